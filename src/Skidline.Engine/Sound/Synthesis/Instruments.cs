/*
 * Synthesises single notes and drum hits, sample by sample, into a buffer the caller owns. Each
 * Render cuts the buffer to its own Length, builds fresh oscillators, filters or fixed-seed noise,
 * multiplies the raw sound by an envelope and ends with Signal.FadeOut so the last sample is zero.
 * Nothing carries over between calls, since the instances hold only settings made at creation, so
 * equal arguments give equal samples. The bass, pluck, pad and brass follow the pitch and hold
 * time they are given; the kick, snare and hi-hat ignore both.
 */
using System.Runtime.CompilerServices;

namespace Skidline.Engine.Sound.Synthesis;

/// <summary>A bass: a saw and a sine an octave down through a resonant low-pass that opens at each note and closes.</summary>
public sealed class Bass : IInstrument
{
    public float Cutoff { get; init; } = 300f;
    public float CutoffPeak { get; init; } = 1400f;
    public float Resonance { get; init; } = 1.4f;
    public float Sub { get; init; } = 0.6f;
    /// <summary>
    /// Hides the static Envelope class inside this type, so Envelope.At below is the Adsr method;
    /// types without such a property reach the static class by the same name.
    /// </summary>
    public Adsr Envelope { get; init; } = new(0.004f, 0.15f, 0.7f, 0.06f);

    public int Length(float held) => Signal.Samples(Envelope.Length(held));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        // Slicing throws if target is shorter than the note, and leaves samples beyond the note
        // untouched.
        var samples = target[..Length(held)];
        var saw = new Oscillator(Waveform.Saw);
        var sub = new Oscillator(Waveform.Sine);
        var filter = new StateVariableFilter(FilterMode.LowPass, CutoffPeak, Resonance);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Signal.Time(i);
            // Moving the filter only every 32 samples saves an exponential on the others. With the
            // defaults the cutoff starts at 1400 Hz and after 0.1 s is 300 + 1100 × exp(−1.4),
            // about 571 Hz.
            if ((i & 31) == 0)
            {
                filter.SetCutoff(Cutoff + (CutoffPeak - Cutoff) * MathF.Exp(-t * 14f), Resonance);
            }

            // The sub joins after the filter, so the closing cutoff does not touch it.
            var raw = filter.Process(saw.Next(frequency)) + Sub * sub.Next(frequency * 0.5f);
            samples[i] = raw * Envelope.At(t, held);
        }

        Signal.FadeOut(samples, 0.003f);
    }
}

/// <summary>A plucked note: a bright pulse and triangle whose brightness and level die away quickly.</summary>
public sealed class Pluck : IInstrument
{
    public float Brightness { get; init; } = 5000f;
    /// <summary>
    /// Seconds the level takes to fall to −60 dB, counted from the end of the attack and not from
    /// the release; Length also adds it to the hold as the tail.
    /// </summary>
    public float Decay { get; init; } = 0.6f;
    public float PulseWidth { get; init; } = 0.3f;
    public float PulseMix { get; init; } = 0.4f;

    public int Length(float held) => Signal.Samples(held + Decay);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        var pulse = new Oscillator(Waveform.Square, PulseWidth);
        var triangle = new Oscillator(Waveform.Triangle);
        var filter = OnePole.LowPass(Brightness);
        // Two one-poles in series double the slope to 12 dB an octave, so both must get the same
        // cutoff in the loop.
        var second = OnePole.LowPass(Brightness);
        var envelope = new PercussiveEnvelope(0.002f, Decay);
        // Having no attack, it returns 1 on its first step, so the gain does not jump at the
        // release. It must be stepped only once the hold is over, or its 0.08 s fall would begin
        // with the note.
        var release = new PercussiveEnvelope(0f, 0.08f);
        var heldSamples = Signal.Samples(held);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Signal.Time(i);
            if ((i & 31) == 0)
            {
                // The cutoff sinks towards the note's own frequency and not to zero, so the
                // fundamental outlasts the overtones: a 440 Hz note opens at 5440 Hz and is near
                // 2279 Hz after 0.1 s.
                var cutoff = frequency + Brightness * MathF.Exp(-t * 10f);
                filter.SetCutoff(cutoff);
                second.SetCutoff(cutoff);
            }

            var raw = PulseMix * pulse.Next(frequency) + (1 - PulseMix) * triangle.Next(frequency);
            var gain = envelope.Next() * (i >= heldSamples ? release.Next() : 1f);
            samples[i] = second.Process(filter.Process(raw)) * gain;
        }

        Signal.FadeOut(samples, 0.004f);
    }
}

/// <summary>A soft pad: two detuned saws through a gentle low-pass, swelling in and fading out slowly.</summary>
public sealed class Pad : IInstrument
{
    public float Cutoff { get; init; } = 1200f;
    public float DetuneCents { get; init; } = 9f;
    public Adsr Envelope { get; init; } = new(0.25f, 0.4f, 0.8f, 0.5f);

    public int Length(float held) => Signal.Samples(Envelope.Length(held));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        // Dividing by 2400 gives each saw half the detune, one down and one up, so the pair stays
        // centred on the note. At 9 cents the factor is about 1.0026, which turns 440 Hz into
        // 438.9 and 441.1 Hz.
        var spread = MathF.Pow(2f, DetuneCents / 2400f);
        // Different start phases keep the saws' jumps from coinciding at the start; fixed values
        // keep the note repeatable.
        var low = new Oscillator(Waveform.Saw, phase: 0.13f);
        var high = new Oscillator(Waveform.Saw, phase: 0.61f);
        var first = OnePole.LowPass(Cutoff);
        var second = OnePole.LowPass(Cutoff);
        for (var i = 0; i < samples.Length; i++)
        {
            var raw = 0.5f * (low.Next(frequency / spread) + high.Next(frequency * spread));
            samples[i] = second.Process(first.Process(raw)) * Envelope.At(Signal.Time(i), held);
        }

