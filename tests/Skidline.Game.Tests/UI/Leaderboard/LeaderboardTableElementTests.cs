/*
 * Follows a career through the league table: UpdateLeaderboard reads the stored league and rank,
 * promotes or corrects them and draws the number of places to climb, then PlayUpdateAnimation
 * stores the new rank and plays the climb. Reset returns the rows to their slots before the next
 * opening. League and rank live in the static PlayerData, so a test sets them with Career after
 * creating its fixture, which initializes the stats, and before the layout.
 */
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

[Collection(EngineCollection.Name)]
public sealed class LeaderboardTableElementTests
{
    private static readonly LeagueData[] Standard = [.. LeagueTable.Standard];

    [Fact]
    public void A_new_player_enters_the_first_league_at_its_last_place_and_climbs_5_to_10_places()
    {
        using var league = new LeagueFixture();
        league.Table.Initialize();
        // League index -1 with rank 1 is a player who hasn't entered a league yet.
        Assert.Equal(-1, LeagueFixture.Player.LeaderboardLeagueIndex);
        Assert.Equal(1, LeagueFixture.Player.LeaderboardPosition);

        league.Table.UpdateLeaderboard();

        Assert.Equal(0, LeagueFixture.Player.LeaderboardLeagueIndex);
        // The layout stores the new league but not the rank: 100 shows on the table while the
        // stored rank stays 1 until the climb is played.
        Assert.Equal(1, LeagueFixture.Player.LeaderboardPosition);
        Assert.Equal(100, league.Table.PlayerCurrentPosition);
        Assert.Equal([98, 99, 100, 101, 102], league.Ranks);
        Assert.Equal("BRONZE LEAGUE", league.Table.LeagueIndicatorText!.Text);
        AssertBadges(league, LeagueIndicatorState.Current, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked);

        league.Table.PlayUpdateAnimation(null);

        // Stored at once, before any frame of the climb.
        Assert.InRange(LeagueFixture.Player.LeaderboardPosition, 90, 95);
        Assert.Equal(100 - league.Table.ProgressAmount, LeagueFixture.Player.LeaderboardPosition);
    }

    /// <summary>
    /// A league's last place equals its number of players, so rank 1 of league 0 becomes rank 250
    /// of SILVER.
    /// </summary>
    [Theory]
    [InlineData(0, "SILVER", 250)]
    [InlineData(1, "GOLD", 500)]
    [InlineData(2, "PLATINUM", 1000)]
    [InlineData(3, "DIAMOND", 2500)]
    public void Rank_1_promotes_into_the_next_league_at_its_last_place_and_climbs_from_there(int index, string name, int players)
    {
        using var league = new LeagueFixture();
        LeagueFixture.Career(index, 1);

        league.Table.UpdateLeaderboard();

        Assert.Equal(index + 1, LeagueFixture.Player.LeaderboardLeagueIndex);
        Assert.Equal(index + 1, league.Table.CurrentLeagueDataIndex);
        Assert.Equal(players, league.Table.PlayerCurrentPosition);
        Assert.Equal(name + " LEAGUE", league.Table.LeagueIndicatorText!.Text);
        Assert.Equal(players, league.Frame.PlayerElement!.Position);
        var badges = league.Table.LeagueIndicatorElements;
        for (var i = 0; i < badges.Length; i++)
        {
            // From league 1 the player moves to 2: badges 0 and 1 are passed, 2 is current, 3 and
            // 4 are locked.
            var expected = i < index + 1 ? LeagueIndicatorState.Passed : i == index + 1 ? LeagueIndicatorState.Current : LeagueIndicatorState.Locked;
            Assert.Equal(expected, badges[i].State);
        }

        // The places come from the range of the league just entered, not the one just won.
        var next = Standard[index + 1];
        Assert.InRange(league.Table.ProgressAmount, next.MINProgressAmount, next.MAXProgressAmount);
        league.PlayClimb();
        Assert.Equal(players - league.Table.ProgressAmount, LeagueFixture.Player.LeaderboardPosition);
    }

