using System.Collections;

namespace Skidline.Game.Navigation;

/// <summary>A double-ended line, front to back: push and pop at the front, enqueue and dequeue at the back.</summary>
public sealed class StackQueue<T> : IEnumerable<T>
{
    private readonly LinkedList<T> _items = new();

    public StackQueue()
    {
    }

    public StackQueue(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items)
        {
            _items.AddLast(item);
        }
    }

    public int Count => _items.Count;

    public void Push(T item) => _items.AddFirst(item);

    public void Enqueue(T item) => _items.AddLast(item);

    /// <summary>Removes and returns the front; the default value when empty.</summary>
    public T? Pop()
    {
        if (_items.First == null)
        {
            return default;
        }

        var item = _items.First.Value;
        _items.RemoveFirst();
        return item;
    }

    /// <summary>Removes and returns the back; the default value when empty.</summary>
    public T? Dequeue()
    {
        if (_items.Last == null)
        {
            return default;
        }

        var item = _items.Last.Value;
        _items.RemoveLast();
        return item;
    }

    public T? PeekStack() => _items.First == null ? default : _items.First.Value;

    public T? PeekQueue() => _items.Last == null ? default : _items.Last.Value;

    public void Clear() => _items.Clear();

    public bool CheckIfExists(T item) => _items.Contains(item);

    public LinkedList<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
