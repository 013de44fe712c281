/*
 * Tells whether a badge's league lies above, at or below the current one.
 */
namespace Skidline.Game.UI.Leaderboard;

public enum LeagueIndicatorState
{
    /// <summary>
    /// Zero, so a badge's state before any SetState.
    /// </summary>
    Locked = 0,
    Current = 1,
    Passed = 2,
}
