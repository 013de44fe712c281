using Skidline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>Measures text with the fonts and spacing the interface is drawn with, so layout and link hits match the pixels.</summary>
public sealed class RaylibTextMeasurer(UiFonts fonts) : ITextMeasurer
{
    // Once the fonts are unloaded (the window is closing) their glyph tables are gone.
    private readonly ApproximateTextMeasurer _fallback = new();

    public float Width(string text, float fontSize, FontFace face)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return 0f;
        }

        if (fonts.IsDisposed)
        {
            return _fallback.Width(text, fontSize, face);
        }

        var drawn = fontSize * fonts.Scale(face);
        return MeasureTextEx(fonts.Get(face), text, drawn, drawn * UiFonts.SpacingPerPixel).X;
    }

    public float LineHeight(float fontSize) => fontSize * UiFonts.LineSpacing;
}
