using System.Numerics;

namespace Skidline.Engine;

/// <summary>The window's drawable size in pixels and its pixel density; the host keeps them current.</summary>
public static class Screen
{
    public const float DefaultDpi = 96f;
    private static readonly Vector2 DefaultSize = new(1125f, 2436f);

    static Screen() => StaticState.Register(() =>
    {
        Size = DefaultSize;
        Dpi = DefaultDpi;
    });

    public static Vector2 Size { get; private set; } = DefaultSize;

    public static float Width => Size.X;

    public static float Height => Size.Y;

    /// <summary>Dots per inch (0 when the platform does not know).</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    public static void SetSize(float width, float height)
    {
        if (!(width > 0f && height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "The screen size must be positive.");
        }

        var size = new Vector2(width, height);
        if (size == Size)
        {
            return;
        }

        Size = size;
        UI.Canvas.FitAllToScreen();
    }
}
