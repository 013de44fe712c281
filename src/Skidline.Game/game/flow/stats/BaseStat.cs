namespace Skidline.Game.Flow.Stats;

/// <summary>A named, typed player value with a default; dirty from a change until it is saved.</summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised when the stat is marked dirty, that is after each change of its value.</summary>
    public event Action? Changed;

    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value)
            {
                Changed?.Invoke();
            }
        }
    }

    public abstract T Get<T>();

    /// <summary>Stores <paramref name="value"/>; true when the stored value changed.</summary>
    public virtual bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        return false;
    }

    /// <summary>The type of value this stat holds.</summary>
    public abstract Type GetStatType();

    /// <summary>Refuses a read or write as another type than the stat's.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType())
        {
            throw new InvalidCastException("Stat of type " + GetStatType().Name + " cannot be used as " + type.Name + ".");
        }
    }

    // Clearing the flag after a save must not look like a change.
    internal void MarkClean() => _isDirty = false;
}
