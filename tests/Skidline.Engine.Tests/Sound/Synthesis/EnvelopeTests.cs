/*
 * Compares envelopes and pitch sweeps, which give a value for a time in seconds, with hand-worked
 * gains and with their stepped forms. PercussiveEnvelope and Glide keep their own position, so
 * each call to Next must pair with the next sample index, starting from zero. The tolerances there
 * leave room for drift between stepping and formula.
 */
using Skidline.Engine.Sound;
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class EnvelopeTests
{
    private static readonly Adsr Shape = new(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.4f);

    /// <summary>A note held 1 s: up over the attack, down to the sustain, held, then released to zero.</summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.2f, 0.25f)]
    [InlineData(1.4f, 0f)]
    [InlineData(3f, 0f)]
    public void Adsr_follows_its_stages(float time, float gain)
    {
        // At 0.2 s the decay is half done, so the gain is halfway from 1 to 0.5, or 0.75; at 1.2 s
        // half the release has gone, leaving 0.25.
        Assert.Equal(gain, Shape.At(time, held: 1f), 1e-4f);
        Assert.Equal(1.4f, Shape.Length(1f), 1e-6f);
    }

    [Fact]
    public void A_note_released_during_its_attack_falls_from_where_it_got_to()
    {
        // The attack has reached 0.5 after 0.05 s, and the release takes its full 0.4 s from
        // there: 0.25 at 0.25 s, zero at 0.45 s.
        Assert.Equal(0.5f, Shape.At(0.05f, held: 0.05f), 1e-4f);
        Assert.Equal(0.25f, Shape.At(0.25f, held: 0.05f), 1e-4f);
        Assert.Equal(0f, Shape.At(0.45f, held: 0.05f), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.01f, 0.3f)]
    [InlineData(0.002f, 0.05f)]
    public void The_stepped_percussive_envelope_matches_the_formula_and_reaches_minus_60_dB(float attack, float decay)
    {
        var envelope = new PercussiveEnvelope(attack, decay);
        var length = Signal.Samples(attack + decay);
        for (var i = 0; i < length; i++)
        {
            var t = Signal.Time(i);
            Assert.Equal(Envelope.Percussive(t, attack, decay), envelope.Next(), 2e-3f);
        }

        Assert.Equal(0.001f, Envelope.Percussive(attack + decay, attack, decay), 1e-5f);
    }

    [Fact]
    public void A_percussive_clip_rises_then_only_falls_and_ends_at_exactly_zero()
    {
        var clip = Enumerable.Repeat(1f, Signal.Samples(0.2f)).ToArray();
        Envelope.ApplyPercussive(clip, 0.01f, 0.19f);

        var top = Array.IndexOf(clip, clip.Max());
        Assert.InRange(Signal.Time(top), 0.009f, 0.011f);
        for (var i = top + 1; i < clip.Length; i++)
        {
            Assert.True(clip[i] <= clip[i - 1], $"rose at sample {i}");
        }

        // The formula alone leaves about 0.001 here, so the exact zero must come from
        // ApplyPercussive.
        Assert.Equal(0f, clip[^1]);
    }

    [Theory]
    [InlineData(100f, 400f)]
    [InlineData(800f, 200f)]
    public void A_glide_steps_through_the_sweep_it_follows(float from, float to)
    {
        var sweep = new Sweep(from, to, 0.25f);
        var glide = new Glide(sweep);
        // Half a second is twice the sweep's 0.25 s, so the later half checks that the glide stays
        // at its final pitch.
        for (var i = 0; i < AudioClip.SampleRate / 2; i++)
        {
            Assert.Equal(sweep.At(Signal.Time(i)), glide.Next(), sweep.At(Signal.Time(i)) * 1e-3f);
        }

        // Halfway through an even glide in pitch is the geometric middle.
        Assert.Equal(MathF.Sqrt(from * to), sweep.At(0.125f), 0.01f);
        Assert.Equal(to, sweep.At(1f));
    }
}
