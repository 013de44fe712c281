using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>Holds the in-app purchase button of the no-ads product; it has no behaviour of its own.</summary>
public sealed class NoAdsButtonElement : Component
{
    public string PurchaseID { get; set; } = "noads";

    public Button? Button { get; set; }

    public GameObject? Content { get; set; }
}
