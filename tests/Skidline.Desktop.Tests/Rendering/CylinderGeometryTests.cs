/*
 * Checks the cylinder mesh as plain geometry for several side counts: its size, triangle count,
 * winding and normals. The winding test compares face directions with vertex normals, and the
 * second test pins those normals, so together they fix which way the surface faces.
 */
using System.Numerics;
using Skidline.Desktop.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class CylinderGeometryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(14)]
    public void The_cylinder_is_one_across_and_one_tall_centred_with_every_triangle_facing_out(int sides)
    {
        var cylinder = CylinderGeometry.Build(sides);

        foreach (var p in cylinder.Positions)
        {
            // Points inside the rim are allowed, but each one must lie at half height, above or
            // below the centre.
            Assert.InRange(MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)), 0f, 0.5f + 1e-5f);
            Assert.Equal(0.5f, MathF.Abs(p.Y), 1e-5f);
        }

        // A side, a top and a bottom triangle for every side, each counter-clockwise seen from outside.
        Assert.Equal(sides * 4, cylinder.Indices.Length / 3);
        for (var i = 0; i < cylinder.Indices.Length; i += 3)
        {
            int a = cylinder.Indices[i], b = cylinder.Indices[i + 1], c = cylinder.Indices[i + 2];
            var pa = cylinder.Positions[a];
            var face = Vector3.Cross(cylinder.Positions[b] - pa, cylinder.Positions[c] - pa);
            var outward = cylinder.Normals[a] + cylinder.Normals[b] + cylinder.Normals[c];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void The_caps_are_flat_and_the_side_is_smooth()
    {
        var cylinder = CylinderGeometry.Build(8);

        for (var i = 0; i < cylinder.Positions.Length; i++)
        {
            var p = cylinder.Positions[i];
            var n = cylinder.Normals[i];
            var onRim = MathF.Abs(MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)) - 0.5f) < 1e-4f;
            var upOrDown = MathF.Abs(MathF.Abs(n.Y) - 1f) < 1e-5f;
            // On the axis this normalises a zero vector and gives NaN, so the comparison is false
            // and only an up or down normal can pass there.
            var radial = Vector3.Distance(n, Vector3.Normalize(p with { Y = 0f })) < 1e-4f;
            Assert.True(upOrDown || (onRim && radial), $"vertex {i} at {p} has normal {n}");
            if (upOrDown)
            {
                // A cap normal must point away from the centre: exactly 1 at the top and -1 at the
                // bottom.
                Assert.Equal(MathF.Sign(p.Y), n.Y);
            }
        }
    }
}
