namespace Skidline.Engine.Content;

/// <summary>A text file of the game's content, as <see cref="Resources.Load"/> found it.</summary>
public sealed class TextAsset(string path, string fileName, string text)
{
    /// <summary>The path it was asked for, e.g. "Levels/Level_1".</summary>
    public string Path { get; } = path;

    /// <summary>The file it was read from, relative to the content root, e.g. "Levels/Level_1.json".</summary>
    public string FileName { get; } = fileName;

    public string Text { get; } = text;

    /// <summary>The last part of the path.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}
