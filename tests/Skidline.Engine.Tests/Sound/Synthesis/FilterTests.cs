/*
 * Measures filters by what they do to sound, without looking at their coefficients. Gain feeds a
 * full-scale sine through one filter and reads the amplitude left at the same frequency, so the
 * result is the filter's gain there. The other tests run noise and a saw through a low-pass, to
 * cover a broad spectrum and a moving cutoff. Filters and oscillators carry state from sample to
 * sample, so each measurement starts with new ones.
 */
using Skidline.Engine.Sound;
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class FilterTests
{
    public enum Kind
    {
        OnePoleLow,
        OnePoleHigh,
        Low,
        Band,
        High,
    }

    /// <summary>A sine's steady-state gain through a filter at 1 kHz: what passes and what is cut.</summary>
    [Theory]
    [InlineData(Kind.OnePoleLow, 100f, 0.95f, 1.01f)]
    [InlineData(Kind.OnePoleLow, 10000f, 0f, 0.15f)]
    [InlineData(Kind.OnePoleHigh, 100f, 0f, 0.15f)]
    [InlineData(Kind.OnePoleHigh, 10000f, 0.9f, 1.01f)]
    [InlineData(Kind.Low, 100f, 0.97f, 1.03f)]
    [InlineData(Kind.Low, 8000f, 0f, 0.03f)]
    [InlineData(Kind.High, 100f, 0f, 0.03f)]
    [InlineData(Kind.High, 8000f, 0.97f, 1.03f)]
    [InlineData(Kind.Band, 1000f, 0.95f, 1.05f)]
    [InlineData(Kind.Band, 100f, 0f, 0.12f)]
    [InlineData(Kind.Band, 10000f, 0f, 0.12f)]
    public void Filters_at_1_kHz_pass_and_cut_where_they_should(Kind kind, float frequency, float minGain, float maxGain)
    {
        var gain = Gain(kind, frequency, 0.707f);

        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Resonance_rings_at_the_cutoff()
    {
        // In a second-order low-pass the gain at the cutoff equals the resonance, so 0.707 should
        // give about 0.707 and 4 about 4.
        Assert.InRange(Gain(Kind.Low, 1000f, 0.707f), 0.65f, 0.75f);
        Assert.InRange(Gain(Kind.Low, 1000f, 4f), 3.5f, 4.5f);
    }

    [Fact]
    public void A_low_pass_takes_the_high_end_out_of_white_noise()
    {
        var noise = new Noise(1);
        var filter = new StateVariableFilter(FilterMode.LowPass, 500f);
        var raw = new float[48000];
        var filtered = new float[48000];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = noise.White();
            // Both measurements use the same noise, so their ratio does not depend on how strong
            // this seed happens to be at a frequency.
            filtered[i] = filter.Process(raw[i]);
        }

        // Above 4 kHz almost nothing is left; below the cutoff nearly all.
        Assert.True(Signal.Amplitude(filtered, 6000f) < Signal.Amplitude(raw, 6000f) * 0.05f);
        Assert.True(Signal.Amplitude(filtered, 100f) > Signal.Amplitude(raw, 100f) * 0.7f);
    }

    [Fact]
    public void A_filter_swept_every_sample_stays_stable()
    {
        var filter = new StateVariableFilter(FilterMode.LowPass, 100f, 8f);
        var oscillator = new Oscillator(Waveform.Saw);
        var peak = 0f;
        for (var i = 0; i < 48000; i++)
        {
            // The cutoff moves between 200 and 15200 Hz and back about every 628 samples.
            filter.SetCutoff(200f + 15000f * (0.5f + 0.5f * MathF.Sin(i * 0.01f)), 8f);
            // Math.Max passes NaN on, so a single bad sample stays in peak to the end and fails
            // the IsFinite check.
            peak = Math.Max(peak, Math.Abs(filter.Process(oscillator.Next(110f))));
        }

        Assert.True(float.IsFinite(peak) && peak < 20f, $"peak {peak}");
    }

    /// <summary>
    /// Only the filter picked by kind is run. The one-pole filters take no resonance, and the
    /// band-pass uses 1 in its place.
    /// </summary>
    private static float Gain(Kind kind, float frequency, float resonance)
    {
        var oneLow = OnePole.LowPass(1000f);
        var oneHigh = OnePole.HighPass(1000f);
        var svf = new StateVariableFilter(
            kind switch { Kind.High => FilterMode.HighPass, Kind.Band => FilterMode.BandPass, _ => FilterMode.LowPass },
            1000f,
            kind == Kind.Band ? 1f : resonance);
        var sine = new Oscillator(Waveform.Sine);
        var output = new float[AudioClip.SampleRate / 2];
        for (var i = 0; i < output.Length; i++)
        {
            var x = sine.Next(frequency);
            output[i] = kind switch
            {
                Kind.OnePoleLow => oneLow.Process(x),
                Kind.OnePoleHigh => oneHigh.Process(x),
                _ => svf.Process(x),
            };
        }

        // The second half, once the filter has settled.
        return Signal.Amplitude(output.AsSpan(output.Length / 2), frequency);
    }
}
