using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>Soft saturation: adds warmth or grit, and tames peaks before a clip is normalised.</summary>
public static class Shaper
{
    /// <summary>
    /// A smooth clip: nearly linear for quiet input, bending towards ±1 as it gets louder; <paramref name="drive"/>
    /// above 1 bends sooner. Full-scale input stays at full scale; louder input never goes past 1 / tanh(drive).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float SoftClip(float input, float drive)
    {
        var d = Math.Max(drive, 0.01f);
        return MathF.Tanh(input * d) / MathF.Tanh(d);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> signal, float drive)
    {
        for (var i = 0; i < signal.Length; i++)
        {
            signal[i] = SoftClip(signal[i], drive);
        }
    }
}
