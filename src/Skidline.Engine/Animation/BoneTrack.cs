using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>A bone's rotation over a clip's normalized time, relative to its rest rotation.</summary>
internal abstract class BoneTrack
{
    public abstract Quaternion Evaluate(float normalizedTime);
}

/// <summary>Euler angles in degrees from up to three curves (a missing axis stays at 0).</summary>
internal sealed class EulerTrack(Curve? x, Curve? y, Curve? z) : BoneTrack
{
    public Curve? X { get; } = x;

    public Curve? Y { get; } = y;

    public Curve? Z { get; } = z;

    public override Quaternion Evaluate(float normalizedTime) => EulerMath.ToQuaternion(
        X?.Evaluate(normalizedTime) ?? 0f,
        Y?.Evaluate(normalizedTime) ?? 0f,
        Z?.Evaluate(normalizedTime) ?? 0f);
}

/// <summary>Rotations at increasing times, turned between along the shortest arc (for computed motions such as reaching a target).</summary>
internal sealed class RotationKeysTrack : BoneTrack
{
    private readonly float[] _times;
    private readonly Quaternion[] _rotations;

    public RotationKeysTrack(IReadOnlyList<(float Time, Quaternion Rotation)> keys)
    {
        if (keys.Count == 0)
        {
            throw new ArgumentException("A rotation track needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Count];
        _rotations = new Quaternion[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var (time, rotation) = keys[i];
            if (!float.IsFinite(time) || (i > 0 && !(time > _times[i - 1])))
            {
                throw new ArgumentException($"Key {i} at {time}: rotation keys need strictly increasing finite times.", nameof(keys));
            }

            _times[i] = time;
            _rotations[i] = Quaternion.Normalize(rotation);
        }
    }

    public override Quaternion Evaluate(float normalizedTime)
    {
        var last = _times.Length - 1;
        if (normalizedTime <= _times[0])
        {
            return _rotations[0];
        }

        if (normalizedTime >= _times[last])
        {
            return _rotations[last];
        }

        var i = Array.BinarySearch(_times, normalizedTime);
        i = i >= 0 ? Math.Max(i, 1) : ~i;
        var u = (normalizedTime - _times[i - 1]) / (_times[i] - _times[i - 1]);
        return Quaternion.Slerp(_rotations[i - 1], _rotations[i], u);
    }
}
