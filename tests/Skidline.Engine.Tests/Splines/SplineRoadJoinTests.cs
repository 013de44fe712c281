/*
 * Builds two joined roads and inspects the generated meshes to see which road gives way where they
 * overlap. Fork makes the pair, puts both into a SplineRoadJoin and rebuilds them. The tests then
 * pick out surface, kerbs, walls and markings by vertex colour, which is why the two roads have
 * different surface colours. Where a mesh or part of it should be untouched, it is compared with
 * the same road built without a join. The footprint test stands apart and asks a
 * SplineRoadFootprint directly about single points.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

/// <summary>
/// A straight main road 8 m wide along +Z with 0.4 m kerbs, and a 4 m branch that leaves it from its middle at
/// z 20, runs 12 m to the right and comes back onto it at z 60.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SplineRoadJoinTests
{
    private const float MainHalf = 4f;
    /// <summary>
    /// The kerb's outer edge: 4 m of half width plus 0.4 m of kerb. Road takes the kerb width from
    /// the difference, so the two constants have to change together.
    /// </summary>
    private const float MainKerbOuter = 4.4f;
    private const float BranchHalf = 2f;

    /// <summary>Slack at a cut: the halving's precision and the surface's reach under the road it gives way to.</summary>
    private const float Slack = 0.03f;

    /// <summary>
    /// The three colours must stay distinct, as the tests tell roads and kerb stripes apart by
    /// nothing else.
    /// </summary>
    private static readonly Color MainSurface = new(0.2f, 0.2f, 0.2f);
    private static readonly Color BranchSurface = new(0.6f, 0.5f, 0.4f);
    private static readonly Color Stripe = new(1f, 1f, 1f);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.03f, false)]
    [InlineData(0.03f, true)]
    public void A_branchs_kerbs_skirt_and_markings_stop_where_it_lies_over_the_main_road(float height, bool skirt)
    {
        using var host = new HeadlessHost();
        var (_, branch) = Fork(height, skirt ? -0.5f : null);
        var mesh = branch.Mesh;

        // Whatever does not have the branch's surface colour counts as decoration: kerbs, their
        // walls, the skirt and the markings.
        var decorations = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] != BranchSurface).Select(i => mesh.Vertices[i]).ToList();
        // The main road runs along X = 0, so |X| is the distance from its middle. No decoration
        // may lie closer than 4.37 m.
        Assert.DoesNotContain(decorations, v => MathF.Abs(v.X) < MainKerbOuter - Slack);

        // Cut at the main road's edge where the branch leaves and where it comes back, not dropped wholesale.
        var kerbs = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == branch.KerbColor).Select(i => mesh.Vertices[i]).ToList();
        // Z below 30 picks the place where the branch leaves, Z above 50 the place where it
        // returns. A kerb vertex within 0.5 m of the main kerb's edge shows that the cut is made
        // there.
        Assert.Contains(kerbs, v => v.Z < 30f && v.X < MainKerbOuter + 0.5f);
        Assert.Contains(kerbs, v => v.Z > 50f && v.X < MainKerbOuter + 0.5f);
        // The list holds positions only, so the colour is looked up again through the first mesh
        // vertex at the same position.
        Assert.Contains(decorations, v => v.Z < 30f && mesh.Colors[Array.IndexOf(mesh.Vertices, v)] == branch.MarkingColor);

        // Each cut end of a kerb is closed by a face looking along the branch, in the kerbs' wall colour.
        var ends = Enumerable.Range(0, mesh.Vertices.Length)
            .Where(i => mesh.Colors[i] == branch.SideColor && MathF.Abs(Vector3.Dot(mesh.Normals[i], branch.Spline!.Project(mesh.Vertices[i]).Forward)) > 0.99f)
            .Select(i => mesh.Vertices[i])
            .ToList();
        // Each closing face has four vertices, and the branch has a kerb on either side, so eight
        // vertices make two faces per crossing.
        Assert.Equal(2, ends.Count(v => v.Z < 30f) / 4);
        Assert.Equal(2, ends.Count(v => v.Z > 50f) / 4);
        AssertFacesMatchNormals(mesh);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void The_main_roads_kerbs_open_where_the_branch_runs_under_them_and_the_rest_is_drawn_as_on_its_own(float height)
    {
        using var host = new HeadlessHost();
        var (main, branch) = Fork(height);
        // The same road outside any join, as a reference. Its lane count has to match the one set
        // in Fork, or the markings would differ for another reason.
        var alone = Road("Alone", MainSurface, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f));
        alone.LaneCount = 2;
        alone.Rebuild();
        var branchSpline = branch.Spline!;
        var mesh = main.Mesh;

        var kerbs = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == main.KerbColor || mesh.Colors[i] == Stripe).Select(i => mesh.Vertices[i]).ToList();
        // Kerb vertices must keep at least 1.97 m from the branch's middle. Beyond the branch's
        // ends Across is infinite, so kerbs there pass.
        Assert.DoesNotContain(kerbs, v => Across(branchSpline, v) < BranchHalf - Slack);
        Assert.True(kerbs.Count < Vertices(alone.Mesh, alone.KerbColor, Stripe).Count, "The main road's kerbs were not cut at all.");
        // The branch crosses the kerb twice, and each opening leaves two cut ends: four faces of
        // four vertices. The road runs along Z, so these faces have normals along Z.
        Assert.Equal(4, Enumerable.Range(0, mesh.Vertices.Length).Count(i => mesh.Colors[i] == main.SideColor && MathF.Abs(mesh.Normals[i].Z) > 0.99f) / 4);
        AssertFacesMatchNormals(mesh);

        // Compared vertex by vertex in mesh order, so the main road's markings and surface must be
        // wholly unaffected by the branch.
        Assert.Equal(Vertices(alone.Mesh, alone.MarkingColor), Vertices(mesh, main.MarkingColor));
        Assert.Equal(Vertices(alone.Mesh, alone.SurfaceColor), Vertices(mesh, MainSurface));

        // The ground stays as it is: only what is drawn gives way.
        Assert.Equal(alone.ColliderMesh.Vertices, main.ColliderMesh.Vertices);
        Assert.Equal(alone.ColliderMesh.Triangles, main.ColliderMesh.Triangles);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.03f)]
    public void Where_the_roads_overlap_exactly_one_surface_is_drawn_and_where_they_part_no_crack_opens(float height)
    {
        using var host = new HeadlessHost();
        var (main, branch) = Fork(height);
        var branchSpline = branch.Spline!;
        // Each triangle is paired with the colour of its road, so that the check below can tell
        // which road covers a spot as well as how many do.
        var triangles = SurfaceTriangles(main.Mesh, MainSurface).Select(t => (t, MainSurface))
            .Concat(SurfaceTriangles(branch.Mesh, BranchSurface).Select(t => (t, BranchSurface)))
            .ToList();

        // The grid starts before the branch leaves at Z 20 and goes on past its return at Z 60.
        // Covers counts an edge as inside, so a sample exactly on an edge shared by two triangles
        // would be counted twice.
        for (var z = 15.05f; z < 65f; z += 0.2f)
        {
            for (var x = -MainHalf + 0.05f; x < 15f; x += 0.2f)
            {
                // Inside its own half width the main road has to win, even where the branch lies
                // over it. The branch is expected only beyond that edge.
                var onMain = x < MainHalf - Slack;
                var onBranch = x > MainHalf + Slack && Across(branchSpline, new Vector3(x, height, z)) < BranchHalf - Slack;
                if (!onMain && !onBranch)
                {
                    // Skips spots on no road surface, and the strip from 3.97 m to 4.03 m where
                    // the cut's slack leaves either answer open.
                    continue;
                }

                // None would be a crack and two would be overlapping surfaces; both fail.
                var covering = triangles.Where(t => Covers(t.t, x, z)).Select(t => t.Item2).ToList();
                Assert.True(covering.Count == 1, $"({x}, {z}) is covered by {covering.Count} surfaces.");
                Assert.Equal(onMain ? MainSurface : BranchSurface, covering[0]);
            }
        }
    }

    [Fact]
    public void A_road_passing_well_above_another_is_drawn_whole()
    {
        using var host = new HeadlessHost();
        // At 2 m above the main road the join must leave the branch alone, so it has to equal a
        // road built by itself, down to vertex and triangle order.
        var (_, bridge) = Fork(2f);
        var alone = Road("Alone", BranchSurface, BranchPoints(2f));
        alone.LaneCount = 1;
        alone.Rebuild();

        Assert.Equal(alone.Mesh.Vertices, bridge.Mesh.Vertices);
        Assert.Equal(alone.Mesh.Triangles, bridge.Mesh.Triangles);
    }

    // A ring road of radius 10, 4 m wide with 0.5 m kerbs, looked at all the way round (outside the bend too).
    [Theory]
    [InlineData(10f, 0f, "Surface")]
    [InlineData(11.85f, 0f, "Surface")]
    [InlineData(8.15f, 0.2f, "Surface")]
    [InlineData(12.25f, 0f, "Kerb")]
    [InlineData(7.75f, 0f, "Kerb")]
    [InlineData(12.8f, 0f, "None")]
    [InlineData(10f, 0.5f, "None")]
    public void A_footprint_tells_surface_kerb_and_off_the_road_all_round_a_bend(float radius, float height, string cover)
    {
        using var host = new HeadlessHost();
        var ring = Circle("Ring", 10f);
        foreach (var point in ring.ControlPoints)
        {
            // Width 4 gives a surface from radius 8 to 12, and the 0.5 m kerbs reach in to 7.5 and
            // out to 12.5. So 12.25 is kerb and 12.8 is off the road. A height of 0.2 m still
            // counts as on it, 0.5 m does not.
            point.Width = 4f;
        }

        var footprint = new SplineRoadFootprint(ring, 0.5f);
        var expected = Enum.Parse<SplineRoadCover>(cover);

        // Steps of 0.1° are under 2 cm apart at radius 10, fine enough to catch a narrow gap
        // between neighbouring pieces of the bend.
        for (var degrees = 0f; degrees < 360f; degrees += 0.1f)
        {
            var angle = degrees * MathF.PI / 180f;
            var point = new Vector3(radius * MathF.Sin(angle), height, radius * MathF.Cos(angle));
            // Needed only for the failure message, which gives the distance across with height
            // left out.
            var nearest = ring.Project(point).Position;
            var actual = footprint.At(point);
            Assert.True(actual == expected, $"At {degrees}° ({point}, {Vector3.Distance(nearest with { Y = 0f }, point with { Y = 0f })} m across) the footprint says {actual}.");
        }
    }

    /// <summary>
    /// Returns both roads already rebuilt. The floor is given to both, and null leaves them without
    /// a skirt floor.
    /// </summary>
    private static (SplineRoadMesh Main, SplineRoadMesh Branch) Fork(float branchHeight, float? skirtFloor = null)
    {
        var main = Road("Main", MainSurface, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 80f));
        main.LaneCount = 2;
        main.SkirtFloor = skirtFloor;
        var branch = Road("Branch", BranchSurface, BranchPoints(branchHeight));
        branch.LaneCount = 1;
        branch.SkirtFloor = skirtFloor;
        var join = new SplineRoadJoin();
        // Both go in at index 0, the branch first, so the main road ends up ahead of it. That
        // order goes with the main road keeping its surface where the two overlap.
        join.Insert(0, branch);
        join.Insert(0, main);
        // Rebuilt only after both roads are in the join and their settings are made, so that each
        // mesh takes the other road into account.
        main.Rebuild();
        branch.Rebuild();
        return (main, branch);
    }

    /// <summary>
    /// Starts and ends at X = 0, the main road's middle, so both ends of the branch lie under or on
    /// the main road's surface.
    /// </summary>
    private static Vector3[] BranchPoints(float y) =>
    [
        new(0f, y, 20f), new(5f, y, 22f), new(10f, y, 28f), new(12f, y, 36f),
        new(12f, y, 44f), new(10f, y, 52f), new(5f, y, 58f), new(0f, y, 60f),
    ];

    /// <summary>
    /// The number of points decides the kind of road: two make a straight one 8 m wide, more make a
    /// curved one 4 m wide. A third point on the main road would therefore turn it into a
    /// branch-like road.
    /// </summary>
    private static SplineRoadMesh Road(string name, Color surface, params Vector3[] points)
    {
        // The path is created empty because the points are added afterwards, each with its own
        // width.
        var spline = Path(name, points.Length > 2 ? SplineMode.CatmullRom : SplineMode.Linear, false);
        foreach (var point in points)
        {
            spline.AddPoint(point, points.Length > 2 ? 2f * BranchHalf : 2f * MainHalf);
        }

        return spline.GameObject.AddComponent(new SplineRoadMesh
        {
            Spline = spline,
            SurfaceColor = surface,
            Kerbs = true,
            KerbWidth = MainKerbOuter - MainHalf,
            KerbStripeColor = Stripe,
        });
    }

    /// <summary>How far <paramref name="point"/> is from the middle of <paramref name="spline"/>, across it; infinite past its ends.</summary>
    private static float Across(Spline spline, Vector3 point)
    {
        var nearest = spline.Project(point);
        var offset = point - nearest.Position;
        // The nearest point on the spline is square to the query, so the offset has no part along
        // the direction there. If more than 1 cm remains, the projection was held at an end.
        // Height is ignored, as only the part along Right is measured.
        return MathF.Abs(Vector3.Dot(offset, nearest.Forward)) > 0.01f ? float.PositiveInfinity : MathF.Abs(Vector3.Dot(offset, nearest.Right));
    }

    /// <summary>
    /// Keeps mesh order and duplicates, so two results are equal only if the meshes list these
    /// vertices in the same sequence.
    /// </summary>
    private static List<Vector3> Vertices(Mesh mesh, params Color[] colors) =>
        Enumerable.Range(0, mesh.Vertices.Length).Where(i => colors.Contains(mesh.Colors[i])).Select(i => mesh.Vertices[i]).ToList();

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> SurfaceTriangles(Mesh mesh, Color surface)
    {
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The first corner's colour stands for the whole triangle, which relies on triangles
            // not mixing colours.
            if (mesh.Colors[t[i]] == surface)
            {
                yield return (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            }
        }
    }

    /// <summary>True when the triangle, seen from above, covers (x, z); a triangle with no area covers nothing.</summary>
    private static bool Covers((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        // Twice the signed area of p, q and the spot; the sign tells on which side of the edge the
        // spot lies. For (0, 0), (1, 0), (0, 1) and the spot (0.25, 0.25) the three values are
        // 0.25, 0.5 and 0.25, and their sum is twice the triangle's area.
        static float Side(Vector3 p, Vector3 q, float x, float z) => ((q.X - p.X) * (z - p.Z)) - ((q.Z - p.Z) * (x - p.X));
        var ab = Side(t.A, t.B, x, z);
        var bc = Side(t.B, t.C, x, z);
        var ca = Side(t.C, t.A, x, z);
        // Accepts either winding, as long as all three signs agree. The sum must not be zero,
        // because in a triangle squashed to a line or point all three values can be zero.
        return (ab >= 0f && bc >= 0f && ca >= 0f && (ab + bc + ca) > 0f) || (ab <= 0f && bc <= 0f && ca <= 0f && (ab + bc + ca) < 0f);
    }
}
