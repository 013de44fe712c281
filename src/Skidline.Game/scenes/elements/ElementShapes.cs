/*
 * Makes the named child objects that level elements are assembled from. Box calls Shape and Shape
 * calls Child, so each call adds one new object directly under the given parent, in the parent's
 * scene, and returns its transform for further changes.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Scenes.Elements;

/// <summary>Child objects for the level elements' low-poly looks.</summary>
internal static class ElementShapes
{
    public static Transform Child(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        // Set after parenting, so the position counts in the parent's axes.
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    public static Transform Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var t = Child(name, parent, position);
        t.GameObject.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return t;
    }

    public static Transform Box(Transform parent, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(parent, name, ShapeKind.Box, position, size, color);
}
