using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>
/// A collider pair that started touching: <see cref="First"/> is on the solver's first body, the velocities are
/// those of the two bodies when the contact opened, the normal points from the first body towards the second.
/// </summary>
internal readonly record struct ContactStart(
    ColliderPair Pair,
    Collider First,
    Collider Second,
    Vector3 FirstVelocity,
    Vector3 SecondVelocity,
    Vector3 Point,
    Vector3 Normal);
