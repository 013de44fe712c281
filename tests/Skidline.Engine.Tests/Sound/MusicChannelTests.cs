/*
 * Checks the mixer's looping music channel: cross-fades, stopping, volume and pause. Most tests
 * play one or two sine loops, render past the fade and measure with ToneLevel how much of each
 * tone is left in a window, which tells the loops apart even while both sound. Where the read
 * position matters, samples are compared with the clip directly. The music is centred, so a loop
 * at full level shows as its amplitude times Centre.
 */
using Skidline.Engine.Sound;
using static Skidline.Engine.Tests.Sound.Signals;

namespace Skidline.Engine.Tests.Sound;

public sealed class MusicChannelTests
{
    /// <summary>
    /// In 0.1 s the tones make 30 and 300 whole cycles, so neither leaks into the other's reading.
    /// </summary>
    private const int Window = Rate / 10;
    private const float LowTone = 300f;
    private const float HighTone = 3000f;

    // Two loops told apart by their tone; each window of 0.1 s holds whole cycles of both.
    private readonly AudioClip _calm = Sine(LowTone, 0.5f, Rate, "calm");
    private readonly AudioClip _bright = Sine(HighTone, 0.5f, Rate, "bright");

    [Fact]
    public void A_cross_fade_hands_over_with_equal_power()
    {
        var mixer = new Mixer();
        mixer.Music.Play(_calm, 0.5f);
        // One second outlasts the fade-in of 0.5 s, so the cross-fade starts from full level.
        Render(mixer, Rate);

        mixer.Music.Play(_bright, 1f);
        var windows = Enumerable.Range(0, 15).Select(_ => Channel(Render(mixer, Window), 0)).ToArray();

        var full = 0.5f * Centre;
        foreach (var window in windows)
        {
            var (calm, bright) = (ToneLevel(window, LowTone), ToneLevel(window, HighTone));
            // The squares must add up to full² = 0.125 all the way through; a linear cross-fade
            // would drop to half of that in the middle. The 7% covers gains that move within a
            // window.
            Assert.InRange((calm * calm) + (bright * bright), full * full * 0.93f, full * full * 1.07f);
        }

        Assert.True(ToneLevel(windows[0], LowTone) > ToneLevel(windows[0], HighTone));
        // Window 12 starts at 1.2 s, after the cross-fade of 1 s has ended.
        Assert.Equal((0f, full), (ToneLevel(windows[12], LowTone), ToneLevel(windows[12], HighTone)), new LevelComparer());
        Assert.Same(_bright, mixer.Music.Current);
    }

    [Fact]
    public void Playing_the_current_loop_again_changes_nothing()
    {
        var mixer = new Mixer();
        mixer.Music.Play(_calm, 0.5f);
        // The loop is one second long, so after this it stands at sample 12000. A restart or a new
        // fade would show in the comparison below.
        Render(mixer, Rate + 12000);

        mixer.Music.Play(_calm);
        var window = Channel(Render(mixer, Window), 0);

        for (var i = 0; i < window.Length; i++)
        {
            Assert.Equal(_calm.Samples[12000 + i] * Centre, window[i], 5);
        }
    }

    [Fact]
    public void Going_back_to_a_loop_still_fading_out_brings_it_back_from_where_it_is()
    {
        var mixer = new Mixer();
        mixer.Music.Play(_calm, 0.1f);
        Render(mixer, Rate);
        mixer.Music.Play(_bright, 2f);
        // Only 0.5 s of the 2 s cross-fade has passed, so the first loop is still sounding when it
        // is asked for again.
        Render(mixer, Rate / 2);

        mixer.Music.Play(_calm, 0.2f);
        var after = Channel(Render(mixer, Rate), 0);

        // The last window starts 0.9 s after the return, well past its fade of 0.2 s.
        Assert.Equal(0.5f * Centre, ToneLevel(after.AsSpan(Rate - Window), LowTone), 3);
        Assert.Equal(0f, ToneLevel(after.AsSpan(Rate - Window), HighTone), 3);
    }

    [Fact]
    public void Stop_fades_the_music_out()
    {
        var mixer = new Mixer();
        mixer.Music.Play(_calm, 0f);
        Render(mixer, Window);

        mixer.Music.Stop(0.5f);
        var left = Channel(Render(mixer, Rate), 0);

        Assert.Null(mixer.Music.Current);
        // The first tenth of a second lies early in the 0.5 s fade, so most of the level of 0.35
        // remains.
        Assert.True(ToneLevel(left.AsSpan(0, Window), LowTone) > 0.2f);
        Assert.All(left[(Rate / 2)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_music_volume_ramps_to_its_new_level()
    {
        var mixer = new Mixer();
        mixer.Music.Play(_calm, 0f);
        Render(mixer, Window);

        mixer.Music.Volume = 0.25f;
        var left = Channel(Render(mixer, Rate), 0);

        // At first the level is still on its way down, so it lies above the target of 0.25 * 0.35
        // = 0.088.
        Assert.True(ToneLevel(left.AsSpan(0, Window), LowTone) > 0.25f * 0.5f * Centre);
        Assert.Equal(0.25f * 0.5f * Centre, ToneLevel(left.AsSpan(Rate - Window), LowTone), 3);
        Assert.Equal(0.25f, mixer.Music.Volume);
    }

    [Fact]
    public void The_music_holds_while_paused_and_goes_on_from_there()
    {
        var mixer = new Mixer();
        var loop = Rising(Rate);
        mixer.Music.Play(loop, 0f);
        Render(mixer, 1000);

        mixer.Paused = true;
        var paused = Render(mixer, Rate);
        mixer.Paused = false;
        var resumed = Channel(Render(mixer, 2000), 0);

        // The buffer is interleaved, so the ramp takes twice as many entries as frames.
        Assert.All(paused[(2 * Mixer.PauseRampSamples)..], s => Assert.Equal(0f, s));
        // The loop runs on during the fade-out, so it is held one ramp after frame 1000.
        var heldAt = 1000 + Mixer.PauseRampSamples;
        Assert.Equal(loop.Samples[heldAt + 1500] * Centre, resumed[1500], 5);
    }

    /// <summary>
    /// Compares pairs of levels with a tolerance, as measured tones are not exact. The constant
    /// hash keeps the rule that equal pairs have equal hashes.
    /// </summary>
    private sealed class LevelComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 1e-3 && Math.Abs(x.Item2 - y.Item2) < 1e-3;

        public int GetHashCode((float, float) obj) => 0;
    }
}
