/*
 * Turns eased progress into a distance along a PathCurve and passes the point found there to the
 * setter. The curve is built in CaptureStart, since its first point depends on where the object is
 * at that moment, so Render relies on CaptureStart having run.
 */
using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Moves a position along a path at constant speed (by arc length). The path starts at the position found
/// when the tween starts, unless that is already the first point.
/// </summary>
internal sealed class PathTween : Tween
{
    private const float SamePointDistance = 1e-4f;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly PathMode _mode;
    private readonly float _duration;
    private PathCurve? _curve;

    public PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, PathMode mode, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }

        _getter = getter;
        _setter = setter;
        // Copied so that later changes to the caller's array cannot alter the path.
        _points = (Vector3[])points.Clone();
        _mode = mode;
        _duration = TweenEngine.CheckDuration(duration);
    }

    private protected override double LoopLength => _duration;

    private protected override void CaptureStart()
    {
        var start = _getter();
        // Adding a start this close would only create a near-zero first segment.
        if (Vector3.Distance(start, _points[0]) <= SamePointDistance)
        {
            _curve = new PathCurve(_points, _mode);
            return;
        }

        var points = new Vector3[_points.Length + 1];
        points[0] = start;
        _points.CopyTo(points, 1);
        _curve = new PathCurve(points, _mode);
    }

    private protected override void Render(double time, long leg)
    {
        var curve = _curve!;
        // Back eases leave [0, 1], so the clamp holds their overshoot at the path's ends: 1.09 on
        // a path 8 long gives 8.
        var position = curve.Evaluate(Math.Clamp(Progress(time), 0f, 1f) * curve.Length);
        var steps = IncrementSteps(leg);
        if (steps != 0)
        {
            // Shifts by the path's net displacement per step: from x = 0 to x = 5, 2 steps add 10.
            position += (curve.Last - curve.First) * steps;
        }

        _setter(Snapping ? Vector3Math.Snap(position) : position);
    }
}
