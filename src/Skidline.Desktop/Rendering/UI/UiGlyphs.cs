namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// The characters the interface fonts are rasterised with: printable ASCII, the Latin-1 and Latin Extended-A
/// letters, and the common typographic marks. Anything else draws as the font's missing-glyph sign.
/// </summary>
public static class UiGlyphs
{
    private const string Marks = "€…•–—‘’‚“”„†‹›™−";

    /// <summary>A new array of the codepoints, in ascending blocks.</summary>
    public static int[] Create()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            codepoints.Add(c);
        }

        foreach (var mark in Marks)
        {
            codepoints.Add(mark);
        }

        return [.. codepoints];
    }
}
