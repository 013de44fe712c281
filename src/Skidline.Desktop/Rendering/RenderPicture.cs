using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// An off-screen picture drawn into and then shown: reloaded when its size changes, filtered smoothly and clamped
/// at the edges (repeating would blend the opposite edge into the border rows when filtered).
/// </summary>
internal sealed class RenderPicture : IDisposable
{
    private RenderTexture2D _texture;

    public bool IsLoaded { get; private set; }

    /// <summary>The picture's size in pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts drawing into a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (!IsLoaded || width != Width || height != Height)
        {
            Unload();
            _texture = LoadRenderTexture(width, height);
            SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            IsLoaded = true;
            Width = width;
            Height = height;
        }

        BeginTextureMode(_texture);
    }

    /// <summary>Draws the whole picture stretched over <paramref name="destination"/> (window pixels).</summary>
    public void Draw(Rectangle destination) =>

        // Render textures are stored upside down; a negative source height turns them round.
        DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), destination, Vector2.Zero, 0f, Color.White);

    public void Dispose() => Unload();

    private void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        UnloadRenderTexture(_texture);
    }
}
