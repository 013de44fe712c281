using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>Helpers on sample buffers: lengths, mixing, levels and the edges of clips and loops.</summary>
public static class Signal
{
    /// <summary>The sample count of <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * AudioClip.SampleRate));

    /// <summary>The time of sample <paramref name="index"/> in seconds.</summary>
    public static float Time(int index) => index / (float)AudioClip.SampleRate;

    /// <summary>
    /// Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from
    /// <paramref name="offset"/> on. With <paramref name="wrap"/> what runs past the end continues at the start (a
    /// loop's tails join its beginning); without, it is cut.
    /// </summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f, bool wrap = false)
    {
        if (target.Length == 0)
        {
            return;
        }

        if (!wrap)
        {
            var start = Math.Max(0, offset);
            var end = Math.Min(target.Length, offset + source.Length);
            if (end > start)
            {
                AddScaled(target[start..end], source.Slice(start - offset, end - start), gain);
            }

            return;
        }

        var position = ((offset % target.Length) + target.Length) % target.Length;
        while (source.Length > 0)
        {
            var count = Math.Min(source.Length, target.Length - position);
            AddScaled(target.Slice(position, count), source[..count], gain);
            source = source[count..];
            position = 0;
        }
    }

    /// <summary>target += gain × source, element by element, for spans of one length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<float>.Count)
        {
            var targets = MemoryMarshal.Cast<float, Vector<float>>(target);
            var sources = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (var v = 0; v < targets.Length; v++)
            {
                targets[v] += sources[v] * gain;
            }

            i = targets.Length * Vector<float>.Count;
        }

        for (; i < target.Length; i++)
        {
            target[i] += gain * source[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> signal)
    {
        var peak = 0f;
        foreach (var sample in signal)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> signal)
    {
        if (signal.Length == 0)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var sample in signal)
        {
            sum += sample * sample;
        }

        return (float)Math.Sqrt(sum / signal.Length);
    }

    /// <summary>
    /// How strongly <paramref name="frequency"/> sounds in <paramref name="signal"/>: the amplitude of its sine
    /// component (a full-scale sine at that frequency gives about 1), by the Goertzel recurrence.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Amplitude(ReadOnlySpan<float> signal, float frequency)
    {
        if (signal.Length == 0)
        {
            return 0;
        }

        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / AudioClip.SampleRate);
        double previous = 0, before = 0;
        foreach (var sample in signal)
        {
            var current = sample + coefficient * previous - before;
            before = previous;
            previous = current;
        }

        var power = previous * previous + before * before - coefficient * previous * before;
        return (float)(2 * Math.Sqrt(Math.Max(power, 0)) / signal.Length);
    }

    /// <summary>
    /// Scales <paramref name="signal"/> to an RMS level of <paramref name="rmsDecibels"/> dB below full scale, or less
    /// where that would take its peak above <paramref name="peakDecibels"/>.
    /// </summary>
    public static void Level(Span<float> signal, float rmsDecibels, float peakDecibels)
    {
        var rms = Rms(signal);
        var peak = Peak(signal);
        if (rms <= 0)
        {
            return;
        }

        var gain = Math.Min(MathF.Pow(10f, rmsDecibels / 20f) / rms, MathF.Pow(10f, peakDecibels / 20f) / peak);
        foreach (ref var sample in signal)
        {
            sample *= gain;
        }
    }

    /// <summary>Scales <paramref name="signal"/> so its peak is <paramref name="peakDecibels"/> dB below full scale (silence stays silent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> signal, float peakDecibels)
    {
        var peak = Peak(signal);
        if (peak <= 0)
        {
            return;
        }

        var gain = MathF.Pow(10f, peakDecibels / 20f) / peak;
        foreach (ref var sample in signal)
        {
            sample *= gain;
        }
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down so the last sample is exactly zero.</summary>
    public static void FadeOut(Span<float> signal, float seconds)
    {
        var count = Math.Min(signal.Length, Math.Max(1, Samples(seconds)));
        var start = signal.Length - count;
        for (var i = 0; i < count; i++)
        {
            signal[start + i] *= (count - 1 - i) / (float)count;
        }
    }

    /// <summary>Ramps the first <paramref name="seconds"/> up from zero.</summary>
    public static void FadeIn(Span<float> signal, float seconds)
    {
        var count = Math.Min(signal.Length, Samples(seconds));
        for (var i = 0; i < count; i++)
        {
            signal[i] *= i / (float)count;
        }
    }

    /// <summary>
    /// A loop of <paramref name="length"/> samples from a longer take: the last <c>source.Length − length</c>
    /// samples are cross-faded (equal power, for noise) into the start, so the loop's end runs on into its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Seamless(ReadOnlySpan<float> source, int length)
    {
        if (length <= 0 || length > source.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "the loop must be no longer than its take");
        }

        var loop = source[..length].ToArray();
        var overlap = Math.Min(source.Length - length, length);
        for (var i = 0; i < overlap; i++)
        {
            var w = (i + 0.5f) / overlap * MathF.PI / 2;
            loop[i] = source[length + i] * MathF.Cos(w) + source[i] * MathF.Sin(w);
        }

        return loop;
    }
}
