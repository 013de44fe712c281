namespace Skidline.Engine.Animation;

/// <summary>A value over a clip's normalized time (0 to 1): an angle in degrees or an offset in metres.</summary>
public abstract class Curve
{
    public abstract float Evaluate(float normalizedTime);

    public static Curve Constant(float value) => new WaveCurve(value);

    /// <summary>mean + amplitude · sin(2π · (cycles · t + phase)); whole cycles keep a looping clip seamless.</summary>
    public static WaveCurve Wave(float mean, float amplitude, float phase = 0f, int cycles = 1) =>
        new WaveCurve(mean).With(amplitude, phase, cycles);

    /// <summary>Keys eased in and out between their values, so the curve never leaves the range of its keys.</summary>
    public static KeyCurve Keys(params (float Time, float Value)[] keys) => new(KeyInterpolation.Smooth, keys);

    /// <summary>Keys joined by straight lines (for dense samples of a computed motion).</summary>
    public static KeyCurve LinearKeys(params (float Time, float Value)[] keys) => new(KeyInterpolation.Linear, keys);

    /// <summary>This curve started later in a loop: the value at t is this curve's value at frac(t + <paramref name="phase"/>).</summary>
    public Curve Shifted(float phase) => phase == 0f ? this : new ShiftedCurve(this, phase);

    /// <summary>This curve with its sign flipped (the other side's sideways and twist angles).</summary>
    public Curve Negated() => new NegatedCurve(this);

    private sealed class NegatedCurve(Curve inner) : Curve
    {
        public override float Evaluate(float normalizedTime) => -inner.Evaluate(normalizedTime);
    }

    private sealed class ShiftedCurve(Curve inner, float phase) : Curve
    {
        public override float Evaluate(float normalizedTime)
        {
            var t = normalizedTime + phase;
            return inner.Evaluate(t - MathF.Floor(t));
        }
    }
}
