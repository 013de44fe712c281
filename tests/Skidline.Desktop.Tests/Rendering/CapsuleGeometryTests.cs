/*
 * Checks the capsule mesh as plain geometry, with no window. One test measures its extents and its
 * distance from the axis at several heights; the other takes the indices three at a time and
 * compares each face's winding with its vertex normals.
 */
using System.Numerics;
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class CapsuleGeometryTests
{
    /// <summary>
    /// Height 1 is the limit case: half becomes 0 and the capsule is a sphere.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void The_capsule_has_diameter_one_the_given_height_and_round_ends(float height)
    {
        var capsule = CapsuleGeometry.Build(height);

        // Starting from the opposite extremes lets the first point replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in capsule.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.Equal(-0.5f, min.X, 1e-4f);
        Assert.Equal(0.5f, max.X, 1e-4f);
        Assert.Equal(-0.5f, min.Z, 1e-4f);
        Assert.Equal(0.5f, max.Z, 1e-4f);
        Assert.Equal(-height / 2f, min.Y, 1e-4f);
        Assert.Equal(height / 2f, max.Y, 1e-4f);

        // Every point lies at radius 0.5 from the axis segment between the two sphere centres.
        var half = (height - 1f) / 2f;
        foreach (var p in capsule.Positions)
        {
            // Clamping Y finds the nearest point of the axis segment. At height 2.5, half is 0.75,
            // so the top point at Y 1.25 is measured from Y 0.75, which gives 0.5.
            var onAxis = new Vector3(0f, Math.Clamp(p.Y, -half, half), 0f);
            Assert.Equal(0.5f, Vector3.Distance(p, onAxis), 1e-4f);
        }
    }

    [Fact]
    public void Every_triangle_faces_outward_and_uses_valid_indices()
    {
        var capsule = CapsuleGeometry.Build(3f);
        Assert.Equal(0, capsule.Indices.Length % 3);
        var faces = 0;
        for (var i = 0; i < capsule.Indices.Length; i += 3)
        {
            int a = capsule.Indices[i], b = capsule.Indices[i + 1], c = capsule.Indices[i + 2];
            Assert.All(new[] { a, b, c }, index => Assert.InRange(index, 0, capsule.Positions.Length - 1));
            var pa = capsule.Positions[a];
            var face = Vector3.Cross(capsule.Positions[b] - pa, capsule.Positions[c] - pa);
            // The cross product is twice the triangle's area long, so near zero its direction
            // means nothing.
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // the slivers at the poles have no area
            }

            // Counter-clockwise seen from outside: the face normal follows the vertex normals.
            var outward = capsule.Normals[a] + capsule.Normals[b] + capsule.Normals[c];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inward");
            faces++;
        }

        // Without this, a mesh with no indices or only slivers would pass.
        Assert.True(faces > 0);
    }
}
