/*
 * Checks the sound bank's clips as raw samples, without playing them through a mixer. Theories
 * draw their cases from the bank's own lists, so a clip added there is checked without a new case,
 * while lengths, notes and brightness are pinned for named sounds. Cases carry only a clip's name,
 * which Clip turns back into the clip. The measuring helpers at the end work out how much energy
 * lies in the high frequencies or within a stretch of time. Music is tested for its choice by
 * level, its length, its loudness and its beat.
 */
using Skidline.Engine.Sound;
using Skidline.Engine.Sound.Synthesis;
using Skidline.Game.Scenes;
using Skidline.Game.Sounds;

namespace Skidline.Game.Tests.Sounds;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>
    /// Converts decibels to a linear amplitude: -20 dB would give 0.1, and 0 dB would give 1.
    /// </summary>
    private static readonly float PeakLevel = MathF.Pow(10f, SoundBank.PeakDecibels / 20f);

    /// <summary>
    /// Whatever is not listed as a loop counts as an effect, and so must meet the peak and
    /// silent-ending rules below.
    /// </summary>
    public static TheoryData<string> Effects => new(Bank.Clips.Except(Bank.Loops).Select(c => c.Name));

    public static TheoryData<string> Loops => new(Bank.Loops.Select(c => c.Name));

    [Fact]
    public void Every_clip_of_the_bank_is_listed_once_with_its_own_name()
    {
        // Reflection finds the clips exposed as instance properties, so a new property missing
        // from Clips fails the test. Static properties are left out.
        var properties = typeof(SoundBank).GetProperties()
            .Where(p => p.PropertyType == typeof(AudioClip) && p.GetMethod?.IsStatic == false)
            .Select(p => (AudioClip)p.GetValue(Bank)!)
            .ToArray();
        // Several levels share one piece of music, so repeats are dropped.
        var music = Enumerable.Range(0, GameScene.Levels.Count).Select(Bank.MusicFor).Distinct().ToArray();

        Assert.Equal(properties.Concat(music).ToHashSet(), Bank.Clips.ToHashSet());
        // The set comparison above would hide a clip listed twice; comparing the count with the
        // number of distinct names exposes it, along with two clips sharing a name.
        Assert.Equal(Bank.Clips.Count(), Bank.Clips.Select(c => c.Name).Distinct().Count());
        Assert.Equal(Bank.Clips.Sum(c => (long)c.Samples.Length * sizeof(float)), Bank.Bytes);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_peak_at_the_common_level_and_end_in_silence(string name)
    {
        var samples = Clip(name).Samples;

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(PeakLevel, Signal.Peak(samples), 1e-4f);
        // Ending on exactly zero means that the output does not jump when the clip stops.
        Assert.Equal(0f, samples[^1]);
        // An average near zero shows that the waveform is centred and carries no constant offset.
        Assert.InRange(Math.Abs(samples.Average()), 0, 0.01);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_without_a_click(string name)
    {
        var samples = Clip(name).Samples;

        // Across the join the signal moves no more than it does between neighbouring samples inside the loop.
        var steps = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).Order().ToArray();
        var join = Math.Abs(samples[0] - samples[^1]);
        // The steps are sorted, so this index picks the 99.9th percentile: of 100,000 steps, only
        // about 100 are larger. Using it instead of the maximum keeps a few extreme steps from
        // excusing an audible jump.
        Assert.True(join <= steps[(int)(steps.Length * 0.999)], $"the join jumps {join}");
        Assert.InRange(Signal.Peak(samples), 0.05f, PeakLevel + 1e-4f);
    }

    /// <summary>How long each sound lasts: interface and coin sounds are blips, hits are short, stings and fanfares brief.</summary>
    [Theory]
    [InlineData(nameof(SoundBank.UiTap), 0.02f, 0.08f)]
    [InlineData(nameof(SoundBank.CoinTick), 0.03f, 0.1f)]
    [InlineData(nameof(SoundBank.LeagueTick), 0.03f, 0.1f)]
    [InlineData(nameof(SoundBank.PopupOpen), 0.08f, 0.25f)]
    [InlineData(nameof(SoundBank.PopupClose), 0.08f, 0.25f)]
    [InlineData(nameof(SoundBank.FollowerJoin), 0.1f, 0.3f)]
    [InlineData(nameof(SoundBank.PedestrianHit), 0.1f, 0.3f)]
    [InlineData(nameof(SoundBank.WoodCrack), 0.15f, 0.5f)]
    [InlineData(nameof(SoundBank.RampLanding), 0.2f, 0.5f)]
    [InlineData(nameof(SoundBank.GlassShatter), 0.5f, 1.2f)]
    [InlineData(nameof(SoundBank.CarCrash), 0.6f, 1.5f)]
    [InlineData(nameof(SoundBank.FinishFanfare), 1f, 2f)]
    [InlineData(nameof(SoundBank.LoseSting), 0.6f, 1.5f)]
    public void Sounds_last_as_long_as_their_moment(string name, float min, float max)
    {
        Assert.InRange(Clip(name).Duration, min, max);
    }

    [Fact]
    public void A_hit_is_a_low_thud_and_glass_is_bright_with_a_tail()
    {
        Assert.True(Brightness(Bank.PedestrianHit) < 0.03f, $"hit {Brightness(Bank.PedestrianHit)}");
        Assert.True(Brightness(Bank.RampLanding) < 0.15f, $"landing {Brightness(Bank.RampLanding)}");
        Assert.True(Brightness(Bank.GlassShatter) > 0.3f, $"glass {Brightness(Bank.GlassShatter)}");

        // Most of a thud's energy is in its first tenth of a second; glass still rings after a third of one.
        Assert.True(Energy(Bank.PedestrianHit, 0f, 0.1f) > 0.9f * Energy(Bank.PedestrianHit, 0f, 1f));
        Assert.True(Energy(Bank.GlassShatter, 0.3f, 1f) > 0.05f * Energy(Bank.GlassShatter, 0f, 1f));
    }

    /// <summary>The notes a melodic sound plays, window by window: each window's loudest of the candidate notes.</summary>
    [Theory]
    [InlineData(nameof(SoundBank.FinishFanfare), new[] { "C5", "E5", "G5", "C6" }, new[] { 0.02f, 0.13f, 0.24f, 0.45f }, 0.08f)]
    [InlineData(nameof(SoundBank.LoseSting), new[] { "G4", "F#4", "F4" }, new[] { 0.03f, 0.23f, 0.43f }, 0.12f)]
    [InlineData(nameof(SoundBank.FollowerJoin), new[] { "C6", "G6" }, new[] { 0.005f, 0.075f }, 0.05f)]
    public void Melodic_sounds_play_their_notes_in_order(string name, string[] notes, float[] starts, float window)
    {
        var samples = Clip(name).Samples;
        var frequencies = notes.Select(n => StepPattern.Frequency(n)).ToArray();
        for (var k = 0; k < notes.Length; k++)
        {
            // For the fanfare's second note this takes 0.13 s to 0.21 s. It is a Memory because
            // the lambda below captures it, which a Span does not allow.
            var part = samples.AsMemory(Signal.Samples(starts[k]), Signal.Samples(window));
            var strengths = frequencies.Select(f => Signal.Amplitude(part.Span, f)).ToArray();
            // Strengths are compared only among this sound's own notes, so the k-th window must be
            // won by the k-th note.
            Assert.True(Array.IndexOf(strengths, strengths.Max()) == k, $"at {starts[k]} s the loudest note is not {notes[k]}: {string.Join(", ", strengths)}");
        }
    }

    [Fact]
    public void The_sting_sags_below_its_last_note_at_the_end()
    {
        var end = Bank.LoseSting.Samples.AsSpan(Signal.Samples(0.9f), Signal.Samples(0.1f));

        // In standard tuning the sting's last note, F4, is near 349 Hz and E4 near 330 Hz. Finding
        // far more at 260 Hz than at E4 shows that the pitch has slid well below both.
        Assert.True(Signal.Amplitude(end, 260f) > 3 * Signal.Amplitude(end, StepPattern.Frequency("E4")));
    }

    /// <summary>
    /// The cases fit twelve levels in three runs of four. Indices outside the list wrap both ways:
    /// 12 becomes 0, 20 becomes 8 and -1 becomes 11.
    /// </summary>
    [Theory]
    [InlineData(0, MusicMood.Morning)]
    [InlineData(3, MusicMood.Morning)]
    [InlineData(4, MusicMood.Afternoon)]
    [InlineData(7, MusicMood.Afternoon)]
    [InlineData(8, MusicMood.Night)]
    [InlineData(11, MusicMood.Night)]
    [InlineData(12, MusicMood.Morning)]
    [InlineData(20, MusicMood.Night)]
    [InlineData(-1, MusicMood.Night)]
    public void Levels_meet_the_moods_calm_first_and_the_list_wraps(int levelIndex, MusicMood mood)
    {
        Assert.Equal($"Music{mood}", Bank.MusicFor(levelIndex).Name);
        Assert.Equal(mood, MusicMoods.ForLevel(levelIndex, GameScene.Levels.Count));
    }

    [Fact]
    public void Moods_split_any_level_list_into_runs_in_order()
    {
        // Five levels do not divide evenly by three moods, so the runs are 2, 2 and 1, with the
        // short one last.
        Assert.Equal(
            [MusicMood.Morning, MusicMood.Morning, MusicMood.Afternoon, MusicMood.Afternoon, MusicMood.Night],
            Enumerable.Range(0, 5).Select(i => MusicMoods.ForLevel(i, 5)));
        Assert.Equal(MusicMood.Morning, MusicMoods.ForLevel(0, 1));
        // An empty level list has no mood to give and is refused, not answered with a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicMoods.ForLevel(0, 0));
    }

    [Fact]
    public void Music_loops_last_8_to_16_seconds_and_the_calm_one_is_the_quietest()
    {
        var moods = Enum.GetValues<MusicMood>().Select(m => Bank.Clips.Single(c => c.Name == $"Music{m}")).ToArray();

        Assert.All(moods, m => Assert.InRange(m.Duration, 8f, 16f));
        var loudness = moods.Select(m => Signal.Rms(m.Samples)).ToArray();
        // Index 0 is the mood with the lowest enum value, so this relies on the calm mood being
        // declared first. It must be at least a fifth quieter than the quietest of the others.
        Assert.True(loudness[0] < 0.8f * loudness.Skip(1).Min(), $"loudness {string.Join(", ", loudness)}");
    }

    [Fact]
    public void Music_keeps_a_steady_beat()
    {
        // The loudness of each beat of the night loop (120 bpm): every beat has a kick, so none falls away.
        var night = Bank.MusicFor(GameScene.Levels.Count - 1).Samples;
        // At 120 beats a minute a beat lasts half a second, hence half the sample rate.
        var beat = AudioClip.SampleRate / 2;
        var beats = Enumerable.Range(0, night.Length / beat).Select(b => Signal.Rms(night.AsSpan(b * beat, beat))).ToArray();

        // Sixteen beats of half a second make an eight-second loop. The division above drops a
        // partial beat, so the count is of whole beats.
        Assert.Equal(16, beats.Length);
        Assert.True(beats.Min() > 0.6f * beats.Max(), $"beats {string.Join(", ", beats)}");
    }

    [Fact]
    public void Every_build_gives_the_same_sounds()
    {
        var again = SoundBank.Build();

        // These two checks make the comparison meaningful: the new bank is a separate object, and
        // building it has not replaced the shared one.
        Assert.NotSame(Bank, again);
        Assert.Same(Bank, SoundBank.Shared);
        // Clips are paired by position, so both banks must list them in the same order.
        Assert.All(Bank.Clips.Zip(again.Clips), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a misspelt case fails at once.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.Clips.Single(c => c.Name == name);

    /// <summary>The share of a clip's energy above 2 kHz.</summary>
    private static float Brightness(AudioClip clip)
    {
        // Two filters in a row cut the low frequencies more steeply than one. They carry state
        // from sample to sample, so each call makes fresh ones and feeds them the samples in
        // order.
        var high = OnePole.HighPass(2000f);
        var second = OnePole.HighPass(2000f);
        var filtered = clip.Samples.Select(s => second.Process(high.Process(s))).ToArray();
        // Energy goes as the square of the RMS, so a filtered RMS of half the original gives a
        // share of 0.25.
        return MathF.Pow(Signal.Rms(filtered) / Signal.Rms(clip.Samples), 2);
    }

    private static float Energy(AudioClip clip, float from, float to)
    {
        // Both ends are held to the clip's length, so a range wholly past the end gives zero
        // energy.
        var start = Math.Min(clip.Samples.Length, Signal.Samples(from));
        var end = Math.Min(clip.Samples.Length, Signal.Samples(to));
        var energy = 0f;
        for (var i = start; i < end; i++)
        {
            energy += clip.Samples[i] * clip.Samples[i];
        }

        return energy;
    }
}
