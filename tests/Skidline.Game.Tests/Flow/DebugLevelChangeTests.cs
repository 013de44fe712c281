/*
 * Plays the whole game flow to check that a level number typed in the debug console changes the
 * saved player level but not the level being ridden. The keys go through the host's input feed, as
 * a player's would, and the new number takes effect on the load after game over.
 */
using Skidline.Engine;
using Skidline.Game.Flow;

namespace Skidline.Game.Tests.Flow;

[Collection(EngineCollection.Name)]
public sealed class DebugLevelChangeTests
{
    [Fact]
    public void A_level_typed_in_the_console_leaves_the_running_level_alone_and_is_loaded_next()
    {
        using var game = new FlowFixture(TestLevels.Source("1", "2", "3", "4"), ["1", "2", "3", "4"]);
        var playing = game.RunUntilPlaying();
        Assert.Equal("Level_1", playing.Name);

        Press(game, Key.F1);
        var console = game.Scene.Interface.DebugConsole!.Console!;
        Assert.True(console.IsOpen);
        while (console.Selected!.DisplayName != "Level")
        {
            Press(game, Key.Down);
        }

        Press(game, Key.Enter);
        // Removes the single digit of level 1, so the typed 3 gives 3 and not 13.
        Press(game, Key.Backspace);
        Press(game, Key.D3);
        Press(game, Key.Enter);
        Press(game, Key.F1);

        Assert.False(console.IsOpen);
        Assert.Equal(3, PlayerData.Instance.PlayerLevel);
        Assert.Same(playing, game.Level);

        // A lost level keeps the level number, so the next load is the third listed level.
        playing.Complete(false, 0f);
        game.RunUntilGameOver();
        game.ClaimCoins();

        Assert.Equal("Level_3", game.RunUntilPlaying().Name);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one, so that repeated presses of the same
    /// key count separately.
    /// </summary>
    private static void Press(FlowFixture game, Key key)
    {
        game.Host.InputFeed.PressKey(key);
        game.Host.RunFrames(1);
        game.Host.InputFeed.ReleaseKey(key);
        game.Host.RunFrames(1);
    }
}
