namespace Skidline.Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for the pointer alike.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the element's own graphic is drawn too (it always clips).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
