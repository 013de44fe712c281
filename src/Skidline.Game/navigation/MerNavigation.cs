using Skidline.Engine;

namespace Skidline.Game.Navigation;

/// <summary>The scene's holder of the three managers; code reaches them through <see cref="Nav"/>.</summary>
public sealed class MerNavigation : Component
{
    public PanelManager? PanelManager { get; set; }

    public PopupManager? PopupManager { get; set; }

    public OverlayManager? OverlayManager { get; set; }
}
