/*
 * Wraps a private list and raises one parameterless event after each successful edit, so handlers
 * read the updated items. Calls that throw, such as a bad index, or that remove nothing never
 * reach the event. Reads pass straight through to the inner list.
 */
using System.Collections;

namespace Skidline.Game.Flow.Stats;

/// <summary>A list that raises <see cref="Changed"/> after every change of its items.</summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items;

    public ObservableList() => _items = [];

    /// <summary>
    /// Copies the items, so later edits to the source sequence do not show here.
    /// </summary>
    public ObservableList(IEnumerable<T> items) => _items = [.. items];

    public event Action? Changed;

    public int Count => _items.Count;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            // Notifies even when the same item is assigned again.
            _items[index] = value;
            Changed?.Invoke();
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Changed?.Invoke();
    }

    public void AddRange(IEnumerable<T> items)
    {
        // One event covers the whole batch: adding three items notifies once, and so does adding
        // none.
        _items.AddRange(items);
        Changed?.Invoke();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Changed?.Invoke();
    }

    public bool Remove(T item)
    {
        // Takes out only the first equal item.
        if (!_items.Remove(item))
        {
            return false;
        }

        Changed?.Invoke();
        return true;
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Changed?.Invoke();
    }

    public void Clear()
    {
        _items.Clear();
        Changed?.Invoke();
    }

    public bool Contains(T item) => _items.Contains(item);

    public int IndexOf(T item) => _items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A separate copy: editing the returned list neither alters this one nor raises the event.
    /// </summary>
    internal List<T> ToList() => [.. _items];
}
