/*
 * Wraps a private dictionary and reports edits through one parameterless event. Every public edit,
 * explicit interface ones included, changes the entries first and raises the event second, so a
 * handler already sees the new state; an edit that throws or finds nothing to remove stays silent.
 * Load is the one silent path, for filling from stored arrays. Reads go straight to the inner
 * dictionary.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Skidline.Game.Flow.Stats;

/// <summary>A dictionary that raises <see cref="Changed"/> after every change of its entries.</summary>
public sealed class ObservableDict<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items = [];

    /// <summary>
    /// Carries no key or value, so a handler must read the dictionary again. Mutating a stored
    /// value in place does not raise it.
    /// </summary>
    public event Action? Changed;

    public int Count => _items.Count;

    public ICollection<TKey> Keys => _items.Keys;

    public ICollection<TValue> Values => _items.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // Adds or overwrites, and notifies even when the new value equals the old one.
            _items[key] = value;
            Changed?.Invoke();
        }
    }

    public void Add(TKey key, TValue value)
    {
        // A duplicate key throws here, before the event, leaving the entries as they were.
        _items.Add(key, value);
        Changed?.Invoke();
    }

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public void Clear()
    {
        // Notifies even if the dictionary was already empty.
        _items.Clear();
        Changed?.Invoke();
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        // Removes only when both key and value match: with a=1 stored, removing the pair a=2
        // returns false and raises nothing.
        if (!((ICollection<KeyValuePair<TKey, TValue>>)_items).Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Fills the dictionary from parallel arrays without raising <see cref="Changed"/>.</summary>
    internal void Load(IReadOnlyList<TKey> keys, IReadOnlyList<TValue> values)
    {
        // Checked before the clear, so mismatched arrays leave the present entries intact.
        if (keys.Count != values.Count)
        {
            throw new FormatException("The stored dictionary has " + keys.Count + " keys but " + values.Count + " values.");
        }

        _items.Clear();
        for (var i = 0; i < keys.Count; i++)
        {
            // The indexer lets a repeated key through, the last value winning: keys a, a with
            // values 1, 2 load as a=2.
            _items[keys[i]] = values[i];
        }
    }
}
