using System.Numerics;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Animation;

/// <summary>Bone objects and the shapes that dress them, for the rig builders.</summary>
internal static class RigParts
{
    public static Transform Bone(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return go.Transform;
    }

    /// <summary>A shape on its own child object of <paramref name="bone"/>, so it can sit off the joint.</summary>
    public static Transform Shape(Transform bone, string name, ShapeKind kind, Vector3 center, Vector3 size, Color color, Vector3? euler = null)
    {
        var part = Bone(name, bone, center, euler is { } e ? EulerMath.ToQuaternion(e) : null);
        part.GameObject.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return part;
    }

    /// <summary>A colour a little darker (shaded accents such as a nose or the inside of an ear).</summary>
    public static Color Darker(Color color, float factor = 0.8f) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
