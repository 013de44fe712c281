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
    private static int _settingsVersion;

    private readonly List<UiDrawItem> _items = [];
    private readonly List<(Canvas Canvas, int Order, int Index)> _layers = [];

    // Each item's clip comes from a node per mask (the mask's rectangle, within its parent node's).
    private readonly List<int> _itemClips = [];
    private readonly List<(RectTransform Rect, int Parent)> _clipNodes = [];
    private readonly List<UiRect> _clipRects = [];
    private (Scene? Scene, int Hierarchy, int Lifecycle, int Settings, int Canvases) _builtFor;

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>A canvas, mask or graphic setting that decides what is drawn changed.</summary>
    internal static void Changed() => _settingsVersion++;

    public void Rebuild()
    {
        _items.Clear();
        _itemClips.Clear();
        _clipNodes.Clear();
        _clipRects.Clear();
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
            Collect(layer.Canvas.Transform, layer.Canvas, -1);
        }

        _builtFor = Signature();
    }

    /// <summary>
    /// Rebuilds the list when something that decides it changed since it was built (objects, components, parents,
    /// canvas, mask and graphic settings); otherwise only the masks' rectangles are taken anew, as they move.
    /// </summary>
    public void RebuildIfChanged()
    {
        if (_builtFor != Signature())
        {
            Rebuild();
            return;
        }

        for (var n = 0; n < _clipNodes.Count; n++)
        {
            var (rect, parent) = _clipNodes[n];
            var bounds = rect.WorldBounds;
            _clipRects[n] = parent >= 0 ? _clipRects[parent].Intersect(bounds) : bounds;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            var node = _itemClips[i];
            if (node >= 0)
            {
                _items[i] = _items[i] with { Clip = _clipRects[node] };
            }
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

    private static (Scene?, int, int, int, int) Signature()
    {
        var scene = Scene.Active;
        return (scene, scene?.HierarchyVersion ?? 0, scene?.LifecycleVersion ?? 0, _settingsVersion, Canvas.All.Count);
    }

    private void Collect(Transform transform, Canvas layer, int clipNode)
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
                var node = graphic.Maskable ? clipNode : -1;
                _items.Add(new UiDrawItem(graphic, node >= 0 ? _clipRects[node] : null));
                _itemClips.Add(node);
            }
        }

        if (mask != null && mask.IsActiveAndEnabled && transform is RectTransform rect)
        {
            var bounds = rect.WorldBounds;
            _clipRects.Add(clipNode >= 0 ? _clipRects[clipNode].Intersect(bounds) : bounds);
            _clipNodes.Add((rect, clipNode));
            clipNode = _clipNodes.Count - 1;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], layer, clipNode);
        }
    }
}
