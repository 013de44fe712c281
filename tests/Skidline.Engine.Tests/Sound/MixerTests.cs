/*
 * Checks the mixer offline: a test plays synthetic clips, pulls interleaved stereo through Render
 * and compares the samples with values worked out by hand. Time passes only in Render, so the
 * frame counts given there set a voice's age, its fades and its end. Constant clips expose gain,
 * since the output then equals the gain times a known value, while rising clips expose the read
 * position. A centred voice comes out at Centre (0.7071) per channel; a pan of -1 puts it on the
 * left at full gain, which keeps the expected numbers simple.
 */
using Skidline.Engine.Sound;
using static Skidline.Engine.Tests.Sound.Signals;

namespace Skidline.Engine.Tests.Sound;

public sealed class MixerTests
{
    /// <summary>
    /// Even a voice without a fade-in rises over this many samples, so exact comparisons start
    /// after it. It is a constant because an attribute below takes it as an argument.
    /// </summary>
    private const int Ramp = Mixer.MinRampSamples;

    /// <summary>
    /// Output frame i reads the clip at i * pitch, where a rising clip holds i * pitch / 4800. At
    /// pitch 2, frame 500 reads sample 1000 and gives 1000 / 4800 * 0.7071 = 0.147.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.37f)]
    public void A_voice_plays_its_clip_read_at_its_pitch(float pitch)
    {
        var mixer = new Mixer();
        var clip = Rising(4800);
        mixer.Play(clip, new SoundSettings { Pitch = pitch });

        var left = Channel(Render(mixer, 1000), 0);

        // The second bound keeps the read before the last sample, 4799, beyond which there is no
        // neighbour to interpolate towards.
        for (var i = Ramp; i < 1000 && (i * pitch) < 4799; i++)
        {
            Assert.Equal(i * pitch / 4800 * Centre, left[i], 5);
        }
    }

