using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Desktop.Demo;

/// <summary>Logs the id of the label's link that was clicked.</summary>
public sealed class LinkReporter(Label label) : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (label.FindLink(eventData.Position) is { } link)
        {
            ConsoleLog.Info($"Link '{link}' clicked.");
        }
    }
}
