/*
 * Animates one value through delegates: CaptureStart stores what the getter returns, and Render
 * computes each value from that start and the fixed end, then passes it to the setter. Render
 * relies on CaptureStart having run.
 */
namespace Skidline.Engine.Tweens;

/// <summary>Tweens a value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly float _duration;
    private T _start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = TweenEngine.CheckDuration(duration);
    }

    private protected override double LoopLength => _duration;

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Render(double time, long leg)
    {
        var value = TMath.Lerp(_start, _end, Progress(time));
        var steps = IncrementSteps(leg);
        // From 0 to 10, an interpolated 4 with two steps becomes 24.
        if (steps != 0)
        {
            value = TMath.Offset(value, _start, _end, steps);
        }

        // Snapping comes last, so rounding applies to the shifted value.
        _setter(Snapping ? TMath.Snap(value) : value);
    }
}
