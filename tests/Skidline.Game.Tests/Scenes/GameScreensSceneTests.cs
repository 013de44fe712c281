/*
 * Builds the interface on a headless host, opens its panels and previews, and checks what is shown
 * after the animations have had time to run. Most tests initialise the player stats, build the
 * scene, request a screen, advance virtual time and then inspect the active panel. The layout test
 * uses GameOverFixture instead, because it needs the variants with and without ads and
 * leaderboard. Several tests end by requiring an empty error log, which catches failures that
 * leave the screen looking right.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.UI;
using Skidline.Game.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.Scenes;

/// <summary>The game screens as the interface scene places them.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameScreensSceneTests
{
    [Fact]
    public void The_in_game_panel_shows_the_balance_and_pops_a_success_word_on_request()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene, GameContentTypes.InGamePanel);
        PlayerData.Instance.CurrencyAmount = 2500;
        host.RunFrames(2);
        var panel = Assert.IsType<InGamePanel>(root.Panels.ActivePanelView);
        var bar = panel.GetComponentInChildren<CurrencyElement>()!;
        // The balance of 2500 is shown with a dot between the thousands.
        Assert.Equal("2.500", bar.CurrencyText!.Text);

        Assert.True(InterfaceScreens.ShootSuccessWord());
        host.RunSeconds(0.6f);

        var word = panel.GetComponentInChildren<SuccessWordsElement>()!.SuccessWord!;
        Assert.True(word.GameObject.ActiveInHierarchy);
        // The word is picked from a list, so the test accepts any member of it rather than one
        // fixed text.
        Assert.Contains(word.Text, InterfaceScreens.SuccessWords);
        Assert.Empty(host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void A_success_word_without_an_in_game_panel_is_refused()
    {
        using var host = new HeadlessHost();
        // No interface was built on this host, so there is no panel to show the word; the call
        // reports that by returning false instead of throwing.
        Assert.False(InterfaceScreens.ShootSuccessWord());
    }

    [Fact]
    public void The_scene_opens_the_game_over_panel_in_its_layout_without_ads_with_the_league_table()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene);
        host.RunFrames(2);

        root.Panels.ChangePanel(new GameOverPanelParams(true, 150, null));

        // Header drop, the league climb (at most 2 s) and the pop-in.
        host.RunSeconds(3f);

        var panel = Assert.IsType<GameOverPanel>(root.Panels.ActivePanelView);
        Assert.False(panel.AdsAvailable);
        Assert.True(panel.UiGroupWithNoAd.GroupMainObject!.ActiveSelf);
        // The panel has two alternative groups of controls, and only the one matching the ad state
        // may be active. The reject button goes with the ad variant and is hidden here too.
        Assert.False(panel.UiGroupWithAd.GroupMainObject!.ActiveSelf);
        Assert.False(panel.RejectButton!.GameObject.ActiveSelf);
        Assert.IsType<LeaderboardTableElement>(panel.LeaderboardTableElement);
        Assert.True(panel.LeaderboardTableElement.GameObject.ActiveInHierarchy);
        Assert.Contains(panel.UiGroupWithNoAd.ClaimButton!.GameObject.GetComponentsInChildren<Label>(), l => l.Text == "CLAIM");
        Assert.True(panel.UiGroupWithNoAd.ClaimButton.Interactable);
        Assert.Empty(host.Log.Messages(LogSeverity.Error));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Every_part_of_the_game_over_screen_lies_on_the_screen_clear_of_the_others(bool ads, bool leaderboard)
    {
        using var game = new GameOverFixture(ads, leaderboard);
        var panel = game.Panel;
        game.Open();
        game.RunUntilInteractive();
        if (ads)
        {
            // The reject button is waited for separately, until its scale reaches exactly 1,
            // because bounds measured while it is still growing would be too small and could hide
            // an overlap.
            game.Host.RunUntil(() => game.Reject.Transform.LocalScale.X == 1f, 5f);
        }

        var parts = new List<(string Name, RectTransform Rect)>
        {
            ("header", panel.TopArea!),
            (leaderboard ? "league table" : "emoji", leaderboard ? panel.LeaderboardTableElement!.Rect()! : panel.EmojiArea!),
            ("claim", game.Claim.Rect()!),
        };
        // The variants differ in their parts: with ads there are six, giving 15 pairs to compare,
        // and without ads four, giving 6 pairs.
        if (ads)
        {
            parts.Add(("multiplier", panel.UiGroupWithAd.MultiplierArea!));
            parts.Add(("amount", panel.UiGroupWithAd.EarnedAmountArea!));
            parts.Add(("reject", game.Reject.Rect()!));
        }
        else
        {
            parts.Add(("amount", panel.UiGroupWithNoAd.EarnedAmountArea!));
        }

        var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.GameObject.ActiveInHierarchy, name + " is hidden");
            var bounds = rect.WorldBounds;
            // The limits are inclusive, so a part may touch the edge of the screen but not cross
            // it.
            Assert.True(bounds.X >= 0f && bounds.Y >= 0f && bounds.XMax <= screen.XMax && bounds.YMax <= screen.YMax, name + " leaves the screen: " + bounds);
        }

        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var overlap = parts[i].Rect.WorldBounds.Intersect(parts[j].Rect.WorldBounds);
                // An intersection without extent on either axis counts as clear, so neighbours may
                // share an edge.
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, parts[i].Name + " overlaps " + parts[j].Name);
            }
        }
    }

    [Theory]
    [InlineData(ScreenPreview.InGame, typeof(InGamePanel))]
    [InlineData(ScreenPreview.SuccessWord, typeof(InGamePanel))]
    [InlineData(ScreenPreview.GameOver, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.GameOverLost, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.GameOverAds, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.GameOverClaim, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.GameOverEmoji, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.GameOverEmojiLost, typeof(GameOverPanel))]
    [InlineData(ScreenPreview.Settings, typeof(InGamePanel))]
    public void Every_preview_opens_its_screen(string name, Type panelType)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene);
        ScreenPreview.Show(root, name);

        // Four seconds let the opening animations finish, and in the claim preview the coins must
        // also have reached the balance by then.
        host.RunSeconds(4f);

        Assert.IsType(panelType, root.Panels.ActivePanelView);
        // For previews other than settings both sides are null, so this also checks that no popup
        // was left open.
        Assert.Equal(name == ScreenPreview.Settings ? InterfaceScreens.SettingsPopup : null, root.Popups.ActivePopupView?.ContentType);
        if (root.Panels.ActivePanelView is GameOverPanel panel)
        {
            Assert.Equal(name == ScreenPreview.GameOverAds, panel.AdsAvailable);
            // The two emoji previews show the emoji in place of the league table, so the table
            // must be inactive in exactly those.
            Assert.Equal(name is not (ScreenPreview.GameOverEmoji or ScreenPreview.GameOverEmojiLost), panel.LeaderboardTableElement!.GameObject.ActiveSelf);
            // Only the claim preview pays out; the others must leave the balance at 0, including
            // those that show earnings not yet claimed.
            Assert.Equal(name == ScreenPreview.GameOverClaim ? ScreenPreview.EarnedCoin : 0, PlayerData.Instance.CurrencyAmount);
        }

        Assert.Empty(host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void An_unknown_preview_is_refused()
    {
        using var host = new HeadlessHost();
        PlayerStats.Initialize(PlayerData.Stats);
        var root = InterfaceScene.Build(host.Scene);

        // A valid interface is built first, so the name is the only thing left to be rejected.
        Assert.Throws<ArgumentException>(() => ScreenPreview.Show(root, "main-menu"));
    }
}
