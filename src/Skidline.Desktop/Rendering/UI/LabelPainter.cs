using System.Numerics;
using Skidline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// Draws every piece of a label's layout where the layout put it, through the element's world transform
/// (rotated with it, sized by its vertical scale), in the piece's face, each glyph row centred in its line;
/// the label's shadow, when it has one, first and all in the shadow's colour.
/// </summary>
public sealed class LabelPainter(UiFonts fonts)
{
    public void Draw(Label label, float screenHeight)
    {
        var tint = label.Color;
        if (!(tint.A > 0f) || string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        var rectTransform = label.RectTransform;
        var m = rectTransform.LocalToWorldMatrix;
        var unitPixels = new Vector2(m.M21, m.M22).Length();
        // Every piece of a display label is in the display face, drawn at its scale; other labels draw at their size.
        var drawnSize = label.FontSize * fonts.Scale(label.Face);
        var fontPixels = drawnSize * unitPixels;
        if (!(fontPixels >= 1f))
        {
            return;
        }

        var layout = label.Layout;
        var pieces = layout.Pieces;
        var rect = rectTransform.Rect;

        // Raylib turns clockwise on screen (y down); the local x axis gives the angle.
        var rotation = MathF.Atan2(-m.M12, m.M11) * 180f / MathF.PI;
        var upright = MathF.Abs(rotation) < 0.01f;
        var lineOffset = (layout.LineHeight - drawnSize) / 2f;
        var spacing = fontPixels * UiFonts.SpacingPerPixel;
        if (label.ShadowColor is { } shadow && shadow.A > 0f)
        {
            var offset = Vector2.TransformNormal(label.ShadowOffset, m);
            var shade = RaylibConversion.ToRaylib(shadow with { A = shadow.A * tint.A });
            DrawPieces(pieces, m, rect, lineOffset, screenHeight, new Vector2(offset.X, -offset.Y), rotation, upright, fontPixels, spacing, shade, tint);
        }

        DrawPieces(pieces, m, rect, lineOffset, screenHeight, Vector2.Zero, rotation, upright, fontPixels, spacing, null, tint);
    }

    /// <summary>Every piece, moved by <paramref name="shift"/> screen pixels, in <paramref name="only"/> or else its own colour.</summary>
    private void DrawPieces(
        IReadOnlyList<TextPiece> pieces,
        Matrix4x4 m,
        UiRect rect,
        float lineOffset,
        float screenHeight,
        Vector2 shift,
        float rotation,
        bool upright,
        float fontPixels,
        float spacing,
        Raylib_cs.Color? only,
        Engine.Color tint)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Text.Length == 0 || piece.Text[0] == ' ')
            {
                continue;
            }

            var world = Vector2.Transform(new Vector2(rect.X + piece.X, rect.YMax - piece.Y - lineOffset), m);
            var position = new Vector2(world.X, screenHeight - world.Y) + shift;
            if (upright)
            {
                // Whole pixels keep filtered glyphs sharp.
                position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            }

            var color = only ?? RaylibConversion.ToRaylib(piece.Color is { } own ? own with { A = own.A * tint.A } : tint);
            DrawTextPro(fonts.Get(piece.Face), piece.Text, position, Vector2.Zero, rotation, fontPixels, spacing, color);
        }
    }
}