    [Fact]
    public void At_rank_1_of_the_last_league_the_career_is_over_the_animation_completes_at_once_and_nothing_changes()
    {
        using var league = new LeagueFixture();
        LeagueFixture.Career(4, 1);
        var progressCompleted = 0;
        league.Table.ProgressUpdateCompleted += () => progressCompleted++;

        league.Table.UpdateLeaderboard();
        var called = false;
        league.Table.PlayUpdateAnimation(() => called = true);

        // Checked before any frame has run, so the callback has to come from inside
        // PlayUpdateAnimation itself.
        Assert.True(called);
        Assert.True(league.Table.IsLeaderboardCompleted);
        Assert.Equal(0, league.Table.ProgressAmount);
        Assert.Equal((4, 1), (LeagueFixture.Player.LeaderboardLeagueIndex, LeagueFixture.Player.LeaderboardPosition));
        Assert.Equal("DIAMOND LEAGUE", league.Table.LeagueIndicatorText!.Text);
        // As long as the longest climb, 1 s plus 2 s of scroll, so a climb started by mistake
        // would have been noticed.
        league.Host.RunSeconds(3f);
        Assert.Equal(0, progressCompleted);
        // Rank 1 stands in the second row, which leaves rank 0 on top, and that row shows nobody.
        Assert.Equal([0, 1, 2, 3, 4], league.Ranks);
        Assert.False(league.RowsTopToBottom[0].Content!.ActiveSelf);
        Assert.Equal(league.Frame.PlayerElement!.OuterFrameForFirstPosition, league.Frame.PlayerElement.OuterFrame!.Color);
    }

    /// <summary>
    /// The places taken are the smaller of the draw and rank - 1: rank 3 drawing 5 takes 2, rank 6
    /// takes all 5. Equal min and max fix the draw; for rank 2 with 5 to 10 the limit is 1 whatever
    /// is drawn.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, 2)]
    [InlineData(6, 5, 5, 5)]
    [InlineData(7, 5, 5, 5)]
    [InlineData(2, 5, 10, 1)]
    [InlineData(50, 5, 5, 5)]
    public void The_climb_stops_at_rank_1_never_beyond(int rank, int min, int max, int progress)
    {
        using var league = new LeagueFixture(LeagueFixture.Leagues((100, min, max), (200, min, max)));
        LeagueFixture.Career(0, rank);

        league.Table.UpdateLeaderboard();
        league.PlayClimb();

        Assert.Equal(progress, league.Table.ProgressAmount);
        Assert.Equal(rank - progress, LeagueFixture.Player.LeaderboardPosition);
        // Reaching rank 1 doesn't promote by itself; that waits for the next UpdateLeaderboard.
        Assert.Equal(0, LeagueFixture.Player.LeaderboardLeagueIndex);
    }

    [Fact]
    public void Progress_is_drawn_from_the_whole_range_both_ends_included()
    {
        using var league = new LeagueFixture();
        var seen = new HashSet<int>();
        // With six possible values, 300 draws miss one with a chance far below one in a billion,
        // and the fixture's fixed seed makes the run repeatable.
        for (var i = 0; i < 300; i++)
        {
            // Rank 80 leaves room for all 10 places, so the stop at rank 1 never shortens a draw.
            LeagueFixture.Career(0, 80);
            league.Table.UpdateLeaderboard();
            seen.Add(league.Table.ProgressAmount);
        }

        Assert.Equal([5, 6, 7, 8, 9, 10], seen.Order());
    }

    /// <summary>
    /// Linear between 1 and 20 places and held at both ends: 11 places are 10 of the 19 steps, 0.5
    /// + 10 * 1.5 / 19 ≈ 1.29 s, while 0 counts as 1 and 35 as 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.5f)]
    [InlineData(11, 0.5f + (10f * 1.5f / 19f))]
    [InlineData(20, 2f)]
    [InlineData(35, 2f)]
    public void The_climb_scrolls_from_half_a_second_for_one_place_to_two_seconds_for_twenty_or_more(int places, float seconds)
    {
        Assert.Equal(seconds, LeaderboardTableElement.GetClimbDuration(places), 5);
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(20, 3f)]
    [InlineData(25, 3f)]
    public void The_whole_climb_lasts_one_second_of_growing_and_shrinking_plus_its_scroll(int places, float seconds)
    {
        // Equal min and max pin the draw to the wanted number of places, and rank 400 is far
        // enough down to allow it.
        using var league = new LeagueFixture(LeagueFixture.Leagues((500, places, places), (900, 5, 5)));
        LeagueFixture.Career(0, 400);
        league.Table.UpdateLeaderboard();

        Assert.Equal(seconds, league.PlayClimb(), 2);
    }

    [Fact]
    public void Each_climb_raises_progress_update_completed_once_and_a_second_play_without_a_new_layout_takes_no_places()
    {
        using var league = new LeagueFixture();
        var completed = 0;
        league.Table.ProgressUpdateCompleted += () => completed++;
        LeagueFixture.Career(0, 60);

        league.Table.UpdateLeaderboard();
        league.PlayClimb();
        var rank = LeagueFixture.Player.LeaderboardPosition;
        Assert.Equal(1, completed);
        var again = false;
        // The first play used up the places drawn by the layout, so this one calls back at once
        // and leaves the rank alone.
        league.Table.PlayUpdateAnimation(() => again = true);
        Assert.True(again);
        Assert.Equal(rank, LeagueFixture.Player.LeaderboardPosition);

        league.Table.Reset();
        league.Table.UpdateLeaderboard();
        league.PlayClimb();
        league.Host.RunSeconds(1f);

        // One for each laid-out climb; the empty play in between raised nothing, and the extra
        // second shows that nothing comes late.
        Assert.Equal(2, completed);
        Assert.True(LeagueFixture.Player.LeaderboardPosition < rank);
    }

