using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D scene is drawn into when it is rendered below the window's size; recreated when
/// the size changes and stretched over the window with smooth filtering.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _texture;
    private bool _loaded;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The picture's size for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> at <paramref name="scale"/>; at least 1 × 1.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>Starts drawing into a picture of the given size.</summary>
    public void Begin(int width, int height)
    {
        if (!_loaded || width != Width || height != Height)
        {
            Unload();
            _texture = LoadRenderTexture(width, height);
            SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);

            // Repeating would blend the opposite edge into the border rows when filtered.
            SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            _loaded = true;
            Width = width;
            Height = height;
        }

        BeginTextureMode(_texture);
    }

    /// <summary>Ends drawing and copies the picture over the whole window, replacing what is there.</summary>
    public void EndAndPresent(int windowWidth, int windowHeight)
    {
        EndTextureMode();

        // Copied as it is: blending would let the window's old contents show through translucent pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // Render textures are stored upside down; a negative source height turns them round.
        DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        _loaded = false;
        UnloadRenderTexture(_texture);
    }
}
