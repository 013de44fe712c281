using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>A notice whose text carries links: a tap anywhere on it opens the link under the finger, if any.</summary>
public class ConsentOverlay : OverlayView, IPointerClickHandler
{
    public const string ContentTypeName = "ConsentOverlay";

    /// <summary>The text with the link markup; each link's id is the address it opens.</summary>
    public Label? LinkText { get; set; }

    /// <summary>The OK button; it does nothing by itself.</summary>
    public Button? OkButton { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var link = LinkText?.FindLink(eventData.Position);
        if (link != null)
        {
            Application.OpenUrl(link);
        }
    }
}
