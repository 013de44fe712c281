/*
 * Follows the level music from the first level, through the game-over panel, into the second. The
 * test checks both the music's state and what is heard, recording two seconds before the first tap
 * and two more under the panel. Both windows are taken while no other voice is active, so their
 * loudness is that of the music alone and can be compared through Rms.
 */
using Skidline.Engine.Sound;
using Skidline.Game.Sounds;
using Skidline.Game.Tests.Flow;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Sounds;

/// <summary>The music through two levels and the game-over panel between them.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelMusicTests
{
    [Fact]
    public void Each_level_plays_its_mood_alone_before_the_first_tap_ducked_under_the_game_over_panel_and_up_again_for_the_next()
    {
        using var sounded = new SoundedGame(TestLevels.Source("1", "2"), ["1", "2"]);
        var game = sounded.Game;
        var music = SoundedGame.Mixer.Music;
        var level = game.RunUntilPlaying();
        game.Host.RunSeconds(1f);
        var first = sounded.Recorder.Frames;
        game.Host.RunSeconds(2f);
        var alone = Rms(sounded.Recorder, first);

        Assert.Same(SoundedGame.Bank.MusicFor(0), music.Current);
        Assert.Equal(LevelMusic.RideVolume, music.Volume);
        // With no voice active, the loudness measured above can only come from the music.
        Assert.Equal(0, SoundedGame.Mixer.ActiveVoices);
        Assert.True(alone > 1e-3f, "no music before the first tap");

        game.TapToRide();
        game.Host.RunUntil(() => level.IsCompleted, 20f);
        game.Host.RunUntil(() => game.Scene.Interface.Panels.ActivePanelView is GameOverPanel, 5f);
        Assert.Equal(LevelMusic.DuckedVolume, music.Volume);

        // Once the league climb is over the panel waits for the claim with only the music playing.
        game.Host.RunSeconds(6f);
        var waiting = sounded.Recorder.Frames;
        game.Host.RunSeconds(2f);
        var ducked = Rms(sounded.Recorder, waiting);
        Assert.Equal(0, SoundedGame.Mixer.ActiveVoices);
        // Loudness scales with volume: if the ducked volume were half the ride volume, a loudness
        // of 0.2 should drop to 0.1. The wide range below allows for the two windows covering
        // different passages.
        var expected = alone * LevelMusic.DuckedVolume / LevelMusic.RideVolume;
        Assert.InRange(ducked, expected * 0.5f, expected * 1.5f);

        game.ClaimCoins();
        game.RunUntilPlaying();
        Assert.Same(SoundedGame.Bank.MusicFor(1), music.Current);
        Assert.Equal(LevelMusic.RideVolume, music.Volume);
    }

    /// <summary>The loudness (root mean square over both channels) recorded from <paramref name="startFrame"/> on.</summary>
    private static float Rms(AudioRecorder recorder, int startFrame)
    {
        var samples = recorder.Samples[(startFrame * 2)..];
        var sum = 0.0;
        foreach (var sample in samples)
        {
            // Squares are summed in a double, so many small terms keep their precision.
            sum += sample * sample;
        }

        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }
}
