/*
 * Checks the echo and the soft clipper against values worked out by hand. The echo tests put a
 * single impulse into an otherwise silent buffer, let FeedbackDelay change it in place, and read
 * the buffer where the repeats should land. Shaper.SoftClip works on one sample at a time, so it
 * is probed at a few levels.
 */
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class EffectTests
{
    [Fact]
    public void An_echo_repeats_an_impulse_at_its_delay_each_time_quieter_by_its_feedback()
    {
        var signal = new float[Signal.Samples(0.5f)];
        signal[0] = 1f;
        new FeedbackDelay(0.1f, 0.5f, damping: 20000f).Apply(signal, 1f);

        // The damping in the loop smears each repeat over a few samples, so sum them.
        var step = Signal.Samples(0.1f);
        Assert.Equal(1f, signal[0]);
        Assert.Equal(1f, signal.AsSpan(step, 20).ToArray().Sum(), 0.01f);
        Assert.Equal(0.5f, signal.AsSpan(2 * step, 20).ToArray().Sum(), 0.01f);
        Assert.Equal(0.25f, signal.AsSpan(3 * step, 20).ToArray().Sum(), 0.01f);
        Assert.Equal(0f, signal[step + step / 2]);
    }

    [Fact]
    public void A_looped_echo_brings_the_echo_of_the_end_round_to_the_start()
    {
        var loop = new float[Signal.Samples(0.3f)];
        loop[^10] = 1f;
        new FeedbackDelay(0.05f, 0.3f).Apply(loop, 1f, looped: true);

        // The impulse sits at 14390 of 14400 samples, so its echo 2400 later falls at 16790, which
        // wraps to 2390, or 2400 - 10.
        var echo = Signal.Samples(0.05f) - 10;
        Assert.True(loop[echo] > 0.5f, $"echo {loop[echo]}");

        var once = new float[loop.Length];
        once[^10] = 1f;
        new FeedbackDelay(0.05f, 0.3f).Apply(once, 1f);
        Assert.Equal(0f, once[echo]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Soft_clipping_keeps_full_scale_at_full_scale_and_holds_louder_input_under_a_ceiling(float drive)
    {
        Assert.Equal(1f, Shaper.SoftClip(1f, drive), 1e-5f);
        Assert.Equal(-1f, Shaper.SoftClip(-1f, drive), 1e-5f);
        // The ceiling is 1 / tanh(drive): about 1.313 at drive 1 and 1.0007 at drive 4.
        Assert.InRange(Shaper.SoftClip(100f, drive), 1f, 1f / MathF.Tanh(drive) + 1e-5f);
        Assert.True(Shaper.SoftClip(0.5f, drive) > 0.5f);
        Assert.True(Shaper.SoftClip(0.3f, drive) < Shaper.SoftClip(0.31f, drive));
    }
}
