using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Game.Navigation;

/// <summary>
/// The access point to the scene's three managers, each found by class on first use and found again once the
/// cached one is gone, and the reaction to the device's back button.
/// </summary>
public static class Nav
{
    private static readonly TimeSpan QuitConfirmWindow = TimeSpan.FromMilliseconds(1000);
    private static PanelManager? _panel;
    private static PopupManager? _popup;
    private static OverlayManager? _overlay;
    private static DateTime _lastQuitRequest = DateTime.MinValue;

    static Nav() => StaticState.Register(Reset);

    public static PanelManager? Panel => Find(ref _panel);

    public static PopupManager? Popup => Find(ref _popup);

    public static OverlayManager? Overlay => Find(ref _overlay);

    /// <summary>
    /// Closes an active popup that has a close button, then returns to the main menu panel; on the main menu
    /// itself a second press within one second quits.
    /// </summary>
    public static void HandleEscapeButton()
    {
        var popups = Popup;
        if (popups?.ActivePopupView is { CloseButton: not null })
        {
            popups.Close();
        }

        var panels = Panel;
        if (panels?.ActiveView == null)
        {
            return;
        }

        if (panels.ActiveView.ContentType == CommonContentTypes.MainMenuPanel)
        {
            var now = Time.UtcNow;
            if (now - _lastQuitRequest < QuitConfirmWindow)
            {
                Application.Quit();
            }
            else
            {
                _lastQuitRequest = now;
            }

            return;
        }

        // Closing the active panel for a main menu that does not exist would leave no panel at all.
        if (!panels.Definitions.ContainsKey(CommonContentTypes.MainMenuPanel))
        {
            panels.PanelLog.Warning("Back button ignored: " + CommonContentTypes.MainMenuPanel + " is not defined.");
            return;
        }

        panels.ChangePanel(CommonContentTypes.MainMenuPanel);
    }

    private static T? Find<T>(ref T? cached)
        where T : ContentManagerBase
    {
        if (!EngineObject.IsAlive(cached))
        {
            cached = Scene.Active?.FindObjectOfType<T>();
        }

        return cached;
    }

    private static void Reset()
    {
        _panel = null;
        _popup = null;
        _overlay = null;
        _lastQuitRequest = DateTime.MinValue;
    }
}
