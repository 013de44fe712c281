/*
 * Checks the geometry SplineRoadMesh builds along a spline: surface, kerbs, skirts, kerb stripes
 * and lane markings, and when it is rebuilt. Each test makes its own HeadlessHost, lays out a
 * spline, adds the road component with the settings under test and then reads the vertex, normal,
 * colour and triangle arrays. Two meshes are compared throughout: ColliderMesh holds the surface
 * and kerbs, while Mesh also carries the skirts, stripes and markings that are only drawn. Parts
 * are told apart by vertex colour, so a test that filters by colour needs its parts to differ in
 * it.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in the same collection.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SplineRoadMeshTests
{
    [Fact]
    public void A_flat_road_is_a_ribbon_as_wide_as_the_spline_facing_up()
    {
        using var host = new HeadlessHost();
        var spline = Path("Road", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 4f);
        spline.AddPoint(new Vector3(0f, 0f, 10f), 4f);
        // A marking width of zero leaves the lines out, which lets the vertex count of the drawn
        // mesh equal the collider's at the end of this test.
        var road = spline.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f });

        var mesh = road.ColliderMesh;

        // The 10 m road is expected in 20 segments of 0.5 m at the default settings. That takes 21
        // cross-sections of two vertices each; a new default segment length would change these
        // counts.
        Assert.Equal(2 * 21, mesh.Vertices.Length);
        Assert.Equal(20 * 2 * 3, mesh.Triangles.Length);
        Assert.All(mesh.Normals, n => AssertClose(Vector3.UnitY, n, 1e-5f));
        AssertFacesMatchNormals(mesh);
        var (min, max) = mesh.Bounds();
        AssertClose(new Vector3(-2f, 0f, 0f), min, 1e-4f);
        AssertClose(new Vector3(2f, 0f, 10f), max, 1e-4f);
        Assert.All(mesh.Colors, c => Assert.Equal(road.SurfaceColor, c));
        Assert.Equal(mesh.Vertices.Length, road.Mesh.Vertices.Length);
    }

    [Fact]
    public void On_a_curve_each_cross_section_spans_the_width_there_square_to_the_track()
    {
        using var host = new HeadlessHost();
        var spline = Spline("Sweep", new(0f, 0f, 0f), new(0f, 0.5f, 10f), new(8f, 1f, 20f), new(20f, 1f, 24f));
        // The widths become 4, 5, 6 and 7 m, so a road that used one width for its whole length
        // would fail.
        for (var i = 0; i < spline.ControlPoints.Count; i++)
        {
            spline.ControlPoints[i].Width = 4f + i;
        }

        var road = spline.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f, SegmentLength = 1f });
        var vertices = road.ColliderMesh.Vertices;
        // The segment length is 1 m, so the spline's length is already the segment count before
        // rounding up. The small allowance keeps a length such as 25.0004 at 25 segments instead
        // of adding a 26th for float noise.
        var segments = (int)MathF.Ceiling(spline.Length - 1e-3f);
        Assert.Equal(2 * (segments + 1), vertices.Length);

        for (var r = 0; r <= segments; r++)
        {
            // Cross-sections are evenly spaced by distance travelled, not by curve parameter.
            // Length is a float, so multiplying by r first avoids an integer division.
            var sample = spline.EvaluateByDistance(spline.Length * r / segments);
            // Vertices come in pairs, left then right, in order along the spline. The direction
            // check below fails if a pair is swapped.
            var left = vertices[2 * r];
            var right = vertices[(2 * r) + 1];
            Assert.Equal(sample.Width, Vector3.Distance(left, right), 1e-3f);
            AssertClose(sample.Position, (left + right) / 2f);
            AssertClose(sample.Right, Vector3.Normalize(right - left));
        }

        AssertFacesMatchNormals(road.ColliderMesh);
    }

    [Fact]
    public void A_closed_road_joins_its_ends_without_a_seam()
    {
        using var host = new HeadlessHost();
        var circle = Circle("Ring", 10f);
        var road = circle.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f });
        var segments = (int)MathF.Ceiling((circle.Length / road.SegmentLength) - 1e-3f);

        var mesh = road.ColliderMesh;

        // An open road would have one more cross-section than segments. Here the last segment
        // leads back to the first pair of vertices, so the two counts are equal.
        Assert.Equal(2 * segments, mesh.Vertices.Length);
        Assert.Equal(6 * segments, mesh.Triangles.Length);
        // The number of different indices equals the number of vertices only if the triangles use
        // every vertex, so no unused duplicate pair is left at the join.
        Assert.Equal(mesh.Vertices.Length, mesh.Triangles.Distinct().Count());
        AssertFacesMatchNormals(mesh);
    }

    [Fact]
    public void Kerbs_stand_outside_the_width_and_face_away_from_their_insides()
    {
        using var host = new HeadlessHost();
        var spline = Path("Road", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 6f);
        spline.AddPoint(new Vector3(0f, 0f, 10f), 6f);
        var road = spline.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f, Kerbs = true, KerbWidth = 0.5f, KerbHeight = 0.2f });

        var mesh = road.ColliderMesh;

        AssertFacesMatchNormals(mesh);
        var (min, max) = mesh.Bounds();
        // Half the 6 m width is 3 m, and the 0.5 m kerb is added outside it, giving 3.5 m on each
        // side.
        Assert.Equal(-3.5f, min.X, 1e-4f);
        Assert.Equal(3.5f, max.X, 1e-4f);
        Assert.Equal(0.2f, max.Y, 1e-5f);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Surface vertices are skipped; only the kerbs' tops and walls are checked below.
            if (mesh.Colors[i] != road.KerbColor && mesh.Colors[i] != road.SideColor)
            {
                continue;
            }

            Assert.InRange(MathF.Abs(v.X), 3f - 1e-4f, 3.5f + 1e-4f);

            // A wall's normal points away from the kerb's middle; a top's points up. Walls and tops differ in colour.
            var middle = MathF.Sign(v.X) * 3.25f;
            var n = mesh.Normals[i];
            // On the right kerb an inner wall vertex at x = 3 lies 0.25 left of the middle at
            // 3.25, so its normal must point to -X; one at x = 3.5 must point to +X. On the left
            // kerb the middle is -3.25 and the signs mirror.
            Assert.True(n.Y > 0.99f || (MathF.Abs(n.X) > 0.99f && MathF.Sign(n.X) == MathF.Sign(v.X - middle)), $"Kerb vertex {v} has normal {n}.");
            Assert.Equal(n.Y > 0.99f ? road.KerbColor : road.SideColor, mesh.Colors[i]);
        }
    }

    // A road 1 m up, 4 m wide: its outer edges are the surface's, or the kerbs' 0.5 m further out, whose outer walls
    // carry the side on up to their top.
    [Theory]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 2.5f, 1.2f)]
    public void A_raised_road_has_a_skirt_from_each_outer_edge_down_to_the_floor_in_the_drawn_mesh_only(bool kerbs, float edge, float top)
    {
        using var host = new HeadlessHost();
        var spline = Path("Road", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 1f, 0f), 4f);
        spline.AddPoint(new Vector3(0f, 1f, 10f), 4f);
        var road = spline.GameObject.AddComponent(new SplineRoadMesh { MarkingWidth = 0f, Kerbs = kerbs, KerbWidth = 0.5f, KerbHeight = 0.2f, SkirtFloor = -0.03f });

        // The road lies at 1 m, so a collider that reached any lower would contain the skirt.
        Assert.Equal(1f, road.ColliderMesh.Bounds().Min.Y, 1e-5f);
        var mesh = road.Mesh;
        AssertFacesMatchNormals(mesh);
        Assert.Equal(-0.03f, mesh.Bounds().Min.Y, 1e-5f);
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying X by the side folds both edges onto positive values, so one test serves
            // left and right. The normal condition keeps only outward faces. With kerbs, the outer
            // kerb wall shares this plane and colour, so it is picked up too and raises the top to
            // 1.2 m.
            var skirt = Enumerable.Range(0, mesh.Vertices.Length)
                .Where(i => mesh.Colors[i] == road.SideColor && MathF.Abs((mesh.Vertices[i].X * side) - edge) < 1e-4f && mesh.Normals[i].X * side > 0.99f)
                .Select(i => mesh.Vertices[i])
                .ToList();
            Assert.NotEmpty(skirt);
            Assert.Equal(-0.03f, skirt.Min(v => v.Y), 1e-5f);
            Assert.Equal(top, skirt.Max(v => v.Y), 1e-5f);
            Assert.Equal((0f, 10f), (skirt.Min(v => v.Z), skirt.Max(v => v.Z)));
        }
    }

    [Fact]
    public void Kerb_stripes_lie_on_the_kerbs_tops_and_outer_walls_every_other_stripe_length_and_only_in_the_drawn_mesh()
    {
        using var host = new HeadlessHost();
        var spline = Path("Road", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 6f);
        spline.AddPoint(new Vector3(0f, 0f, 10f), 6f);
        var stripe = new Color(1f, 1f, 1f);
        var road = spline.GameObject.AddComponent(new SplineRoadMesh
        {
            MarkingWidth = 0f,
            Kerbs = true,
            KerbWidth = 0.5f,
            KerbHeight = 0.2f,
            KerbStripeColor = stripe,
            KerbStripeLength = 1f,
        });

        Assert.DoesNotContain(stripe, road.ColliderMesh.Colors);
        var mesh = road.Mesh;
        AssertFacesMatchNormals(mesh);
        // Stripes are found by colour alone, so the stripe colour must not be used by another part
        // of the drawn mesh.
        var stripes = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == stripe).ToList();
        Assert.NotEmpty(stripes);
        foreach (var i in stripes)
        {
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // The upper bound includes MarkingLift because stripes on the outer wall are moved
            // outwards by it, just as those on top are moved up.
            Assert.InRange(MathF.Abs(v.X), 3f - 1e-4f, 3.5f + SplineRoadMesh.MarkingLift + 1e-4f);
            Assert.InRange(v.Y, 0f, 0.2f + SplineRoadMesh.MarkingLift + 1e-5f);
            if (n.Y > 0.99f)
            {
                Assert.Equal(0.2f + SplineRoadMesh.MarkingLift, v.Y, 1e-5f);
            }
            else
            {
                Assert.True(MathF.Sign(n.X) == MathF.Sign(v.X) && MathF.Abs(v.X) > 3.5f, $"A wall stripe at {v} faces {n}, not outwards.");
            }

            // Stripes of 1 m with 1 m gaps: 0–1, 2–3, …, 8–9.
            Assert.True(v.Z % 2f <= 1f + 1e-3f || v.Z % 2f >= 2f - 1e-3f, $"A stripe reaches into a gap at z = {v.Z}.");
        }

        // Even positions are where stripes start; their ends fall on odd metres and are filtered
        // out. Rounding first lets the remainder be exactly zero and merges near-equal values. A
        // 10 in the list would mean a stripe at the road's very end.
        Assert.Equal([0f, 2f, 4f, 6f, 8f], stripes.Select(i => MathF.Round(mesh.Vertices[i].Z, 3)).Where(z => z % 2f == 0f).Distinct().Order());
    }

    [Fact]
    public void Markings_lie_just_above_the_drawn_road_and_stay_out_of_the_ground()
    {
        using var host = new HeadlessHost();
        var spline = Path("Road", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 8f);
        spline.AddPoint(new Vector3(0f, 0f, 20f), 8f);
        var road = spline.GameObject.AddComponent(new SplineRoadMesh { DashLength = 2f, DashGap = 2f, EdgeLineInset = 0.5f, MarkingWidth = 0.2f });

        Assert.All(road.ColliderMesh.Vertices, v => Assert.Equal(0f, v.Y, 1e-6f));
        var mesh = road.Mesh;
        AssertFacesMatchNormals(mesh);
        var centre = new List<Vector3>();
        var edges = new List<Vector3>();
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            if (mesh.Colors[i] != road.MarkingColor)
            {
                continue;
            }

            var v = mesh.Vertices[i];
            // The road is at height zero, so a marking's height is the lift itself. Lines are then
            // sorted by distance from the middle: dashes lie within 1 m of it, edge lines near 3.5
            // m.
            Assert.Equal(SplineRoadMesh.MarkingLift, v.Y, 1e-6f);
            (MathF.Abs(v.X) < 1f ? centre : edges).Add(v);
        }

        // Half the width is 4 m and the inset 0.5 m, so the line is centred on 3.5 m and its 0.2 m
        // width reaches 0.1 m to either side.
        Assert.All(edges, v => Assert.InRange(MathF.Abs(v.X), 3.4f - 1e-4f, 3.6f + 1e-4f));
        Assert.Equal(0f, edges.Min(v => v.Z), 1e-4f);
        Assert.Equal(20f, edges.Max(v => v.Z), 1e-4f);

        // Five dashes of 2 m with 2 m gaps, 0.2 m wide along the middle.
        Assert.All(centre, v => Assert.Equal(0.1f, MathF.Abs(v.X), 1e-4f));
        Assert.All(centre, v => Assert.True(v.Z % 4f <= 2f + 1e-3f || v.Z % 4f >= 4f - 1e-3f, $"A dash reaches into a gap at z = {v.Z}."));
        // The last dash starts at 16 m and ends at 18 m, so the 20 m road finishes with a gap.
        Assert.Equal([0f, 4f, 8f, 12f, 16f], centre.Select(v => MathF.Round(v.Z, 3)).Where(z => z % 4f == 0f).Distinct().Order());
    }

    [Fact]
    public void The_road_is_built_again_when_its_spline_or_a_setting_changes()
    {
        using var host = new HeadlessHost();
        var spline = Spline("Road", new(0f, 0f, 0f), new(0f, 0f, 10f));
        var road = spline.GameObject.AddComponent(new SplineRoadMesh());
        spline.GameObject.AddComponent(new MeshRenderer { Mesh = road.Mesh });
        var version = road.Mesh.Version;

        host.RunFrames(3);
        // Frames without a change must leave the version alone; otherwise the increases checked
        // below would prove nothing.
        Assert.Equal(version, road.Mesh.Version);

        spline.ControlPoints[1].Position = new Vector3(0f, 0f, 16f);
        host.RunFrames(1);
        Assert.True(road.Mesh.Version > version);
        Assert.True(road.ColliderMesh.Version > version);
        Assert.Equal(16f, road.ColliderMesh.Bounds().Max.Z, 1e-4f);

        // The baseline is read again before each change, so each increase is due to that change
        // alone.
        version = road.Mesh.Version;
        road.SegmentLength = 2f;
        host.RunFrames(1);
        Assert.True(road.Mesh.Version > version);
        // The road is now 16 m long, so 2 m segments give 8 of them and 9 cross-sections.
        Assert.Equal(2 * 9, road.ColliderMesh.Vertices.Length);

        version = road.Mesh.Version;
        // The width is set on an existing control point, so the road must notice a change inside a
        // point as well as moved points. Vertex 0 is the left one of the first cross-section,
        // hence -1.5 for a width of 3.
        spline.ControlPoints[0].Width = 3f;
        host.RunFrames(1);
        Assert.True(road.Mesh.Version > version);
        Assert.Equal(-1.5f, road.ColliderMesh.Vertices[0].X, 1e-4f);
    }

    [Fact]
    public void A_road_on_another_object_is_built_in_that_objects_space()
    {
        using var host = new HeadlessHost();
        var spline = Path("Track", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 4f);
        spline.AddPoint(new Vector3(0f, 0f, 10f), 4f);
        spline.Transform.Position = new Vector3(10f, 1f, 0f);
        var holder = new GameObject("Road");
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        // The holder has no spline of its own, so the road is given one explicitly, unlike in the
        // other tests, where it sits on the spline's object.
        var road = holder.AddComponent(new SplineRoadMesh { Spline = spline, MarkingWidth = 0f });

        var (min, max) = road.ColliderMesh.Bounds();

        // In world space the road spans x from 8 to 12 at y = 1 and z from 0 to 10. Taking off the
        // holder's position of z = 5 gives -5 to 5.
        AssertClose(new Vector3(8f, 1f, -5f), min, 1e-4f);
        AssertClose(new Vector3(12f, 1f, 5f), max, 1e-4f);
    }
}