    [Fact]
    public void Reset_puts_the_rows_back_and_the_next_opening_lays_them_out_from_the_stored_rank()
    {
        using var league = new LeagueFixture();
        LeagueFixture.Career(1, 120);
        league.Table.UpdateLeaderboard();
        league.PlayClimb();
        var rank = LeagueFixture.Player.LeaderboardPosition;

        league.Table.Reset();

        for (var j = 0; j < league.Rows.Length; j++)
        {
            Assert.Equal(LeagueFixture.Slots[j], league.Rows[j].RectTransform.AnchoredPosition.Y, 0.001f);
        }

        league.Table.UpdateLeaderboard();
        // The stored rank is in the third row again, so the top row shows two places better.
        Assert.Equal(Enumerable.Range(rank - 2, 5), league.Ranks);
        Assert.Equal("SILVER LEAGUE", league.Table.LeagueIndicatorText!.Text);
        AssertBadges(league, LeagueIndicatorState.Passed, LeagueIndicatorState.Current, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked, LeagueIndicatorState.Locked);
    }

    [Fact]
    public void Reset_during_a_climb_keeps_the_stored_rank_and_calls_nothing_back()
    {
        using var league = new LeagueFixture();
        LeagueFixture.Career(0, 70);
        var calls = 0;
        league.Table.ProgressUpdateCompleted += () => calls++;
        league.Table.UpdateLeaderboard();
        league.Table.PlayUpdateAnimation(() => calls++);
        // Taken right after the play starts: the rank is stored up front, so interrupting the
        // animation can't lose the climb.
        var rank = LeagueFixture.Player.LeaderboardPosition;
        // Past the 0.5 s of growing and into the scroll; even 5 places need about 1.8 s, so the
        // climb can't have finished.
        league.Host.RunSeconds(0.8f);

        league.Table.Reset();
        league.Host.RunSeconds(3f);

        Assert.Equal(0, calls);
        Assert.Equal(70 - league.Table.ProgressAmount, rank);
        Assert.Equal(rank, LeagueFixture.Player.LeaderboardPosition);
    }

    /// <summary>
    /// Index 9 is cut to the last league, 4, where rank 300 is valid and kept. Index -1 enters the
    /// first league at its last place, whatever rank was stored. Rank 5000 is cut to the league's
    /// 100 players.
    /// </summary>
    [Theory]
    [InlineData(9, 300, 4, 300)]
    [InlineData(-1, 57, 0, 100)]
    [InlineData(0, 5000, 0, 100)]
    public void Stored_values_outside_the_table_are_brought_into_it(int storedIndex, int storedRank, int index, int rank)
    {
        using var league = new LeagueFixture();
        LeagueFixture.Career(storedIndex, storedRank);

        league.Table.UpdateLeaderboard();

        Assert.Equal(index, league.Table.CurrentLeagueDataIndex);
        Assert.Equal(index, LeagueFixture.Player.LeaderboardLeagueIndex);
        Assert.Equal(rank, league.Table.PlayerCurrentPosition);
    }

    [Fact]
    public void A_whole_career_climbs_every_league_and_ends_at_rank_1_of_the_last()
    {
        using var league = new LeagueFixture(LeagueFixture.Leagues((10, 3, 4), (20, 5, 9), (30, 10, 20)));
        var leagues = new List<int>();
        // The three leagues take at most 3, 4 and 3 climbs, so 40 openings are ample, and the
        // limit ends the loop if the career never completes.
        for (var opening = 0; opening < 40 && !league.Table.IsLeaderboardCompleted; opening++)
        {
            league.Table.UpdateLeaderboard();
            leagues.Add(league.Table.CurrentLeagueDataIndex);
            league.PlayClimb();
            league.Table.Reset();
        }

        Assert.Equal((2, 1), (LeagueFixture.Player.LeaderboardLeagueIndex, LeagueFixture.Player.LeaderboardPosition));
        Assert.Equal([0, 1, 2], leagues.Distinct());
        // Equal to its own sorted copy, so the league index never goes back.
        Assert.Equal(leagues.Order(), leagues);
    }

    /// <summary>
    /// Compares length as well as order, so a state is needed for each badge, lowest league first.
    /// </summary>
    private static void AssertBadges(LeagueFixture league, params LeagueIndicatorState[] states) =>
        Assert.Equal(states, league.Table.LeagueIndicatorElements.Select(b => b.State));
}
