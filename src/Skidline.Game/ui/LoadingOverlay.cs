using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The loading indicator, opened with <see cref="LoadingOverlayParams"/>; its content is the scene's.</summary>
public class LoadingOverlay : OverlayView
{
}
