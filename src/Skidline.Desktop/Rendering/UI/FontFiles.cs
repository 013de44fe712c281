namespace Skidline.Desktop.Rendering.UI;

/// <summary>The font files of the regular and the bold face; null for a face drawn in Raylib's built-in font.</summary>
public readonly record struct FontFiles(string? Regular, string? Bold)
{
    /// <summary>
    /// The faces to load from what was found: a missing face borrows the other one's file, so text keeps one
    /// typeface; only when neither was found do both use the built-in font.
    /// </summary>
    public static FontFiles Choose(string? regular, string? bold)
    {
        regular = string.IsNullOrEmpty(regular) ? null : regular;
        bold = string.IsNullOrEmpty(bold) ? null : bold;
        return new FontFiles(regular ?? bold, bold ?? regular);
    }
}
