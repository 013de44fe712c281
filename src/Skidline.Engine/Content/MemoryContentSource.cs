namespace Skidline.Engine.Content;

/// <summary>Content held in memory, by file name ("Levels/Level_1.json"): for tests and generated content.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the file <paramref name="fileName"/>.</summary>
    public MemoryContentSource Add(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        _files[ContentPath.Normalize(fileName)] = text;
        return this;
    }

    public TextAsset? Read(string path)
    {
        foreach (var candidate in ContentPath.Candidates(path))
        {
            if (_files.TryGetValue(candidate, out var text))
            {
                return new TextAsset(path, candidate, text);
            }
        }

        return null;
    }
}
