using Skidline.Game.Flow;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>The game's leagues, lowest first, as content/leagues.json holds them: each is larger than the one before.</summary>
public static class LeagueTable
{
    public static IReadOnlyList<LeagueData> Standard => ShippedContent.Leagues.Leagues;
}
