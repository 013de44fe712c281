/*
 * Tests three noise colours by statistics, because single samples have no expected value. Take
 * draws a run from a new Noise, so the run depends on just the seed, colour and count. Roughness
 * reduces a run to one number that falls as energy moves to low frequencies, which lets colours be
 * compared whatever their loudness.
 */
using Skidline.Engine.Sound.Synthesis;

namespace Skidline.Engine.Tests.Sound.Synthesis;

public class NoiseTests
{
    public enum Colour
    {
        White,
        Pink,
        Brown,
    }

    [Theory]
    [InlineData(Colour.White)]
    [InlineData(Colour.Pink)]
    [InlineData(Colour.Brown)]
    public void The_same_seed_gives_the_same_noise_and_another_seed_other_noise(Colour colour)
    {
        Assert.Equal(Take(colour, 7, 2000), Take(colour, 7, 2000));
        Assert.NotEqual(Take(colour, 7, 2000), Take(colour, 8, 2000));
    }

    [Fact]
    public void Seed_zero_still_makes_noise()
    {
        var samples = Take(Colour.White, 0, 1000);

        // A generator stuck on one value would give a single distinct sample; a few repeats among
        // 1000 are allowed.
        Assert.True(samples.Distinct().Count() > 900);
    }

    [Fact]
    public void White_noise_is_centred_within_full_scale_and_each_darker_colour_changes_more_slowly()
    {
        var white = Take(Colour.White, 3, 48000);
        Assert.All(white, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(white.Average(), -0.02, 0.02);

        // The energy of the sample-to-sample change against the signal's: 2 for white noise, far less for the
        // colours that lean to the low end.
        var whiteRoughness = Roughness(white);
        var pinkRoughness = Roughness(Take(Colour.Pink, 3, 48000));
        var brownRoughness = Roughness(Take(Colour.Brown, 3, 48000));
        Assert.InRange(whiteRoughness, 1.8, 2.2);
        Assert.True(pinkRoughness < whiteRoughness * 0.6, $"pink {pinkRoughness}");
        Assert.True(brownRoughness < pinkRoughness * 0.2, $"brown {brownRoughness} against pink {pinkRoughness}");
    }

    [Theory]
    [InlineData(Colour.Pink)]
    [InlineData(Colour.Brown)]
    public void Coloured_noise_stays_near_full_scale_without_passing_it(Colour colour)
    {
        var samples = Take(colour, 5, 10 * 48000);

        // Ten seconds give slow drifts time to build up. The peak may go a little over 1, up to
        // 1.2, but must reach 0.3.
        Assert.InRange(Signal.Peak(samples), 0.3f, 1.2f);
        Assert.InRange(Signal.Rms(samples), 0.05f, 0.5f);
    }

    private static float[] Take(Colour colour, int seed, int count)
    {
        var noise = new Noise(seed);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = colour switch
            {
                Colour.Pink => noise.Pink(),
                Colour.Brown => noise.Brown(),
                _ => noise.White(),
            };
        }

        return samples;
    }

    /// <summary>
    /// For independent samples the squared difference averages twice the squared level, hence the 2
    /// for white noise. A change of volume cancels out. Silence, or fewer than two samples, would
    /// give 0 / 0, which is NaN.
    /// </summary>
    private static double Roughness(float[] samples)
    {
        double change = 0, energy = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            change += Math.Pow(samples[i] - samples[i - 1], 2);
            energy += samples[i] * samples[i];
        }

        return change / energy;
    }
}
