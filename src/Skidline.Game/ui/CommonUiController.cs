using Skidline.Engine.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>
/// Opens the screens the SDK asks for: the tracking-authorization overlay (at once, or as soon as the overlay in
/// its way closes) and the update-required popup.
/// </summary>
public static class CommonUiController
{
    private static bool _started;
    private static bool _openedAtStart;
    private static bool _isInitial;
    private static OverlayManager? _waitingOn;

    static CommonUiController() => StaticState.Register(() =>
    {
        _started = false;
        _openedAtStart = false;
        _isInitial = false;
        _waitingOn = null;
    });

    /// <summary>Subscribes to the SDK's requests; later calls in the same run do nothing.</summary>
    internal static void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        ZepGmControllerBase.UpdateRequired += OnUpdateRequired;
        ZepGmIDFAController.IDFACustomUiAuthorizationInitiated += OnIDFACustomUiAuthorizationInitiated;
    }

    private static void OnIDFACustomUiAuthorizationInitiated(bool openedAtStart, bool isInitial)
    {
        _openedAtStart = openedAtStart;
        _isInitial = isInitial;
        var overlays = Nav.Overlay;
        if (overlays == null)
        {
            return;
        }

        if (overlays.ActiveOverlayView == null)
        {
            OpenOverlay(overlays);
            return;
        }

        // A second request while waiting only updates the flags: one opening follows the close.
        if (_waitingOn == null)
        {
            _waitingOn = overlays;
            overlays.Closed += OnOverlayClosed;
        }
    }

    private static void OnOverlayClosed(string contentType)
    {
        var overlays = _waitingOn;
        _waitingOn = null;
        if (overlays == null)
        {
            return;
        }

        overlays.Closed -= OnOverlayClosed;
        OpenOverlay(overlays);
    }

    private static void OpenOverlay(OverlayManager overlays) => overlays.Open(
        new IDFAAuthorizationOverlayParams(_openedAtStart, _isInitial, CommonContentTypes.IDFAAuthorizationOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    private static void OnUpdateRequired() => Nav.Popup?.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);
}
