/*
 * Smooths a signal with one remembered value; the high-pass is the input minus that smoothed
 * value. Process must see samples in order, and SetCutoff may be called between them because it
 * leaves the state alone.
 */
using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>A gentle (6 dB an octave) low-pass or high-pass filter.</summary>
public struct OnePole
{
    private readonly bool _highPass;
    private float _coefficient;
    private float _state;

    private OnePole(bool highPass, float cutoff)
    {
        _highPass = highPass;
        SetCutoff(cutoff);
    }

    public static OnePole LowPass(float cutoff) => new(false, cutoff);

    public static OnePole HighPass(float cutoff) => new(true, cutoff);

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public void SetCutoff(float cutoff)
    {
        // The clamp keeps the coefficient between 0 and 1, so the state stays stable.
        var hz = Math.Clamp(cutoff, 1f, AudioClip.SampleRate * 0.49f);
        _coefficient = MathF.Exp(-MathF.Tau * hz / AudioClip.SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        // With coefficient 0.9, state 0 and input 1, the state becomes 0.1.
        _state = input + _coefficient * (_state - input);
        return _highPass ? input - _state : _state;
    }
}
