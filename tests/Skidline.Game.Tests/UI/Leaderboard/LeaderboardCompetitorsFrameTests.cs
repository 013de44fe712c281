/*
 * Checks the five-row leaderboard frame, both as laid out around a rank and while it plays a
 * climb. UpdateProgress sets the rows, the number of ranks to climb and the duration;
 * ReorderCompetitors then plays that climb, so the layout has to come first. The other rows scroll
 * down past the player, and one that leaves at the bottom comes back at the top with a better
 * rank. The array order of the rows therefore stops matching the screen, and tests read them
 * sorted by height. Frames last 0.01 s, so frame numbers are hundredths of a second.
 */
using System.Globalization;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

[Collection(EngineCollection.Name)]
public sealed class LeaderboardCompetitorsFrameTests : IDisposable
{
    private readonly LeagueFixture _league = new();

    public void Dispose() => _league.Dispose();

    /// <summary>
    /// The player's row follows from the rank after the climb, not before it. 10 - 7 = 3 still has
    /// two ranks above it, so the player takes the third row; 40 - 39 = 1 has not, so the player
    /// takes the second and the row above reads one rank less than the player's.
    /// </summary>
    [Theory]
    [InlineData(50, 3, 2, new[] { 48, 49, 50, 51, 52 })]
    [InlineData(10, 7, 2, new[] { 8, 9, 10, 11, 12 })]
    [InlineData(3, 1, 1, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(3, 2, 1, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(40, 39, 1, new[] { 39, 40, 41, 42, 43 })]
    [InlineData(1, 0, 1, new[] { 0, 1, 2, 3, 4 })]
    public void The_layout_shows_consecutive_ranks_around_the_player_in_the_third_row_or_the_second_near_the_top(
        int rank, int progress, int playerRow, int[] ranks)
    {
        _league.Frame.UpdateProgress(rank, 1f, progress);

        Assert.Equal(ranks, _league.Ranks);
        var playerFlag = _league.Frame.Database!.CountryFlagsContainer!.GetFlag(CountryFlagsContainer.PlayerRowCode);
        for (var j = 0; j < _league.Rows.Length; j++)
        {
            var row = _league.Rows[j];
            // Compared as two booleans, so the check fails both when the player lacks the flag and
            // when a competitor has it.
            Assert.Equal(j == playerRow, row.CountryFlag!.Flag == playerFlag);
            Assert.NotNull(row.CountryFlag.Flag);
            Assert.Equal(j == playerRow, row.IsPlayer);
            if (j == playerRow)
            {
                Assert.Equal(LeaderboardDatabase.PlayerName, row.PlayerNameText!.Text);
            }
            else
            {
                Assert.Contains(row.PlayerNameText!.Text, LeaderboardDatabase.CompetitorNames);
            }

            Assert.Equal(j != playerRow, row.Background!.Maskable);
            Assert.Equal(j == playerRow, row.OuterFrame!.GameObject.ActiveSelf);
        }

        var player = _league.Frame.PlayerElement!;
        Assert.Same(_league.Rows[playerRow], player);
        Assert.Equal("#" + rank, player.PlayerPositionText!.Text);
        Assert.Equal(player.Transform.Parent!.ChildCount - 1, player.Transform.GetSiblingIndex());
        // The frame colour is chosen by the rank the climb will reach: 3 climbing 2 ends first and
        // has the first-place colour already in the layout.
        var expectedFrame = rank - progress == 1 ? player.OuterFrameForFirstPosition : player.OuterFrameForNonFirstPosition;
        Assert.Equal(expectedFrame, player.OuterFrame!.Color);
    }

    [Fact]
    public void Rank_50_climbing_3_ends_at_47_with_45_and_46_above_and_48_below_the_re_entering_rows_ranked_above_the_top_row()
    {
        _league.Frame.UpdateProgress(50, 1f, 3);
        var wraps = new List<(LeaderboardCompetitorElement Row, int Rank)>();
        foreach (var row in _league.Rows)
        {
            // The rank is copied when the event fires, since it can change later: the row that
            // returns as 47 ends as 48.
            row.SentToTop += r => wraps.Add((r, r.Position));
        }

        // ClimbFrame lays out the same climb again before playing it; the handlers sit on the rows
        // and stay attached.
        _league.ClimbFrame(50, 3, 1f);

        // The layout showed 48 to 52, and a climb of 3 moves the whole window up to 45 to 49.
        Assert.Equal([45, 46, 47, 48, 49], _league.Ranks);
        Assert.Equal(["#45", "#46", "#47", "#48", "#49"], _league.RankTexts);
        Assert.Equal(LeaderboardDatabase.PlayerName, _league.RowsTopToBottom[2].PlayerNameText!.Text);

        // The rows ranked 49, 51 and 52 wrapped once each and came back one above the top row, as 47, 46 and 45
        // (the 47 then overtaken and ending as 48).
        Assert.Equal(3, wraps.Count);
        Assert.Equal([47, 46, 45], wraps.Select(w => w.Rank));
    }

    /// <summary>
    /// Covers climbs shorter than, equal to and longer than the five rows, and climbs that end at
    /// rank 1, where the player stands in the second row.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(50, 3)]
    [InlineData(50, 5)]
    [InlineData(50, 7)]
    [InlineData(100, 10)]
    [InlineData(60, 20)]
    [InlineData(40, 13)]
    [InlineData(300, 80)]
    [InlineData(4, 2)]
    [InlineData(3, 2)]
    [InlineData(25, 24)]
    public void After_any_climb_every_row_stands_on_a_slot_and_the_ranks_read_consecutively_around_the_new_rank(int rank, int progress)
    {
        _league.Frame.UpdateProgress(rank, 1f, progress);
        // Noted before the climb: the player must finish on the slot it started from, because the
        // others do the scrolling.
        var playerRow = _league.Frame.PlayerArrayPosition;

        _league.ClimbFrame(rank, progress, 1f);

        var rows = _league.RowsTopToBottom;
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.Equal(LeagueFixture.Slots[i], rows[i].RectTransform.AnchoredPosition.Y, 0.05f);
            Assert.Equal(0f, rows[i].RectTransform.AnchoredPosition.X);
            Assert.False(rows[i].IsMoving);
            Assert.Equal("#" + rows[i].Position, rows[i].PlayerPositionText!.Text);
            Assert.True(rows[i].Background!.Maskable);
        }

        var newRank = rank - progress;
        Assert.Same(_league.Frame.PlayerElement, rows[playerRow]);
        // The top rank is the new rank less the rows above the player: 50 climbing 3 with the
        // player in row 2 gives 47 - 2 = 45.
        Assert.Equal(Enumerable.Range(newRank - playerRow, rows.Length), _league.Ranks);
        Assert.Equal(1f, rows[playerRow].Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(50, 3, 1f)]
    [InlineData(50, 10, 2f)]
    [InlineData(60, 1, 0.5f)]
    [InlineData(3, 2, 1f)]
    [InlineData(25, 24, 2f)]
    [InlineData(300, 80, 2f)]
    public void At_every_frame_of_a_climb_the_rows_read_consecutive_ranks_with_no_slot_left_empty_and_no_name_twice(
        int rank, int progress, float duration)
    {
        _league.Frame.UpdateProgress(rank, duration, progress);
        var done = false;
        _league.Frame.ReorderCompetitors(() => done = true);

        for (var frame = 0; !done; frame++)
        {
            // A limit of 10 s of frames, so that a climb that never completes fails instead of
            // looping forever.
            Assert.True(frame < 1000, "the climb never ended");
            var rows = _league.RowsTopToBottom;
            // Reads the rank from the text shown, not from Position, so a label lagging behind its
            // row is caught.
            var ranks = rows.Select(r => int.Parse(r.PlayerPositionText!.Text.TrimStart('#'), CultureInfo.InvariantCulture)).ToArray();
            // Zipping the list with itself shifted by one pairs each row with the one below it,
            // whose rank must be one higher.
            Assert.True(
                ranks.Zip(ranks.Skip(1)).All(p => p.Second == p.First + 1),
                $"frame {frame}: ranks top to bottom {string.Join(", ", ranks)}");
            Assert.Equal(rows.Length, rows.Select(r => r.PlayerNameText!.Text).Distinct().Count());

            // Round the loop (the top edge meets the bottom one), no two neighbours are two rows' pitch apart.
            var ys = rows.Select(r => r.RectTransform.AnchoredPosition.Y).ToArray();
            // Sorted from the top down, each difference is positive. The appended one closes the
            // loop from the bottom row to the top: with the rows at rest it is LoopHeight - 222,
            // beside four gaps of 55.5.
            var gaps = ys.Zip(ys.Skip(1), (a, b) => a - b).Append(ys[^1] - ys[0] + LeaderboardCompetitorsFrame.LoopHeight);
            // Rows may stand unevenly while they move, but a missing row would open a gap of two
            // pitches, beyond the 1.75 allowed.
            Assert.All(gaps, gap => Assert.True(gap < 1.75f * LeaderboardCompetitorsFrame.OneUnitMovementAmount, $"frame {frame}: a gap of {gap}"));
            // Run last, so that the layout before the first step is checked as well.
            _league.Host.RunFrames(1);
        }
    }

    [Fact]
    public void Every_layout_names_its_rows_without_a_repeat()
    {
        // Names are drawn at random, so a repeat might show in only a few layouts; one try would
        // prove little.
        for (var i = 0; i < 200; i++)
        {
            _league.Frame.UpdateProgress(50 + i, 1f, 3);

            Assert.Equal(_league.Rows.Length, _league.Rows.Select(r => r.PlayerNameText!.Text).Distinct().Count());
        }
    }

    /// <summary>
    /// The 3 s split into 0.5 s of growing, 2 s of counting and 0.5 s of shrinking. The rank is 50
    /// at frame 50, 45 at frame 150 and 40 by the end, with both callbacks at frame 300.
    /// </summary>
    [Fact]
    public void The_climb_grows_the_player_row_counts_its_rank_while_the_others_scroll_then_shrinks_and_completes_after_1_plus_the_time()
    {
        _league.Frame.UpdateProgress(50, 2f, 10);
        var player = _league.Frame.PlayerElement!;
        var events = new List<(string What, int Frame)>();
        // The handlers capture this variable, so each event records the frame in which it fired.
        // All three loops must therefore advance this one counter.
        var frame = 0;
        _league.Frame.OrderingCompleted += () => events.Add(("ordering", frame));
        _league.Frame.ReorderCompetitors(() => events.Add(("sequence", frame)));

        for (frame = 1; frame <= 50; frame++)
        {
            _league.Host.RunFrames(1);
        }

        Assert.Equal(1.1f, player.Transform.LocalScale.X, 4);
        Assert.Equal(50, player.Position);
        Assert.All(_league.Rows.Where(r => r != player), r => Assert.True(r.IsMoving));

        for (; frame <= 150; frame++)
        {
            _league.Host.RunFrames(1);
        }

        // Halfway through the 2 s of counting, and the player's row draws whole over the mask.
        Assert.Equal(45, player.Position);
        Assert.Equal("#45", player.PlayerPositionText!.Text);
        Assert.False(player.Background!.Maskable);

        // Goes ten frames past the end, so a callback that fired twice would add to the list.
        for (; frame <= 310; frame++)
        {
            _league.Host.RunFrames(1);
        }

        // List order counts: both fire in the same frame, OrderingCompleted before the callback
        // passed in.
        Assert.Equal([("ordering", 300), ("sequence", 300)], events);
        Assert.Equal(40, player.Position);
        Assert.Equal(1f, player.Transform.LocalScale.X, 4);
        Assert.True(player.Background.Maskable);
    }

    [Fact]
    public void Reset_stops_a_climb_without_callbacks_and_puts_every_row_back()
    {
        _league.Frame.UpdateProgress(50, 1f, 7);
        var called = 0;
        _league.Frame.OrderingCompleted += () => called++;
        _league.Frame.ReorderCompetitors(() => called++);
        // Stops well inside the climb, which would need 1 + 1 = 2 s to complete.
        _league.Host.RunSeconds(0.9f);

        _league.Frame.Reset();
        // Runs past the time at which the climb would have ended, so any tween or callback left
        // over would show.
        _league.Host.RunSeconds(2f);

        Assert.Equal(0, called);
        for (var j = 0; j < _league.Rows.Length; j++)
        {
            // Row j is back on slot j, so rows that had wrapped to the top return to their array
            // order too.
            Assert.Equal(LeagueFixture.Slots[j], _league.Rows[j].RectTransform.AnchoredPosition.Y, 0.001f);
            Assert.Equal(1f, _league.Rows[j].Transform.LocalScale.X);
            Assert.False(_league.Rows[j].IsMoving);
        }
    }

    /// <summary>
    /// With no climb, rank 100 lays out 98 to 102, and in a league of 100 the last two rows hide
    /// their content. At rank 1 the top row would be rank 0, so that one hides.
    /// </summary>
    [Theory]
    [InlineData(100, 100, new[] { true, true, true, false, false })]
    [InlineData(99, 100, new[] { true, true, true, true, false })]
    [InlineData(1, 100, new[] { false, true, true, true, true })]
    public void Rows_ranked_outside_the_league_show_nobody(int rank, int leagueSize, bool[] shown)
    {
        // Set before the layout, whose result is read straight after it.
        _league.Frame.LeagueSize = leagueSize;

        _league.Frame.UpdateProgress(rank, 1f, 0);

        Assert.Equal(shown, _league.RowsTopToBottom.Select(r => r.Content!.ActiveSelf));
    }
}
