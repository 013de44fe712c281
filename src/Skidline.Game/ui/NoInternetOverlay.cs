using Skidline.Game.Foundation;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The no-connection notice; it closes itself as soon as the connection returns.</summary>
public class NoInternetOverlay : OverlayView
{
    private readonly Action<bool> _onStatusChanged;

    public NoInternetOverlay() => _onStatusChanged = OnStatusChanged;

    public override void Open(OverlayParams overlayParams)
    {
        base.Open(overlayParams);

        // An opening over an open overlay would otherwise subscribe twice.
        InternetConnectionController.StatusChanged -= _onStatusChanged;
        InternetConnectionController.StatusChanged += _onStatusChanged;
    }

    public override void Close()
    {
        base.Close();
        InternetConnectionController.StatusChanged -= _onStatusChanged;
    }

    private void OnStatusChanged(bool hasConnection)
    {
        if (hasConnection)
        {
            CloseOverlay();
        }
    }
}
