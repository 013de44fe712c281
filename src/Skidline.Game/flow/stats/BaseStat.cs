namespace Skidline.Game.Flow.Stats;

/// <summary>A named, typed player value with a default; dirty from a change until it is saved.</summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised when the stat is marked dirty, that is after each change of its value.</summary>
    public event Action? Changed;

    /// <summary>Changed since the last save. Setting it true raises <see cref="Changed"/>; setting it false does not.</summary>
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

    /// <summary>The current value; <typeparamref name="T"/> must be the stat's type.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is another type.</exception>
    public abstract T Get<T>();

    /// <summary>Stores <paramref name="value"/>; true when the stored value changed.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is another type than the stat's; nothing changes.</exception>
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
        ArgumentNullException.ThrowIfNull(type);
        if (type != GetStatType())
        {
            throw new InvalidCastException("Stat of type " + GetStatType().Name + " cannot be used as " + type.Name + ".");
        }
    }
}
