using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Builds a body's shapes from its colliders: each part placed by its transform relative to the body's transform,
/// then everything shifted so the solver body sits on the centre of mass of the solid (non-trigger) parts, with
/// the inertia of those parts per unit of mass.
/// </summary>
internal static class CompoundBuilder
{
    /// <summary>A body without solid parts gets the inertia of a 0.5 m sphere.</summary>
    private static readonly JSymmetricMatrix FallbackUnitInertia = JSymmetricMatrix.Identity * 0.1f;

    public static void Build(Rigidbody body, List<RigidBodyShape> shapes, out Vector3 centerOfMass, out JSymmetricMatrix unitInertia)
    {
        var origin = body.Transform.Position;
        var toBody = Quaternion.Inverse(body.Transform.Rotation);
        var totalVolume = 0f;
        var weighted = Vector3.Zero;

        foreach (var part in body.Parts)
        {
            var transform = part.Transform;
            var scale = transform.LossyScale;
            var primitive = part.CreatePrimitive(scale, out var orientation);
            var rotation = Quaternion.Normalize(toBody * transform.Rotation);
            var offset = Vector3.Transform(transform.Position - origin, toBody) + Vector3.Transform(part.Center * scale, rotation);
            var shape = new ColliderShape(primitive, offset, JMatrix.CreateFromQuaternion(rotation * orientation), part);
            part.Shapes.Clear();
            part.Shapes.Add(shape);
            shapes.Add(shape);
            if (!part.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var center, out var volume);
                totalVolume += volume;
                weighted += (Vector3)center * volume;
            }
        }

        centerOfMass = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var shape in shapes)
        {
            var placed = (ColliderShape)shape;
            placed.Translation = (Vector3)placed.Translation - centerOfMass;
            if (!placed.Collider.IsTrigger)
            {
                placed.CalculateMassInertia(out var partInertia, out _, out _);
                inertia += partInertia;
            }
        }

        unitInertia = totalVolume > 0f ? inertia * (1f / totalVolume) : FallbackUnitInertia;
    }
}
