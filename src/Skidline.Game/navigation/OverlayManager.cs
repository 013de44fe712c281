using System.Globalization;

namespace Skidline.Game.Navigation;

/// <summary>Shows at most one overlay, with no waiting line: a caller that finds one active gives up or waits for <see cref="ContentManagerBase.Closed"/>.</summary>
public class OverlayManager : ContentManagerBase
{
    public OverlayView? ActiveOverlayView => ActiveView as OverlayView;

    /// <summary>The overlay whose close was reported last.</summary>
    public OverlayView? PreviousOverlayView { get; private set; }

    /// <summary>Opens the overlay unless one is active.</summary>
    public OverlayView? Open(string contentType)
    {
        if (ActiveView != null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Can NOT open {0} overlay because {1} is ALREADY active!", contentType, ActiveView.ContentType));
            return null;
        }

        return Open(new OverlayParams(contentType, false, true, true));
    }

    /// <summary>
    /// Opens the overlay without testing for an active one: the new one becomes the active view and the old one
    /// is neither closed nor let go of.
    /// </summary>
    public virtual OverlayView? Open(OverlayParams overlayParams)
    {
        ArgumentNullException.ThrowIfNull(overlayParams);
        Log.Debug("Opening Overlay: " + overlayParams.ContentType);
        if (Initialize(overlayParams) == null)
        {
            return null;
        }

        var overlay = ActiveOverlayView;
        overlay?.OpenOverlay(overlayParams);
        return overlay;
    }

    /// <summary>The view registered for the content type.</summary>
    /// <exception cref="KeyNotFoundException">The content type is not in the table.</exception>
    public OverlayView? GetOverlayView(string contentType) => Definitions[contentType] as OverlayView;

    public void CloseButtonClicked()
    {
        if (ActiveOverlayView == null)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }

        ActiveOverlayView.CloseButtonClicked();
    }

    public override void Close()
    {
        base.Close();
        if (ActiveOverlayView is { } overlay)
        {
            Log.Debug("Closing Overlay: " + overlay.ContentType);
            overlay.Close();
        }
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActiveOverlayView is { } overlay)
        {
            PreviousOverlayView = overlay;
            Log.Debug("Overlay Closed: " + overlay.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
