namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// One league: its name (shown followed by " LEAGUE"), its number of players (the player enters at this rank,
/// the last place) and the range of places climbed per finished level, both ends included.
/// </summary>
public readonly record struct LeagueData(string LeagueName, int PlayerCount, int MINProgressAmount, int MAXProgressAmount);
