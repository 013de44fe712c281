using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// An upright cylinder of diameter 1 and height 1 centred on the origin: a smooth side and two flat caps with their
/// own vertices, so the rims stay sharp.
/// </summary>
public static class CylinderGeometry
{
    /// <param name="sides">Vertices around the axis.</param>
    public static ShapeGeometry Build(int sides = 14)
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

        var indices = new ushort[sides * 12];
        var n = ShapeGeometry.AddBand(indices, 0, 0, perRing, sides);
        n = AddCap(positions, normals, indices, n, 2 * perRing, sides, radius);
        AddCap(positions, normals, indices, n, (2 * perRing) + 1 + sides, sides, -radius);
        return new ShapeGeometry(positions, normals, indices);
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing away from the middle; returns where the next triangle goes.</summary>
    private static int AddCap(Vector3[] positions, Vector3[] normals, ushort[] indices, int at, int first, int sides, float y)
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
            indices[at++] = centre;
            indices[at++] = y > 0f ? next : here;
            indices[at++] = y > 0f ? here : next;
        }

        return at;
    }
}
