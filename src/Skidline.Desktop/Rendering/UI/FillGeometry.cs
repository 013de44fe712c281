using Skidline.Engine.UI;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>The part of an image's rectangle that a fill draws.</summary>
public static class FillGeometry
{
    /// <summary>The angle radial fills start at: the top, in degrees anticlockwise from +x (y up).</summary>
    public const float RadialStartDegrees = 90f;

    /// <summary>
    /// The drawn rectangle of a horizontal or vertical fill: the rectangle cut to <paramref name="amount"/> of its
    /// width from the left (the right with <paramref name="fromEnd"/>) or of its height from the bottom (the top).
    /// Other fill methods draw the whole rectangle.
    /// </summary>
    public static UiRect FilledRect(UiRect rect, FillMethod method, float amount, bool fromEnd)
    {
        amount = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * amount;
                return new UiRect(fromEnd ? rect.XMax - width : rect.X, rect.Y, width, rect.Height);
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                return new UiRect(rect.X, fromEnd ? rect.YMax - height : rect.Y, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The sector a radial fill covers, from the top: its start angle and signed sweep in degrees (anticlockwise
    /// positive, y up). Clockwise by default, so the sweep is negative; anticlockwise with <paramref name="fromEnd"/>.
    /// </summary>
    public static (float StartDegrees, float SweepDegrees) RadialSweep(float amount, bool fromEnd)
    {
        var sweep = 360f * Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        return (RadialStartDegrees, fromEnd ? sweep : -sweep);
    }

    /// <summary>Whether the fill leaves nothing to draw.</summary>
    public static bool IsEmpty(FillMethod method, float amount) => method != FillMethod.None && !(amount > 0f);
}
