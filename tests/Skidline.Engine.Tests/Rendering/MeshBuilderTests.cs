/*
 * Checks that a quad added to MeshBuilder faces the side its caller asks for, whatever the order
 * of its corners. The corners and the wanted side come from a table, and the finished mesh is
 * judged by its triangles and its normals.
 */
using System.Numerics;
using Skidline.Engine.Rendering;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Vector3 A = new(0f, 0f, 0f);
    private static readonly Vector3 B = new(0f, 0f, 1f);
    private static readonly Vector3 C = new(0f, 1f, 1f);
    private static readonly Vector3 D = new(0f, 1f, 0f);

    /// <summary>A face in the x = 0 plane, its corners either way round, two of them one point in the last rows.</summary>
    public static TheoryData<Vector3[], float> Quads => new()
    {
        { [A, B, C, D], 1f },
        { [A, B, C, D], -1f },
        { [D, C, B, A], 1f },
        { [A, B, B, D], 1f },
        { [A, B, B, D], -1f },
        { [A, B, C, A], -1f },
        { [A, A, C, D], 1f },
    };

    /// <summary>
    /// Where two neighbouring corners coincide, one of the quad's two triangles has no area and no
    /// direction of its own, so the facing can only come from the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_faces_the_way_asked_whichever_way_round_its_corners_come(Vector3[] corners, float side)
    {
        var builder = new MeshBuilder();
        var outward = new Vector3(side, 0f, 0f);

        builder.AddQuad(corners[0], corners[1], corners[2], corners[3], outward, Color.White);
        var mesh = new Mesh();
        builder.ApplyTo(mesh);

        AssertFacesMatchNormals(mesh);
        // Faces and normals could agree and still both point the wrong way, so the normals are
        // also held against the side asked for.
        Assert.All(mesh.Normals, n => Assert.Equal(outward, n));
    }
}
