using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Game.Riding;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// Loose parts that fly when the bike breaks or kicks something: kinematic bodies until then, on the ragdoll layer
/// so that they land on the ground and the hit volume meets them but they never push the bike's body.
/// </summary>
internal static class Pieces
{
    public static Rigidbody Add(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, float mass = 0.5f)
    {
        var t = ElementShapes.Shape(parent, name, kind, position, size, color);
        t.GameObject.Layer = GameLayers.Ragdoll;
        Collider collider = kind == ShapeKind.Sphere
            ? new SphereCollider { Radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 2f }
            : new BoxCollider { Size = size };
        t.GameObject.AddComponent(collider);
        return t.GameObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = mass });
    }
}
