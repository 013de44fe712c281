using Skidline.Engine.UI;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The offer to remove ads: a purchase button and the no-ads element; it has no behaviour of its own.</summary>
public class NoAdsPopup : PopupView
{
    public Button? PurchaseNoAdsButton { get; set; }

    public NoAdsButtonElement? NoAdsElement { get; set; }
}
