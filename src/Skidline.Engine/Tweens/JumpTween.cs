/*
 * Render adds up three parts: the eased point between start and end, a shift for incremental
 * loops, and a height that ignores the ease. CaptureStart has to run before Render, because the
 * start is read from the getter there and not at construction.
 */
using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Moves a position to its end by the ease while the height gains <c>numJumps</c> arcs of
/// <c>jumpPower</c>; the arcs follow the plain time, so they stay even whatever the ease.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _jumpPower;
    private readonly int _numJumps;
    private readonly float _duration;
    private Vector3 _start;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(numJumps);
        if (!float.IsFinite(jumpPower))
        {
            throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "The jump power must be a finite number.");
        }

        _getter = getter;
        _setter = setter;
        _end = end;
        _jumpPower = jumpPower;
        _numJumps = numJumps;
        _duration = TweenEngine.CheckDuration(duration);
    }

    private protected override double LoopLength => _duration;

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Render(double time, long leg)
    {
        var position = Vector3Math.Lerp(_start, _end, Progress(time));
        var steps = IncrementSteps(leg);
        if (steps != 0)
        {
            position = Vector3Math.Offset(position, _start, _end, steps);
        }

        // A zero duration counts as finished, which avoids a division by zero and adds no height.
        var plain = _duration > 0 ? (float)(time / _duration) : 1f;
        // The ends are skipped because a float sine at a multiple of pi is not exactly zero, so
        // the landing would be slightly off.
        if (plain > 0f && plain < 1f)
        {
            // Abs folds the sine into equal arcs: 2 jumps of power 3 peak at +3 when plain is 0.25
            // and 0.75.
            position.Y += _jumpPower * MathF.Abs(MathF.Sin(MathF.PI * _numJumps * plain));
        }

        _setter(Snapping ? Vector3Math.Snap(position) : position);
    }
}
