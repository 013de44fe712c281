using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>One graphic to draw, with the screen rectangle its masks clip it to (null: not clipped).</summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect? Clip);

/// <summary>
/// The graphics of every canvas in drawing order: canvases by sorting order (ties: the order they were
/// enabled), inside a canvas depth first in sibling order, a nested canvas that overrides sorting in its own
/// place. The pointer hits the last item under it, so drawing and pointer events always agree.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = [];
    private readonly List<(Canvas Canvas, int Order, int Index)> _layers = [];

    public IReadOnlyList<UiDrawItem> Items => _items;

    public void Rebuild()
    {
        _items.Clear();
        _layers.Clear();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.GameObject.ActiveInHierarchy && (canvas.IsRoot || canvas.OverrideSorting))
            {
                _layers.Add((canvas, canvas.SortingOrder, i));
            }
        }

        _layers.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var layer in _layers)
        {
            Collect(layer.Canvas.Transform, layer.Canvas, null);
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.RaycastTarget && (item.Clip is not { } clip || clip.Contains(screenPoint)) && item.Graphic.Raycast(screenPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    private void Collect(Transform transform, Canvas layer, UiRect? clip)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<Canvas>() is { } nested && nested != layer && nested.OverrideSorting && nested.IsActiveAndEnabled)
        {
            // Drawn as a layer of its own.
            return;
        }

        var mask = go.GetComponent<Mask>();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && (mask == null || !mask.IsActiveAndEnabled || mask.ShowMaskGraphic))
            {
                _items.Add(new UiDrawItem(graphic, graphic.Maskable ? clip : null));
            }
        }

        if (mask != null && mask.IsActiveAndEnabled && transform is RectTransform rect)
        {
            var bounds = rect.WorldBounds;
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], layer, clip);
        }
    }
}
