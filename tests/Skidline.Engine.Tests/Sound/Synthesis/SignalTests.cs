/*
 * Pins down the buffer arithmetic in Signal: mixing, setting levels, fades, looping and measuring
 * a frequency. Mixing, levelling and fading change the caller's buffer in place, while Seamless
 * returns its loop and the measuring methods return a number. Inputs are small or regular enough
 * to work out the expected values by hand, with decibels turned into gain by 10^(dB / 20).
 */
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class SignalTests
{
    [Theory]
    [InlineData(1, false, new[] { 0f, 1f, 2f, 3f, 4f, 0f })]
    [InlineData(4, false, new[] { 0f, 0f, 0f, 0f, 1f, 2f })]
    [InlineData(-1, false, new[] { 2f, 3f, 4f, 0f, 0f, 0f })]
    [InlineData(4, true, new[] { 3f, 4f, 0f, 0f, 1f, 2f })]
    [InlineData(10, true, new[] { 3f, 4f, 0f, 0f, 1f, 2f })]
    [InlineData(-1, true, new[] { 2f, 3f, 4f, 0f, 0f, 1f })]
    public void Mixing_in_cuts_at_the_end_or_wraps_round_to_the_start(int offset, bool wrap, float[] expected)
    {
        var target = new float[6];
        // Without wrap, samples that fall before index 0 or past the end are dropped. With wrap,
        // offset 10 becomes 10 - 6 = 4, and offset -1 puts the first sample at index 5.
        Signal.MixInto(target, [1f, 2f, 3f, 4f], offset, 1f, wrap);

        Assert.Equal(expected, target);
    }

    [Fact]
    public void Mixing_in_adds_and_scales_over_long_spans()
    {
        var target = Enumerable.Range(0, 1003).Select(i => (float)i).ToArray();
        var source = Enumerable.Repeat(2f, 1003).ToArray();
        Signal.MixInto(target, source, 0, 0.5f);

        Assert.Equal(Enumerable.Range(0, 1003).Select(i => i + 1f), target);
    }

    [Fact]
    public void A_source_longer_than_a_loop_wraps_more_than_once()
    {
        var target = new float[3];
        Signal.MixInto(target, Enumerable.Repeat(1f, 7).ToArray(), 1, 1f, wrap: true);

        // The seven ones land on 1, 2, 0, 1, 2, 0, 1, so index 1 is hit three times.
        Assert.Equal(new[] { 2f, 3f, 2f }, target);
    }

    [Fact]
    public void Normalizing_sets_the_peak_in_decibels_and_leaves_silence_alone()
    {
        float[] clip = [0.1f, -0.4f, 0.2f];
        Signal.Normalize(clip, -3f);
        // -3 dB is 0.70795, so the gain is 0.70795 / 0.4 = 1.7699 and 0.1 becomes 0.17699.
        Assert.Equal(0.70795f, Signal.Peak(clip), 1e-4f);
        Assert.Equal(0.17699f, clip[0], 1e-4f);

        var silence = new float[4];
        // The peak is zero here, so dividing by it would turn silence into NaN.
        Signal.Normalize(silence, -3f);
        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(-20f, -3f, 0.1f)]
    [InlineData(-1f, -3f, 0.70795f)]
    public void Levelling_sets_the_loudness_unless_the_peak_would_pass_its_ceiling(float rms, float ceiling, float expectedRms)
    {
        // A square of ±0.5: its RMS equals its peak.
        var clip = Enumerable.Range(0, 100).Select(i => i % 2 == 0 ? 0.5f : -0.5f).ToArray();
        // -20 dB asks for 0.1, which fits. -1 dB asks for 0.891, above the -3 dB ceiling, so the
        // level stops at 0.70795.
        Signal.Level(clip, rms, ceiling);

        Assert.Equal(expectedRms, Signal.Rms(clip), 1e-3f);
    }

    [Fact]
    public void Fades_reach_zero_at_the_edge()
    {
        var clip = Enumerable.Repeat(1f, 1000).ToArray();
        Signal.FadeOut(clip, 0.001f);
        Signal.FadeIn(clip, 0.001f);

        Assert.Equal(0f, clip[0]);
        Assert.Equal(0f, clip[^1]);
        Assert.Equal(1f, clip[500]);
        Assert.True(clip[^2] > 0 && clip[^2] < 0.05f);
    }

    [Fact]
    public void A_seamless_loop_runs_on_from_its_end_into_its_start()
    {
        // A slow ramp cut at a point where its end and start do not meet: the loop must still join smoothly.
        var take = Enumerable.Range(0, 1200).Select(i => MathF.Sin(i * 0.01f)).ToArray();
        // A plain cut would jump from about -0.54 to 0. Neighbouring samples of this sine differ
        // by at most 0.01, so a step under 0.02 counts as smooth.
        var loop = Signal.Seamless(take, 1000);

        Assert.Equal(1000, loop.Length);
        Assert.True(MathF.Abs(loop[0] - loop[^1]) < 0.02f, $"jump {loop[0] - loop[^1]}");
        Assert.Equal(take[500], loop[500]);
        Assert.Throws<ArgumentOutOfRangeException>(() => Signal.Seamless(take, 1201));
    }

    [Theory]
    [InlineData(440f, 1f, 440f, 1f)]
    [InlineData(440f, 0.5f, 440f, 0.5f)]
    [InlineData(440f, 1f, 1000f, 0f)]
    public void Amplitude_tells_how_strongly_a_frequency_sounds(float frequency, float level, float probe, float expected)
    {
        var oscillator = new Oscillator(Waveform.Sine);
        var samples = Enumerable.Range(0, 48000).Select(_ => level * oscillator.Next(frequency)).ToArray();

        Assert.Equal(expected, Signal.Amplitude(samples, probe), 0.01f);
    }
}
