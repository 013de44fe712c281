/*
 * Keeps a date as a bare tick count, taking a DateTime in and building a new one on each read.
 */
namespace Skidline.Game.Flow.Stats;

/// <summary>A date stat held as its tick count (100-nanosecond intervals since 0001-01-01 00:00).</summary>
public sealed class DateStat : BaseStat
{
    public DateStat()
        : this(DateTime.MinValue)
    {
    }

    public DateStat(DateTime current) => Current = current.Ticks;

    public long Min => DateTime.MinValue.Ticks;

    public long Max => DateTime.MaxValue.Ticks;

    public long Current { get; private set; }

    /// <summary>
    /// Rebuilt from ticks alone, so its Kind is Unspecified even when a UTC or local date was
    /// stored.
    /// </summary>
    public DateTime Date => new(Current);

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Date;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var ticks = ((DateTime)(object)value!).Ticks;
        // The same clock reading with another Kind has equal ticks and counts as unchanged.
        if (ticks == Current)
        {
            return false;
        }

        Current = ticks;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(DateTime);
}
