using Skidline.Engine.Foundation;

namespace Skidline.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, in the order they were enabled, so the renderer reads them without
/// scanning the scene. Emptied when a host starts.
/// </summary>
internal sealed class EnabledRegistry<T>
    where T : Component
{
    private readonly List<T> _items = [];

    public EnabledRegistry() => StaticState.Register(_items.Clear);

    public IReadOnlyList<T> Items => _items;

    public T? First => _items.Count > 0 ? _items[0] : null;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item) => _items.Remove(item);
}
