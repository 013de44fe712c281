using System.Numerics;
using Raylib_cs;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Skidline.Engine.Rendering.Camera;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Paints the background of the 3D view: the sky's gradient over the whole picture and, when the camera has fog, a
/// haze that thickens into the fog colour down to the horizon, with the fog colour below it, so the ground melts
/// into the sky where the two meet.
/// </summary>
public static class SkyPainter
{
    private static readonly Engine.Color FallbackTop = new(0.33f, 0.58f, 0.93f);
    private static readonly Engine.Color FallbackBottom = new(0.80f, 0.90f, 1f);

    /// <summary>The haze above the horizon, as a share of the picture's height.</summary>
    private const float HazeHeight = 0.09f;

    /// <summary>The colour fog fades into: the sky's at the horizon, else the camera's lower sky colour.</summary>
    public static Engine.Color FogColor(Sky? sky, Camera? camera) => sky?.HorizonColor ?? camera?.SkyBottomColor ?? FallbackBottom;

    /// <summary>
    /// The pixel row, from the top of a picture <paramref name="height"/> tall, where a level view along
    /// <paramref name="forward"/> meets the horizon, for a camera that does not roll.
    /// </summary>
    public static float HorizonRow(Vector3 forward, float fieldOfView, float height)
    {
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -0.999f, 0.999f));
        var above = MathF.Tan(pitch) / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        return height * (1f - above) / 2f;
    }

    /// <summary>
    /// Paints the picture's background. With fog the picture is cleared to the fog colour and the gradient painted
    /// only above the horizon (the ground hides the rest); the gradient is opaque and drawn without blending, which a
    /// software renderer would otherwise pay for over the whole picture.
    /// </summary>
    public static void Draw(Camera? camera, int width, int height)
    {
        var sky = Sky.Current;
        var bottomRow = height;
        if (camera?.Fog != null)
        {
            var fog = RaylibConversion.ToRaylib(FogColor(sky, camera));
            ClearBackground(fog);
            var row = (int)MathF.Round(HorizonRow(camera.Transform.Forward, camera.FieldOfView, height));
            bottomRow = Math.Clamp(row, 0, height);
            DrawGradient(sky, camera, width, height, bottomRow);
            var haze = (int)MathF.Round(HazeHeight * height);
            DrawRectangleGradientV(0, row - haze, width, haze, fog with { A = 0 }, fog);
            return;
        }

        ClearBackground(RaylibConversion.ToRaylib(sky?.Bottom ?? camera?.SkyBottomColor ?? FallbackBottom));
        DrawGradient(sky, camera, width, height, bottomRow);
    }

    /// <summary>The sky's gradient over the whole picture's height, painted down to <paramref name="bottomRow"/>.</summary>
    private static void DrawGradient(Sky? sky, Camera? camera, int width, int height, int bottomRow)
    {
        if (bottomRow <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (sky?.Horizon is { } horizon)
        {
            // The horizon colour sits at its height from the bottom; above and below it two gradients meet.
            var split = height * (1f - sky.HorizonHeight);
            var middle = RaylibConversion.ToRaylib(horizon);
            Band(0f, split, RaylibConversion.ToRaylib(sky.Top), middle, width, bottomRow);
            Band(split, height, middle, RaylibConversion.ToRaylib(sky.Bottom), width, bottomRow);
        }
        else
        {
            var top = RaylibConversion.ToRaylib(sky?.Top ?? camera?.SkyTopColor ?? FallbackTop);
            var bottom = RaylibConversion.ToRaylib(sky?.Bottom ?? camera?.SkyBottomColor ?? FallbackBottom);
            Band(0f, height, top, bottom, width, bottomRow);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A gradient from <paramref name="from"/> at row <paramref name="top"/> to <paramref name="to"/> at row <paramref name="bottom"/>, cut off at <paramref name="limit"/>.</summary>
    private static void Band(float top, float bottom, Raylib_cs.Color from, Raylib_cs.Color to, int width, int limit)
    {
        var end = MathF.Min(bottom, limit);
        if (end <= top || bottom <= top)
        {
            return;
        }

        var cut = Lerp(from, to, (end - top) / (bottom - top));
        var y = (int)MathF.Round(top);
        DrawRectangleGradientV(0, y, width, (int)MathF.Round(end) - y, from, cut);
    }

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
}
