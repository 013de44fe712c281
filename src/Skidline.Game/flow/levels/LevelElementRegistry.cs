using Skidline.Engine;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// Reads an element's settings from a level file and answers how to build it; it reads every setting it needs
/// at once (so a bad value is reported when the level loads), and the build runs for each new copy of the level.
/// </summary>
public delegate Action<GameObject> LevelElementReader(LevelElementSettings settings);

/// <summary>The element types level files may place, by the type name they use ("standInRide").</summary>
public sealed class LevelElementRegistry
{
    private readonly Dictionary<string, LevelElementReader> _readers = new(StringComparer.Ordinal);

    public IEnumerable<string> Types => _readers.Keys;

    /// <summary>Adds the element type <paramref name="type"/>; a name can be registered once.</summary>
    public LevelElementRegistry Register(string type, LevelElementReader reader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(type);
        ArgumentNullException.ThrowIfNull(reader);
        if (!_readers.TryAdd(type, reader))
        {
            throw new ArgumentException("The level element type '" + type + "' is registered already.", nameof(type));
        }

        return this;
    }

    public bool Contains(string type) => _readers.ContainsKey(type);

    internal bool TryGet(string type, out LevelElementReader reader) => _readers.TryGetValue(type, out reader!);
}
