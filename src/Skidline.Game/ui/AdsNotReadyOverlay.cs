using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The notice that no ad is ready to be shown; its content is the scene's.</summary>
public class AdsNotReadyOverlay : OverlayView
{
}
