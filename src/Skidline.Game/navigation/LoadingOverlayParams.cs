/*
 * Presets loading overlay parameters: ignoreCloseButton false, showBackgroundImage true; the
 * caller chooses only animation.
 */
namespace Skidline.Game.Navigation;

public class LoadingOverlayParams : OverlayParams
{
    public LoadingOverlayParams(bool animationEnabled = true)
        : base(CommonContentTypes.LoadingOverlay, false, true, animationEnabled)
    {
    }
}
