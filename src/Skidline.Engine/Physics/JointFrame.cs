using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skidline.Engine.Physics;

/// <summary>
/// What a joint needs to create its constraints: the solver, the connected body (the world's fixed body when
/// none) as the first body and the joint's own body as the second, both anchors in world space, the own body's
/// rotation, the step length, and the list that keeps the constraints.
/// </summary>
internal readonly record struct JointFrame(
    World World,
    JBody Connected,
    JBody Own,
    Vector3 OwnAnchor,
    Vector3 ConnectedAnchor,
    Quaternion OwnRotation,
    float StepLength,
    List<Constraint> Constraints)
{
    /// <summary>A direction given in the own body's local axes, in world space.</summary>
    public Vector3 WorldAxis(Vector3 localAxis) => Vector3.Normalize(Vector3.Transform(SafeAxis(localAxis, Vector3.UnitX), OwnRotation));

    /// <summary>A second local direction, made perpendicular to <paramref name="worldAxis"/>.</summary>
    public Vector3 WorldPerpendicular(Vector3 localAxis, Vector3 worldAxis)
    {
        var direction = Vector3.Transform(SafeAxis(localAxis, Vector3.UnitY), OwnRotation);
        var perpendicular = direction - (Vector3.Dot(direction, worldAxis) * worldAxis);
        if (perpendicular.LengthSquared() < 1e-8f)
        {
            perpendicular = Vector3.Cross(worldAxis, MathF.Abs(worldAxis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        return Vector3.Normalize(perpendicular);
    }

    private static Vector3 SafeAxis(Vector3 axis, Vector3 fallback) => axis.LengthSquared() > 1e-12f ? axis : fallback;
}
