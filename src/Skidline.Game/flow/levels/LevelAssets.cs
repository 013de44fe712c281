using Skidline.Engine;
using Skidline.Engine.Content;

namespace Skidline.Game.Flow.Levels;

/// <summary>Level assets by content path ("Levels/Level_1"), read from the content through <see cref="Resources"/> or from a given source.</summary>
public static class LevelAssets
{
    /// <exception cref="LevelFileException">There is no such asset, or its file is broken.</exception>
    public static Prefab Load(string path, LevelElementRegistry elements) => Load(Resources.Source, path, elements);

    /// <exception cref="LevelFileException">There is no such asset in <paramref name="source"/>, or its file is broken.</exception>
    public static Prefab Load(IContentSource source, string path, LevelElementRegistry elements)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(path);
        var asset = source.Read(ContentPath.Normalize(path))
            ?? throw new LevelFileException(path + ": no level asset in the content (looked for " + path + ".json)");
        return LevelFileReader.Read(asset, elements);
    }
}