        Signal.FadeOut(samples, 0.004f);
    }
}

/// <summary>A kick drum: a sine swept down from a knock to a low boom, with a small click on top.</summary>
public sealed class Kick : IInstrument
{
    public float From { get; init; } = 150f;
    public float To { get; init; } = 48f;
    public float SweepSeconds { get; init; } = 0.08f;
    public float Decay { get; init; } = 0.35f;
    public float Click { get; init; } = 0.15f;

    public int Length(float held) => Signal.Samples(Decay);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        var sweep = new Sweep(From, To, SweepSeconds);
        var body = new Oscillator(Waveform.Sine);
        var noise = new Noise(17);
        var click = OnePole.LowPass(3000f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Signal.Time(i);
            // An attack of 0 skips the ramp and its division, so the click is at full gain on the
            // first sample.
            var knock = Click * click.Process(noise.White()) * Envelope.Percussive(t, 0f, 0.012f);
            // Clipping comes before the envelope, so the saturation stays equally strong while the
            // boom fades.
            samples[i] = Shaper.SoftClip(body.Next(sweep.At(t)), 1.5f) * Envelope.Percussive(t, 0.001f, Decay) + knock;
        }

        Signal.FadeOut(samples, 0.004f);
    }
}

/// <summary>A snare: a short tonal body and a band of noise that lasts a little longer.</summary>
public sealed class Snare : IInstrument
{
    public float Tone { get; init; } = 190f;
    public float Decay { get; init; } = 0.18f;
    public float NoiseMix { get; init; } = 0.7f;
    public float NoiseColour { get; init; } = 4000f;

    /// <summary>
    /// The noise reaches −60 dB after its 1 ms attack plus Decay, 0.181 s by default, which fits
    /// inside these 0.216 s.
    /// </summary>
    public int Length(float held) => Signal.Samples(Decay * 1.2f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        var body = new Oscillator(Waveform.Triangle);
        var noise = new Noise(29);
        var band = new StateVariableFilter(FilterMode.BandPass, NoiseColour, 0.6f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Signal.Time(i);
            // The pitch starts half as high again and settles fast: 285 Hz at first, about 195 Hz
            // after 0.05 s. The tone's decay is 0.4 of the noise's.
            var tone = body.Next(Tone * (1 + 0.5f * MathF.Exp(-t * 60f))) * Envelope.Percussive(t, 0.001f, Decay * 0.4f);
            var rattle = band.Process(noise.White()) * 1.6f * Envelope.Percussive(t, 0.001f, Decay);
            samples[i] = (1 - NoiseMix) * tone + NoiseMix * rattle;
        }

        Signal.FadeOut(samples, 0.004f);
    }
}

/// <summary>A hi-hat or shaker: high-passed noise with a short decay.</summary>
public sealed class HiHat : IInstrument
{
    public float Decay { get; init; } = 0.06f;
    public float Cutoff { get; init; } = 7000f;
    public float Attack { get; init; } = 0.0005f;

    /// <summary>
    /// Attack is added because the decay starts only after it; a slow, shaker-like attack would
    /// otherwise lose its tail.
    /// </summary>
    public int Length(float held) => Signal.Samples(Decay * 1.1f + Attack);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        var noise = new Noise(41);
        var high = new StateVariableFilter(FilterMode.HighPass, Cutoff, 0.9f);
        var soften = OnePole.LowPass(14000f);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = soften.Process(high.Process(noise.White())) * Envelope.Percussive(Signal.Time(i), Attack, Decay);
        }

        Signal.FadeOut(samples, 0.003f);
    }
}

/// <summary>A brassy note: a saw and a pulse whose low-pass opens at the attack, with a slow vibrato once it is held.</summary>
public sealed class Brass : IInstrument
{
    public float Brightness { get; init; } = 2800f;
    public float Vibrato { get; init; } = 0.006f;
    public Adsr Envelope { get; init; } = new(0.025f, 0.12f, 0.75f, 0.18f);

    public int Length(float held) => Signal.Samples(Envelope.Length(held));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> target, float frequency, float held)
    {
        var samples = target[..Length(held)];
        var saw = new Oscillator(Waveform.Saw);
        var pulse = new Oscillator(Waveform.Square, 0.5f, 0.3f);
        var filter = new StateVariableFilter(FilterMode.LowPass, frequency, 0.9f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Signal.Time(i);
            var gain = Envelope.At(t, held);
            if ((i & 31) == 0)
            {
                // The envelope drives brightness as well as level, so the note darkens on release.
                // At 440 Hz the cutoff runs from 660 Hz at zero gain to 3460 Hz at full gain.
                filter.SetCutoff(frequency * 1.5f + Brightness * gain, 0.9f);
            }

            // Vibrato is absent for the first 0.15 s and reaches full depth at 0.4 s, where the
            // default sways a 440 Hz note by about 2.6 Hz either way.
            var wobble = 1 + Vibrato * Math.Clamp((t - 0.15f) * 4f, 0f, 1f) * MathF.Sin(MathF.Tau * 5.5f * t);
            var f = frequency * wobble;
            samples[i] = filter.Process(0.6f * saw.Next(f) + 0.4f * pulse.Next(f)) * gain;
        }

        Signal.FadeOut(samples, 0.004f);
    }
}
