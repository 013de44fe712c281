using Raylib_cs;
using Skidline.Engine.Foundation;
using Skidline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Rendering.UI;

/// <summary>
/// The regular, bold and display faces interface text is drawn and measured with, rasterised large enough to stay
/// crisp when scaled and filtered bilinearly. A display face that cannot be loaded is drawn in the bold one;
/// Raylib's built-in font stands in for a regular or bold face that cannot be loaded.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Glyph raster size in pixels.</summary>
    public const int RasterSize = 64;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Extra space between glyphs, per pixel of font size (none: the font's own advances).</summary>
    public const float SpacingPerPixel = 0f;

    private const float MaxDisplayScale = 1.5f;

    private readonly List<Font> _owned = [];

    public UiFonts()
        : this(FontFiles.Choose(FontLocator.FindSans(), FontLocator.FindBoldSans(), FontLocator.FindDisplay()))
    {
    }

    public UiFonts(FontFiles files)
    {
        var regular = Load(files.Regular);
        var bold = files.Bold == files.Regular ? regular : Load(files.Bold);
        if (regular == null && bold == null)
        {
            ConsoleLog.Warning("No TrueType font could be loaded; interface text uses the built-in font.");
        }

        Regular = regular ?? bold ?? GetFontDefault();
        Bold = bold ?? regular ?? GetFontDefault();
        Display = files.Display == files.Bold ? Bold : Load(files.Display) ?? Bold;
        DisplayScale = IsSameFont(Display, Bold) ? 1f : MatchingScale(CapHeight(Bold), CapHeight(Display));
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Font Display { get; }

    /// <summary>
    /// How much larger than its nominal size the display face is drawn and measured, so its capitals stand as tall
    /// as the bold face's: a face with short capitals would otherwise read smaller than the text around it.
    /// </summary>
    public float DisplayScale { get; }

    public bool IsDisposed { get; private set; }

    public Font Get(FontFace face) => face switch
    {
        FontFace.Display => Display,
        FontFace.Bold => Bold,
        _ => Regular,
    };

    /// <summary>Drawn size per nominal size for a face.</summary>
    public float Scale(FontFace face) => face == FontFace.Display ? DisplayScale : 1f;

    /// <summary>
    /// The scale that gives capitals <paramref name="displayCap"/> tall the height of <paramref name="boldCap"/>,
    /// never smaller than nominal and at most half again; 1 when either height is unknown.
    /// </summary>
    public static float MatchingScale(float boldCap, float displayCap) =>
        boldCap > 0f && displayCap > 0f ? Math.Clamp(boldCap / displayCap, 1f, MaxDisplayScale) : 1f;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var font in _owned)
        {
            UnloadFont(font);
        }

        _owned.Clear();
    }

    private static float CapHeight(Font font) => GetGlyphAtlasRec(font, 'H').Height;

    private static bool IsSameFont(Font a, Font b) => a.Texture.Id == b.Texture.Id;

    private Font? Load(string? path)
    {
        if (path == null)
        {
            return null;
        }

        var codepoints = UiGlyphs.Create();
        var font = LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!IsFontValid(font))
        {
            ConsoleLog.Warning($"Font '{path}' could not be loaded.");
            return null;
        }

        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _owned.Add(font);
        return font;
    }
}
