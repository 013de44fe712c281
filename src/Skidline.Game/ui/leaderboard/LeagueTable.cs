namespace Skidline.Game.UI.Leaderboard;

/// <summary>The game's leagues, lowest first: each is larger than the one before and climbed in bigger steps.</summary>
public static class LeagueTable
{
    public static IReadOnlyList<LeagueData> Standard { get; } =
    [
        new("BRONZE", 100, 5, 10),
        new("SILVER", 250, 10, 20),
        new("GOLD", 500, 15, 30),
        new("PLATINUM", 1000, 25, 50),
        new("DIAMOND", 2500, 40, 80),
    ];
}
