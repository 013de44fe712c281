using Skidline.Engine.Serialization;

namespace Skidline.Game.Flow.Stats;

/// <summary>
/// A stat over a plain model: <see cref="StringStat.Current"/> is the model's JSON (its stored fields); each
/// <see cref="IObservableModel.PropertyChanged"/> rewrites the text and marks the stat dirty.
/// </summary>
public sealed class ObjectStat<T> : StringStat
    where T : class, IObservableModel, new()
{
    private T _value = new();

    public ObjectStat()
        : this(new T())
    {
    }

    public ObjectStat(T model)
        : base(JsonUtility.ToJson(model ?? throw new ArgumentNullException(nameof(model)))) => Attach(model);

    /// <exception cref="FormatException">The text holds no <typeparamref name="T"/>.</exception>
    public ObjectStat(string current)
        : base(current) => Rebuild(Current);

    public T Value => _value;

    public override Type GetStatType() => typeof(T);

    public override TValue Get<TValue>()
    {
        ValidateType(typeof(TValue));
        return (TValue)(object)_value;
    }

    /// <summary>Replaces the model with <paramref name="value"/> (the stat then follows its changes).</summary>
    public override bool Set<TValue>(TValue value)
    {
        ValidateType(typeof(TValue));
        var model = (T?)(object?)value ?? new T();
        if (ReferenceEquals(model, _value))
        {
            return false;
        }

        Attach(model);
        OnValueChanged();
        return true;
    }

    /// <exception cref="FormatException">The text holds no <typeparamref name="T"/>.</exception>
    public override void Reconstruct(string value) => Rebuild(value);

    private void Rebuild(string text)
    {
        Attach(JsonUtility.FromJson<T>(text));
        Current = text;
    }

    private void Attach(T model)
    {
        _value.PropertyChanged -= OnValueChanged;
        _value = model;
        _value.PropertyChanged += OnValueChanged;
    }

    private void OnValueChanged()
    {
        Current = JsonUtility.ToJson(_value);
        IsDirty = true;
    }
}
