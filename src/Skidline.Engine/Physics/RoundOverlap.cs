using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

/// <summary>
/// Overlap tests for the shapes that are round (spheres and capsules: a segment with a radius) without the solver's
/// general iteration: two round shapes overlap when their segments come within the sum of their radii, and a shape
/// whose box lies inside a round shape overlaps it. Shapes within <see cref="Touch"/> count as overlapping, as they
/// do in the solver's test.
/// </summary>
internal static class RoundOverlap
{
    /// <summary>The gap up to which the solver's own test reports an overlap (m).</summary>
    public const float Touch = 1e-4f;

    /// <summary>A segment this short (squared length) is a point.</summary>
    private const float Degenerate = 1e-12f;

    /// <summary>Decides the overlap of two placed shapes when it can; false leaves it to the solver's test.</summary>
    public static bool TryTest(RigidBodyShape a, RigidBodyShape b, out bool overlap)
    {
        overlap = false;
        var roundA = TryGetSegment(a, out var a0, out var a1, out var radiusA);
        var roundB = TryGetSegment(b, out var b0, out var b1, out var radiusB);
        if (roundA && roundB)
        {
            var reach = radiusA + radiusB + Touch;
            overlap = SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
            return true;
        }

        // A box inside a round shape: certainly an overlap. Anything else the solver decides.
        if (roundA && BoxInside(b.WorldBoundingBox, a0, a1, radiusA))
        {
            overlap = true;
            return true;
        }

        if (roundB && BoxInside(a.WorldBoundingBox, b0, b1, radiusB))
        {
            overlap = true;
            return true;
        }

        return false;
    }

    /// <summary>The world segment and radius of a placed sphere or capsule.</summary>
    public static bool TryGetSegment(RigidBodyShape shape, out Vector3 start, out Vector3 end, out float radius)
    {
        start = end = Vector3.Zero;
        radius = 0f;
        if (shape is not ColliderShape placed || placed.RigidBody is not { } body)
        {
            return false;
        }

        var half = 0f;
        switch (placed.OriginalShape)
        {
            case SphereShape sphere:
                radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                radius = capsule.Radius;
                half = capsule.Length * 0.5f;
                break;
            default:
                return false;
        }

        var orientation = body.Orientation;
        Vector3 center = body.Position + JVector.Transform(placed.Translation, orientation);
        var transformation = placed.Transformation;
        Vector3 axis = JVector.Transform(JVector.Transform(JVector.UnitY, transformation), orientation);
        start = center - (axis * half);
        end = center + (axis * half);
        return true;
    }

    /// <summary>Squared distance between the closest points of two segments (either may be a point).</summary>
    public static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Degenerate && e <= Degenerate)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= Degenerate)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Degenerate)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                s = denominator > Degenerate ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    private static bool BoxInside(in JBoundingBox box, Vector3 start, Vector3 end, float radius)
    {
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        var limit = radius * radius;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            if (SegmentDistanceSquared(point, point, start, end) > limit)
            {
                return false;
            }
        }

        return true;
    }
}
