using System.Numerics;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Vertices of a shape mesh with outward normals, and its triangles counter-clockwise seen from outside
/// (Raylib's front face), indexed in 16 bits.
/// </summary>
public sealed class ShapeGeometry
{
    internal ShapeGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// Writes the two triangles of each quad between a ring of <paramref name="sides"/> + 1 vertices starting at
    /// <paramref name="ring"/> and the one below it starting at <paramref name="below"/>, from
    /// <paramref name="at"/> on; returns where the next triangle goes.
    /// </summary>
    internal static int AddBand(ushort[] indices, int at, int ring, int below, int sides)
    {
        for (var side = 0; side < sides; side++)
        {
            var a = (ushort)(ring + side);
            var b = (ushort)(below + side);
            indices[at++] = a;
            indices[at++] = (ushort)(b + 1);
            indices[at++] = b;
            indices[at++] = a;
            indices[at++] = (ushort)(a + 1);
            indices[at++] = (ushort)(b + 1);
        }

        return at;
    }
}
