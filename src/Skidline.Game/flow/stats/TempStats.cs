/*
 * Holds a static map of stats in memory and forwards typed access to StatAccess, which throws on
 * unknown keys. Until Initialize supplies a map, the map is empty.
 */
using Skidline.Engine.Foundation;
using Skidline.Game.Foundation;

namespace Skidline.Game.Flow.Stats;

/// <summary>The reads and writes of <see cref="PlayerStats"/> over a map of its own that is never persisted.</summary>
public static class TempStats
{
    private static readonly ZepLog Log = new("PlayerStats", DebugLevels.Info);
    private static Dictionary<string, BaseStat> _stats = [];

    /// <summary>
    /// Swaps in a new map instead of clearing, so the dictionary passed to Initialize keeps its
    /// entries.
    /// </summary>
    static TempStats() => StaticState.Register(() => _stats = []);

    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy.
    /// </summary>
    public static void Initialize(Dictionary<string, BaseStat> stats) => _stats = stats ?? throw new ArgumentNullException(nameof(stats));

    public static bool HasStat(string statKey) => _stats.ContainsKey(statKey);

    public static T Get<T>(string statKey) => StatAccess.Get<T>(_stats, statKey, Log);

    public static bool Set<T>(string statKey, T value) => StatAccess.Set(_stats, statKey, value, Log);

    public static T GetMin<T>(string statKey) => StatAccess.GetMin<T>(_stats, statKey);

    public static T GetMax<T>(string statKey) => StatAccess.GetMax<T>(_stats, statKey);
}
