/*
 * Holds a box's unscaled local size and builds the solver's shape from it, applying the scale only
 * when CreatePrimitive is called.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three axes are checked before the field is written, so a check that throws
            // leaves the old size whole.
            CheckSize(value.X, nameof(value));
            CheckSize(value.Y, nameof(value));
            CheckSize(value.Z, nameof(value));
            if (_size != value)
            {
                _size = value;
                MarkChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation)
    {
        orientation = Quaternion.Identity;
        // Scales per axis: size (1, 2, 1) at scale (2, 1, 3) gives (2, 2, 3) before SolverSize.
        var size = _size * scale;
        return new BoxShape(SolverSize(size.X), SolverSize(size.Y), SolverSize(size.Z));
    }
}
