using System.Numerics;
using Skidline.Engine.Foundation;

namespace Skidline.Engine;

/// <summary>
/// The window's drawable size in pixels and its pixel density, which the host keeps current, and the resolution
/// the game asks the 3D scene to be rendered at.
/// </summary>
public static class Screen
{
    public const float DefaultDpi = 96f;
    private static readonly Vector2 DefaultSize = new(1125f, 2436f);

    static Screen() => StaticState.Register(() =>
    {
        Size = DefaultSize;
        Dpi = DefaultDpi;
        ResolutionWidth = 0;
        ResolutionHeight = 0;
        FullScreen = false;
        RenderScale = 1f;
    });

    public static Vector2 Size { get; private set; } = DefaultSize;

    public static float Width => Size.X;

    public static float Height => Size.Y;

    /// <summary>Dots per inch (0 when the platform does not know).</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The width last asked for with <see cref="SetResolution"/>; 0 until then.</summary>
    public static int ResolutionWidth { get; private set; }

    /// <summary>The height last asked for with <see cref="SetResolution"/>; 0 until then.</summary>
    public static int ResolutionHeight { get; private set; }

    /// <summary>Whether the last request asked for full screen.</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>
    /// The share of the window's size the 3D scene is rendered at, then scaled up to the window (the interface is
    /// drawn at the window's size): the requested resolution over the window's size at the request, at most 1.
    /// Kept as a share, so a window resized later keeps the same sharpness.
    /// </summary>
    public static float RenderScale { get; private set; } = 1f;

    /// <summary>
    /// Raised after the size changes. Its listeners are engine parts that listen for the whole process (the canvases
    /// refit themselves), so a reset keeps them.
    /// </summary>
    public static event Action? Resized;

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
        Resized?.Invoke();
    }

    /// <summary>Asks for the 3D scene to be rendered at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "The resolution must be positive.");
        }

        ResolutionWidth = width;
        ResolutionHeight = height;
        FullScreen = fullScreen;
        RenderScale = Math.Min(1f, Math.Min(width / Width, height / Height));
    }
}
