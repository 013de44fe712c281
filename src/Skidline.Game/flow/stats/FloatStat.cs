namespace Skidline.Game.Flow.Stats;

/// <summary>A 32-bit float stat kept inside [<see cref="Min"/>, <see cref="Max"/>] on every set.</summary>
public sealed class FloatStat : BaseStat
{
    public FloatStat(float min, float max)
        : this(min, max, min)
    {
    }

    /// <summary>A stat holding <paramref name="current"/> as given (not clamped).</summary>
    public FloatStat(float min, float max, float current)
    {
        Min = min;
        Max = max;
        Current = current;
    }

    public float Min { get; }

    public float Max { get; }

    public float Current { get; private set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    /// <summary>Stores the value clamped into the range; a NaN is refused (false), as it has no place in a range.</summary>
    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var given = (float)(object)value!;
        if (float.IsNaN(given))
        {
            return false;
        }

        var clamped = Math.Clamp(given, Min, Max);
        if (MathF.Abs(clamped - Current) < float.Epsilon)
        {
            return false;
        }

        Current = clamped;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(float);
}
