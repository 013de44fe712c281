/*
 * Keeps player values in memory by string key and mirrors them in Preferences, where int and bool
 * stats alike are stored as ints. Initialize has to run first, because it supplies the dictionary
 * that reads and writes go to. Later changes reach the store only when SaveDirtyStats is called.
 */
using Skidline.Engine;
using Skidline.Engine.Storage;

namespace Skidline.Game.Flow.Stats;

/// <summary>The registry of persisted stats: loads or seeds them at start, typed reads and writes, saves of the changed ones.</summary>
public static class PlayerStats
{
    private static Dictionary<string, BaseStat> _stats = [];

    static PlayerStats() => StaticState.Register(() => _stats = []);

    /// <summary>Loads every stat of <paramref name="stats"/> from the store, or writes its default when the store lacks it.</summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        _stats = stats;
        // Walks a snapshot of the keys, because Populate assigns into the same dictionary during
        // the loop.
        foreach (var key in stats.Keys.ToList())
        {
            if (Preferences.HasKey(key))
            {
                Populate(key);
            }
            else
            {
                Save(key, stats[key]);
            }
        }
    }

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    /// <summary>
    /// An unregistered key throws KeyNotFoundException, so check HasStat first when the key may be
    /// absent.
    /// </summary>
    public static T Get<T>(string statKey) => _stats[statKey].Get<T>();

    public static bool Set<T>(string statKey, T value) => _stats[statKey].Set(value);

    public static void SaveDirtyStats()
    {
        foreach (var (key, stat) in _stats)
        {
            if (stat.IsDirty)
            {
                Save(key, stat);
                // Cleared only after the write, so a stat whose save throws stays dirty for the
                // next call.
                stat.MarkClean();
            }
        }
    }

    private static void Populate(string key)
    {
        // Replaces the stat object, keeping the default's bounds, so a Changed handler attached to
        // the default before Initialize is not carried over.
        _stats[key] = _stats[key] switch
        {
            IntStat s => new IntStat(s.Min, s.Max, Preferences.GetInt(key)),
            BoolStat => new BoolStat(Preferences.GetInt(key) != 0),
            var other => throw new InvalidCastException("Wrong Type " + other.GetStatType().Name + " in default player data dictionary "),
        };
    }

    private static void Save(string key, BaseStat stat)
    {
        switch (stat)
        {
            case IntStat s:
                Preferences.SetInt(key, s.Current);
                break;
            case BoolStat s:
                Preferences.SetInt(key, s.Current ? 1 : 0);
                break;
            default:
                throw new InvalidCastException("Wrong Type " + stat.GetStatType().Name + " in default player data dictionary ");
        }
    }
}
