using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.UI;
using static Raylib_cs.Raylib;
using Image = Skidline.Engine.UI.Image;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// Draws the interface over the 3D view: every graphic of the draw list, in its order, clipped to its masks.
/// Runs as a render handler after the scene renderer; the draw list is the one the pointer is tested against,
/// so what is drawn on top is what the pointer hits.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiDrawList _drawList = new();
    private readonly UiTextures _textures;
    private readonly ImagePainter _images;
    private readonly LabelPainter _labels;
    private bool _disposed;

    public UiRenderer()
    {
        Fonts = new UiFonts();
        _textures = new UiTextures(ContentFolder.Locate);
        _images = new ImagePainter(_textures);
        _labels = new LabelPainter(Fonts);
    }

    public UiFonts Fonts { get; }

    public void Draw()
    {
        _drawList.Rebuild();
        var items = _drawList.Items;
        if (items.Count == 0)
        {
            return;
        }

        var screenHeight = Screen.Height;
        ScissorRect? scissor = null;

        // Mirrored elements turn their outlines around; nothing in 2D needs culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Clip is { } clip)
                {
                    var wanted = ScissorRect.FromScreen(clip, screenHeight);
                    if (wanted.IsEmpty)
                    {
                        continue;
                    }

                    if (scissor != wanted)
                    {
                        BeginScissorMode(wanted.X, wanted.Y, wanted.Width, wanted.Height);
                        scissor = wanted;
                    }
                }
                else if (scissor != null)
                {
                    EndScissorMode();
                    scissor = null;
                }

                switch (item.Graphic)
                {
                    case Image image:
                        _images.Draw(image, screenHeight);
                        break;
                    case Label label:
                        _labels.Draw(label, screenHeight);
                        break;
                }
            }
        }
        finally
        {
            if (scissor != null)
            {
                EndScissorMode();
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _textures.Dispose();
        Fonts.Dispose();
    }
}
