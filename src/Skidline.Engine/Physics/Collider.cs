using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>
/// A collision volume. It belongs to the nearest <see cref="Rigidbody"/> on its object or a parent (as one part of
/// that body's compound shape); without one it is static and follows its transform when code moves it. A trigger
/// has no contacts and reports overlaps instead. Size and the object's scale are read when the collider is built:
/// changing a size property rebuilds it, rescaling the object later does not; a part keeps the place it had in its
/// body when the body was built.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration order in the world; gives pairs and notifications a stable order.</summary>
    internal int Id { get; set; }

    internal Rigidbody? Owner { get; set; }

    /// <summary>The collider's own static body while it has no owner.</summary>
    internal JBody? StaticBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal bool WarnedNotSimulated { get; set; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider (or one that is not enabled).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.EnsureReady();
            return Owner;
        }
    }

    /// <summary>The world-space box around the volume; zero size at the object's position while not enabled.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.EnsureReady();
            if (Shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, other, out box);
            }

            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Only a static body can carry this collider (a triangle mesh).</summary>
    internal virtual bool IsStaticOnly => false;

    /// <summary>True when the collider's source changed behind its back (a mesh edited after it was built).</summary>
    internal virtual bool IsOutOfDate => false;

    protected internal override void OnEnable() => GameObject.Scene.PhysicsWorld.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>The solid in the collider's own axes, centred on its origin, for the object's world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation);

    /// <summary>Shapes for the collider's own static body, in the frame of its transform.</summary>
    internal virtual void CreateStaticShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        var primitive = CreatePrimitive(scale, out var orientation);
        var offset = Center * scale;
        shapes.Add(new ColliderShape(primitive, offset, JMatrix.CreateFromQuaternion(orientation), this));
    }

    protected void MarkChanged() => World?.OnColliderChanged(this);

    /// <summary>A size for the solver: absolute, and never so small that the shape degenerates.</summary>
    protected static float SolverSize(float value) => MathF.Max(MathF.Abs(value), 1e-3f);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected static void CheckSize(float value, string paramName)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(paramName, value, "A collider size must be a finite, non-negative number.");
        }
    }
}
