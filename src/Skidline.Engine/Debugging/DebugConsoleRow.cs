namespace Skidline.Engine.Debugging;

/// <summary>A line of the console: a category header (no option) or an option with its shown value.</summary>
public sealed class DebugConsoleRow(string category, DebugOption? option)
{
    public string Category { get; } = category;

    public DebugOption? Option { get; } = option;

    public bool IsHeader => Option == null;

    /// <summary>The value as last read (or the text being typed while the option is edited).</summary>
    public string Value { get; internal set; } = string.Empty;
}
