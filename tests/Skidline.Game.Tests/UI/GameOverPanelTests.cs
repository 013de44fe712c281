/*
 * Drives the game-over panel on a headless host, from opening to claim, coin flight and
 * completion, in frames of 0.01 s. A GameOverFixture holds one host and one panel; tests that
 * claim open the panel, wait until the claim button is full size and takes presses, and only then
 * tap, because an earlier tap is ignored. Time moves only when the test runs the host, so a check
 * between two runs sees an exact frame. The player's balance and the engine's time scale are
 * reached through static members and so are shared, which is why a test sets the values it relies
 * on itself.
 */
using System.Numerics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Foundation;
using Skidline.Game.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the clock,
/// the tween engine and the player data are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GameOverPanelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(404)]
    [InlineData(9001)]
    public void An_amount_of_minus_one_becomes_a_multiple_of_ten_from_1000_to_1990(int seed)
    {
        using var game = new GameOverFixture(seed: seed);

        // By the time Open returns, the -1 in the parameters has been replaced by the chosen
        // amount, so the same object tells what the label and the result must show.
        var parameters = game.Open(earnedCoin: -1);

        // Both ends count, and with the check on tens below the legal amounts are 1000, 1010 and
        // so on up to 1990, a hundred values.
        Assert.InRange(parameters.EarnedCoin, 1000, 1990);
        Assert.Equal(0, parameters.EarnedCoin % 10);
        Assert.Equal("+" + parameters.EarnedCoin, game.EarnedText.Text);
        Assert.Equal(parameters.EarnedCoin, game.Panel.ResultEarnedAmount);
    }

    [Fact]
    public void The_chosen_amount_differs_between_runs()
    {
        // A set keeps one copy of each amount, so its count is the number of different ones. Two
        // seeds may draw the same amount, so seven different ones out of twelve are enough.
        var amounts = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            // Declared inside the loop, so each host is disposed at the end of its pass, before
            // the next seed's host is built.
            using var game = new GameOverFixture(seed: seed);
            amounts.Add(game.Open(earnedCoin: -1).EarnedCoin);
        }

        Assert.True(amounts.Count > 6, "12 seeds gave only " + amounts.Count + " amounts.");
    }

    [Fact]
    public void A_plain_amount_shows_with_a_plus_and_is_granted_in_full_when_the_first_coin_lands()
    {
        using var game = new GameOverFixture();
        // Set after the fixture, whose constructor initialises the stats, and before the handler
        // below is attached, so this write is not counted as a change.
        GameOverFixture.Balance = 40;
        var changes = 0;
        PlayerData.Stats[StatKeys.CurrencyAmount].Changed += () => changes++;

        game.Open(earnedCoin: 150);
        Assert.Equal("+150", game.EarnedText.Text);
        game.RunUntilInteractive();
        game.Tap(game.Claim);

        var first = game.Coins[0];
        // Coins are inactive until the claim sends them off, so the test must first see this one
        // active; otherwise the loop below would end at once and check nothing.
        game.Host.RunUntil(() => first.GameObject.ActiveSelf, 1f);
        // Steps one frame at a time while the coin flies. The balance must hold at 40 up to the
        // landing frame and read 40 + 150 = 190 right after it.
        while (first.GameObject.ActiveSelf)
        {
            Assert.Equal(40, GameOverFixture.Balance);
            game.Host.RunFrames(1);
        }

        Assert.Equal(190, GameOverFixture.Balance);
        game.RunUntilCompleted();
        // Two more seconds give a late grant or a second completion time to show. A single change
        // means the whole 150 came in one write, not coin by coin.
        game.Host.RunSeconds(2f);
        Assert.Equal(190, GameOverFixture.Balance);
        Assert.Equal(1, changes);
        Assert.Equal(1, game.Completions);
        Assert.Equal("0", game.EarnedText.Text);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true, 7, "LEVEL 7\nCOMPLETED!")]
    [InlineData(false, 7, "TRY\nAGAIN")]
    public void The_message_and_the_emoji_show_the_outcome(bool isSuccess, int level, string message)
    {
        using var game = new GameOverFixture(leaderboard: false);
        // Set before opening, so that the message can carry it: level 7 appears in the victory
        // text, while the defeat text names no level.
        PlayerData.Instance.PlayerLevel = level;
        var panel = game.Panel;

        game.Open(isSuccess);
        game.RunUntilInteractive();
        var rays = panel.EmojiBackground!;
        // Compared with the rotation half a second later: after a victory a tween keeps the rays
        // turning, after a defeat they are inactive and must not have moved.
        var before = rays.Transform.LocalRotation;
        game.Host.RunSeconds(0.5f);

        Assert.Equal(message, panel.LevelCompleteMessage!.Text);
        Assert.True(panel.EmojiArea!.GameObject.ActiveInHierarchy);
        Assert.False(panel.LeaderboardTableElement!.GameObject.ActiveSelf);
        Assert.Equal(isSuccess, panel.VictoryEmoji!.ActiveSelf);
        Assert.Equal(!isSuccess, panel.DefeatEmoji!.ActiveSelf);
        Assert.Equal(isSuccess, rays.ActiveSelf);
        Assert.Equal(isSuccess, TweenEngine.IsTweening(rays.Transform));
        Assert.Equal(isSuccess, rays.Transform.LocalRotation != before);
    }

    [Fact]
    public void The_rays_behind_the_victory_emoji_are_solid_and_of_more_than_one_colour()
    {
        using var game = new GameOverFixture(leaderboard: false);

        game.Open(isSuccess: true);
        game.RunUntilInteractive();

        // Pale see-through yellow over the navy panel reads as olive mud.
        var images = game.Panel.EmojiBackground!.GetComponentsInChildren<Image>();
        // Assert.All passes on an empty list, so without this line a panel with no ray images
        // would go through unnoticed.
        Assert.NotEmpty(images);
        Assert.All(images, image => Assert.True(image.Color.A >= 0.8f, $"{image.GameObject.Name} is see-through: {image.Color}"));
        Assert.True(images.Select(image => image.Color).Distinct().Count() >= 3, "the rays are all of one colour");
    }

    [Fact]
    public void With_the_league_table_the_table_shows_instead_of_the_emoji()
    {
        using var game = new GameOverFixture();

        game.Open();
        game.RunUntilInteractive();

        Assert.True(game.Panel.LeaderboardTableElement!.GameObject.ActiveInHierarchy);
        Assert.False(game.Panel.EmojiArea!.GameObject.ActiveSelf);
        // The pop-in brings the elements of this list to full size, so the hidden emoji area must
        // stay out of it.
        Assert.DoesNotContain(game.Panel.EmojiArea, game.Panel.ShrinkedElements);
        Assert.Equal(GameOverPanel.LeaderboardPositionWithoutAds, game.Panel.LeaderboardTableElement.Rect()!.AnchoredPosition);
    }

    [Fact]
    public void Buttons_take_no_press_until_the_pop_in_has_finished_nor_after_the_claim()
    {
        using var game = new GameOverFixture();
        game.Open();
        // The pop-in starts once the header has dropped and the league climb has played.
        game.Host.RunUntil(() => game.Claim.Transform.LocalScale.X > 0f, 5f);
        // Two frames further the button is visibly growing but not yet at full scale, which is the
        // window in which a press must be refused.
        game.Host.RunFrames(2);
        Assert.InRange(game.Claim.Transform.LocalScale.X, 0.5f, 0.999f);
        Assert.False(game.Claim.Interactable);

        // This early tap must leave no trace: the button stays visible and no coin starts.
        game.Tap(game.Claim);

        Assert.True(game.Claim.GameObject.ActiveSelf);
        Assert.All(game.Coins, c => Assert.False(c.GameObject.ActiveSelf));

        game.RunUntilInteractive();
        Assert.All(game.Panel.ShrinkedElements, e => Assert.Equal(Vector3.One, e.LocalScale));
        game.Tap(game.Claim);

        Assert.False(game.Claim.Interactable);
        Assert.False(game.Claim.GameObject.ActiveSelf);
        Assert.Contains(game.Coins, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_completion_runs_one_second_of_game_time_after_the_last_coin_lands()
    {
        using var game = new GameOverFixture();
        game.Open();
        game.RunUntilInteractive();
        // Slowed only now, so that opening and pop-in run at normal speed and just the part from
        // the claim onwards is stretched.
        Time.TimeScale = 0.5f;
        game.Tap(game.Claim);

        var last = game.Coins[^1];
        // Waits for the last coin to start before waiting for it to vanish. It is inactive before
        // its flight too, so the second wait alone would end immediately.
        game.Host.RunUntil(() => last.GameObject.ActiveSelf, 1f);
        game.Host.RunUntil(() => !last.GameObject.ActiveSelf, 10f);
        var landed = Time.RealtimeSinceStartupPrecise;
        game.RunUntilCompleted();
        var waited = Time.RealtimeSinceStartupPrecise - landed;

        // One second at half speed is two seconds of real time.
        Assert.InRange(waited, 2.0 - GameOverFixture.FrameTime, 2.0 + GameOverFixture.FrameTime);
        // Three real seconds are 1.5 s of game time at this scale, enough for a repeated
        // one-second delay to betray itself.
        game.Host.RunSeconds(3f);
        Assert.Equal(1, game.Completions);
    }

    [Fact]
    public void A_second_opening_keeps_the_first_set_up_and_drops_the_header_from_225_again()
    {
        using var game = new GameOverFixture();
        var panel = game.Panel;
        game.Open();
        // Copied, so that the comparison after the second opening is made against the list as it
        // was at first.
        var elements = panel.ShrinkedElements.ToList();
        game.RunUntilInteractive();
        game.Tap(game.Claim);
        game.RunUntilCompleted();
        game.Close();

        // Closing itself puts the header back up and the elements back to zero scale, so the next
        // opening starts from the same state as the first.
        Assert.Equal(new Vector2(0f, GameOverPanel.TopAreaRaisedY), panel.TopArea!.AnchoredPosition);
        Assert.All(elements, e => Assert.Equal(Vector3.Zero, e.LocalScale));

        // Cleared so that the 70 at the end can only come from the second claim, not from the 150
        // of the first.
        GameOverFixture.Balance = 0;
        game.Open(earnedCoin: 70);
        Assert.Equal(new Vector2(0f, GameOverPanel.TopAreaRaisedY), panel.TopArea.AnchoredPosition);
        // The same elements in the same order, so the second opening has neither added them again
        // nor rebuilt the list.
        Assert.Equal(elements, panel.ShrinkedElements);
        Assert.False(game.Claim.Interactable);
        Assert.True(game.Claim.GameObject.ActiveSelf);
        Assert.Equal("+70", game.EarnedText.Text);

        game.RunUntilInteractive();
        game.Tap(game.Claim);
        // The count carries on from the first opening and is already 1, so RunUntilCompleted would
        // return at once here; the wait has to be for 2.
        game.Host.RunUntil(() => game.Completions == 2, 10f);
        Assert.Equal(70, GameOverFixture.Balance);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Closing_mid_pop_in_leaves_nothing_to_grow_the_elements_or_arm_the_buttons_later()
    {
        using var game = new GameOverFixture();
        game.Open();
        game.Host.RunUntil(() => game.Claim.Transform.LocalScale.X > 0f, 5f);

        game.Close();
        // Gives a tween or delayed call that outlived the close time to fire; the pop-in would
        // otherwise have finished well within this second.
        game.Host.RunSeconds(1f);

        Assert.All(game.Panel.ShrinkedElements, e => Assert.Equal(Vector3.Zero, e.LocalScale));
        Assert.False(game.Claim.Interactable);
    }

    [Fact]
    public void Parameters_of_another_kind_write_the_debug_line_and_the_panel_does_not_open()
    {
        using var game = new GameOverFixture();
        ZepLog.IsDebugModeOn = true;

        // Right content type but the base parameter class, sent through the manager; the next line
        // hands null straight to the panel. Each must write the line once, hence the count of 2.
        game.Root.Panels.Open(new PanelParams(GameContentTypes.GameOverPanel));
        game.Panel.OpenPanel(null!);
        game.Host.RunSeconds(1f);

        var line = "[DEBUG] [GameOverPanel] : Panel params required for opening the GameOverPanel.";
        Assert.Equal(2, game.Host.Log.Messages(LogSeverity.Warning).Count(m => m == line));
        Assert.False(game.Panel.GameObject.ActiveSelf);
        // Still empty, so the refusal came before the first set-up had filled the list.
        Assert.Empty(game.Panel.ShrinkedElements);
    }

    [Fact]
    public void The_score_counts_on_real_time_with_its_prefix_and_reports_once()
    {
        using var game = new GameOverFixture();
        var label = game.EarnedText;
        var done = 0;
        // With game time frozen, the label can only move if the count runs on real time.
        Time.TimeScale = 0f;

        game.Panel.PlayScoreAnimation(0, 20000, label, "+", () => done++);
        game.Host.RunSeconds(0.3f);
        // At 0.3 s the count is already in the thousands, so it ends in K, but is short of 20K.
        // The next 0.75 s bring the total to 1.05 s, by when it must be done.
        var midway = label.Text;
        game.Host.RunSeconds(0.75f);

        Assert.StartsWith("+", midway, StringComparison.Ordinal);
        Assert.EndsWith("K", midway, StringComparison.Ordinal);
        Assert.NotEqual("+20K", midway);
        Assert.Equal("+20K", label.Text);
        Assert.Equal(1, done);
    }
}
