using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>
/// The start of a contact, as seen by one side: the other collider, the other side's velocity minus this side's
/// just before the touch, and the first contact point with its normal (pointing from the other collider towards
/// this one). A value, so reporting contacts costs no allocation.
/// </summary>
public readonly struct Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
{
    public Collider Collider { get; } = collider;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;
}
