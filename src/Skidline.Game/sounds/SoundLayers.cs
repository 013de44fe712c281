using System.Runtime.CompilerServices;
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Game.Sounds;

/// <summary>The layers the sound recipes are built from: tones, noise bursts, bells and scattered grains, each added into a clip at a time.</summary>
internal static class SoundLayers
{
    public static float[] Clip(float seconds) => new float[Signal.Samples(seconds)];

    /// <summary>An oscillator gliding along <paramref name="pitch"/>, with an optional vibrato (a share of the pitch at a rate in Hz).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(
        Span<float> clip, float at, Waveform shape, Sweep pitch, float attack, float decay, float gain,
        float vibrato = 0f, float vibratoRate = 0f)
    {
        var start = Signal.Samples(at);
        var length = Math.Min(Signal.Samples(attack + decay), clip.Length - start);
        var oscillator = new Oscillator(shape);
        var glide = new Glide(pitch);
        var envelope = new PercussiveEnvelope(attack, decay);
        for (var i = 0; i < length; i++)
        {
            var f = glide.Next();
            if (vibrato != 0)
            {
                f *= 1 + vibrato * MathF.Sin(MathF.Tau * vibratoRate * Signal.Time(i));
            }

            clip[start + i] += gain * oscillator.Next(f) * envelope.Next() * Taper(i, length);
        }
    }

    /// <summary>Filtered noise whose cutoff follows <paramref name="cutoff"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(
        Span<float> clip, float at, FilterMode mode, Sweep cutoff, float resonance, float attack, float decay, float gain,
        int seed, NoiseColour colour = NoiseColour.White)
    {
        var start = Signal.Samples(at);
        var length = Math.Min(Signal.Samples(attack + decay), clip.Length - start);
        var noise = new Noise(seed);
        var filter = new StateVariableFilter(mode, cutoff.From, resonance);
        var glide = new Glide(cutoff);
        var envelope = new PercussiveEnvelope(attack, decay);
        for (var i = 0; i < length; i++)
        {
            var hz = glide.Next();
            if ((i & 15) == 0 && cutoff.From != cutoff.To)
            {
                filter.SetCutoff(hz, resonance);
            }

            var raw = colour switch
            {
                NoiseColour.Pink => noise.Pink(),
                NoiseColour.Brown => noise.Brown(),
                _ => noise.White(),
            };
            clip[start + i] += gain * filter.Process(raw) * envelope.Next() * Taper(i, length);
        }
    }

    /// <summary>A struck bell or coin: a sine with two quieter, quicker overtones.</summary>
    public static void Bell(Span<float> clip, float at, float frequency, float decay, float gain)
    {
        Tone(clip, at, Waveform.Sine, Fixed(frequency), 0.001f, decay, gain);
        Tone(clip, at, Waveform.Sine, Fixed(frequency * 2.01f), 0.001f, decay * 0.5f, gain * 0.3f);
        Tone(clip, at, Waveform.Sine, Fixed(frequency * 3.98f), 0.001f, decay * 0.25f, gain * 0.1f);
    }

    /// <summary>
    /// <paramref name="count"/> grains spread from <paramref name="from"/> to <paramref name="to"/> seconds, denser
    /// at the start and quieter later (with <paramref name="even"/>: evenly and all as loud);
    /// <paramref name="grain"/> adds one at (time, loudness 0..1, random 0..1).
    /// </summary>
    public static void Scatter(int count, float from, float to, int seed, Action<float, float, float> grain, bool even = false)
    {
        var random = new Noise(seed);
        for (var k = 0; k < count; k++)
        {
            var share = random.NextFloat();
            var at = from + (to - from) * (even ? share : share * share);
            grain(at, even ? 1f : 1f - 0.7f * share, random.NextFloat());
        }
    }

    /// <summary>1, falling to 0 over the last few milliseconds of a layer, so a layer never stops with a step.</summary>
    private static float Taper(int index, int length) => Math.Min(1f, (length - 1 - index) / 144f);

    /// <summary>A steady pitch for <see cref="Tone"/>.</summary>
    public static Sweep Fixed(float frequency) => new(frequency, frequency, 1f);
}

/// <summary>The colour of a noise layer.</summary>
internal enum NoiseColour
{
    White,
    Pink,
    Brown,
}
