using System.Numerics;

namespace Skidline.Engine.Physics;

/// <summary>Ray against the front side of a triangle (the side its winding faces), borders included.</summary>
internal static class RayTriangle
{
    private const float BorderTolerance = 1e-5f;

    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var ab = b - a;
        var ac = c - a;
        var normal = Vector3.Cross(ab, ac);
        var facing = Vector3.Dot(direction, normal);
        if (facing >= -1e-12f)
        {
            // Parallel, or coming from behind: the back of a surface is not hit.
            return false;
        }

        var p = Vector3.Cross(direction, ac);
        var determinant = Vector3.Dot(ab, p);
        var inverse = 1f / determinant;
        var fromA = origin - a;
        var u = Vector3.Dot(fromA, p) * inverse;
        if (u < -BorderTolerance || u > 1f + BorderTolerance)
        {
            return false;
        }

        var q = Vector3.Cross(fromA, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < -BorderTolerance || u + v > 1f + BorderTolerance)
        {
            return false;
        }

        distance = Vector3.Dot(ac, q) * inverse;
        return distance >= 0f;
    }
}
