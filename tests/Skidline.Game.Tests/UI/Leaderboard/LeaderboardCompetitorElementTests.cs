/*
 * Tests a single leaderboard row, covering its wrapping scroll, its rank text and its frame, and
 * also the images of a league badge. The league fixture supplies the rows and the clock; a test
 * starts a movement with StartMoving or UpdatePosition and then runs the host past its duration.
 * The middle row is the main subject, and its SentToTop event is recorded from the constructor on,
 * so wraps are counted from the start.
 */
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

[Collection(EngineCollection.Name)]
public sealed class LeaderboardCompetitorElementTests : IDisposable
{
    private const float Lower = -138.75f;
    private const float Upper = 138.75f;

    private readonly LeagueFixture _league = new();
    private readonly LeaderboardCompetitorElement _row;
    /// <summary>
    /// One entry per wrap, holding the row's y in hundredths of a unit, rounded.
    /// </summary>
    private readonly List<int> _wrapsAt = [];

    public LeaderboardCompetitorElementTests()
    {
        // The middle row, at y 0.
        _row = _league.Rows[2];
        _row.SentToTop += r => _wrapsAt.Add((int)MathF.Round(r.RectTransform.AnchoredPosition.Y * 100f));
    }

    public void Dispose() => _league.Dispose();

    /// <summary>
    /// The bounds are 277.5 apart, and each wrap adds that span to the falling y. From 0, a scroll
    /// of 300 gives −300 + 277.5 = −22.5 after one wrap, and 1000 gives −1000 + 4 × 277.5 = 110.
    /// The last case has frames of 0.25 s, so the row moves 500 per frame and wraps twice in each.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 0.01f, -100f, 0)]
    [InlineData(300f, 1f, 0.01f, -22.5f, 1)]
    [InlineData(555f, 0.5f, 0.01f, 0f, 2)]
    [InlineData(1000f, 0.5f, 0.25f, 110f, 4)]
    public void A_scroll_covers_exactly_its_distance_wrapping_from_the_bottom_to_the_top_even_several_times_in_one_frame(
        float distance, float duration, float frameTime, float endY, int wraps)
    {
        _league.Host.FrameTime = frameTime;

        _row.StartMoving(distance, duration, Lower, Upper);
        _league.Host.RunSeconds(duration + 0.5f);

        Assert.False(_row.IsMoving);
        Assert.Equal(endY, _row.RectTransform.AnchoredPosition.Y, 0.01f);
        Assert.Equal(wraps, _wrapsAt.Count);
        Assert.All(_wrapsAt, y => Assert.InRange(y / 100f, Lower, Upper));
    }

    [Fact]
    public void A_scroll_moves_at_constant_speed()
    {
        _row.StartMoving(100f, 1f, Lower, Upper);

        // A quarter of the time must give a quarter of the distance, which an eased movement would
        // miss.
        _league.Host.RunSeconds(0.25f);
        Assert.Equal(-25f, _row.RectTransform.AnchoredPosition.Y, 0.01f);
        _league.Host.RunSeconds(0.5f);
        Assert.Equal(-75f, _row.RectTransform.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void The_player_row_counts_its_rank_linearly_rewriting_the_text_a_competitor_row_takes_it_at_once_and_shows_it_after_its_scroll()
    {
        var competitor = _league.Rows[0];
        _row.SetIsPlayer(true);
        _row.SetData("YOU", 60, null);
        competitor.SetIsPlayer(false);
        competitor.SetData("Luke", 58, null);

        // The player row goes from 60 to 40 in one second, so after 0.25 s it stands at 60 − 20 ×
        // 0.25 = 55. The competitor has rank 59 at once but keeps the text #58 until its 0.2 s
        // scroll is over, which is why the checks fall at 0.1 s and 0.25 s.
        _row.UpdatePosition(40, 1f);
        competitor.UpdatePosition(59, 0f);
        competitor.StartMoving(10f, 0.2f, Lower, Upper);
        _league.Host.RunSeconds(0.1f);

        Assert.Equal(59, competitor.Position);
        Assert.Equal("#58", competitor.PlayerPositionText!.Text);
        _league.Host.RunSeconds(0.15f);
        Assert.Equal(55, _row.Position);
        Assert.Equal("#55", _row.PlayerPositionText!.Text);
        Assert.Equal("#59", competitor.PlayerPositionText.Text);

        _league.Host.RunSeconds(1f);
        Assert.Equal(40, _row.Position);
        Assert.Equal("#40", _row.PlayerPositionText.Text);
    }

    [Fact]
    public void Reset_puts_the_row_back_where_it_was_created()
    {
        var initial = _row.RectTransform.AnchoredPosition;
        _row.StartMoving(200f, 0.5f, Lower, Upper);
        _league.Host.RunSeconds(1f);
        // Makes sure the scroll really left the row elsewhere, at −200 + 277.5 = 77.5, so that the
        // reset has something to undo.
        Assert.NotEqual(initial.Y, _row.RectTransform.AnchoredPosition.Y, 1f);

        _row.Reset();

        Assert.Equal(initial, _row.RectTransform.AnchoredPosition);
        Assert.Equal(initial, _row.InitialAnchorPosition);
    }

    /// <summary>
    /// The last case is a competitor at rank 1: it gets no frame, because being the player decides
    /// visibility and the rank only picks the colour.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_the_player_row_has_an_outer_frame_golden_at_rank_1(bool isPlayer, bool isFirst, bool golden)
    {
        _row.SetIsPlayer(isPlayer);

        _row.SetOuterFrame(isFirst);

        Assert.Equal(isPlayer, _row.OuterFrame!.GameObject.ActiveSelf);
        Assert.Equal(!isPlayer, _row.Background!.Maskable);
        Assert.Equal(!isPlayer, _row.OuterFrame.Maskable);
        if (isPlayer)
        {
            Assert.Equal(golden ? _row.OuterFrameForFirstPosition : _row.OuterFrameForNonFirstPosition, _row.OuterFrame.Color);
        }
    }

    [Theory]
    [InlineData(LeagueIndicatorState.Passed, false, false, false, true)]
    [InlineData(LeagueIndicatorState.Current, true, true, false, true)]
    [InlineData(LeagueIndicatorState.Locked, false, false, true, false)]
    public void A_badge_shows_the_images_of_its_state(LeagueIndicatorState state, bool background, bool outerFrame, bool disabledCup, bool enabledCup)
    {
        var badge = _league.Table.LeagueIndicatorElements[2];
        // Switches the images on and off first, so the state under test has to correct what an
        // earlier state left behind and can't pass on the badge's initial look.
        badge.SetState(LeagueIndicatorState.Current);
        badge.SetState(LeagueIndicatorState.Locked);

        badge.SetState(state);

        Assert.Equal(state, badge.State);
        Assert.Equal(background, badge.Background!.GameObject.ActiveSelf);
        Assert.Equal(outerFrame, badge.OuterFrame!.GameObject.ActiveSelf);
        Assert.Equal(disabledCup, badge.DisabledCupImage!.GameObject.ActiveSelf);
        Assert.Equal(enabledCup, badge.EnabledCupImage!.GameObject.ActiveSelf);
    }
}
