using System.Numerics;
using EngineMesh = Skidline.Engine.Rendering.Mesh;

namespace Skidline.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into pieces Raylib can draw. Positions and normals are mirrored in X into Raylib's
/// right-handed space; the picture stays the same, so a front face still runs clockwise on screen, where Raylib
/// takes counter-clockwise faces as the front: every triangle is listed the other way round. A mesh without
/// colours gets white ones. Raylib indexes vertices with
/// 16 bits, so a mesh with more vertices is split, whole triangles at a time. Given a cell size, a mesh is also
/// cut into square cells across the ground (by where each triangle's middle lies), so that the pieces of a long
/// road that are out of view can be left out.
/// </summary>
public static class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;

    public static List<MeshChunk> Split(EngineMesh mesh, int maxVertices = MaxVertices, float cellSize = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfNegative(cellSize);
        var chunks = new List<MeshChunk>();
        var triangles = mesh.Triangles;
        if (triangles.Length == 0)
        {
            return chunks;
        }

        // Where each engine vertex sits in the chunk being filled, or -1; shared by every cell.
        var slot = new int[mesh.Vertices.Length];
        Array.Fill(slot, -1);
        if (cellSize > 0f && SpansCells(mesh, cellSize))
        {
            foreach (var cell in Cells(mesh, cellSize))
            {
                SplitTriangles(mesh, cell, maxVertices, slot, chunks);
            }

            return chunks;
        }

        if (mesh.Vertices.Length <= maxVertices)
        {
            var indices = new ushort[triangles.Length];
            for (var i = 0; i < triangles.Length; i += 3)
            {
                indices[i] = (ushort)triangles[i];
                indices[i + 1] = (ushort)triangles[i + 2];
                indices[i + 2] = (ushort)triangles[i + 1];
            }

            var all = new int[mesh.Vertices.Length];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }

            chunks.Add(Build(mesh, all, indices));
            return chunks;
        }

        var every = new List<int>(triangles.Length / 3);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            every.Add(t);
        }

        SplitTriangles(mesh, every, maxVertices, slot, chunks);
        return chunks;
    }

    /// <summary>Whether the mesh reaches across more than one cell.</summary>
    private static bool SpansCells(EngineMesh mesh, float cellSize)
    {
        var (min, max) = mesh.Bounds();
        return MathF.Floor(min.X / cellSize) != MathF.Floor(max.X / cellSize) || MathF.Floor(min.Z / cellSize) != MathF.Floor(max.Z / cellSize);
    }

    /// <summary>The first index of every triangle, grouped by the cell its middle lies in, cells in the order first met.</summary>
    private static List<List<int>> Cells(EngineMesh mesh, float cellSize)
    {
        var cells = new List<List<int>>();
        var byKey = new Dictionary<(int X, int Z), List<int>>();
        var v = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var middle = (v[triangles[t]] + v[triangles[t + 1]] + v[triangles[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(middle.X / cellSize), (int)MathF.Floor(middle.Z / cellSize));
            if (!byKey.TryGetValue(key, out var cell))
            {
                cell = [];
                byKey.Add(key, cell);
                cells.Add(cell);
            }

            cell.Add(t);
        }

        return cells;
    }

    /// <summary>
    /// Chunks of at most <paramref name="maxVertices"/> vertices holding the given triangles, in their order;
    /// <paramref name="slot"/> is all −1 before and after.
    /// </summary>
    private static void SplitTriangles(EngineMesh mesh, List<int> triangleStarts, int maxVertices, int[] slot, List<MeshChunk> chunks)
    {
        var triangles = mesh.Triangles;
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        foreach (var t in triangleStarts)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var needed = (slot[a] < 0 ? 1 : 0) + (slot[b] < 0 && b != a ? 1 : 0) + (slot[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + needed > maxVertices)
            {
                chunks.Add(Build(mesh, [.. used], [.. chunkIndices]));
                foreach (var v in used)
                {
                    slot[v] = -1;
                }

                used.Clear();
                chunkIndices.Clear();
            }

            chunkIndices.Add(Slot(a, slot, used));
            chunkIndices.Add(Slot(c, slot, used));
            chunkIndices.Add(Slot(b, slot, used));
        }

        if (chunkIndices.Count > 0)
        {
            chunks.Add(Build(mesh, [.. used], [.. chunkIndices]));
        }

        foreach (var v in used)
        {
            slot[v] = -1;
        }
    }

    private static ushort Slot(int vertex, int[] slot, List<int> used)
    {
        if (slot[vertex] < 0)
        {
            slot[vertex] = used.Count;
            used.Add(vertex);
        }

        return (ushort)slot[vertex];
    }

    private static MeshChunk Build(EngineMesh mesh, int[] vertices, ushort[] indices)
    {
        var positions = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var colors = new byte[vertices.Length * 4];
        var hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            positions[i] = RaylibConversion.ToRaylib(mesh.Vertices[v]);
            normals[i] = RaylibConversion.ToRaylib(mesh.Normals[v]);
            var color = hasColors ? RaylibConversion.ToRaylib(mesh.Colors[v]) : Raylib_cs.Color.White;
            colors[(4 * i) + 0] = color.R;
            colors[(4 * i) + 1] = color.G;
            colors[(4 * i) + 2] = color.B;
            colors[(4 * i) + 3] = color.A;
        }

        return new MeshChunk(positions, normals, colors, indices);
    }
}
