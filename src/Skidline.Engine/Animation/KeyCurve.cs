namespace Skidline.Engine.Animation;

public enum KeyInterpolation
{
    /// <summary>Ease in and out between neighbouring keys (no overshoot).</summary>
    Smooth,

    Linear,
}

/// <summary>Values at increasing times, interpolated between neighbours and held beyond the first and last key.</summary>
public sealed class KeyCurve : Curve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly KeyInterpolation _interpolation;

    public KeyCurve(KeyInterpolation interpolation, IReadOnlyList<(float Time, float Value)> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            throw new ArgumentException("A key curve needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Count];
        _values = new float[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var (time, value) = keys[i];
            if (!float.IsFinite(time) || !float.IsFinite(value) || (i > 0 && !(time > _times[i - 1])))
            {
                throw new ArgumentException($"Key {i} ({time}, {value}): keys need finite values at strictly increasing times.", nameof(keys));
            }

            _times[i] = time;
            _values[i] = value;
        }

        _interpolation = interpolation;
    }

    public override float Evaluate(float normalizedTime)
    {
        var last = _times.Length - 1;
        if (normalizedTime <= _times[0])
        {
            return _values[0];
        }

        if (normalizedTime >= _times[last])
        {
            return _values[last];
        }

        // The first key after the time (an exact hit lands on the segment ending at that key).
        var i = Array.BinarySearch(_times, normalizedTime);
        i = i >= 0 ? Math.Max(i, 1) : ~i;
        var u = (normalizedTime - _times[i - 1]) / (_times[i] - _times[i - 1]);
        if (_interpolation == KeyInterpolation.Smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        return _values[i - 1] + ((_values[i] - _values[i - 1]) * u);
    }
}
