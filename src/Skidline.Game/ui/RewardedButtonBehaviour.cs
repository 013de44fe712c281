using Skidline.Engine;

namespace Skidline.Game.UI;

/// <summary>Marks a button of the rewarded-ads flow, which has no behaviour in this game.</summary>
public sealed class RewardedButtonBehaviour : Component
{
}
