using Skidline.Engine.Storage;
using Skidline.Game.Analytics;
using Skidline.Game.Flow;
using Skidline.Game.Gm;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class GameControllerTests
{
    [Fact]
    public void The_game_stays_on_the_loading_panel_until_the_sdk_is_ready()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.Host.Scene.Find("SDK ready (stand-in)")!.SetActive(false);
        var raised = new List<bool>();
        GameController.Initialized += raised.Add;

        game.Host.RunSeconds(3f);

        Assert.IsType<LoadingPanel>(game.Scene.Interface.Panels.ActivePanelView);
        Assert.False(game.Scene.Game.IsInitialized);
        Assert.DoesNotContain("Begin TRANSITION", game.Infos);
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);

        // No frame runs before the checks that follow, so the event, the initialized state and the
        // start of the transition must all come from this assignment.
        ZepGmControllerBase.IsInitialized = true;

        Assert.Equal([true], raised);
        Assert.True(game.Scene.Game.IsInitialized);
        Assert.Contains("Begin TRANSITION", game.Infos);
        Assert.Equal("Level_1", game.RunUntilPlaying().Name);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_the_sdk_ready_before_the_game_starts_the_first_level_loads_at_once()
    {
        // The action runs after the host is created but before the scene is built, so the game
        // finds the flag already set and has no change to wait for.
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"], () => ZepGmControllerBase.IsInitialized = true);

        Assert.True(game.Scene.Game.IsInitialized);
        Assert.Contains("Begin TRANSITION", game.Infos);
        Assert.True(game.Scene.Crossfade.GameObject.ActiveSelf);
        // The time-out is just the two fades and a little slack, so an added wait before the first
        // level would fail here.
        game.RunUntilPlaying(GameSceneTimings.CoverAndUncover);
    }

    [Fact]
    public void DoAfterInitialized_runs_at_once_when_ready_and_otherwise_once_when_it_becomes_so()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        game.Host.Scene.Find("SDK ready (stand-in)")!.SetActive(false);
        var calls = 0;

        game.Scene.Game.DoAfterInitialized(() => calls++);
        game.Host.RunFrames(2);
        Assert.Equal(0, calls);

        // The stored callback runs inside this assignment. The later total of 2, not 3, shows that
        // it was dropped after its one run.
        ZepGmControllerBase.IsInitialized = true;
        Assert.Equal(1, calls);

        game.Scene.Game.DoAfterInitialized(() => calls++);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_level_lost_on_a_fresh_install_marks_the_first_level_done_keeps_the_level_and_loads_it_again()
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2"), ["1", "2"]);
        var first = game.RunUntilPlaying();

        // A loss is enough to mark the first level as done, both in the player data and in the
        // stored report key, while the level number stays at 1.
        first.CompleteLevel(false, 0f);
        var gameOver = game.RunUntilGameOver();
        Assert.False(gameOver.IsSuccess);
        gameOver.OnCompleted!();

        Assert.True(PlayerData.Instance.FirstLevelCompleted);
        Assert.True(ZepAnalyticsController.IsFirstLevelCompletedReported);
        Assert.Equal(1, Preferences.GetInt(ZepAnalyticsController.FirstLevelCompletedKey));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        var again = game.RunUntilPlaying();
        // Comparing the objects matters because both levels are named Level_1; the old copy must
        // be gone and the new one unplayed.
        Assert.NotSame(first, again);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal("Level_1", again.Name);
        Assert.False(again.IsCompleted);
    }

    [Fact]
    public void A_won_level_raises_the_player_level_and_the_next_name_loads()
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2"), ["1", "2"]);
        // With the first level already marked as done, the win must not report it again, so the
        // stored key still reads 0 at the end.
        PlayerData.Instance.FirstLevelCompleted = true;
        game.RunUntilPlaying().Complete(true, 1f);

        game.RunUntilGameOver().OnCompleted!();

        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        Assert.Equal("Level_2", game.RunUntilPlaying().Name);
        Assert.Equal(0, Preferences.GetInt(ZepAnalyticsController.FirstLevelCompletedKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_game_over_panel_to_the_next_level_no_frame_shows_the_scene_without_a_level(bool won)
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2"), ["1", "2"]);
        var first = game.RunUntilPlaying();
        first.Complete(won, 0f);
        game.RunUntilGameOver();
        game.TapClaim();

        var frames = 0;
        var coveredFrames = 0;
        // Advances one frame at a time, because a longer run could step over a single bad frame.
        // The loop ends once a level other than the first is up and the fade is hidden.
        while (!(game.Level is { } level && level != first && !game.Scene.Crossfade.GameObject.ActiveSelf))
        {
            game.Host.RunFrames(1);
            frames++;
            // Keeps the test from hanging: 1000 frames of 0.02 s are 20 s of game.
            Assert.True(frames < 1000, "the next level never showed");
            coveredFrames += game.IsCovered ? 1 : 0;
            var shown = game.Scene.Interface.Panels.ActivePanelView;
            // An uncovered frame passes only with a level present and one of the two panels
            // showing; "or" joins the panel types inside the pattern, so the level check applies
            // to both.
            Assert.True(
                game.IsCovered || (game.Level != null && shown is GameOverPanel or InGamePanel),
                "frame " + frames + ": the level is " + (game.Level?.Name ?? "gone") + ", the panel " + (shown?.ContentType ?? "none") + ", the fade " + (game.IsCovered ? "covers" : "does not cover"));
        }

        // Without this, a change of level that never used the fade could pass the loop.
        Assert.True(coveredFrames > 0);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.IsType<InGamePanel>(game.Scene.Interface.Panels.ActivePanelView);
    }

    [Fact]
    public void Each_pass_holds_one_subscription_so_one_game_over_ends_one_pass()
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2"), ["1", "2"]);
        game.RunUntilPlaying().Complete(true, 0f);
        var gameOver = game.RunUntilGameOver();

        gameOver.OnCompleted!();
        // The second call comes after the pass has ended and must do nothing; a subscription left
        // behind would raise the level to 3 or start another load.
        gameOver.OnCompleted!();

        Assert.Equal(2, PlayerData.Instance.PlayerLevel);
        game.RunUntilPlaying();
        Assert.Single(game.Host.Scene.FindObjectsOfType<LevelBehaviour>());
        // One transition belongs to the first level and one to the next, so a third would mean
        // that a pass ran twice.
        Assert.Equal(2, game.Infos.Count(l => l == "Begin TRANSITION"));
    }

    [Fact]
    public void A_broken_level_file_is_reported_with_its_file_and_field_and_the_screen_stays_covered()
    {
        // Puts a text where the ride's start distance needs a number. The error is expected to
        // name the file, the path to the field and the value found.
        var content = TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride().Replace("\"startDistance\": 6", "\"startDistance\": \"far\"", StringComparison.Ordinal));
        using var game = new FlowFixture(content, ["1"]);

        game.Host.RunSeconds(1f);

        Assert.Contains("The level could not be loaded: Levels/Level_1.json: elements[1].settings.startDistance must be a number, found \"far\"", game.Errors);
        Assert.Null(game.Level);
        // There is no level to show, so the fade must not open on an empty scene.
        Assert.True(game.Scene.Crossfade.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Zero fade times leave the fewest frames between the old level's removal and the new level's
    /// set-up, which is where a wrong binding is most likely.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, GameScene.CrossfadeOutSeconds)]
    [InlineData(GameScene.CrossfadeInSeconds, 0f)]
    public void The_next_level_binds_to_its_own_bike_and_junctions_whatever_the_fade_times(float fadeIn, float fadeOut)
    {
        // Level 1 is a ride with a junction; the next pass plays it again (a loss) while the old copy is still queued for destruction.
        var content = TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride().Replace(
            "{ \"type\": \"player\"",
            "{ \"type\": \"spline\", \"name\": \"Side\", \"settings\": { \"kind\": \"branch\", \"points\": [[0, 0, 14], [6, 0, 18]] } },\n"
            + "{ \"type\": \"junction\", \"settings\": { \"points\": [{ \"spline\": \"Main\", \"point\": 0 }, { \"spline\": \"Side\", \"point\": 0 }] } },\n"
            + "{ \"type\": \"player\"",
            StringComparison.Ordinal));
        using var game = new FlowFixture(content, ["1"]);
        // Set before the first frames run, so that the first load and the reload both use these
        // times.
        game.Scene.Crossfade.CrossfadeIn = fadeIn;
        game.Scene.Crossfade.CrossfadeOut = fadeOut;
        var first = game.RunUntilPlaying();
        first.Complete(false, 0f);
        game.RunUntilGameOver().OnCompleted!();

        var again = game.RunUntilPlaying();

        Assert.NotSame(first, again);
        Assert.True(first.GameObject.IsDestroyed);
        // Player and SegmentConnector.Instance are static, so the departing copy could leave its
        // own objects there or clear them after the new level has set them.
        Assert.Same(again.GetComponentInChildren<BikeAnimController>(), LevelBehaviour.Player);
        var connector = again.GetComponentInChildren<SegmentConnector>();
        Assert.NotNull(connector);
        Assert.Same(connector, SegmentConnector.Instance);
        Assert.Single(connector.SegmentsToConnect);
        // Riding the level to its end shows that the bindings work in play and not only in the
        // checks above.
        game.TapToRide();
        game.Host.RunUntil(() => again.IsCompleted, 10f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void InsufficientFunds_raises_its_event()
    {
        using var game = new FlowFixture(TestLevels.Source("1"), ["1"]);
        var raised = 0;
        // The first call has no subscriber and must not throw. It comes before the handler is
        // added, so only the second one is counted.
        game.Scene.Game.InsufficientFunds();
        GameController.InsufficientFundOccured += () => raised++;

        game.Scene.Game.InsufficientFunds();

        Assert.Equal(1, raised);
    }
}

/// <summary>How long the scene's fades take, for time-outs.</summary>
internal static class GameSceneTimings
{
    /// <summary>
    /// The extra 0.2 s is ten frames of the fixture's 0.02 s, for the set-up between the two fades.
    /// </summary>
    public const float CoverAndUncover = GameScene.CrossfadeInSeconds + GameScene.CrossfadeOutSeconds + 0.2f;
}
