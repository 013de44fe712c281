using System.Numerics;

namespace Skidline.Engine.UI;

/// <summary>Creates interface elements: scene objects whose transform is a <see cref="RectTransform"/>.</summary>
public static class Ui
{
    /// <summary>A new element under <paramref name="parent"/> (a root when null), at the parent's centre.</summary>
    public static RectTransform Create(string name, Transform? parent = null, Scene? scene = null)
    {
        var owner = scene ?? parent?.GameObject.Scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene: create a host first.");
        var go = new GameObject(name, owner, g => new RectTransform(g));
        var rect = (RectTransform)go.Transform;
        if (parent != null)
        {
            rect.SetParent(parent, false);
        }

        return rect;
    }

    /// <summary>A new element with a fixed size at <paramref name="anchoredPosition"/>, anchored to the parent's centre.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size)
    {
        var rect = Create(name, parent);
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), anchoredPosition, size);
        return rect;
    }

    /// <summary>The rect transform of an element (null when the object is not one).</summary>
    public static RectTransform? Rect(this GameObject gameObject) => gameObject.Transform as RectTransform;

    public static RectTransform? Rect(this Component component) => component.Transform as RectTransform;
}