    [Theory]
    [InlineData(1f, 4800)]
    [InlineData(2f, 2400)]
    [InlineData(0.5f, 9600)]
    public void Pitch_changes_how_long_a_clip_lasts(float pitch, int expectedFrames)
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(0.5f, 4800), new SoundSettings { Pitch = pitch });

        var left = Channel(Render(mixer, 12000), 0);

        // The clip is nonzero throughout, so the last nonzero output marks its end. At pitch 2
        // that is 4800 / 2 = 2400 frames, with one frame of slack.
        var last = Array.FindLastIndex(left, s => s != 0f);
        Assert.InRange(last + 1, expectedFrames - 1, expectedFrames);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Pan_moves_the_energy_and_keeps_the_power(float pan)
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 4800), new SoundSettings { Pan = pan });

        var stereo = Render(mixer, 1000);
        // Index 1000 is the left sample of frame 500, and 1001 the right one.
        var (left, right) = (stereo[1000], stereo[1001]);

        // Equal power means left² + right² stays at 0.5² = 0.25 wherever the voice sits; in the
        // centre that is 0.3536² twice.
        Assert.Equal(0.25f, (left * left) + (right * right), 4);
        // Rounding removes float noise, so that a centred voice gives a sign of 0 and not a random
        // side.
        Assert.Equal(Math.Sign(pan), Math.Sign(Math.Round(right - left, 4)));
    }

    [Fact]
    public void Setting_the_pan_of_a_playing_voice_moves_it_across()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(0.5f, 48000), new SoundSettings { Pan = -1f });
        var before = Render(mixer, 500);

        voice.SetPan(1f);
        var stereo = Render(mixer, 1000);

        Assert.Equal((0f, 0.5f), (stereo[1998], stereo[1999]));
        // Both renders are joined, so a jump at the moment of the change counts too.
        Assert.True(MaxStep([.. before, .. stereo]) < 0.01f);
    }

    [Fact]
    public void A_loop_wraps_to_its_start_and_keeps_playing()
    {
        var mixer = new Mixer();
        var clip = Rising(100);
        var voice = mixer.Play(clip, new SoundSettings { Loop = true });

        var left = Channel(Render(mixer, 350), 0);

        // From frame 200 the loop has wrapped twice. Frame 250 reads sample 50, which gives 0.5 *
        // 0.7071 = 0.354.
        for (var i = 200; i < 350; i++)
        {
            Assert.Equal(clip.Samples[i % 100] * Centre, left[i], 5);
        }

        Assert.True(voice.IsPlaying);
        Assert.Equal(1, mixer.CountPlaying(clip));
    }

    /// <summary>
    /// Changes that No_change_clicks applies to a sounding voice; the name serves as the failure
    /// message. "start" does nothing, so it covers only the ramp at the beginning, and "stolen"
    /// relies on that test's mixer having room for a single voice.
    /// </summary>
    public static TheoryData<string, Action<Mixer, Voice>> Changes => new()
    {
        { "start", (_, _) => { } },
        { "stop at once", (_, v) => v.Stop(0f) },
        { "stop with a fade", (_, v) => v.Stop(0.2f) },
        { "volume to zero at once", (_, v) => v.SetVolume(0f, 0f) },
        { "volume up at once", (_, v) => v.SetVolume(2f, 0f) },
        { "pan from side to side", (_, v) => v.SetPan(1f) },
        { "pitch jump", (_, v) => v.SetPitch(3f) },
        { "master volume off", (m, _) => m.MasterVolume = 0f },
        { "paused", (m, _) => m.Paused = true },
        { "stolen", (m, _) => m.Play(Constant(0.5f, 48000, "other"), new SoundSettings { Loop = true }) },
        { "music ducked", (m, _) => m.Music.Volume = 0f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void No_change_clicks(string change, Action<Mixer, Voice> apply)
    {
        // A constant signal: any jump in the output comes from a gain change, not from the sound itself.
        var mixer = new Mixer(maxVoices: 1);
        mixer.Music.Play(Constant(0.3f, 4800, "music"), 0f);
        var voice = mixer.Play(Constant(0.5f, 48000), new SoundSettings { Pan = -1f, Loop = true });
        var before = Render(mixer, 600);

        apply(mixer, voice);
        // 12000 frames outlast the longest fade in the table, 0.2 s or 9600 frames, so its end is
        // checked as well. With the voice at 0.5 on the left, a hard cut would give a step of 0.5
        // against the 0.01 allowed.
        var after = Render(mixer, 12000);

        Assert.True(MaxStep([.. before, .. after]) < 0.01f, change);
    }

    /// <summary>
    /// The rise is linear: the first sample is at most one step, 0.5 / 4800 = 0.0001 for the 0.1 s
    /// fade, the middle is near 0.25, and the last frame of the fade is at full level. A fade of 0
    /// falls back to the minimum ramp.
    /// </summary>
    [Theory]
    [InlineData(0f, Ramp)]
    [InlineData(0.1f, 4800)]
    public void A_fade_in_rises_over_its_time(float fadeIn, int frames)
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 48000), new SoundSettings { FadeIn = fadeIn, Pan = -1f });

        var left = Channel(Render(mixer, frames + 10), 0);

        Assert.InRange(left[0], 0f, 0.5f / frames * 1.01f);
        Assert.True(left[frames / 2] < 0.3f);
        Assert.Equal(0.5f, left[frames - 1], 5);
    }

    [Fact]
    public void A_stopped_voice_fades_out_and_lets_its_place_go()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(0.5f, 48000), new SoundSettings { Loop = true });
        Render(mixer, 100);

        voice.Stop(0.1f);

        // A stopped voice leaves the count at once, although its tail is still heard until the
        // fade ends 0.1 s, or 4800 frames, later.
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
        var left = Channel(Render(mixer, 6000), 0);
        Assert.True(left[2000] > 0f);
        Assert.All(left[4800..], s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Volume decides before age: in the last case the newest voice goes because 0.1 is the lowest,
    /// while four equal volumes give up the first one played.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9f, 0.2f, 0.8f, 0.7f }, 1)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 0)]
    [InlineData(new[] { 0.6f, 0.6f, 0.6f, 0.1f }, 3)]
    public void At_the_cap_a_new_voice_steals_the_quietest_or_else_the_oldest(float[] volumes, int stolen)
    {
        var mixer = new Mixer(maxVoices: 4);
        var clip = Constant(0.1f, 48000);
        var voices = new Voice[volumes.Length];
        for (var i = 0; i < volumes.Length; i++)
        {
            voices[i] = mixer.Play(clip, new SoundSettings { Volume = volumes[i] });
            // Rendering between the plays gives the voices different ages, which the tie needs.
            Render(mixer, 10);
        }

        var newest = mixer.Play(clip, new SoundSettings { Volume = 1f });

        Assert.True(newest.IsPlaying);
        Assert.Equal(4, mixer.ActiveVoices);
        for (var i = 0; i < voices.Length; i++)
        {
            Assert.Equal(i != stolen, voices[i].IsPlaying);
        }
    }

    [Fact]
    public void A_stream_of_plays_never_passes_the_cap()
    {
        var mixer = new Mixer(maxVoices: 8);
        var clip = Sine(440f, 0.5f, 24000);
        // The plays start 37 frames apart, 7400 frames in all, and even at pitch 1.5 a clip lasts
        // 16000. No voice ends by itself, so from the ninth play on each one meets the cap.
        for (var i = 0; i < 200; i++)
        {
            mixer.Play(clip, new SoundSettings { Pan = (i % 3) - 1, Pitch = 0.5f + (i % 5 * 0.25f) });
            Assert.InRange(mixer.ActiveVoices, 1, 8);
            Render(mixer, 37);
        }
    }

    /// <summary>
    /// A spacing of 0 renders no frames between hits, so they all fall on the same instant. The
    /// other spacings are also shorter than the group's interval of 0.05 s.
    /// </summary>
    public static TheoryData<string, int, float> Floods => new()
    {
        { "twenty in one frame", 20, 0f },
        { "one every 10 ms", 20, 0.01f },
        { "one every 40 ms", 40, 0.04f },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_group_limit_tames_a_flood_of_hits(string flood, int hits, float spacing)
    {
        var mixer = new Mixer();
        mixer.SetGroupLimit("hit", maxVoices: 3, minIntervalSeconds: 0.05f);
        var clip = Sine(180f, 0.9f, 24000);
        var recorder = new AudioRecorder();
        var maxVoices = 0;
        for (var i = 0; i < hits; i++)
        {
            mixer.Play(clip, new SoundSettings { Volume = 1.5f, Group = "hit" });
            // Counted right after the play, before rendering can end a voice.
            maxVoices = Math.Max(maxVoices, mixer.ActiveVoices);
            recorder.Write(Render(mixer, (int)(spacing * Rate)));
        }

        recorder.Write(Render(mixer, 24000));

        Assert.InRange(maxVoices, 1, 3);
        // A single hit peaks at 0.9 * 1.5 * 0.7071 = 0.95 per channel, so two stacked at full
        // level would already pass 1.
        Assert.True(recorder.Peak < 1f, flood);
    }

    [Fact]
    public void Group_voices_beyond_the_limit_replace_the_groups_oldest_and_leave_others_alone()
    {
        var mixer = new Mixer();
        // An interval of 0 keeps close plays from merging, so the limit of two alone decides.
        mixer.SetGroupLimit("glass", maxVoices: 2, minIntervalSeconds: 0f);
        var clip = Constant(0.1f, 48000);
        var other = mixer.Play(clip, new SoundSettings());
        var first = mixer.Play(clip, new SoundSettings { Group = "glass" });
        Render(mixer, 10);
        var second = mixer.Play(clip, new SoundSettings { Group = "glass" });
        Render(mixer, 10);

        var third = mixer.Play(clip, new SoundSettings { Group = "glass" });

        // The ungrouped voice is the oldest of all yet survives, since the group makes room only
        // among its own.
        Assert.Equal((true, false, true, true), (other.IsPlaying, first.IsPlaying, second.IsPlaying, third.IsPlaying));
    }

    [Fact]
    public void Plays_too_close_together_merge_into_one_voice_as_loud_as_the_loudest()
    {
        var mixer = new Mixer();
        mixer.SetGroupLimit("hit", maxVoices: 4, minIntervalSeconds: 0.05f);
        var clip = Constant(0.5f, 48000);
        var first = mixer.Play(clip, new SoundSettings { Volume = 0.4f, Group = "hit", Pan = -1f });

        // Nothing is rendered between the plays, so the second falls within the interval and
        // returns a handle to the voice already playing.
        var merged = mixer.Play(clip, new SoundSettings { Volume = 0.8f, Group = "hit", Pan = -1f });

        Assert.Equal(1, mixer.ActiveVoices);
        Assert.True(merged.IsPlaying);
        // The louder volume wins and the two are not added: 0.5 * 0.8 = 0.4, where a sum would
        // give 0.6.
        Assert.Equal(0.4f, Channel(Render(mixer, 1000), 0)[999], 4);
        // Both handles refer to one voice, so stopping through the first ends the second.
        first.Stop();
        Assert.False(merged.IsPlaying);
    }

    [Fact]
    public void Many_loud_voices_are_limited_below_full_scale()
    {
        var mixer = new Mixer();
        for (var i = 0; i < 32; i++)
        {
            mixer.Play(Sine(100f + (i * 37f), 1f, 48000), new SoundSettings { Volume = 2f });
        }

        var stereo = Render(mixer, 24000);

        Assert.True(Peak(stereo) < 1f);
        // The limiter must not overshoot downwards either: once settled, the mix stays loud. The
        // index is doubled because the samples are interleaved.
        Assert.True(Peak(stereo.AsSpan(20000 * 2)) > 0.8f);
    }

    [Fact]
    public void Master_volume_zero_gives_zeros_while_voices_run_on_to_their_end()
    {
        var mixer = new Mixer { MasterVolume = 0f };
        var voice = mixer.Play(Constant(0.5f, 4800), new SoundSettings());
        mixer.Music.Play(Constant(0.5f, 4800, "music"));

        var stereo = Render(mixer, 6000);

        // Volume zero was set before anything sounded, so there is no ramp down to hear and the
        // first sample is already zero.
        Assert.All(stereo, s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Master_volume_ramps_down_and_back_up()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 48000), new SoundSettings { Pan = -1f });
        Render(mixer, 500);

        mixer.MasterVolume = 0f;
        var muted = Channel(Render(mixer, 2000), 0);
        mixer.MasterVolume = 1f;
        var back = Channel(Render(mixer, 2000), 0);

        // Halfway through the ramp there is still sound, which rules out a hard cut.
        Assert.True(muted[Mixer.MasterRampSamples / 2] > 0f);
        Assert.All(muted[Mixer.MasterRampSamples..], s => Assert.Equal(0f, s));
        Assert.Equal(0.5f, back[Mixer.MasterRampSamples], 5);
    }

    [Fact]
    public void Paused_gives_silence_and_resuming_goes_on_where_it_stopped()
    {
        var mixer = new Mixer();
        var clip = Rising(48000);
        var voice = mixer.Play(clip, new SoundSettings { Pan = -1f });
        Render(mixer, 1000);

        mixer.Paused = true;
        var paused = Channel(Render(mixer, 5000), 0);
        mixer.Paused = false;
        var resumed = Channel(Render(mixer, 2000), 0);

        Assert.All(paused[Mixer.PauseRampSamples..], s => Assert.Equal(0f, s));
        Assert.True(voice.IsPlaying);
        // The voice is still read while the pause fades out, so it stops at 1000 plus the ramp and
        // not at 1000. Resuming fades in from that position, hence the comparison starts after
        // another ramp.
        var heldAt = 1000 + Mixer.PauseRampSamples;
        for (var i = Mixer.PauseRampSamples; i < 2000; i++)
        {
            Assert.Equal(clip.Samples[heldAt + i], resumed[i], 5);
        }
    }

    [Fact]
    public void A_handle_to_an_ended_voice_does_nothing_to_the_voice_now_in_its_place()
    {
        // With room for one voice, the second play has to reuse the place of the first, which
        // ended after 100 frames.
        var mixer = new Mixer(maxVoices: 1);
        var old = mixer.Play(Constant(0.5f, 100), new SoundSettings());
        Render(mixer, 200);
        var current = mixer.Play(Constant(0.5f, 48000), new SoundSettings { Pan = -1f });

        old.Stop(0f);
        old.SetVolume(0f, 0f);
        // A default handle refers to no voice, and using it must not throw.
        default(Voice).Stop();

        Assert.Equal((false, true, false), (old.IsPlaying, current.IsPlaying, default(Voice).IsPlaying));
        Assert.Equal(0.5f, Channel(Render(mixer, 1000), 0)[999], 5);
    }

    [Fact]
    public void Odd_settings_are_kept_in_range()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(0.5f, 4800), new SoundSettings { Pitch = float.NaN, Volume = -3f, Pan = 7f });

        var stereo = Render(mixer, 1000);

        // The clip has 4800 samples, so still playing after 1000 frames shows that NaN was
        // replaced by a usable pitch.
        Assert.True(voice.IsPlaying);
        // A volume of -3 counts as zero. The exact comparison would also catch a NaN that got into
        // the mix.
        Assert.All(stereo, s => Assert.Equal(0f, s));
        // An empty clip starts no voice and gives back the default handle.
        Assert.Equal(default, mixer.Play(new AudioClip("empty", []), new SoundSettings()));
    }

    [Fact]
    public void Rendering_and_playing_allocate_nothing()
    {
        var mixer = new Mixer();
        mixer.SetGroupLimit("hit", 4, 0.02f);
        var clips = Enumerable.Range(0, 4).Select(i => Sine(200f + (i * 50), 0.3f, 9000 + i)).ToArray();
        var buffer = new float[1600];
        mixer.Music.Play(Sine(110f, 0.3f, 48000, "music"));
        // The warm-up run takes one-time allocations out of the measurement.
        Exercise(mixer, clips, buffer, 50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Exercise(mixer, clips, buffer, 200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The remainders vary the settings in fixed cycles, so a run is repeatable. Frame 12, for
    /// example, plays at pitch 1.3 on the left in group "hit", without a loop, and is then stopped.
    /// The loop must not allocate by itself, as that would count against the mixer.
    /// </summary>
    private static void Exercise(Mixer mixer, AudioClip[] clips, float[] buffer, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            var voice = mixer.Play(clips[f % clips.Length], new SoundSettings { Pitch = 0.8f + (f % 7 * 0.1f), Pan = (f % 3) - 1, Loop = f % 5 == 0, Group = f % 2 == 0 ? "hit" : null });
            voice.SetVolume(0.5f);
            voice.SetPan(0.2f);
            voice.SetPitch(1.1f);
            if (f % 4 == 0)
            {
                voice.Stop();
            }

            mixer.Render(buffer);
        }
    }
}
