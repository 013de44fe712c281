/*
 * Judges the game by the samples that reach the recorder on the mixer's output. One test knocks
 * over a dense crowd to press on the voice limits and the peak level; the others compare stretches
 * recorded before and after sound is switched, the debug console is opened or a preview is shown.
 * Each stretch is marked by the recorder's frame count before and after running the host, and
 * starts only once a switch has had time to settle. AssertHeard then decides between sound and
 * silence.
 */
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Sound;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Flow;
using Skidline.Game.World;

namespace Skidline.Game.Tests.Sounds;

/// <summary>What the game's mixed output holds: silence where the player or the developer asked for it, and never a clipped sample.</summary>
[Collection(EngineCollection.Name)]
public sealed class SoundOutputTests
{
    /// <summary>Level files the tests ride.</summary>
    private const string CrowdAhead = """
        {
          "sky": { "top": "#3B86E0", "bottom": "#F2F8FF" },
          "elements": [
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, -10], [0, 0, 200]], "width": 8 } },
            { "type": "player", "settings": { "riders": 2, "startDistance": 6 } },
            { "type": "pedestrian", "name": "Crowd", "position": [0, 0, 24], "settings": { "seed": 6, "count": 40, "areaWidth": 1.2, "areaDepth": 1.2 } },
            { "type": "finish", "position": [0, 0, 120] }
          ]
        }
        """;

    /// <summary>Seconds after a mute or an unmute before the output must show it (the master ramp and a frame to spare).</summary>
    private const float SwitchSettle = 0.1f;

    [Fact]
    public void A_crowd_knocked_over_at_once_stays_within_the_voice_cap_and_the_hit_group_and_never_clips()
    {
        using var sounded = new SoundedGame(new MemoryContentSource().Add("Levels/Level_crowd.json", CrowdAhead), ["crowd"]);
        var game = sounded.Game;
        var level = game.RunUntilPlaying();
        var inFrame = 0;
        var mostInOneFrame = 0;
        var mostVoices = 0;
        var mostThuds = 0;
        // Counts falls since the last reset and keeps the highest count. The stop condition below
        // resets it on each pass, so twelve falls between two passes raise the maximum to 12.
        RagdollControllerBase.AnyKnockedOver += _ => mostInOneFrame = Math.Max(mostInOneFrame, ++inFrame);
        game.TapToRide();

        game.Host.RunUntil(
            () =>
            {
                inFrame = 0;
                mostVoices = Math.Max(mostVoices, SoundedGame.Mixer.ActiveVoices);
                mostThuds = Math.Max(mostThuds, SoundedGame.Mixer.CountPlaying(SoundedGame.Bank.PedestrianHit));
                return level.IsCompleted;
            },
            30f);

        // Guards the test itself: unless many fall together, the limits below would hold without
        // being put under pressure.
        Assert.True(mostInOneFrame >= 8, "at most " + mostInOneFrame + " knocked over in one frame");
        // Forty people stand in the crowd, yet no more than four thuds may sound together; at
        // least one shows that the hits were heard at all.
        Assert.InRange(mostThuds, 1, 4);
        Assert.InRange(mostVoices, 1, SoundedGame.Mixer.MaxVoices);
        // The lower bound rules out an empty recording, and the upper one keeps the peak short of
        // full scale, where clipping would begin.
        Assert.InRange(sounded.Recorder.Peak, 0.01f, 0.999f);
    }

    /// <summary>
    /// The cases cover a stored "off" left alone, a switch from on to off and a switch from off to
    /// on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_sound_switch_gives_silent_output_while_off_from_the_stored_choice_on_and_after_every_flip(bool storedOn, bool flipMidRide)
    {
        // The choice is stored in the callback that runs before the game is built, so the game
        // starts with it as if from an earlier session.
        using var sounded = new SoundedGame(TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride(length: 300f, speed: 8f)), ["1"], () =>
            Preferences.SetInt(Skidline.Game.Flow.StatKeys.SoundEnabled, storedOn ? 1 : 0));
        var game = sounded.Game;
        game.RunUntilPlaying();
        game.TapToRide();
        game.Host.RunSeconds(1f);
        var before = sounded.Recorder.Frames;
        game.Host.RunSeconds(1f);
        AssertHeard(storedOn, sounded.Recorder.PeakOf(before, sounded.Recorder.Frames - before), "before any flip");

