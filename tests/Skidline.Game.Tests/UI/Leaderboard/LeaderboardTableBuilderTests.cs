/*
 * Checks the built table in two ways: its geometry straight after construction, and the draw list
 * made from it once a career has been laid out. Rows must fit the mask that clips them, while the
 * player's background and outer frame escape the clipping.
 */
using Skidline.Engine.UI;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

[Collection(EngineCollection.Name)]
public sealed class LeaderboardTableBuilderTests : IDisposable
{
    private readonly LeagueFixture _league = new();

    public void Dispose() => _league.Dispose();

    [Fact]
    public void The_table_is_a_900_unit_block_with_a_badge_per_league_and_five_rows_one_pitch_apart_inside_the_mask()
    {
        var root = _league.Table.Rect()!;
        // The 900 units are the width after scaling, so size and scale are multiplied.
        Assert.InRange(root.Size.X * root.LocalScale.X, 899f, 901f);
        Assert.Equal(new[] { "BRONZE", "SILVER", "GOLD", "PLATINUM", "DIAMOND" }, _league.Table.LeagueIndicatorElements.Select(b => b.LeagueName));

        var mask = _league.Frame.Rect()!;
        Assert.NotNull(mask.GameObject.GetComponent<Mask>());
        Assert.Equal(LeaderboardCompetitorsFrame.LoopHeight, mask.Size.Y);
        Assert.Equal(LeagueFixture.Slots, _league.Rows.Select(r => r.RectTransform.AnchoredPosition.Y));
        Assert.All(_league.Rows, r =>
        {
            Assert.Equal(LeaderboardCompetitorsFrame.CompetitorElementHeight, r.RectTransform.Size.Y);
            // With both opposite corners inside the mask's bounds, the whole row is inside.
            Assert.True(mask.WorldBounds.Contains(r.RectTransform.WorldBounds.Min) && mask.WorldBounds.Contains(r.RectTransform.WorldBounds.Max));
        });
    }

    [Fact]
    public void Drawn_the_competitor_rows_are_clipped_by_the_table_mask_and_the_player_row_background_is_not()
    {
        // Stored before the layout, because UpdateLeaderboard reads the league and rank from the
        // player data.
        LeagueFixture.Career(0, 50);
        _league.Table.UpdateLeaderboard();
        var drawList = new UiDrawList();
        drawList.Rebuild();

        var player = _league.Frame.PlayerElement!;
        // A null clip means the graphic is drawn unclipped. ToDictionary throws on a repeated key,
        // so each graphic may appear just once.
        var clips = drawList.Items.ToDictionary(i => i.Graphic, i => i.Clip);
        Assert.Null(clips[player.Background!]);
        Assert.Null(clips[player.OuterFrame!]);
        Assert.NotNull(clips[player.PlayerNameText!]);
        Assert.All(_league.Rows.Where(r => r != player), r => Assert.NotNull(clips[r.Background!]));

        // The player's row is drawn last, over the rows that scroll behind it.
        var rowItems = drawList.Items.Where(i => i.Graphic.Transform.IsChildOf(_league.Frame.Transform)).ToList();
        Assert.True(rowItems[^1].Graphic.Transform.IsChildOf(player.Transform));
    }
}
