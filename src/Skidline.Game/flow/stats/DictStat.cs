using Skidline.Engine.Serialization;

namespace Skidline.Game.Flow.Stats;

/// <summary>
/// A dictionary stat: <see cref="StringStat.Current"/> is the dictionary's JSON, the parallel arrays "_keys" and
/// "_values". Every change of the dictionary rewrites the text and marks the stat dirty.
/// </summary>
public sealed class DictStat<TKey, TValue> : StringStat
    where TKey : notnull
{
    private ObservableDict<TKey, TValue> _value = new();

    public DictStat()
        : this("{\"_keys\":[],\"_values\":[]}")
    {
    }

    /// <exception cref="FormatException">The text holds no such dictionary.</exception>
    public DictStat(string current)
        : base(current) => Rebuild(Current);

    public ObservableDict<TKey, TValue> Value => _value;

    public override Type GetStatType() => typeof(ObservableDict<TKey, TValue>);

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)_value;
    }

    /// <summary>Replaces the dictionary with <paramref name="value"/> (the stat then follows its changes).</summary>
    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var dict = (ObservableDict<TKey, TValue>?)(object?)value ?? new();
        if (ReferenceEquals(dict, _value))
        {
            return false;
        }

        Attach(dict);
        OnValueChanged();
        return true;
    }

    /// <exception cref="FormatException">The text holds no such dictionary.</exception>
    public override void Reconstruct(string value) => Rebuild(value);

    private void Rebuild(string text)
    {
        var stored = JsonUtility.FromJson<Stored>(text);
        var dict = new ObservableDict<TKey, TValue>();
        dict.Load(stored.Keys ?? [], stored.Values ?? []);
        Attach(dict);
        Current = text;
    }

    private void Attach(ObservableDict<TKey, TValue> dict)
    {
        _value.Changed -= OnValueChanged;
        _value = dict;
        _value.Changed += OnValueChanged;
    }

    private void OnValueChanged()
    {
        Current = JsonUtility.ToJson(new Stored { Keys = [.. _value.Keys], Values = [.. _value.Values] });
        IsDirty = true;
    }

    private sealed class Stored
    {
        [SerializeField]
        private List<TKey>? _keys;

        [SerializeField]
        private List<TValue>? _values;

        public List<TKey>? Keys
        {
            get => _keys;
            set => _keys = value;
        }

        public List<TValue>? Values
        {
            get => _values;
            set => _values = value;
        }
    }
}
