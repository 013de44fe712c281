using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>The game-over panel's pieces of the layout with ads: the multiplier gauge, the amount and the claim button.</summary>
public sealed record AdGroup
{
    public RectTransform? MultiplierArea { get; init; }

    public RectTransform? EarnedAmountArea { get; init; }

    public GameObject? GroupMainObject { get; init; }

    public Label? EarnedAmountText { get; init; }

    public Button? ClaimButton { get; init; }

    /// <summary>The pointer that sweeps over the slots.</summary>
    public RectTransform? MultiplierGauge { get; init; }

    public RectTransform? MultiplierGaugeStartPos { get; init; }

    public RectTransform? MultiplierGaugeEndPos { get; init; }

    /// <summary>Where the coin burst starts.</summary>
    public RectTransform? InitialCoinTransform { get; init; }
}

/// <summary>The game-over panel's pieces of the layout without ads: the amount and the claim button.</summary>
public sealed record NonAdGroup
{
    public RectTransform? EarnedAmountArea { get; init; }

    public GameObject? GroupMainObject { get; init; }

    public Button? ClaimButton { get; init; }

    public Label? EarnedAmountText { get; init; }

    /// <summary>Where the coin burst starts.</summary>
    public RectTransform? InitialCoinTransform { get; init; }
}