        var heardAfter = storedOn;
        if (flipMidRide)
        {
            var panel = (RectTransform)game.Scene.Interface.Panels.ActivePanelView!.Transform;
            // The flip goes through the player's own path, from the settings button to the popup's
            // switch, with half a second between the taps for the popup to become active.
            game.Host.Pointer.Tap((RectTransform)panel.Find("Settings")!);
            game.Host.RunSeconds(0.5f);
            var popup = game.Scene.Interface.Popups.ActivePopupView!;
            game.Host.Pointer.Tap((RectTransform)popup.Transform.Find("Sound row/Sound switch")!);
            heardAfter = !storedOn;
            // The volume setting changes at once, but the recorded output needs the settling time
            // below before it can be judged.
            Assert.Equal(heardAfter ? 1f : 0f, Audio.Volume);
        }

        game.Host.RunSeconds(SwitchSettle);
        var after = sounded.Recorder.Frames;
        game.Host.RunSeconds(1f);
        AssertHeard(heardAfter, sounded.Recorder.PeakOf(after, sounded.Recorder.Frames - after), "after the flip");
    }

    [Fact]
    public void The_game_is_silent_while_the_debug_console_is_open_and_heard_again_once_it_closes()
    {
        using var sounded = new SoundedGame(TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride(length: 300f, speed: 8f)), ["1"]);
        var game = sounded.Game;
        game.RunUntilPlaying();
        game.TapToRide();
        game.Host.RunSeconds(1f);
        var console = game.Scene.Interface.DebugConsole!.Console!;

        console.Open();
        game.Host.RunSeconds(SwitchSettle);
        var open = sounded.Recorder.Frames;
        game.Host.RunSeconds(1f);
        // Read before the console closes, so that no sound from after the closing can enter this
        // stretch.
        var whileOpen = sounded.Recorder.PeakOf(open, sounded.Recorder.Frames - open);
        console.Close();
        game.Host.RunSeconds(SwitchSettle);
        var closed = sounded.Recorder.Frames;
        game.Host.RunSeconds(1f);

        AssertHeard(false, whileOpen, "with the console open");
        AssertHeard(true, sounded.Recorder.PeakOf(closed, sounded.Recorder.Frames - closed), "after it closed");
        // Closing must restore full master volume, not merely something audible.
        Assert.Equal(1f, SoundedGame.Mixer.MasterVolume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_preview_is_silent_unless_it_asks_for_sound(bool withSound)
    {
        // The claim preview presses claim: chime, coin burst, ticks and the league climb all play.
        using var host = new HeadlessHost(frameTime: 0.02f);
        var recorder = new AudioRecorder();
        // The recorder is attached before the preview is shown, so its peak covers the whole run,
        // including the first sounds.
        Audio.Outputs.Add(recorder);
        PlayerStats.Initialize(PlayerData.Stats);
        ScreenPreview.Show(InterfaceScene.Build(host.Scene), ScreenPreview.GameOverClaim, withSound);
        var claims = 0;
        Skidline.Game.UI.GameOverPanel.Claimed += () => claims++;

        host.RunSeconds(6f);

        // Shows that the claim really was pressed, so a silent result cannot come from a preview
        // in which nothing happened.
        Assert.Equal(1, claims);
        AssertHeard(withSound, recorder.Peak, withSound ? "a preview with sound" : "a silent preview");
    }

    /// <summary>
    /// Silence means a peak of exactly zero, while being heard needs more than 0.001. A faint
    /// remainder such as 0.0005 therefore fails both ways.
    /// </summary>
    private static void AssertHeard(bool heard, float peak, string when)
    {
        if (heard)
        {
            Assert.True(peak > 1e-3f, "nothing heard " + when + " (peak " + peak + ")");
        }
        else
        {
            Assert.True(peak == 0f, "heard " + when + " (peak " + peak + ")");
        }
    }
}
