using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>
/// A path through points, looked up by distance along it: straight segments exactly, a Catmull-Rom curve
/// through sampled arc lengths.
/// </summary>
internal sealed class PathCurve
{
    private const int SamplesPerSegment = 16;

    private readonly Vector3[] _points;
    private readonly PathMode _mode;

    /// <summary>Arc length at each point (straight) or at each sample (curve).</summary>
    private readonly float[] _lengths;

    public PathCurve(Vector3[] points, PathMode mode)
    {
        _points = points;
        _mode = mode;
        var segments = points.Length - 1;
        var samples = mode == PathMode.CatmullRom ? SamplesPerSegment : 1;
        _lengths = new float[(segments * samples) + 1];
        var previous = points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            var current = Sample(i, samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, current);
            previous = current;
        }
    }

    public float Length => _lengths[^1];

    public Vector3 First => _points[0];

    public Vector3 Last => _points[^1];

    public Vector3 Evaluate(float distance)
    {
        if (_points.Length == 1 || distance <= 0f)
        {
            return _points[0];
        }

        if (distance >= Length)
        {
            return _points[^1];
        }

        // The last sample whose length is at or below the distance.
        var index = Array.BinarySearch(_lengths, distance);
        if (index < 0)
        {
            index = ~index - 1;
        }

        index = Math.Min(index, _lengths.Length - 2);
        var span = _lengths[index + 1] - _lengths[index];
        var fraction = span > 0f ? (distance - _lengths[index]) / span : 0f;
        if (_mode == PathMode.Linear)
        {
            return Vector3.Lerp(_points[index], _points[index + 1], fraction);
        }

        var u = (index + fraction) / SamplesPerSegment;
        var segment = Math.Min((int)u, _points.Length - 2);
        return CatmullRom(segment, u - segment);
    }

    private Vector3 Sample(int sample, int samplesPerSegment)
    {
        if (_mode == PathMode.Linear)
        {
            return _points[sample];
        }

        var segment = Math.Min((sample - 1) / samplesPerSegment, _points.Length - 2);
        return CatmullRom(segment, (sample - (segment * samplesPerSegment)) / (float)samplesPerSegment);
    }

    /// <summary>The curve on segment <paramref name="i"/> at <paramref name="t"/> in [0, 1]; the ends are mirrored.</summary>
    private Vector3 CatmullRom(int i, float t)
    {
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p0 = i > 0 ? _points[i - 1] : (2f * p1) - p2;
        var p3 = i + 2 < _points.Length ? _points[i + 2] : (2f * p2) - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
