namespace Skidline.Engine.Sound.Synthesis;

/// <summary>The shape an <see cref="Oscillator"/> plays.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// A phase-accumulating oscillator at <see cref="AudioClip.SampleRate"/>. The square (pulse) and saw smooth their
/// jumps with a polynomial band-limited step, so high notes do not fold back as harsh aliases.
/// </summary>
public struct Oscillator
{
    private readonly Waveform _shape;
    private readonly double _pulseWidth;
    private double _phase;

    /// <param name="shape">The waveform.</param>
    /// <param name="pulseWidth">For <see cref="Waveform.Square"/>: the high part of each cycle, 0.5 = square.</param>
    /// <param name="phase">The start phase in cycles, 0..1; every shape starts at a rising zero crossing at 0 (the square at its rising edge).</param>
    public Oscillator(Waveform shape, float pulseWidth = 0.5f, float phase = 0f)
    {
        _shape = shape;
        _pulseWidth = Math.Clamp(pulseWidth, 0.01f, 0.99f);
        _phase = phase - Math.Floor(phase);
    }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in [-1, 1] (the band-limited edges may overshoot slightly).</summary>
    public float Next(float frequency)
    {
        var step = Math.Abs(frequency) / AudioClip.SampleRate;
        var t = _phase;
        var value = _shape switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * t),
            Waveform.Triangle => 1 - 4 * Math.Abs(Fraction(t + 0.25) - 0.5),
            Waveform.Square => (t < _pulseWidth ? 1 : -1) + Blep(t, step) - Blep(Fraction(t - _pulseWidth), step),
            _ => Fraction(t + 0.5) * 2 - 1 - Blep(Fraction(t + 0.5), step),
        };
        _phase = Fraction(t + step);
        return (float)value;
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>The correction for a unit jump at phase 0: spreads it over one sample either side.</summary>
    private static double Blep(double t, double step)
    {
        if (step <= 0)
        {
            return 0;
        }

        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1;
        }

        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
