using Skidline.Engine.Hosting;
using Skidline.Engine.Tweens;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Scenes;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

/// <summary>A host with freshly seeded player stats and a league table built as the game builds it. Frames are 0.01 s.</summary>
internal sealed class LeagueFixture : IDisposable
{
    public const float FrameTime = 0.01f;

    /// <summary>The rows' places, top to bottom.</summary>
    public static readonly float[] Slots = [111f, 55.5f, 0f, -55.5f, -111f];

    public LeagueFixture(IReadOnlyList<LeagueData>? leagues = null, int seed = 1)
    {
        Host = new HeadlessHost(FrameTime, seed);
        PlayerStats.Initialize(PlayerData.Stats);
        var canvas = UiKit.Canvas("Canvas", 0, Host.Scene);
        Table = LeaderboardTableBuilder.Build(canvas, leagues ?? LeagueTable.Standard, CountryFlags.Create());
        Frame = Table.CompetitorsFrame!;
    }

    public HeadlessHost Host { get; }

    public LeaderboardTableElement Table { get; }

    public LeaderboardCompetitorsFrame Frame { get; }

    public static PlayerData Player => PlayerData.Instance;

    public LeaderboardCompetitorElement[] Rows => Frame.CompetitorElements;

    /// <summary>The rows as they stand now, from the top down.</summary>
    public LeaderboardCompetitorElement[] RowsTopToBottom => [.. Rows.OrderByDescending(r => r.RectTransform.AnchoredPosition.Y)];

    public int[] Ranks => [.. RowsTopToBottom.Select(r => r.Position)];

    public string[] RankTexts => [.. RowsTopToBottom.Select(r => r.PlayerPositionText!.Text)];

    public static LeagueData[] Leagues(params (int Players, int Min, int Max)[] leagues) =>
        [.. leagues.Select((l, i) => new LeagueData("L" + i, l.Players, l.Min, l.Max))];

    public static void Career(int leagueIndex, int rank)
    {
        Player.LeaderboardLeagueIndex = leagueIndex;
        Player.LeaderboardPosition = rank;
    }

    /// <summary>Plays the climb to its end; returns the seconds it took.</summary>
    public float PlayClimb()
    {
        var done = false;
        Table.PlayUpdateAnimation(() => done = true);
        return Host.RunUntil(() => done, 10f) * FrameTime;
    }

    /// <summary>Lays out and plays a climb on the frame alone; returns the seconds until its sequence completed.</summary>
    public float ClimbFrame(int rank, int progress, float duration)
    {
        Frame.UpdateProgress(rank, duration, progress);
        var done = false;
        Frame.ReorderCompetitors(() => done = true);
        var seconds = Host.RunUntil(() => done, 10f) * FrameTime;
        Host.RunFrames(2);
        return seconds;
    }

    public void Dispose()
    {
        TweenEngine.KillAll();
        Host.Dispose();
    }
}
