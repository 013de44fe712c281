/*
 * Plays the game through a headless fixture, from the loading panel to finished levels, and checks
 * what the player ends up with. The first test wins level 1, loses level 2 on purpose and gets
 * level 2 again, comparing coins, level and league place in memory and then in a reopened
 * preferences file. The second test measures the memory allocated by sixty riding frames while
 * confetti is in the air. Both drive time by hand through the fixture's host, so each step depends
 * on the state the previous one left behind.
 */
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Storage;
using Skidline.Game.Analytics;
using Skidline.Game.Flow;
using Skidline.Game.Scenes;
using Skidline.Game.UI;
using GameKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class GameLoopEndToEndTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a file of its own, so saved progress from one run can't
    /// leak into another.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "skidline-loop-" + Guid.NewGuid().ToString("N") + ".db");

    public void Dispose()
    {
        // File.Delete does nothing when the file is absent, so this also works for the test that
        // never opens a store.
        foreach (var file in new[] { _file, _file + "-journal" })
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_won_level_leads_to_the_next_one_and_a_lost_one_is_played_again_and_the_player_keeps_level_coins_and_league_place()
    {
        int firstCoins, secondCoins, league, rank;
        using (var store = SqlitePreferencesStore.Open(_file))
        {
            // Declared inside the store's block, the game is disposed before the store it saves
            // to.
            using var game = new FlowFixture(new FolderContentSource(TestLevels.ContentFolder()), GameScene.Levels, () => Preferences.Store = store);
            Assert.IsType<LoadingPanel>(game.Scene.Interface.Panels.ActivePanelView);

            var first = game.RunUntilPlaying();
            Assert.Equal("Level_1", first.Name);
            Assert.Same(first.Skybox, Sky.Current);
            var pilot = game.StartAutopilot();
            game.Host.RunUntil(() => first.IsCompleted, 60f);
            Assert.True(game.Scene.Confetti.IsPlaying);

            var won = game.RunUntilGameOver(5f);
            Assert.True(won.IsSuccess);
            Assert.InRange(won.EarnedCoin, 100, 199);
            firstCoins = game.ClaimCoins();
            Assert.Equal(won.EarnedCoin, firstCoins);
            Assert.Equal(firstCoins, PlayerData.Instance.CurrencyAmount);

            Assert.Equal(2, PlayerData.Instance.PlayerLevel);
            Assert.True(PlayerData.Instance.FirstLevelCompleted);
            Assert.True(ZepAnalyticsController.IsFirstLevelCompletedReported);
            var second = game.RunUntilPlaying();
            Assert.Equal("Level_2", second.Name);
            Assert.Equal("LEVEL 2", ((InGamePanel)game.Scene.Interface.Panels.ActivePanelView!).LevelText!.Text);

            // From here the autopilot steers for the cars, which is how the second level gets
            // lost.
            pilot.AimAtCars = true;
            game.Host.RunUntil(() => second.IsCompleted, 60f);
            var lost = game.RunUntilGameOver(3f);
            Assert.False(lost.IsSuccess);
            secondCoins = game.ClaimCoins();

            var again = game.RunUntilPlaying();
            Assert.Equal("Level_2", again.Name);
            // A replay is a new level object with the same name, not the old one reset.
            Assert.NotSame(second, again);
            Assert.Equal(2, PlayerData.Instance.PlayerLevel);
            Assert.Equal(firstCoins + secondCoins, PlayerData.Instance.CurrencyAmount);
            // League and rank are kept in locals because they are compared with the file after the
            // game is gone.
            league = PlayerData.Instance.LeaderboardLeagueIndex;
            rank = PlayerData.Instance.LeaderboardPosition;
            Assert.Equal(0, league);
            Assert.InRange(rank, 2, 100 - 10);
            Assert.Empty(game.Errors);
            Assert.DoesNotContain(game.Host.Log.Messages(LogSeverity.Warning), l => !l.Contains("There is not an active tutorial!", StringComparison.Ordinal));
        }

        // Both game and first store are closed by now, so these values can only come from the
        // file.
        using var reopened = SqlitePreferencesStore.Open(_file);
        Assert.Equal(2, reopened.GetInt(GameKeys.PlayerLevel));
        Assert.Equal(1, reopened.GetInt(GameKeys.FirstLevelCompleted));
        Assert.Equal(1, reopened.GetInt(ZepAnalyticsController.FirstLevelCompletedKey));
        Assert.Equal(firstCoins + secondCoins, reopened.GetInt(GameKeys.CurrencyAmount));
        Assert.Equal(league, reopened.GetInt(GameKeys.LeaderboardLeagueTypeIndex));
        Assert.Equal(rank, reopened.GetInt(GameKeys.LeaderboardPosition));
    }

    [Fact]
    public void A_riding_frame_with_confetti_flying_allocates_nothing()
    {
        // A long empty road: what the bike strikes on the way allocates (timers for getting up, flying pieces).
        using var game = new FlowFixture(TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride(length: 400f, speed: 8f)), ["1"]);
        var level = game.RunUntilPlaying();
        game.TapToRide();
        game.Host.RunSeconds(2f);
        // Confetti starts at once while the completion waits 5 seconds, so the one-second run
        // below ends with the level still open.
        level.Complete(true, 5f);
        game.Host.RunSeconds(1f);

        // The physics library grows its own contact pools now and then; everything else must allocate nothing.
        var physics = game.Host.Scene.PhysicsWorld;
        var libraryBefore = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(60);
        var library = physics.LibraryAllocatedBytes - libraryBefore;
        // The library's own growth is taken out: if the thread allocated 600 bytes and the library
        // accounts for 600, the result is 0.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - library;

        // Guards the measurement itself: with no confetti alive, zero allocations would prove
        // nothing about it.
        Assert.True(game.Scene.Confetti.IsPlaying || game.Scene.Confetti.Batches[0].Confettis[0].ParticleCount > 0);
        Assert.Equal(0, allocated);
        Assert.InRange(library, 0, 2048);
    }
}
