using System.Globalization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Flow.Stats;

/// <summary>The typed reads and writes that <see cref="PlayerStats"/> and <see cref="TempStats"/> share over a stat map.</summary>
internal static class StatAccess
{
    public static T Get<T>(Dictionary<string, BaseStat> stats, string statKey, ZepLog log)
    {
        try
        {
            return stats[statKey].Get<T>();
        }
        catch (Exception)
        {
            log.Error(statKey + " does NOT exist in DefaultPlayerStats.");
            throw;
        }
    }

    public static bool Set<T>(Dictionary<string, BaseStat> stats, string statKey, T value, ZepLog log)
    {
        try
        {
            return stats[statKey].Set(value);
        }
        catch (Exception)
        {
            log.Error(statKey + " does NOT exist in DefaultPlayerStats.");
            throw;
        }
    }

    /// <exception cref="CustomStatException"><typeparamref name="T"/> is not int, float or long, or the stat has no range.</exception>
    public static T GetMin<T>(Dictionary<string, BaseStat> stats, string statKey) => RangeEnd<T>(stats, statKey, max: false);

    /// <inheritdoc cref="GetMin{T}"/>
    public static T GetMax<T>(Dictionary<string, BaseStat> stats, string statKey) => RangeEnd<T>(stats, statKey, max: true);

    private static T RangeEnd<T>(Dictionary<string, BaseStat> stats, string statKey, bool max)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(long))
        {
            throw new CustomStatException(typeof(T));
        }

        // Each end is boxed as its own type: a common numeric type would turn an int's end into a float.
        var end = stats[statKey] switch
        {
            IntStat s => (object)(max ? s.Max : s.Min),
            FloatStat s => max ? s.Max : s.Min,
            LongStat s => max ? s.Max : s.Min,
            var other => throw new CustomStatException(other.GetStatType()),
        };
        return (T)Convert.ChangeType(end, typeof(T), CultureInfo.InvariantCulture);
    }
}
