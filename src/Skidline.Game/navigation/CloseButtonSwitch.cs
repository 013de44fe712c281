using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Navigation;

/// <summary>Shows and hides a view's close button with its elements, wiring the click while it is shown.</summary>
internal static class CloseButtonSwitch
{
    /// <summary>A view without a button changes nothing, its elements included.</summary>
    public static void Set(Button? button, List<GameObject> elements, Action onClick, bool visible)
    {
        if (button == null)
        {
            return;
        }

        foreach (var element in elements)
        {
            element?.SetActive(visible);
        }

        button.GameObject.SetActive(visible);
        button.Clicked -= onClick;
        if (visible)
        {
            button.Clicked += onClick;
        }
    }

    public static bool IsShown(Button? button) => button != null && button.GameObject.ActiveSelf;
}
