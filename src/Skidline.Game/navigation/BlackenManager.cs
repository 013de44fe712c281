/*
 * Follows the overlay and popup managers' events to decide where the single dimming object sits,
 * whether it shows and which listed elements are parented to it. Awake subscribes to both managers
 * and OnDestroy undoes it. Opening handlers pass the new content type on, because the managers
 * raise Opening before they replace ActiveView; closing handlers pass an empty state, because
 * ActiveView is already cleared when Closed is raised. An active overlay takes precedence over a
 * popup for both the background's place and the lifted elements.
 */
using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.Navigation;

/// <summary>
/// Puts one shared semi-transparent background behind the active overlay, or else the active popup, and lifts
/// configured interface elements above it while their contents are shown.
/// </summary>
public sealed class BlackenManager : Component
{
    private readonly Action<string> _onOverlayOpening;
    private readonly Action<string> _onOverlayClosed;
    private readonly Action<string> _onPopupOpening;
    private readonly Action<string> _onPopupClosed;
    private readonly Action _onAllPopupsClosed;
    private OverlayManager? _overlays;
    private PopupManager? _popups;
    private float _initialAlpha = 1f;

    public BlackenManager()
    {
        _onOverlayOpening = OnOverlayOpening;
        _onOverlayClosed = OnOverlayClosed;
        _onPopupOpening = OnPopupOpening;
        _onPopupClosed = OnPopupClosed;
        _onAllPopupsClosed = OnAllPopupsClosed;
    }

    /// <summary>The container under which popups are drawn.</summary>
    public Transform? PopupRoot { get; set; }

    /// <summary>The container under which overlays are drawn.</summary>
    public Transform? OverlayRoot { get; set; }

    /// <summary>The shared full-screen dimming object.</summary>
    public GameObject? Background { get; set; }

    /// <summary>The dimming image; the background object's own image when not set.</summary>
    public Image? BackgroundImage { get; set; }

    public List<NonBlockedObjectInfo> NonBlockedObjects { get; set; } = [];

    public float InitialAlpha => _initialAlpha;

    protected override void Awake()
    {
        BackgroundImage ??= Background?.GetComponent<Image>();
        HideBackground();
        // Home parents must be recorded before the first Elevate call, which may move an element
        // under the background.
        foreach (var info in NonBlockedObjects)
        {
            info.OriginalParent = info.Object?.Transform.Parent;
        }

        // Read before any popup can set the alpha to 0, since OnPopupClosed restores this value.
        // Without an image it stays 1.
        if (BackgroundImage != null)
        {
            _initialAlpha = BackgroundImage.Color.A;
        }

        _overlays = Nav.Overlay;
        if (_overlays != null)
        {
            _overlays.Opening += _onOverlayOpening;
            _overlays.Closed += _onOverlayClosed;
        }

        _popups = Nav.Popup;
        if (_popups != null)
        {
            _popups.Opening += _onPopupOpening;
            _popups.Closed += _onPopupClosed;
            _popups.AllPopupsClosed += _onAllPopupsClosed;
        }
    }

    /// <summary>
    /// Unsubscribes from the instances stored in Awake, so a later change of Nav.Overlay or
    /// Nav.Popup does not matter.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_overlays != null)
        {
            _overlays.Opening -= _onOverlayOpening;
            _overlays.Closed -= _onOverlayClosed;
        }

        if (_popups != null)
        {
            _popups.Opening -= _onPopupOpening;
            _popups.Closed -= _onPopupClosed;
            _popups.AllPopupsClosed -= _onAllPopupsClosed;
        }
    }

    private bool IsOverlayActive => _overlays?.ActiveView != null;

    private bool IsPopupActive => _popups?.ActiveView != null;

    private void OnOverlayOpening(string contentType)
    {
        ShowBackground();
        Elevate(new ViewState(null, contentType));
        MoveBackgroundUnder(OverlayRoot);
    }

    private void OnPopupOpening(string contentType)
    {
        // Only the alpha drops to 0. The object still becomes active below, so it can carry lifted
        // elements while invisible.
        if (_popups != null && _popups.PopupsWithTransparentBackground.Contains(contentType))
        {
            SetAlpha(0f);
        }

        Elevate(new ViewState(contentType, null));
        // The background stays behind the overlay; OnOverlayClosed moves it under the popup root
        // if a popup is still active then.
        if (IsOverlayActive)
        {
            return;
        }

        ShowBackground();
        MoveBackgroundUnder(PopupRoot);
    }

    private void OnOverlayClosed(string contentType)
    {
        Elevate(default);
        if (!IsPopupActive)
        {
            HideBackground();
        }
        else
        {
            MoveBackgroundUnder(PopupRoot);
        }
    }

    /// <summary>
    /// Restores the alpha for the next popup but leaves the background showing; hiding is up to
    /// OnAllPopupsClosed.
    /// </summary>
    private void OnPopupClosed(string contentType)
    {
        SetAlpha(_initialAlpha);
        Elevate(default);
    }

    private void OnAllPopupsClosed()
    {
        // With an overlay still up the background stays, and OnOverlayClosed hides it once no
        // popup is active.
        if (!IsOverlayActive)
        {
            HideBackground();
        }
    }

    /// <summary>
    /// Lifts the first listed element that belongs to the given contents (the active ones where none is given)
    /// under the background; every element before it goes back to its own parent.
    /// </summary>
    private void Elevate(ViewState state)
    {
        // A blank name falls back to the manager's active view, and to an empty string when there
        // is none, which Lists never matches.
        var popup = string.IsNullOrWhiteSpace(state.Popup) ? _popups?.ActiveView?.ContentType ?? string.Empty : state.Popup;
        var overlay = string.IsNullOrWhiteSpace(state.Overlay) ? _overlays?.ActiveView?.ContentType ?? string.Empty : state.Overlay;
        foreach (var info in NonBlockedObjects)
        {
            if (info.Object == null)
            {
                continue;
            }

            // Popup matches count only while no overlay is named. With popup "Shop" under overlay
            // "LoadingOverlay", an element listing just "Shop" is not lifted.
            var lifted = (string.IsNullOrWhiteSpace(overlay) && Lists(info, popup)) || Lists(info, overlay);
            if (lifted)
            {
                if (Background != null)
                {
                    info.Object.Transform.SetParent(Background.Transform, true);
                }

                // List order decides. If A lists "Shop" and B and C list "Gift", opening "Gift"
                // sends A home, lifts B and leaves C where it is.
                return;
            }

            // An element that had no parent in Awake is never moved back.
            if (info.OriginalParent != null)
            {
                info.Object.Transform.SetParent(info.OriginalParent, true);
                info.Object.Transform.SetAsFirstSibling();
            }
        }
    }

    // An empty content type stands for "nothing shown" and lifts nothing.
    private static bool Lists(NonBlockedObjectInfo info, string contentType) =>
        !string.IsNullOrWhiteSpace(contentType) && info.ContentTypes.Contains(contentType);

    private void ShowBackground() => Background?.SetActive(true);

    private void HideBackground() => Background?.SetActive(false);

    /// <summary>
    /// Being first sibling puts the background behind the views under the same root. Elements
    /// lifted onto it move along as its children. A missing root leaves it in place.
    /// </summary>
    private void MoveBackgroundUnder(Transform? root)
    {
        if (Background == null || root == null)
        {
            return;
        }

        Background.Transform.SetParent(root, false);
        Background.Transform.SetAsFirstSibling();
    }

    private void SetAlpha(float alpha)
    {
        if (BackgroundImage != null)
        {
            BackgroundImage.Color = BackgroundImage.Color.WithAlpha(alpha);
        }
    }
}
