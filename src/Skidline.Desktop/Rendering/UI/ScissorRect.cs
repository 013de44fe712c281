using Skidline.Engine.UI;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>A clip rectangle in window pixels (y down from the top), whole pixels that cover the clip.</summary>
public readonly record struct ScissorRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The window rectangle of a screen-space clip (y up from the bottom) on a screen <paramref name="screenHeight"/>
    /// pixels tall. Partly covered pixels are kept, so an edge on a fraction is not cut a pixel short.
    /// </summary>
    public static ScissorRect FromScreen(UiRect clip, float screenHeight)
    {
        var left = (int)MathF.Floor(clip.X);
        var right = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var bottom = (int)MathF.Ceiling(screenHeight - clip.Y);
        return new ScissorRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
