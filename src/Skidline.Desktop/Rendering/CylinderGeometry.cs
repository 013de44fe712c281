using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Vertices of an upright cylinder of diameter 1 and height 1 centred on the origin: a smooth side and two flat caps
/// with their own vertices, so the rims stay sharp; outward normals and triangles counter-clockwise seen from
/// outside (Raylib's front face).
/// </summary>
public sealed class CylinderGeometry
{
    private CylinderGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <param name="sides">Vertices around the axis.</param>
    public static CylinderGeometry Build(int sides = 14)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        const float radius = 0.5f;
        var perRing = sides + 1;

        // The side's top and bottom rings, then each cap's centre and rim.
        var positions = new Vector3[(2 * perRing) + (2 * (1 + sides))];
        var normals = new Vector3[positions.Length];
        for (var side = 0; side <= sides; side++)
        {
            var (sin, cos) = MathF.SinCos(side * 2f * MathF.PI / sides);
            var outward = new Vector3(cos, 0f, sin);
            positions[side] = (outward * radius) + new Vector3(0f, radius, 0f);
            positions[perRing + side] = (outward * radius) - new Vector3(0f, radius, 0f);
            normals[side] = outward;
            normals[perRing + side] = outward;
        }

        var indices = new List<ushort>(sides * 12);
        for (var side = 0; side < sides; side++)
        {
            var a = (ushort)side;
            var b = (ushort)(perRing + side);
            indices.AddRange([a, (ushort)(b + 1), b, a, (ushort)(a + 1), (ushort)(b + 1)]);
        }

        AddCap(positions, normals, indices, 2 * perRing, sides, radius);
        AddCap(positions, normals, indices, (2 * perRing) + 1 + sides, sides, -radius);
        return new CylinderGeometry(positions, normals, [.. indices]);
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing away from the middle.</summary>
    private static void AddCap(Vector3[] positions, Vector3[] normals, List<ushort> indices, int first, int sides, float y)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        positions[first] = new Vector3(0f, y, 0f);
        normals[first] = normal;
        for (var side = 0; side < sides; side++)
        {
            var (sin, cos) = MathF.SinCos(side * 2f * MathF.PI / sides);
            positions[first + 1 + side] = new Vector3(cos * 0.5f, y, sin * 0.5f);
            normals[first + 1 + side] = normal;
        }

        for (var side = 0; side < sides; side++)
        {
            var centre = (ushort)first;
            var here = (ushort)(first + 1 + side);
            var next = (ushort)(first + 1 + ((side + 1) % sides));
            if (y > 0f)
            {
                indices.AddRange([centre, next, here]);
            }
            else
            {
                indices.AddRange([centre, here, next]);
            }
        }
    }
}
