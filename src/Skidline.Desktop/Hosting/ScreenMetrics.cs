using System.Numerics;
using Skidline.Engine;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>Hands the window's size and pixel density to the engine's <see cref="Screen"/>, once per frame before the engine runs.</summary>
public static class ScreenMetrics
{
    public static void Apply()
    {
        // A minimised window may report no size; the last real one stays.
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        if (width > 0 && height > 0)
        {
            Screen.SetSize(width, height);
        }

        Screen.Dpi = DpiFromScale(GetWindowScaleDPI());
    }

    /// <summary>Dots per inch from the window's content scale (1 = 96 dpi); the standard 96 when the scale is not usable.</summary>
    public static float DpiFromScale(Vector2 scale) =>
        float.IsFinite(scale.X) && scale.X > 0f ? scale.X * Screen.DefaultDpi : Screen.DefaultDpi;
}
