using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// One pose of a skeleton: each bone's local rotation relative to its rest rotation, and the root bone's offset
/// from its rest position in the rig's unscaled units.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;

    public Pose(int boneCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(boneCount, 1);
        _rotations = new Quaternion[boneCount];
        SetRest();
    }

    public int BoneCount => _rotations.Length;

    public Span<Quaternion> Rotations => _rotations;

    public Vector3 RootOffset { get; set; }

    /// <summary>Every bone at its rest rotation, the root at its rest position.</summary>
    public void SetRest()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        RootOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CheckSize(other);
        other._rotations.CopyTo(_rotations, 0);
        RootOffset = other.RootOffset;
    }

    /// <summary>This pose becomes <paramref name="from"/> moved towards <paramref name="to"/> by <paramref name="weight"/> (0 to 1); either may be this pose.</summary>
    public void Blend(Pose from, Pose to, float weight)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        CheckSize(from);
        CheckSize(to);
        weight = Math.Clamp(weight, 0f, 1f);
        for (var i = 0; i < _rotations.Length; i++)
        {
            _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], weight);
        }

        RootOffset = Vector3.Lerp(from.RootOffset, to.RootOffset, weight);
    }

    private void CheckSize(Pose other)
    {
        if (other._rotations.Length != _rotations.Length)
        {
            throw new ArgumentException($"A pose of {other._rotations.Length} bones does not fit one of {_rotations.Length}.", nameof(other));
        }
    }
}
