/*
 * Builds the splines and followers that the spline tests share and holds their geometric
 * assertions. Spline, Circle and Bend all go through Path, which puts a Spline component on a new
 * object and adds the points in the order given.
 */
using System.Numerics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;

namespace Skidline.Engine.Tests.Splines;

internal static class SplineFixtures
{
    public static Spline Spline(string name, params Vector3[] points) => Path(name, SplineMode.CatmullRom, false, points);

    public static Spline Path(string name, SplineMode mode, bool closed, params Vector3[] points)
    {
        var spline = new GameObject(name).AddComponent(new Spline { Mode = mode, Closed = closed });
        foreach (var p in points)
        {
            spline.AddPoint(p);
        }

        return spline;
    }

    /// <summary>Points on a circle of <paramref name="radius"/> round the origin, closed, the first on +Z, then towards +X.</summary>
    public static Spline Circle(string name, float radius, int count = 8)
    {
        var points = new Vector3[count];
        for (var i = 0; i < points.Length; i++)
        {
            // With 8 points, index 0 gives (0, 0, radius) and index 2 gives (radius, 0, 0). The
            // first point is not repeated at the end, since closing the spline joins the last to
            // it.
            var angle = i * MathF.Tau / points.Length;
            points[i] = new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));
        }

        return Path(name, SplineMode.CatmullRom, true, points);
    }

    /// <summary>An S-bend with unevenly spaced points, so a curve parameter is far from the arc length.</summary>
    public static Spline Bend(string name) => Spline(
        name,
        new Vector3(0f, 0f, 0f),
        new Vector3(0f, 0f, 1f),
        new Vector3(6f, 1f, 12f),
        new Vector3(7f, 1f, 13f),
        new Vector3(-4f, 0f, 30f));

    public static SplineFollower Follower(Spline spline, float speed) =>
        new GameObject("Follower").AddComponent(new SplineFollower { Spline = spline, FollowSpeed = speed });

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        var gap = Vector3.Distance(expected, actual);
        // A NaN gap fails here too, because a comparison with NaN is false.
        Assert.True(gap <= tolerance, $"Expected {expected}, got {actual} ({gap} apart).");
    }

    /// <summary>Every triangle, taken clockwise from its front, faces the way its vertex normals point.</summary>
    public static void AssertFacesMatchNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            // In left-handed axes this cross product points towards the side from which the
            // corners run clockwise.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no usable direction, and normalising a zero
            // vector gives NaN.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                // For unit vectors, a dot product above 0.5 means less than 60 degrees apart,
                // which leaves room for smoothed normals but not for a flipped face.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals[t[i + k]]) > 0.5f, $"Triangle {i / 3} faces {face}, its vertex {t[i + k]} has normal {mesh.Normals[t[i + k]]}.");
            }
        }
    }
}
