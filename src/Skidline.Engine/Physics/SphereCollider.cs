/*
 * Gives the solver a sphere sized by the radius and the object's scale, and marks the collider
 * changed only when a checked new radius differs from the old one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            CheckSize(value, nameof(value));
            if (_radius != value)
            {
                _radius = value;
                MarkChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation)
    {
        orientation = Quaternion.Identity;
        // A sphere cannot stretch per axis, so the largest magnitude wins: scale (1, -3, 2) gives
        // 3, and radius 0.5 becomes 1.5.
        var factor = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new SphereShape(SolverSize(_radius * factor));
    }
}
