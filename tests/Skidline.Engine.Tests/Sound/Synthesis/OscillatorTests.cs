using Skidline.Engine.Sound;
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class OscillatorTests
{
    public static TheoryData<Waveform, float> Shapes => new()
    {
        { Waveform.Sine, 0.5f },
        { Waveform.Triangle, 0.5f },
        { Waveform.Square, 0.5f },
        { Waveform.Square, 0.2f },
        { Waveform.Saw, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_repeats_at_its_frequency_within_full_scale_and_averages_zero(Waveform shape, float pulseWidth)
    {
        var samples = Play(new Oscillator(shape, pulseWidth), 441f, AudioClip.SampleRate);

        // One rising zero crossing a cycle, whatever the shape: 441 in a second.
        Assert.InRange(RisingCrossings(samples).Count, 440, 442);
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.InRange(Signal.Peak(samples), 0.95f, 1.25f);
    }

    [Fact]
    public void A_sine_crosses_zero_rising_exactly_once_a_period_from_its_start_phase()
    {
        var samples = Play(new Oscillator(Waveform.Sine), 1000f, 4800);

        // 1 kHz at 48 kHz: a rising crossing every 48 samples, the first at the very start.
        var crossings = RisingCrossings(samples);
        Assert.Equal(100, crossings.Count);
        Assert.All(crossings.Select((at, k) => at - 48 * k), offset => Assert.InRange(offset, -1, 1));

        var quarter = Play(new Oscillator(Waveform.Sine, phase: 0.25f), 1000f, 1);
        Assert.Equal(1f, quarter[0], 1e-4f);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void High_notes_do_not_fold_back_as_loud_aliases(Waveform shape)
    {
        // At 2,900 Hz the 17th harmonic (49.3 kHz) of a naive saw or square folds back to 1,300 Hz at about 1/17 of the
        // fundamental, the 15th (43.5 kHz) to 4,500 Hz; the band-limited edges keep them far quieter.
        var samples = Play(new Oscillator(shape), 2900f, AudioClip.SampleRate / 2);
        var fundamental = Signal.Amplitude(samples, 2900f);
        var alias = Math.Max(Signal.Amplitude(samples, 1300f), Signal.Amplitude(samples, 4500f));

        Assert.True(alias < fundamental * 0.01f, $"alias {alias} against fundamental {fundamental}");
    }

    private static float[] Play(Oscillator oscillator, float frequency, int count)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = oscillator.Next(frequency);
        }

        return samples;
    }

    /// <summary>The sample indices where the signal goes from below zero to zero or above (a start at zero counts).</summary>
    private static List<int> RisingCrossings(float[] samples)
    {
        var crossings = new List<int>();
        for (var i = 0; i < samples.Length; i++)
        {
            var before = i == 0 ? -1e-9f : samples[i - 1];
            if (before < 0 && samples[i] >= 0)
            {
                crossings.Add(i);
            }
        }

        return crossings;
    }
}
