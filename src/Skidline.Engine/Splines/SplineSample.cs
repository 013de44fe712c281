using System.Numerics;

namespace Skidline.Engine.Splines;

/// <summary>
/// A point on a spline with its frame: <see cref="Forward"/> along the curve, <see cref="Right"/> level with the
/// spline's horizontal plane, <see cref="Up"/> square to both; the track's <see cref="Width"/> there; where it lies
/// along the spline in metres and as a share of the length.
/// </summary>
public readonly record struct SplineSample(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Up,
    Vector3 Right,
    float Width,
    float Distance,
    float Percent)
{
    /// <summary>The rotation that faces <see cref="Forward"/> with <see cref="Up"/> up.</summary>
    public Quaternion Rotation => Transform.LookRotation(Forward, Up);

    /// <summary>A point in this sample's frame: x to the right, y up, z forward.</summary>
    public Vector3 Offset(Vector3 local) => Position + (Right * local.X) + (Up * local.Y) + (Forward * local.Z);
}
