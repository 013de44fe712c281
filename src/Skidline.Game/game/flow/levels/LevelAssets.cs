using Skidline.Engine;
using Skidline.Engine.Content;

namespace Skidline.Game.Flow.Levels;

/// <summary>Level assets by content path ("Levels/Level_1"), read from the content through <see cref="Resources"/>.</summary>
public static class LevelAssets
{
    /// <exception cref="LevelFileException">There is no such asset, or its file is broken.</exception>
    public static Prefab Load(string path, LevelElementRegistry elements)
    {
        ArgumentNullException.ThrowIfNull(path);
        var asset = Resources.Load(path)
            ?? throw new LevelFileException(path + ": no level asset in the content (looked for " + path + ".json)");
        return LevelFileReader.Read(asset, elements);
    }
}
