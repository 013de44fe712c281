using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D scene is drawn into when it is rendered below the window's size; recreated when
/// the size changes and stretched over the window with smooth filtering.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private readonly RenderPicture _picture = new();

    public int Width => _picture.Width;

    public int Height => _picture.Height;

    /// <summary>The picture's size for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> at <paramref name="scale"/>; at least 1 × 1.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>Starts drawing into a picture of the given size.</summary>
    public void Begin(int width, int height) => _picture.Begin(width, height);

    /// <summary>Ends drawing and copies the picture over the whole window, replacing what is there.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        EndTextureMode();

        // Copied as it is: blending would let the window's old contents show through translucent pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _picture.Draw(new Rectangle(0, 0, windowWidth, windowHeight));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => _picture.Dispose();
}
