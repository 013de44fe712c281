using Skidline.Game.Flow;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>What the game-over panel shows: the outcome, the coins earned (−1: the panel chooses) and what to call when the coins have landed.</summary>
public sealed class GameOverPanelParams : PanelParams
{
    public GameOverPanelParams(bool isSuccess, int earnedCoin, Action? onCompleted)
        : base(GameContentTypes.GameOverPanel)
    {
        IsSuccess = isSuccess;
        EarnedCoin = earnedCoin;
        OnCompleted = onCompleted;
    }

    public bool IsSuccess { get; set; }

    public int EarnedCoin { get; set; }

    public Action? OnCompleted { get; set; }
}
