/*
 * Checks how MeshChunker.Split turns one engine mesh into chunks for Raylib: X is mirrored, the
 * winding reversed, missing colours become white, and the triangles are divided by vertex limit or
 * by ground cell. The larger tests build strips along Z and read the chunks back through Triangle.
 * Expected corners come from the source mesh through Mirror, so lost, doubled or reordered
 * triangles show up.
 */
using System.Numerics;
using Skidline.Desktop.Rendering;
using EngineColor = Skidline.Engine.Color;
using EngineMesh = Skidline.Engine.Rendering.Mesh;

namespace Skidline.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    [Fact]
    public void Vertices_are_mirrored_into_raylib_space_and_faces_turned_to_its_winding()
    {
        // One triangle facing up in the engine: clockwise seen from above.
        var mesh = new EngineMesh();
        mesh.Set([new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], [0, 1, 2], colors: [EngineColor.Red, EngineColor.Green, EngineColor.Blue]);

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.Equal([new(0f, 0f, 0f), new(0f, 0f, 1f), new(-1f, 0f, 0f)], chunk.Positions);
        // The mesh was set without normals, yet the chunk must have them, pointing up.
        Assert.All(chunk.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // Raylib's front faces are counter-clockwise: their right-handed face normal points at the viewer.
        var p = chunk.Positions;
        var i = chunk.Indices;
        // If the order stayed 0, 1, 2, the mirrored corners would give (0, 0, 1) x (-1, 0, 0) =
        // (0, -1, 0), facing down. Swapping the last two corners turns it up.
        var face = Vector3.Cross(p[i[1]] - p[i[0]], p[i[2]] - p[i[0]]);
        Assert.True(face.Y > 0f, $"The face points {face}.");
        // Four bytes per vertex, red, green, blue, alpha, in vertex order.
        Assert.Equal<byte>([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255], chunk.Colors);
    }

    [Fact]
    public void A_mesh_without_colours_is_drawn_white()
    {
        var mesh = new EngineMesh();
        mesh.Set([new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], [0, 1, 2]);

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.All(chunk.Colors, b => Assert.Equal(255, b));
        // An empty mesh gives no chunks at all, not one empty chunk.
        Assert.Empty(MeshChunker.Split(new EngineMesh()));
    }

    /// <summary>
    /// A limit of 3 leaves room for just one triangle per chunk; 64 is still below the 82 vertices,
    /// so each case has to split.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(64)]
    public void A_mesh_with_more_vertices_than_a_chunk_holds_is_split_into_whole_triangles(int maxVertices)
    {
        // A strip of 40 quads sharing their edges: 82 vertices, 80 triangles.
        var vertices = new Vector3[82];
        for (var r = 0; r <= 40; r++)
        {
            vertices[2 * r] = new Vector3(-1f, 0f, r);
            vertices[(2 * r) + 1] = new Vector3(1f, 0f, r);
        }

        var triangles = new List<int>();
        for (var r = 0; r < 40; r++)
        {
            // Quad 0 becomes 0, 2, 1 and 1, 2, 3: both triangles use the edge from 1 to 2.
            triangles.AddRange([2 * r, 2 * (r + 1), (2 * r) + 1, (2 * r) + 1, 2 * (r + 1), (2 * (r + 1)) + 1]);
        }

        var mesh = new EngineMesh();
        mesh.Set(vertices, [.. triangles]);

        var chunks = MeshChunker.Split(mesh, maxVertices);

        Assert.All(chunks, c => Assert.InRange(c.Positions.Length, 3, maxVertices));
        var drawn = chunks.SelectMany(c => Enumerable.Range(0, c.Indices.Length / 3).Select(t => Triangle(c, t))).ToList();
        // Corners are taken as first, third, second to match the reversed winding. The lists are
        // compared in order, so chunks must also keep the source's triangle order.
        var expected = Enumerable.Range(0, 80).Select(t => (
            Mirror(vertices[triangles[3 * t]]),
            Mirror(vertices[triangles[(3 * t) + 2]]),
            Mirror(vertices[triangles[(3 * t) + 1]]))).ToList();
        Assert.Equal(expected, drawn);
    }

    /// <summary>
    /// The last triangle's middle lies at Z 99.92. With cells of 24 that is cell 4, so five pieces;
    /// with 50 it is cell 1, so two.
    /// </summary>
    [Theory]
    [InlineData(24f, 5)]
    [InlineData(50f, 2)]
    [InlineData(500f, 1)]
    public void Given_a_cell_size_a_long_mesh_is_cut_across_the_ground_with_every_triangle_in_the_piece_of_its_middle(float cellSize, int pieces)
    {
        // A road strip 100 m long, 2 m wide, within one column of cells: quads a metre long, so no triangle's middle lies on a cell's edge.
        var vertices = new Vector3[202];
        for (var r = 0; r <= 100; r++)
        {
            // With the 0.25 offset the triangle middles fall at r + 0.58 and r + 0.92, never on a
            // whole number and so never on a cell border.
            vertices[2 * r] = new Vector3(1f, 0f, r + 0.25f);
            vertices[(2 * r) + 1] = new Vector3(3f, 0f, r + 0.25f);
        }

        var triangles = new List<int>();
        for (var r = 0; r < 100; r++)
        {
            triangles.AddRange([2 * r, 2 * (r + 1), (2 * r) + 1, (2 * r) + 1, 2 * (r + 1), (2 * (r + 1)) + 1]);
        }

        var mesh = new EngineMesh();
        mesh.Set(vertices, [.. triangles]);

        var chunks = MeshChunker.Split(mesh, cellSize: cellSize);

        Assert.Equal(pieces, chunks.Count);
        Assert.Equal(200, chunks.Sum(c => c.Indices.Length / 3));
        foreach (var chunk in chunks)
        {
            // Only X is mirrored, so Z in the chunk still gives the source cell.
            var cells = Enumerable.Range(0, chunk.Indices.Length / 3)
                .Select(t => Triangle(chunk, t))
                .Select(t => (int)MathF.Floor((t.Item1.Z + t.Item2.Z + t.Item3.Z) / 3f / cellSize))
                .Distinct();
            Assert.Single(cells);
        }
    }

    private static (Vector3, Vector3, Vector3) Triangle(MeshChunk chunk, int t) =>
        (chunk.Positions[chunk.Indices[3 * t]], chunk.Positions[chunk.Indices[(3 * t) + 1]], chunk.Positions[chunk.Indices[(3 * t) + 2]]);

    /// <summary>
    /// States the flip on its own, without calling the conversion under test.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
