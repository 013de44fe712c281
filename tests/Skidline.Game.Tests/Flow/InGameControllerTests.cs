/*
 * Drives a game session on a headless host to check which level it loads, the order of its start
 * events, and the path from a finished level to the game-over panel. The constructor builds the
 * interface, the tutorials and one session with levels a, b and c; tests then start a level,
 * complete it and advance virtual time. The game-over state is read from the parameters of the
 * active panel, not from a real panel view. Resources, player data and several events are static,
 * so the class runs in the engine's test collection.
 */
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Navigation;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Tutorials;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class InGameControllerTests : IDisposable
{
    /// <summary>
    /// The names n1 to n20, long enough to show the level number wrapping round.
    /// </summary>
    private static readonly string[] Twenty = [.. Enumerable.Range(1, 20).Select(i => "n" + i)];

    /// <summary>
    /// At 0.02 s a frame, 0.96 s is 48 frames and 1 s is 50; the timing tests below rely on this.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly NavigationRoot _interface;
    private readonly TutorialController _tutorials;
    private readonly InGameController _session;

    public InGameControllerTests()
    {
        // Level names resolve through this static source, so it needs an asset for each name the
        // sessions use, apart from the one that is meant to be missing.
        Resources.Source = TestLevels.Source([.. Twenty, "a", "b", "c"]);
        PlayerStats.Initialize(PlayerData.Stats);
        using (_host.Scene.Construct())
        {
            _interface = InterfaceScene.Build(_host.Scene, GameContentTypes.LoadingPanel);
            // A bare PanelView is enough here, since the tests look only at the parameters the
            // panel is opened with.
            _interface.AddPanel(GameContentTypes.GameOverPanel, new PanelView());
            _tutorials = TutorialScene.Build(_host.Scene);
            _session = new GameObject("Session", _host.Scene).AddComponent(new InGameController { Levels = ["a", "b", "c"], Elements = GameScene.LevelElements() });
        }

        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected names follow (level - 1) modulo 20: 21 gives index 0 and n1, 45 gives index 4
    /// and n5, and int.MaxValue gives 2147483646 % 20 = 6 and so n7. The last row also shows that
    /// the largest level number doesn't overflow.
    /// </summary>
    [Theory]
    [InlineData(1, "n1")]
    [InlineData(5, "n5")]
    [InlineData(20, "n20")]
    [InlineData(21, "n1")]
    [InlineData(45, "n5")]
    [InlineData(int.MaxValue, "n7")]
    public void The_level_number_picks_a_name_round_the_list(int playerLevel, string name)
    {
        var session = Session(Twenty);

        Assert.Equal("Level_" + name, session.GetLevelToLoad(playerLevel).Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_number_below_one_has_no_level(int playerLevel) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _session.GetLevelToLoad(playerLevel));

    [Fact]
    public void An_empty_list_or_a_name_without_an_asset_cannot_load()
    {
        // Level 1 is a valid number, so it is the empty list alone that makes this throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => Session([]).GetLevelToLoad(1));
        var error = Assert.Throws<LevelFileException>(() => Session(["missing"]).GetLevelToLoad(1));
        Assert.Contains("Levels/Level_missing", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Initialize_starts_the_level_for_the_player_level_and_calls_back_once_play_has_started()
    {
        // Set before Initialize, which picks the level from it: the second of a, b and c is b.
        PlayerData.Instance.PlayerLevel = 2;
        var events = new List<string>();
        LevelBehaviour.Started += () => events.Add("level started");
        InGameController.GameStarted += () => events.Add("game started");

        _session.Initialize(() => events.Add("callback"));

        // The order matters: the callback comes last, when listeners of both start events have
        // already run.
        Assert.Equal(["level started", "game started", "callback"], events);
        var level = _session.CurrentLevel!;
        Assert.Equal("Level_b", level.Name);
        Assert.Same(level.GetComponentInChildren<BikeAnimController>(), LevelBehaviour.Player);
        Assert.Same(level.Skybox, Sky.Current);
        Assert.Same(_tutorials.Tutorials[TutorialType.Swipe], _tutorials.ActiveTutorial);
        Assert.True(_tutorials.ActiveTutorial!.GameObject.ActiveSelf);
        // The in-game panel is checked only after a few frames, unlike the level, sky and tutorial
        // above, which are in place as soon as Initialize returns.
        _host.RunFrames(3);
        Assert.IsType<InGamePanel>(_interface.Panels.ActivePanelView);
        Assert.Equal("LEVEL 2", ((InGamePanel)_interface.Panels.ActivePanelView).LevelText!.Text);
    }

    [Fact]
    public void A_won_level_completes_after_a_second_of_real_time_then_the_game_over_panel_opens_a_second_of_game_time_later()
    {
        var level = Start();
        var completed = new List<bool>();
        LevelBehaviour.Completed += completed.Add;
        var confetti = 0;
        ConfettiBehaviour.LaunchBegin += () => confetti++;

        level.Complete(true, 1f);

        // Confetti launches inside Complete itself, before any frame has run.
        Assert.Equal(1, confetti);
        // 48 frames stop just short of the one-second delay; the 3 frames after them carry the
        // clock to 1.02 s, past it.
        _host.RunSeconds(0.96f);
        Assert.Empty(completed);
        _host.RunSeconds(0.06f);
        Assert.Equal([true], completed);
        // Accepts either no active tutorial or one that has been clicked.
        Assert.True(_tutorials.ActiveTutorial?.IsClicked ?? true);

        _host.RunSeconds(0.96f);
        Assert.Null(_tutorials.ActiveTutorial);
        // The log line marks the moment the panel is asked for: absent just under a second after
        // completion, present a tenth of a second later.
        Assert.DoesNotContain("GameoverPanel", _host.Log.Messages(LogSeverity.Info));
        _host.RunSeconds(0.1f);
        Assert.Contains("GameoverPanel", _host.Log.Messages(LogSeverity.Info));
        var gameOver = RunUntilGameOver();
        Assert.True(gameOver.IsSuccess);
    }

    [Fact]
    public void While_the_time_scale_is_zero_a_level_still_completes_but_the_game_over_panel_waits_for_time_to_run()
    {
        var level = Start();
        var completed = new List<bool>();
        LevelBehaviour.Completed += completed.Add;
        // Stops game time only. The completion delay counts real time and still runs out, while
        // the wait for the panel counts game time and stands still through the 5 seconds below.
        Time.TimeScale = 0f;

        level.Complete(true, 1f);
        _host.RunSeconds(1.1f);
        Assert.Equal([true], completed);
        _host.RunSeconds(5f);
        Assert.Null(GameOver);

        Time.TimeScale = 1f;
        _host.RunSeconds(1.1f);
        // The short timeout shows that the panel was already due after the 1.1 s of game time
        // above.
        Assert.NotNull(RunUntilGameOver(0.2f));
    }

    [Fact]
    public void A_lost_level_completes_on_the_next_frame_and_a_second_completion_counts_for_nothing()
    {
        var level = Start();
        var completed = new List<bool>();
        LevelBehaviour.Completed += completed.Add;

        level.CompleteLevel(false, 0f);
        // Both calls fall before the next frame; the first result stands, so only false is
        // reported.
        level.CompleteLevel(true, 0f);
        _host.RunFrames(1);

        Assert.Equal([false], completed);
        Assert.True(level.IsCompleted);
        Assert.False(RunUntilGameOver().IsSuccess);
    }

    [Fact]
    public void The_game_over_panel_reports_its_end_as_the_level_result()
    {
        var level = Start();
        var ended = new List<bool>();
        InGameController.GameEnded += ended.Add;
        level.Complete(false, 0f);

        var gameOver = RunUntilGameOver();
        Assert.Empty(ended);
        // Stands in for the panel finishing. GameEnded stays silent until this callback and then
        // carries the level's own result.
        gameOver.OnCompleted!();

        Assert.Equal([false], ended);
    }

    [Fact]
    public void A_second_end_of_the_same_level_starts_no_second_game_over()
    {
        var level = Start();
        LevelBehaviour.Completed += _ => { };
        level.Complete(true, 0f);
        _host.RunFrames(1);

        level.Complete(true, 0f);
        // Three seconds outlast the one-second wait, so a second panel would have shown up in the
        // log by now.
        _host.RunSeconds(3f);

        Assert.Single(_host.Log.Messages(LogSeverity.Info), l => l == "GameoverPanel");
    }

    [Fact]
    public void The_coins_earned_lie_between_100_and_199_whatever_the_seed()
    {
        var coins = new List<int>();
        for (var seed = 1; seed <= 400; seed++)
        {
            // Reseeding makes each round repeatable. The 400 seeds are enough to reach both ends
            // of the range, which the Min and Max checks need.
            RandomSource.Shared.Reseed(seed);
            _session.EndGame(seed % 2 == 0);
            coins.Add(RunUntilGameOver(1.5f).EarnedCoin);
            // With the old panel left open, its parameters would satisfy the next wait and the
            // same coins would be counted again.
            _interface.Panels.Close();
        }

        Assert.All(coins, c => Assert.InRange(c, 100, 199));
        Assert.Equal(100, coins.Min());
        Assert.Equal(199, coins.Max());
    }

    [Fact]
    public void Dispose_destroys_the_running_level_and_a_second_one_has_nothing_left_to_do()
    {
        var level = Start();

        _session.Dispose();
        // A frame passes between the two calls so that the level's destruction is complete before
        // the second Dispose.
        _host.RunFrames(1);
        _session.Dispose();

        Assert.True(level.GameObject.IsDestroyed);
        Assert.Null(_session.CurrentLevel);
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }

    /// <summary>
    /// Null while no panel is active or while the active one has parameters of another type.
    /// </summary>
    private GameOverPanelParams? GameOver => _interface.Panels.ActiveParams as GameOverPanelParams;

    /// <summary>
    /// Adds a session with another level list to the same scene. It is never initialized, so only
    /// its level lookup is exercised.
    /// </summary>
    private InGameController Session(string[] levels) =>
        new GameObject("Other session", _host.Scene).AddComponent(new InGameController { Levels = levels, Elements = GameScene.LevelElements() });

    /// <summary>
    /// Starts the level for the current player level without a callback, then runs two frames
    /// before handing it over.
    /// </summary>
    private LevelBehaviour Start()
    {
        _session.Initialize(null);
        _host.RunFrames(2);
        return _session.CurrentLevel!;
    }

    /// <summary>
    /// Advances virtual time until the game-over parameters appear, waiting at most the given
    /// number of seconds.
    /// </summary>
    private GameOverPanelParams RunUntilGameOver(float timeout = 3f)
    {
        _host.RunUntil(() => GameOver != null, timeout);
        return GameOver!;
    }
}
