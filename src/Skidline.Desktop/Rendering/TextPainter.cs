/*
 * Fits text laid out in reference pixels into a window of any size. The constructor settles on one
 * font for the object's lifetime, so it needs Raylib's window to be open already, as glyphs go
 * into a GPU texture. Each draw call recomputes scale and origin from the size passed in, and
 * disposal releases the font only if it was loaded here.
 */
using System.Numerics;
using Raylib_cs;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Draws the <see cref="ScreenText"/> lines with a TrueType font (Raylib's built-in font when none is found),
/// mapping reference pixels onto the window.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private const int RasterSize = 96;

    private readonly Font _font;
    /// <summary>
    /// Stays false for the built-in font, which Raylib owns and frees itself.
    /// </summary>
    private readonly bool _ownsFont;
    private bool _disposed;

    public TextPainter()
    {
        var path = FontLocator.FindBoldSans();
        if (path != null)
        {
            var font = LoadFontEx(path, RasterSize, null!, 0);
            if (IsFontValid(font))
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownsFont = true;
                return;
            }

            ConsoleLog.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            ConsoleLog.Warning("No TrueType font found through fontconfig; using the built-in font.");
        }

        _font = GetFontDefault();
    }

    public void Draw(IReadOnlyList<ScreenText> lines, int screenWidth, int screenHeight)
    {
        // The smaller ratio keeps the whole reference area visible, and the origins centre it. A
        // window twice the reference width at equal height gives scale 1 and a margin of half a
        // reference width on each side.
        var scale = MathF.Min(screenWidth / ReferenceResolution.Width, screenHeight / ReferenceResolution.Height);
        var originX = (screenWidth - (ReferenceResolution.Width * scale)) / 2f;
        var originY = (screenHeight - (ReferenceResolution.Height * scale)) / 2f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // The negated comparison also skips a NaN size.
            if (string.IsNullOrEmpty(line.Text) || !(line.FontSize > 0f))
            {
                continue;
            }

            var size = line.FontSize * scale;
            var spacing = size * 0.02f;
            var x = originX + (line.Position.X * scale);
            if (line.Alignment != TextAlignment.Left)
            {
                // Measured with the size and spacing used for drawing, so a 200-pixel line moves
                // left by 100 when centred, otherwise by 200.
                var width = MeasureTextEx(_font, line.Text, size, spacing).X;
                x -= line.Alignment == TextAlignment.Center ? width / 2f : width;
            }

            var position = new Vector2(x, originY + (line.Position.Y * scale));
            DrawTextEx(_font, line.Text, position, size, spacing, RaylibConversion.ToRaylib(line.Color));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_ownsFont)
        {
            UnloadFont(_font);
        }
    }
}
