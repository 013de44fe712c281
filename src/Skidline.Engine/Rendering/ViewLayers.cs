namespace Skidline.Engine.Rendering;

/// <summary>Splits the renderers between the main view and the minimap by their objects' layers.</summary>
public static class ViewLayers
{
    /// <summary>Replaces <paramref name="into"/>'s contents with the items the main camera draws: all but the minimap layer's.</summary>
    public static void CollectMainView<T>(IReadOnlyList<T> items, List<T> into)
        where T : Component
    {
        into.Clear();
        var hidden = MinimapView.HiddenLayer;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].GameObject.Layer != hidden)
            {
                into.Add(items[i]);
            }
        }
    }

    /// <summary>Replaces <paramref name="into"/>'s contents with the items on <paramref name="layer"/>.</summary>
    public static void CollectLayer<T>(IReadOnlyList<T> items, int layer, List<T> into)
        where T : Component
    {
        into.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].GameObject.Layer == layer)
            {
                into.Add(items[i]);
            }
        }
    }
}
