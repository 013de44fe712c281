/*
 * Keeps one true/false value that callers read and write through the generic Get and Set of
 * BaseStat.
 */
namespace Skidline.Game.Flow.Stats;

/// <summary>A boolean stat.</summary>
public sealed class BoolStat : BaseStat
{
    public BoolStat(bool current) => Current = current;

    public bool Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var converted = (bool)(object)value!;
        if (converted == Current)
        {
            return false;
        }

        Current = converted;
        // Comes after Current is stored, because this raises Changed and its handlers would
        // otherwise read the old value.
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(bool);
}
