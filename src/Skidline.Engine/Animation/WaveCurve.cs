namespace Skidline.Engine.Animation;

/// <summary>A constant plus sine waves: mean + Σ amplitude · sin(2π · (cycles · t + phase)).</summary>
public sealed class WaveCurve : Curve
{
    private readonly float _mean;
    private readonly Harmonic[] _harmonics;

    public WaveCurve(float mean)
        : this(mean, [])
    {
    }

    private WaveCurve(float mean, Harmonic[] harmonics)
    {
        _mean = mean;
        _harmonics = harmonics;
    }

    /// <summary>A copy of this curve with one more wave; phase is a fraction of that wave's cycle.</summary>
    public WaveCurve With(float amplitude, float phase = 0f, int cycles = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cycles);
        return new WaveCurve(_mean, [.. _harmonics, new Harmonic(amplitude, phase, cycles)]);
    }

    public override float Evaluate(float normalizedTime)
    {
        var value = _mean;
        for (var i = 0; i < _harmonics.Length; i++)
        {
            var h = _harmonics[i];
            value += h.Amplitude * MathF.Sin(2f * MathF.PI * ((h.Cycles * normalizedTime) + h.Phase));
        }

        return value;
    }

    private readonly record struct Harmonic(float Amplitude, float Phase, int Cycles);
}
