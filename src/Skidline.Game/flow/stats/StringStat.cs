namespace Skidline.Game.Flow.Stats;

/// <summary>A text stat; the base of the structured stats, which keep their value's JSON text in <see cref="Current"/>.</summary>
public class StringStat : BaseStat
{
    /// <summary>A stat holding <paramref name="current"/> (null is kept as "", as the store keeps it).</summary>
    public StringStat(string? current) => Current = current ?? string.Empty;

    public string Current { get; protected set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var converted = (string?)(object?)value ?? string.Empty;
        if (string.Equals(converted, Current, StringComparison.Ordinal))
        {
            return false;
        }

        Current = converted;
        IsDirty = true;
        return true;
    }

    public override Type GetStatType() => typeof(string);

    /// <summary>Rebuilds the value from its stored text; a plain text stat has nothing to rebuild.</summary>
    public virtual void Reconstruct(string value)
    {
    }
}
