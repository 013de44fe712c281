using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The two flags of the SDK's authorization request, carried through the overlay and back to the SDK.</summary>
public class IDFAAuthorizationOverlayParams(
    bool openedAtStart,
    bool isInitial,
    string? contentType,
    bool ignoreCloseButton = false,
    bool showBackgroundImage = true,
    bool animationEnabled = true)
    : OverlayParams(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
{
    public bool OpenedAtStart { get; } = openedAtStart;

    public bool IsInitial { get; } = isInitial;
}
