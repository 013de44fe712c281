using Skidline.Engine.Serialization;

namespace Skidline.Game.Flow.Stats;

/// <summary>
/// A list stat: <see cref="StringStat.Current"/> is the list's JSON, an object whose one member "_list" holds
/// the items. Every change of the list rewrites the text and marks the stat dirty.
/// </summary>
public sealed class ListStat<T> : StringStat
{
    private const string ListMember = "_list";

    private ObservableList<T> _value = [];

    public ListStat()
        : this("[]")
    {
    }

    /// <summary>A stat over the items in <paramref name="current"/>: the stored JSON object, or a bare item array.</summary>
    /// <exception cref="FormatException">The text holds no list of <typeparamref name="T"/>.</exception>
    public ListStat(string current)
        : base(Wrap(current)) => Rebuild(Current);

    public ObservableList<T> Value => _value;

    public override Type GetStatType() => typeof(ObservableList<T>);

    public override TValue Get<TValue>()
    {
        ValidateType(typeof(TValue));
        return (TValue)(object)_value;
    }

    /// <summary>Replaces the list with <paramref name="value"/> (the stat then follows that list's changes).</summary>
    public override bool Set<TValue>(TValue value)
    {
        ValidateType(typeof(TValue));
        var list = (ObservableList<T>?)(object?)value ?? [];
        if (ReferenceEquals(list, _value))
        {
            return false;
        }

        Attach(list);
        OnValueChanged();
        return true;
    }

    /// <exception cref="FormatException">The text holds no list of <typeparamref name="T"/>.</exception>
    public override void Reconstruct(string value) => Rebuild(Wrap(value));

    private static string Wrap(string? text)
    {
        text ??= "[]";
        return text.Contains(ListMember, StringComparison.Ordinal) ? text : "{\"" + ListMember + "\":" + text + "}";
    }

    private void Rebuild(string text)
    {
        var stored = JsonUtility.FromJson<Stored>(text);
        Attach(new ObservableList<T>(stored.Items ?? []));
        Current = text;
    }

    private void Attach(ObservableList<T> list)
    {
        _value.Changed -= OnValueChanged;
        _value = list;
        _value.Changed += OnValueChanged;
    }

    private void OnValueChanged()
    {
        Current = JsonUtility.ToJson(new Stored { Items = _value.ToList() });
        IsDirty = true;
    }

    private sealed class Stored
    {
        [SerializeField]
        private List<T>? _list;

        public List<T>? Items
        {
            get => _list;
            set => _list = value;
        }
    }
}
