using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>The output a <see cref="StateVariableFilter"/> gives.</summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A 12 dB-an-octave filter with resonance (trapezoidal state-variable form): stable while its cutoff moves every
/// sample, so it can sweep. A higher <c>resonance</c> (Q) rings at the cutoff; 0.707 is flat.
/// </summary>
public struct StateVariableFilter
{
    private readonly FilterMode _mode;
    private float _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariableFilter(FilterMode mode, float cutoff, float resonance = 0.707f)
    {
        _mode = mode;
        SetCutoff(cutoff, resonance);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public void SetCutoff(float cutoff, float resonance = 0.707f)
    {
        var hz = Math.Clamp(cutoff, 10f, AudioClip.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * hz / AudioClip.SampleRate);
        _k = 1f / Math.Max(resonance, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var v3 = input - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - _k * v1 - v2,
        };
    }
}
