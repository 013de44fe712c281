using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;

namespace Skidline.Game.Scenes.Elements;

/// <summary>
/// The solid look of a ramp: walls from the edges of its surface down to the height of its lowest point, the faces
/// across its two ends, so the road that rises does not read as a floating sheet, a low rail along each edge in a
/// darker shade, so it reads as built, and bands across the surface in a darker shade of it, so its rise reads from
/// the approach. Drawn only; the ramp's collider is its surface.
/// </summary>
internal static class RampSides
{
    private const float Step = 0.5f;

    /// <summary>The rails' height above the surface and width, metres.</summary>
    private const float RailHeight = 0.14f;

    private const float RailWidth = 0.12f;

    /// <summary>A band across the surface every metre, this long, kept clear of the edge lines.</summary>
    private const float BandSpacing = 1f;

    private const float BandLength = 0.4f;

    private const float BandInset = 0.5f;

    private const float BandShade = 0.18f;

    /// <summary>A mesh in the spline object's own space.</summary>
    public static Mesh Build(Spline spline, Color color, Color surface)
    {
        var floor = float.MaxValue;
        foreach (var point in spline.ControlPoints)
        {
            floor = MathF.Min(floor, point.Position.Y);
        }

        var length = spline.Length;
        var count = Math.Max(1, (int)MathF.Ceiling(length / Step));
        var left = new Vector3[count + 1];
        var right = new Vector3[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var sample = spline.EvaluateByDistance(length * i / count, Space.Self);
            left[i] = sample.Position - (sample.Right * (sample.Width / 2f));
            right[i] = sample.Position + (sample.Right * (sample.Width / 2f));
        }

        var faces = new Faces(color);
        var rail = Color.Lerp(color, Color.Black, 0.35f);
        var up = new Vector3(0f, RailHeight, 0f);
        for (var i = 0; i < count; i++)
        {
            var outward = Vector3.Cross(Vector3.UnitY, right[i + 1] - right[i]);
            faces.Wall(right[i], right[i + 1], floor, outward);
            faces.Wall(left[i], left[i + 1], floor, -outward);

            // Each rail: the outer wall carried up, the top, and the face towards the road.
            var inward = Vector3.Normalize(left[i] - right[i]) * RailWidth;
            var inwardNext = Vector3.Normalize(left[i + 1] - right[i + 1]) * RailWidth;
            faces.Quad(right[i], right[i + 1], right[i + 1] + up, right[i] + up, outward, rail);
            faces.Quad(right[i] + up, right[i + 1] + up, right[i + 1] + up + inwardNext, right[i] + up + inward, Vector3.UnitY, rail);
            faces.Quad(right[i] + inward, right[i + 1] + inwardNext, right[i + 1] + inwardNext + up, right[i] + inward + up, -outward, rail);
            faces.Quad(left[i], left[i + 1], left[i + 1] + up, left[i] + up, -outward, rail);
            faces.Quad(left[i] + up, left[i + 1] + up, left[i + 1] + up - inwardNext, left[i] + up - inward, Vector3.UnitY, rail);
            faces.Quad(left[i] - inward, left[i + 1] - inwardNext, left[i + 1] - inwardNext + up, left[i] - inward + up, outward, rail);
        }

        var start = spline.EvaluateByDistance(0f, Space.Self).Forward;
        var end = spline.EvaluateByDistance(length, Space.Self).Forward;
        faces.Wall(left[0], right[0], floor, -start);
        faces.Wall(left[count], right[count], floor, end);
        AddBands(faces, spline, Color.Lerp(surface, Color.Black, BandShade));
        return faces.ToMesh();
    }

    private static void AddBands(Faces faces, Spline spline, Color shade)
    {
        var length = spline.Length;
        for (var start = BandSpacing / 2f; start + BandLength <= length; start += BandSpacing)
        {
            var back = spline.EvaluateByDistance(start, Space.Self);
            var front = spline.EvaluateByDistance(start + BandLength, Space.Self);
            var backHalf = (back.Width / 2f) - BandInset;
            var frontHalf = (front.Width / 2f) - BandInset;
            if (backHalf <= 0f || frontHalf <= 0f)
            {
                continue;
            }

            var backLift = back.Up * SplineRoadMesh.MarkingLift;
            var frontLift = front.Up * SplineRoadMesh.MarkingLift;
            faces.Quad(
                back.Position - (back.Right * backHalf) + backLift,
                back.Position + (back.Right * backHalf) + backLift,
                front.Position + (front.Right * frontHalf) + frontLift,
                front.Position - (front.Right * frontHalf) + frontLift,
                back.Up + front.Up,
                shade);
        }
    }

    private sealed class Faces(Color color)
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _triangles = [];

        /// <summary>The face below the edge a–b, down to <paramref name="floor"/>, turned to <paramref name="outward"/>.</summary>
        public void Wall(Vector3 a, Vector3 b, float floor, Vector3 outward)
        {
            if (a.Y - floor < 1e-3f && b.Y - floor < 1e-3f)
            {
                return;
            }

            Quad(a, b, b with { Y = floor }, a with { Y = floor }, outward, color);
        }

        /// <summary>A flat four-cornered face, corners in order round its edge, turned to <paramref name="outward"/>.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color shade)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, outward) < 0f)
            {
                (b, d) = (d, b);
                normal = -normal;
            }

            normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.Normalize(outward);
            var first = _vertices.Count;
            foreach (var corner in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                _vertices.Add(corner);
                _normals.Add(normal);
                _colors.Add(shade);
            }

            _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh { Name = "Ramp sides" };
            mesh.Set([.. _vertices], [.. _triangles], [.. _normals], [.. _colors]);
            return mesh;
        }
    }
}
