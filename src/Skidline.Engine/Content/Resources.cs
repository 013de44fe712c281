using Skidline.Engine.Foundation;

namespace Skidline.Engine.Content;

/// <summary>
/// Content by path, the way game code asks for it: "Levels/Level_1" finds "Levels/Level_1.json" below the
/// content root. The host sets <see cref="Source"/>; a new host starts with an empty one.
/// </summary>
public static class Resources
{
    static Resources() => StaticState.Register(() => Source = new MemoryContentSource());

    public static IContentSource Source
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new MemoryContentSource();

    /// <summary>The asset at <paramref name="path"/>, or null when there is none.</summary>
    public static TextAsset? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Source.Read(ContentPath.Normalize(path));
    }
}
