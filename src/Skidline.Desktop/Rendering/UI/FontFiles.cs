namespace Skidline.Desktop.Rendering.UI;

/// <summary>The font files of the regular, the bold and the display face; null for a face drawn in Raylib's built-in font.</summary>
public readonly record struct FontFiles(string? Regular, string? Bold, string? Display)
{
    /// <summary>
    /// The faces to load from what was found: a missing regular or bold face borrows the other one's file, so text
    /// keeps one typeface, and a missing display face is drawn in the bold one; only when neither regular nor bold
    /// was found do they use the built-in font.
    /// </summary>
    public static FontFiles Choose(string? regular, string? bold, string? display = null)
    {
        regular = string.IsNullOrEmpty(regular) ? null : regular;
        bold = string.IsNullOrEmpty(bold) ? null : bold;
        display = string.IsNullOrEmpty(display) ? null : display;
        bold ??= regular;
        return new FontFiles(regular ?? bold, bold, display ?? bold);
    }
}
