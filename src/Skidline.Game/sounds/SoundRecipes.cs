using System.Runtime.CompilerServices;
using Skidline.Engine.Sound.Synthesis;
using static Skidline.Game.Sounds.SoundLayers;

namespace Skidline.Game.Sounds;

/// <summary>
/// How each sound of the game is made, from oscillators, noise, envelopes and filters. Each recipe returns raw
/// samples; the bank normalises them. Loops are returned exactly one loop long and join end to start.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>A soft body thud: a low sine dropping in pitch and a muffled puff of noise.</summary>
    public static float[] PedestrianHit()
    {
        var clip = Clip(0.22f);
        Tone(clip, 0, Waveform.Sine, new Sweep(170f, 62f, 0.06f), 0.002f, 0.17f, 1f);
        Noise(clip, 0, FilterMode.LowPass, Fixed(750f), 0.7f, 0.002f, 0.07f, 1.6f, 11, NoiseColour.Pink);
        Noise(clip, 0, FilterMode.BandPass, Fixed(2200f), 1f, 0.0005f, 0.012f, 0.25f, 12);
        Shaper.SoftClip(clip, 1.4f);
        return clip;
    }

    /// <summary>A rush of air rising in pitch, with a low power-up tone under it.</summary>
    public static float[] BoostWhoosh()
    {
        var clip = Clip(0.85f);
        Noise(clip, 0, FilterMode.BandPass, new Sweep(350f, 3800f, 0.45f), 1.6f, 0.2f, 0.6f, 2.9f, 21, NoiseColour.Pink);
        Noise(clip, 0, FilterMode.HighPass, new Sweep(2000f, 5000f, 0.4f), 0.7f, 0.15f, 0.4f, 0.05f, 22);
        Tone(clip, 0, Waveform.Triangle, new Sweep(110f, 330f, 0.4f), 0.12f, 0.6f, 0.35f);
        new FeedbackDelay(0.07f, 0.25f, 3000f).Apply(clip, 0.3f);
        return clip;
    }

    /// <summary>A fire's roar with crackles scattered over it, one seamless loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BoostCrackleLoop()
    {
        const float seconds = 1.6f, overlap = 0.2f;
        var take = Clip(seconds + overlap);
        var noise = new Noise(31);
        var roar = new StateVariableFilter(FilterMode.LowPass, 420f, 0.8f);
        var hiss = new StateVariableFilter(FilterMode.BandPass, 1600f, 0.7f);
        for (var i = 0; i < take.Length; i++)
        {
            take[i] = 0.8f * roar.Process(noise.Brown()) + 0.22f * hiss.Process(noise.Pink());
        }

        var loop = Signal.Seamless(take, Signal.Samples(seconds));
        Scatter(48, 0f, seconds, 32, (at, _, r) =>
        {
            var crackle = Clip(0.03f);
            Noise(crackle, 0, FilterMode.BandPass, Fixed(1500f + 4500f * r), 1.2f, 0.0003f, 0.004f + 0.02f * r * r, 0.3f + 0.7f * r, 33 + (int)(r * 1000));
            Signal.MixInto(loop, crackle, Signal.Samples(at), 1f, wrap: true);
        }, even: true);
        return loop;
    }

    /// <summary>Glass breaking: a bright crack, then shards tinkling away with a shimmer of noise.</summary>
    public static float[] GlassShatter()
    {
        var clip = Clip(0.9f);
        Noise(clip, 0, FilterMode.HighPass, Fixed(1800f), 0.8f, 0.0005f, 0.06f, 1f, 41);
        Noise(clip, 0, FilterMode.HighPass, new Sweep(3500f, 6000f, 0.4f), 0.7f, 0.005f, 0.45f, 0.35f, 42);
        Scatter(36, 0.005f, 0.55f, 43, (at, loud, r) => Bell(clip, at, 2600f + 4200f * r, 0.06f + 0.16f * r, 0.35f * loud));
        new FeedbackDelay(0.023f, 0.3f, 7000f).Apply(clip, 0.25f);
        LowPass(clip, 11000f);
        return clip;
    }

    /// <summary>Wood splintering: a few quick woody cracks over a hollow knock.</summary>
    public static float[] WoodCrack()
    {
        var clip = Clip(0.32f);
        float[] at = [0f, 0.017f, 0.041f, 0.07f];
        for (var k = 0; k < at.Length; k++)
        {
            Noise(clip, at[k], FilterMode.BandPass, Fixed(1150f - 120f * k), 2.2f, 0.0005f, 0.035f, 1.6f / (1 + k), 51 + k);
        }

        Tone(clip, 0, Waveform.Sine, new Sweep(240f, 170f, 0.05f), 0.001f, 0.09f, 0.55f);
        Tone(clip, 0.002f, Waveform.Triangle, Fixed(460f), 0.001f, 0.05f, 0.2f);
        return clip;
    }

    /// <summary>Boxes tumbling: hollow knocks bouncing closer together and quieter.</summary>
    public static float[] BoxTumble()
    {
        var clip = Clip(0.65f);
        float[] at = [0f, 0.13f, 0.24f, 0.33f, 0.4f, 0.45f];
        for (var k = 0; k < at.Length; k++)
        {
            var loud = 1f - 0.14f * k;
            var pitch = 175f + 28f * (k % 3);
            Tone(clip, at[k], Waveform.Sine, new Sweep(pitch * 1.3f, pitch, 0.02f), 0.001f, 0.08f, loud);
            Noise(clip, at[k], FilterMode.BandPass, Fixed(650f + 90f * (k % 2)), 1.4f, 0.0005f, 0.045f, 1.2f * loud, 61 + k);
        }

        return clip;
    }

    /// <summary>A car crash: a heavy impact, crunching metal that rings, and debris settling.</summary>
    public static float[] CarCrash()
    {
        var clip = Clip(1.1f);
        Tone(clip, 0, Waveform.Sine, new Sweep(120f, 42f, 0.1f), 0.002f, 0.45f, 1f);
        Noise(clip, 0, FilterMode.LowPass, new Sweep(7000f, 700f, 0.35f), 0.8f, 0.001f, 0.4f, 1f, 71);
        float[] partials = [410f, 1130f, 1870f, 2720f];
        for (var k = 0; k < partials.Length; k++)
        {
            Tone(clip, 0.004f, Waveform.Sine, Fixed(partials[k]), 0.002f, 0.9f - 0.15f * k, 0.13f);
        }

        Scatter(14, 0.06f, 0.7f, 72, (at, loud, r) =>
            Noise(clip, at, FilterMode.BandPass, Fixed(2200f + 2500f * r), 1.5f, 0.0005f, 0.02f, 0.5f * loud, 73 + (int)(r * 100)));
        Shaper.SoftClip(clip, 1.8f);
        return clip;
    }

    /// <summary>A rider's yelp: a buzzy voice-like tone leaping up and falling, through two vowel formants.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RiderYelp()
    {
        var clip = Clip(0.42f);
        var voice = new Oscillator(Waveform.Square, 0.3f);
        var up = new Sweep(430f, 780f, 0.07f);
        var down = new Sweep(780f, 500f, 0.3f);
        var low = new StateVariableFilter(FilterMode.BandPass, 750f, 3.5f);
        var high = new StateVariableFilter(FilterMode.BandPass, 1250f, 4.5f);
        var envelope = new Adsr(0.02f, 0.1f, 0.8f, 0.12f);
        for (var i = 0; i < clip.Length; i++)
        {
            var t = Signal.Time(i);
            var f = (t < 0.09f ? up.At(t) : down.At(t - 0.09f)) * (1 + 0.025f * MathF.Sin(MathF.Tau * 7f * t));
            var raw = voice.Next(f);
            clip[i] = (low.Process(raw) + 0.7f * high.Process(raw)) * envelope.At(t, 0.28f);
        }

        return clip;
    }

    /// <summary>The tyres' hum: a low tone throbbing with the wheels over a soft rumble, one seamless loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RollingHumLoop()
    {
        const float seconds = 1f, overlap = 0.15f;
        var take = Clip(seconds + overlap);
        var noise = new Noise(81);
        var rumble = new StateVariableFilter(FilterMode.LowPass, 320f, 0.7f);
        for (var i = 0; i < take.Length; i++)
        {
            take[i] = 0.5f * rumble.Process(noise.Brown());
        }

        var loop = Signal.Seamless(take, Signal.Samples(seconds));
        var hum = new Oscillator(Waveform.Triangle);
        var overtone = new Oscillator(Waveform.Sine);
        for (var i = 0; i < loop.Length; i++)
        {
            // Whole cycles per loop (55 and 110 Hz, a 4 Hz throb), so the tone joins too.
            var throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 4f * Signal.Time(i));
            loop[i] += throb * (0.35f * hum.Next(55f) + 0.12f * overtone.Next(110f));
        }

        return loop;
    }

    /// <summary>Pedalling: two strokes per loop, each a soft push of air with the chain ticking.</summary>
    public static float[] PedalLoop()
    {
        const float seconds = 0.8f;
        var loop = Clip(seconds);
        for (var stroke = 0; stroke < 2; stroke++)
        {
            var part = Clip(0.4f);
            Noise(part, 0, FilterMode.BandPass, new Sweep(700f, 1100f, 0.2f), 1f, 0.08f, 0.28f, 0.9f, 91 + stroke, NoiseColour.Pink);
            for (var tick = 0; tick < 3; tick++)
            {
                Noise(part, 0.02f + 0.045f * tick, FilterMode.BandPass, Fixed(3200f + 400f * tick), 2f, 0.0003f, 0.01f, 0.35f - 0.08f * tick, 93 + tick);
            }

            Signal.MixInto(loop, part, Signal.Samples(stroke * seconds / 2), 1f, wrap: true);
        }

        return loop;
    }

    /// <summary>Taking off from a ramp: a springy rising tone and a rising whoosh.</summary>
    public static float[] RampJump()
    {
        var clip = Clip(0.5f);
        Tone(clip, 0, Waveform.Triangle, new Sweep(220f, 660f, 0.3f), 0.01f, 0.45f, 0.6f, 0.03f, 11f);
        Tone(clip, 0, Waveform.Sine, new Sweep(110f, 330f, 0.3f), 0.01f, 0.35f, 0.4f);
        Noise(clip, 0, FilterMode.BandPass, new Sweep(500f, 3000f, 0.35f), 1.2f, 0.06f, 0.38f, 1.6f, 101, NoiseColour.Pink);
        return clip;
    }

    /// <summary>Landing: a heavy thud with the bike rattling.</summary>
    public static float[] RampLanding()
    {
        var clip = Clip(0.4f);
        Tone(clip, 0, Waveform.Sine, new Sweep(130f, 45f, 0.07f), 0.002f, 0.28f, 1f);
        Noise(clip, 0, FilterMode.LowPass, Fixed(450f), 0.7f, 0.001f, 0.12f, 1.8f, 111, NoiseColour.Pink);
        Scatter(7, 0.015f, 0.16f, 112, (at, loud, r) =>
            Noise(clip, at, FilterMode.BandPass, Fixed(2300f + 1200f * r), 3f, 0.0003f, 0.012f, 0.5f * loud, 113 + (int)(r * 100)));
        Shaper.SoftClip(clip, 1.5f);
        return clip;
    }

    /// <summary>A follower joining: two quick rising notes, a fifth apart.</summary>
    public static float[] FollowerJoin()
    {
        var clip = Clip(0.22f);
        var note = new Pluck { Brightness = 3500f, Decay = 0.14f, PulseWidth = 0.25f, PulseMix = 0.5f };
        Signal.MixInto(clip, note.Note(StepPattern.Frequency("C6"), 0.06f), 0, 0.8f);
        Signal.MixInto(clip, note.Note(StepPattern.Frequency("G6"), 0.1f), Signal.Samples(0.065f), 1f);
        return clip;
    }

    /// <summary>The finish: a bright major arpeggio up to a held top note over its chord, with a little echo.</summary>
    public static float[] FinishFanfare()
    {
        var clip = Clip(1.6f);
        var horn = new Brass();
        string[] climb = ["C5", "E5", "G5"];
        for (var k = 0; k < climb.Length; k++)
        {
            Signal.MixInto(clip, horn.Note(StepPattern.Frequency(climb[k]), 0.08f), Signal.Samples(0.11f * k), 0.7f);
        }

        var top = Signal.Samples(0.33f);
        Signal.MixInto(clip, horn.Note(StepPattern.Frequency("C6"), 0.8f), top, 0.8f);
        var chord = new Brass { Brightness = 1400f, Vibrato = 0f };
        foreach (var name in new[] { "C4", "E4", "G4" })
        {
            Signal.MixInto(clip, chord.Note(StepPattern.Frequency(name), 0.75f), top, 0.3f);
        }

        Bell(clip, 0.33f, StepPattern.Frequency("C7"), 0.5f, 0.2f);
        new FeedbackDelay(0.13f, 0.3f, 4000f).Apply(clip, 0.25f);
        return clip;
    }

    /// <summary>A confetti popper: a round pop and a few sparkles.</summary>
    public static float[] ConfettiPop()
    {
        var clip = Clip(0.45f);
        Tone(clip, 0, Waveform.Sine, new Sweep(520f, 130f, 0.03f), 0.001f, 0.06f, 0.9f);
        Noise(clip, 0, FilterMode.BandPass, Fixed(1700f), 0.8f, 0.0005f, 0.035f, 1.4f, 121);
        Scatter(10, 0.04f, 0.35f, 122, (at, loud, r) => Bell(clip, at, 3000f + 3000f * r, 0.05f, 0.18f * loud));
        return clip;
    }

    /// <summary>Losing: three falling notes, then a last one that sags down with a wobble.</summary>
    public static float[] LoseSting()
    {
        var clip = Clip(1.1f);
        var horn = new Brass { Brightness = 1500f, Vibrato = 0f, Envelope = new Adsr(0.02f, 0.08f, 0.7f, 0.06f) };
        string[] steps = ["G4", "F#4", "F4"];
        for (var k = 0; k < steps.Length; k++)
        {
            Signal.MixInto(clip, horn.Note(StepPattern.Frequency(steps[k]), 0.15f), Signal.Samples(0.2f * k), 0.8f);
        }

        var sag = Clip(0.5f);
        Tone(sag, 0, Waveform.Saw, new Sweep(StepPattern.Frequency("E4"), 250f, 0.45f), 0.02f, 0.6f, 0.5f, 0.03f, 6f);
        Tone(sag, 0, Waveform.Triangle, new Sweep(StepPattern.Frequency("E4"), 250f, 0.45f), 0.02f, 0.6f, 0.5f, 0.03f, 6f);
        LowPass(sag, 1600f);
        Signal.FadeOut(sag, 0.05f);
        Signal.MixInto(clip, sag, Signal.Samples(0.6f));
        return clip;
    }

    /// <summary>A burst of coins: many bright pings tumbling over each other.</summary>
    public static float[] CoinBurst()
    {
        var clip = Clip(0.7f);
        float[] pitches = [1975.5f, 2217.5f, 2637f, 2960f];
        Scatter(16, 0f, 0.42f, 131, (at, loud, r) => Bell(clip, at, pitches[(int)(r * pitches.Length)], 0.12f, 0.4f * loud));
        Noise(clip, 0, FilterMode.HighPass, Fixed(6000f), 0.7f, 0.01f, 0.3f, 0.04f, 132);
        new FeedbackDelay(0.05f, 0.25f, 6000f).Apply(clip, 0.2f);
        return clip;
    }

    /// <summary>One coin arriving: a tiny bright click with a pitch.</summary>
    public static float[] CoinTick()
    {
        var clip = Clip(0.07f);
        Bell(clip, 0, StepPattern.Frequency("C7"), 0.05f, 1f);
        Tone(clip, 0, Waveform.Sine, Fixed(StepPattern.Frequency("G7")), 0.0005f, 0.03f, 0.35f);
        Noise(clip, 0, FilterMode.HighPass, Fixed(5000f), 0.7f, 0.0002f, 0.003f, 0.3f, 141);
        return clip;
    }

    /// <summary>The claim button: a soft press, then a two-note chime and a sparkle.</summary>
    public static float[] ClaimButton()
    {
        var clip = Clip(0.6f);
        Tone(clip, 0, Waveform.Sine, new Sweep(320f, 180f, 0.03f), 0.001f, 0.05f, 0.5f);
        Bell(clip, 0.03f, StepPattern.Frequency("G5"), 0.3f, 0.7f);
        Bell(clip, 0.11f, StepPattern.Frequency("D6"), 0.4f, 0.8f);
        Noise(clip, 0.11f, FilterMode.HighPass, Fixed(6500f), 0.7f, 0.01f, 0.2f, 0.05f, 151);
        return clip;
    }

    /// <summary>One place up the league: a short pitched tick (played higher for each place).</summary>
    public static float[] LeagueTick()
    {
        var clip = Clip(0.08f);
        Tone(clip, 0, Waveform.Triangle, new Sweep(950f, 1150f, 0.012f), 0.001f, 0.06f, 0.8f);
        Noise(clip, 0, FilterMode.BandPass, Fixed(3500f), 1f, 0.0002f, 0.004f, 0.4f, 161);
        return clip;
    }

    /// <summary>An interface tap: a very short soft click.</summary>
    public static float[] UiTap()
    {
        var clip = Clip(0.05f);
        Tone(clip, 0, Waveform.Sine, new Sweep(1100f, 650f, 0.015f), 0.0005f, 0.035f, 1f);
        Noise(clip, 0, FilterMode.BandPass, Fixed(3000f), 1f, 0.0002f, 0.004f, 0.3f, 171);
        return clip;
    }

    /// <summary>A popup opening: a quick upward swoop.</summary>
    public static float[] PopupOpen() => Swoop(380f, 880f, 181);

    /// <summary>A popup closing: the same swoop downwards.</summary>
    public static float[] PopupClose() => Swoop(820f, 360f, 191);

    private static float[] Swoop(float from, float to, int seed)
    {
        var clip = Clip(0.16f);
        Tone(clip, 0, Waveform.Sine, new Sweep(from, to, 0.1f), 0.006f, 0.14f, 0.8f);
        Tone(clip, 0, Waveform.Triangle, new Sweep(from * 2, to * 2, 0.1f), 0.006f, 0.1f, 0.15f);
        Noise(clip, 0, FilterMode.BandPass, new Sweep(from * 3, to * 3, 0.1f), 1.5f, 0.01f, 0.1f, 0.45f, seed, NoiseColour.Pink);
        return clip;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LowPass(Span<float> clip, float cutoff)
    {
        var filter = new StateVariableFilter(FilterMode.LowPass, cutoff);
        foreach (ref var sample in clip)
        {
            sample = filter.Process(sample);
        }
    }
}
