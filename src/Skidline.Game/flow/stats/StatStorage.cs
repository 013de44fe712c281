using System.Globalization;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Flow.Stats;

/// <summary>
/// How each kind of stat lives in the preferences store, which holds integers, floats and texts: integers and
/// floats as themselves, booleans as the integer 0 or 1, texts and structured stats (JSON) as text, 64-bit
/// integers and dates (their tick count) as invariant decimal text.
/// </summary>
internal static class StatStorage
{
    private const string LoadPrefix = "Populate";
    private const string SavePrefix = "Save";

    /// <summary>
    /// The registry entry for <paramref name="key"/> read from the store; <paramref name="stat"/> gives the type,
    /// the range and the default. A stored number outside the range is clamped into it, and a value that cannot be
    /// read keeps the default; either way the entry is left dirty, so the next save writes the sound value back.
    /// </summary>
    /// <exception cref="InvalidCastException">The stat's type is none the store can hold.</exception>
    public static BaseStat Load(string key, BaseStat stat, ZepLog log)
    {
        log.Debug("Populating " + key, LoadPrefix);
        var type = stat.GetStatType();
        var repaired = false;
        BaseStat loaded;
        string shown;
        var keyWord = "Key";
        switch (stat)
        {
            case IntStat s when type == typeof(int):
                var number = ReadInt(key, s.Current, log, ref repaired);
                loaded = new IntStat(s.Min, s.Max, Clamp(key, number, s.Min, s.Max, log, ref repaired));
                shown = Invariant(number);
                break;
            case FloatStat s when type == typeof(float):
                var real = ReadFloat(key, s.Current, log, ref repaired);
                var usable = float.IsNaN(real) ? Unreadable(key, s.Current, log, ref repaired) : real;
                loaded = new FloatStat(s.Min, s.Max, Clamp(key, usable, s.Min, s.Max, log, ref repaired));
                shown = Invariant(real);
                break;
            case StringStat s when IsStructured(type):
                var json = ReadString(key, s.Current, log, ref repaired);
                try
                {
                    s.Reconstruct(json);
                }
                catch (Exception ex) when (ex is FormatException or NotSupportedException)
                {
                    Unreadable(key, s.Current, log, ref repaired);
                }

                loaded = s;
                shown = json;
                break;
            case StringStat s when type == typeof(string):
                shown = ReadString(key, s.Current, log, ref repaired);
                loaded = new StringStat(shown);
                break;
            case BoolStat s when type == typeof(bool):
                // Kept as 0 or 1: another number is brought back into that range like any stat's.
                var flag = Clamp(key, ReadInt(key, s.Current ? 1 : 0, log, ref repaired), 0, 1, log, ref repaired) != 0;
                loaded = new BoolStat(flag);
                shown = Invariant(flag);
                break;
            case LongStat s when type == typeof(long):
                var large = ReadLong(key, s.Current, log, ref repaired);
                loaded = new LongStat(s.Min, s.Max, Clamp(key, large, s.Min, s.Max, log, ref repaired));
                shown = Invariant(large);
                keyWord = "key";
                break;
            case DateStat s when type == typeof(DateTime):
                var date = ReadDate(key, s, log, ref repaired);
                loaded = new DateStat(date);
                shown = date.ToString("G", CultureInfo.InvariantCulture);
                keyWord = "key";
                break;
            default:
                throw new InvalidCastException("Wrong Type " + type.Name + " in default player data dictionary ");
        }

        log.Debug("Value " + shown + " with " + keyWord + " " + key + " Loaded", LoadPrefix);
        if (repaired)
        {
            loaded.IsDirty = true;
        }

        return loaded;
    }

