namespace Skidline.Engine.Rendering;

/// <summary>Where a line of text sits horizontally relative to its position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
