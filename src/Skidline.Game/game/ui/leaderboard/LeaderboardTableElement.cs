using Skidline.Engine;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>The simulated league table of the game-over panel: the player's league and the climb of this opening.</summary>
public sealed class LeaderboardTableElement : Component
{
    /// <summary>Raised when the climb's reordering has finished.</summary>
    public event Action? ProgressUpdateCompleted;

    /// <summary>Set-up on the panel's first opening.</summary>
    public void Initialize()
    {
    }

    /// <summary>Prepares this opening's climb, before the panel shows.</summary>
    public void UpdateLeaderboard()
    {
    }

    /// <summary>Plays the climb; <paramref name="onUpdateAnimationComplete"/> when it has finished.</summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        ProgressUpdateCompleted?.Invoke();
        onUpdateAnimationComplete?.Invoke();
    }

    /// <summary>Puts the rows back to their initial positions when the panel closes.</summary>
    public void Reset()
    {
    }
}
