using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skidline.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both caps,
/// along <see cref="Direction"/>. A height up to twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => _height;
        set
        {
            CheckSize(value, nameof(value));
            if (_height != value)
            {
                _height = value;
                MarkChanged();
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            }

            if (_direction != value)
            {
                _direction = value;
                MarkChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation)
    {
        // The solver's capsule runs along its local Y; other directions turn it onto their axis.
        (orientation, var along, var across) = _direction switch
        {
            CapsuleDirection.X => (AlongX, MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
            CapsuleDirection.Z => (AlongZ, MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
            _ => (Quaternion.Identity, MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
        };

        var radius = SolverSize(_radius * across);
        var straight = (_height * along) - (2f * radius);
        return straight > 1e-3f ? new CapsuleShape(radius, straight) : new SphereShape(radius);
    }
}