    /// <summary>Writes the stat's current value under <paramref name="key"/>.</summary>
    /// <exception cref="InvalidCastException">The stat's type is none the store can hold.</exception>
    public static void Save(string key, BaseStat stat, ZepLog log)
    {
        var type = stat.GetStatType();
        string shown;
        switch (stat)
        {
            case IntStat s when type == typeof(int):
                Preferences.SetInt(key, s.Current);
                shown = Invariant(s.Current);
                break;
            case FloatStat s when type == typeof(float):
                Preferences.SetFloat(key, s.Current);
                shown = Invariant(s.Current);
                break;
            case StringStat s when type == typeof(string) || IsStructured(type):
                Preferences.SetString(key, s.Current);
                shown = s.Current;
                break;
            case BoolStat s when type == typeof(bool):
                Preferences.SetInt(key, s.Current ? 1 : 0);
                shown = Invariant(s.Current);
                break;
            case LongStat s when type == typeof(long):
                Preferences.SetString(key, Invariant(s.Current));
                shown = Invariant(s.Current);
                break;
            case DateStat s when type == typeof(DateTime):
                Preferences.SetString(key, Invariant(s.Current));
                if (!TryShowDate(s, out shown))
                {
                    log.Warning(key + " can not be represented as string with current language info. Culture: " + CultureInfo.CurrentCulture.Name, SavePrefix);
                    return;
                }

                break;
            default:
                throw new InvalidCastException("Wrong Type " + type.Name + " in default player data dictionary ");
        }

        log.Debug("Value " + shown + " with Key " + key + " Saved", SavePrefix);
    }

    /// <summary>Lists, dictionaries and models: their JSON is kept as text.</summary>
    public static bool IsStructured(Type type) =>
        type.Name.Contains("ObservableList", StringComparison.Ordinal)
        || type.Name.Contains("ObservableDict", StringComparison.Ordinal)
        || typeof(IObservableModel).IsAssignableFrom(type);

    private static string Invariant(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    private static string Invariant(bool value) => value ? "True" : "False";

    private static T Clamp<T>(string key, T value, T min, T max, ZepLog log, ref bool repaired)
        where T : IComparable<T>, IFormattable
    {
        if (value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0)
        {
            return value;
        }

        var clamped = value.CompareTo(min) < 0 ? min : max;
        log.Warning("Stored value " + Invariant(value) + " of " + key + " lies outside [" + Invariant(min) + ", " + Invariant(max) + "]; " + Invariant(clamped) + " is used.", LoadPrefix);
        repaired = true;
        return clamped;
    }

    private static T Unreadable<T>(string key, T kept, ZepLog log, ref bool repaired)
    {
        log.Warning("Stored value of " + key + " cannot be read; " + kept + " is used.", LoadPrefix);
        repaired = true;
        return kept;
    }

    // The store answers the given default for a key holding another kind of value; asking with two different
    // defaults tells such a key apart from one that holds the default itself.
    private static int ReadInt(string key, int fallback, ZepLog log, ref bool repaired)
    {
        var value = Preferences.GetInt(key, 0);
        return value != 0 || Preferences.GetInt(key, 1) == 0 ? value : Unreadable(key, fallback, log, ref repaired);
    }

    private static float ReadFloat(string key, float fallback, ZepLog log, ref bool repaired)
    {
        var value = Preferences.GetFloat(key, 0f);
        return value != 0f || Preferences.GetFloat(key, 1f) == 0f ? value : Unreadable(key, fallback, log, ref repaired);
    }

    private static string ReadString(string key, string fallback, ZepLog log, ref bool repaired)
    {
        var value = Preferences.GetString(key, string.Empty);
        return value.Length > 0 || Preferences.GetString(key, "-").Length == 0 ? value : Unreadable(key, fallback, log, ref repaired);
    }

    private static long ReadLong(string key, long fallback, ZepLog log, ref bool repaired)
    {
        var text = ReadString(key, Invariant(fallback), log, ref repaired);
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : Unreadable(key, fallback, log, ref repaired);
    }

    private static DateTime ReadDate(string key, DateStat stat, ZepLog log, ref bool repaired)
    {
        var unreadable = false;
        var ticks = ReadLong(key, stat.Current, log, ref unreadable);
        if (unreadable)
        {
            repaired = true;
            return stat.Date;
        }

        if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks);
        }

        log.Debug("Incoming value was saved as Binary", LoadPrefix);
        try
        {
            return DateTime.FromBinary(ticks);
        }
        catch (ArgumentException)
        {
            return Unreadable(key, stat.Date, log, ref repaired);
        }
    }

    private static bool TryShowDate(DateStat stat, out string shown)
    {
        try
        {
            shown = stat.Date.ToString("G", CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException)
        {
            shown = string.Empty;
            return false;
        }
    }
}
