using System.Runtime.CompilerServices;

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
/// jumps with a polynomial band-limited step, so high notes do not fold back as harsh aliases. Every shape
/// averages zero over a cycle.
/// </summary>
public struct Oscillator
{
    private readonly Waveform _shape;
    private readonly float _pulseWidth;
    private readonly float _pulseScale;
    private float _phase;

    /// <param name="shape">The waveform.</param>
    /// <param name="pulseWidth">For <see cref="Waveform.Square"/>: the high part of each cycle, 0.5 = square.</param>
    /// <param name="phase">The start phase in cycles, 0..1; every shape starts at a rising zero crossing at 0 (the square at its rising edge).</param>
    public Oscillator(Waveform shape, float pulseWidth = 0.5f, float phase = 0f)
    {
        _shape = shape;
        _pulseWidth = Math.Clamp(pulseWidth, 0.01f, 0.99f);
        _pulseScale = 0.5f / Math.Max(_pulseWidth, 1f - _pulseWidth);
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in [-1, 1] (the band-limited edges may reach a little beyond).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency)
    {
        var step = Math.Min(Math.Abs(frequency) * (1f / AudioClip.SampleRate), 0.5f);
        var t = _phase;
        float value;
        switch (_shape)
        {
            case Waveform.Sine:
                value = MathF.Sin(MathF.Tau * t);
                break;
            case Waveform.Triangle:
                value = 1f - 4f * Math.Abs(Wrap(t + 0.25f) - 0.5f);
                break;
            case Waveform.Square:
                // Less the pulse's mean, so a narrow pulse carries no DC offset, and scaled back to a peak of 1.
                var pulse = (t < _pulseWidth ? 1f : -1f) + Blep(t, step) - Blep(Wrap(t - _pulseWidth + 1f), step);
                value = (pulse + 1f - 2f * _pulseWidth) * _pulseScale;
                break;
            default:
                var saw = Wrap(t + 0.5f);
                value = saw * 2f - 1f - Blep(saw, step);
                break;
        }

        _phase = Wrap(t + step);
        return value;
    }

    /// <summary>Wraps a phase in [0, 2) into [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static float Wrap(float x) => x >= 1f ? x - 1f : x;

    /// <summary>The correction for a unit jump at phase 0: spreads it over one sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static float Blep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1f;
        }

        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
