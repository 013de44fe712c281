using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

[Collection(EngineCollection.Name)]
public sealed class SplineStairMeshTests
{
    [Fact]
    public void Steps_follow_the_slope_with_even_heights_and_level_treads()
    {
        using var host = new HeadlessHost();

        // 4.47 m down a 2 m drop: nine steps of 0.497 m fit a wished depth of 0.5 m best.
        var spline = Path("Stairs", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 2f, 0f), 2f);
        spline.AddPoint(new Vector3(0f, 0f, 4f), 2f);
        var stairs = spline.GameObject.AddComponent(new SplineStairMesh { StepDepth = 0.5f, Thickness = 0.2f });

        Assert.Equal(9, stairs.TreadHeights.Count);
        for (var k = 0; k < 9; k++)
        {
            Assert.Equal(2f - (2f * (k + 0.5f) / 9f), stairs.TreadHeights[k], 1e-4f);
        }

        // The ground is the blocks alone: what only marks the steps and the edges is drawn, never ridden on.
        var mesh = stairs.ColliderMesh;
        Assert.NotSame(stairs.Mesh, mesh);
        AssertFacesMatchNormals(mesh);
        Assert.Equal(9 * 6 * 4, mesh.Vertices.Length);
        Assert.Equal(mesh.Vertices, stairs.Mesh.Vertices.Take(mesh.Vertices.Length));

        // Each tread is level at its height and spans its ninth of the run, as wide as the spline.
        var treads = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == stairs.TreadColor && mesh.Normals[i].Y > 0.5f).Select(i => mesh.Vertices[i]).ToList();
        Assert.Equal(9 * 4, treads.Count);
        for (var k = 0; k < 9; k++)
        {
            var corners = treads.Skip(4 * k).Take(4).ToList();
            Assert.All(corners, c => Assert.Equal(stairs.TreadHeights[k], c.Y, 1e-5f));
            Assert.Equal(4f * k / 9f, corners.Min(c => c.Z), 1e-4f);
            Assert.Equal(4f * (k + 1) / 9f, corners.Max(c => c.Z), 1e-4f);
            Assert.Equal(2f, corners.Max(c => c.X) - corners.Min(c => c.X), 1e-4f);
        }

        // The lowest block reaches the thickness below its own tread, the highest below its lower neighbour.
        Assert.Equal(stairs.TreadHeights[8] - 0.2f, mesh.Bounds().Min.Y, 1e-4f);
        Assert.Equal(stairs.TreadHeights[0], mesh.Bounds().Max.Y, 1e-5f);
    }

    [Theory]
    [InlineData(0.5f, 9)]
    [InlineData(1f, 4)]
    [InlineData(0.3f, 15)]
    [InlineData(10f, 1)]
    public void The_run_is_cut_into_the_whole_number_of_steps_nearest_the_wished_depth(float depth, int steps)
    {
        using var host = new HeadlessHost();
        // The length is √(2² + 4²) ≈ 4.47 m. A depth of 1 gives 4.47, so 4 steps; 0.3 gives 14.9,
        // so 15; 10 gives 0.447, which would round to none, but there is at least one step.
        var spline = Path("Stairs", SplineMode.Linear, false, new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 4f));

        var stairs = spline.GameObject.AddComponent(new SplineStairMesh { StepDepth = depth });

        Assert.Equal(steps, stairs.TreadHeights.Count);
    }

    [Fact]
    public void The_stairs_are_built_again_when_the_spline_changes()
    {
        using var host = new HeadlessHost();
        var spline = Path("Stairs", SplineMode.Linear, false, new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 4f));
        var stairs = spline.GameObject.AddComponent(new SplineStairMesh { StepDepth = 1f });
        var version = stairs.Mesh.Version;

        spline.ControlPoints[0].Position = new Vector3(0f, 4f, 0f);
        host.RunFrames(1);

        Assert.True(stairs.Mesh.Version > version);
        // The drop is now 4 m, and the first tread lies half a step's height below the top.
        // Dividing by the actual count keeps this true although the longer slope is also cut into
        // more steps.
        Assert.Equal(4f - (4f * 0.5f / stairs.TreadHeights.Count), stairs.TreadHeights[0], 1e-4f);
    }

    // Straight down 2 m; up 1 m then a level landing; a level walk cut into steps.
    private static readonly Vector3[][] Shapes =
    [
        [new(0f, 2f, 0f), new(0f, 0f, 4f)],
        [new(0f, 0f, 0f), new(0f, 1f, 2f), new(0f, 1f, 6f)],
        [new(0f, 1f, 0f), new(0f, 1f, 4f)],
    ];

    /// <summary>Each shape with its edges between steps of different heights: nine steps down, four up, none.</summary>
    public static TheoryData<Vector3[], int> Nosings => new() { { Shapes[0], 8 }, { Shapes[1], 4 }, { Shapes[2], 0 } };

    public static TheoryData<int> ShapeIndices => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Nosings))]
    public void Every_edge_where_a_tread_stands_above_the_next_is_marked_on_the_higher_tread(Vector3[] points, int nosings)
    {
        using var host = new HeadlessHost();
        var stairs = Flight(points);
        var heights = stairs.TreadHeights;
        var depth = Length(points) / heights.Count;

        // A nosing is a level strip in the riser colour just above a tread, as wide as the flight.
        var strips = Faces(stairs.Mesh).Where(f => f.Color == stairs.RiserColor && f.Normal.Y > 0.99f).ToList();
        Assert.Equal(nosings, strips.Count);
        foreach (var strip in strips)
        {
            var along = strip.Corners.Select(c => Along(points, c)).ToList();
            var k = (int)(along.Average() / depth);
            Assert.InRange(strip.Corners[0].Y - heights[k], 1e-4f, 0.01f);
            Assert.All(strip.Corners, c => Assert.Equal(strip.Corners[0].Y, c.Y, 1e-5f));

            // It lies on its own tread, along the edge towards the lower neighbour.
            Assert.InRange(along.Min(), (k * depth) - 1e-3f, (k + 1) * depth);
            Assert.InRange(along.Max(), k * depth, ((k + 1) * depth) + 1e-3f);
            var lowerEdge = k > 0 && heights[k - 1] < heights[k] ? k * depth : (k + 1) * depth;
            Assert.Contains(along, a => MathF.Abs(a - lowerEdge) < 1e-3f);
            Assert.Equal(2f, strip.Corners.Max(c => c.X) - strip.Corners.Min(c => c.X), 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(ShapeIndices))]
    public void A_stringer_runs_along_each_side_above_the_treads_with_its_faces_turned_outwards(int shape)
    {
        using var host = new HeadlessHost();
        var points = Shapes[shape];
        var stairs = Flight(points);
        AssertFacesMatchNormals(stairs.Mesh);
        var heights = stairs.TreadHeights;
        var depth = Length(points) / heights.Count;
        var stringers = Faces(stairs.Mesh).Where(f => f.Color == stairs.StringerColor).ToList();
        const float half = 1f;
        var outer = half + stairs.StringerWidth;

        foreach (var side in new[] { -1f, 1f })
        {
            var faces = stringers.Where(f => f.Corners.All(c => c.X * side >= half - 1e-4f)).ToList();
            Assert.NotEmpty(faces);
            Assert.All(faces.SelectMany(f => f.Corners), c => Assert.InRange(c.X * side, half - 1e-4f, outer + 1e-4f));

            // Side faces on the outer plane look away from the flight, those on the inner plane towards it.
            foreach (var face in faces.Where(f => MathF.Abs(f.Normal.X) > 0.9f))
            {
                var onOuter = face.Corners.All(c => MathF.Abs((c.X * side) - outer) < 1e-4f);
                Assert.Equal(onOuter ? side : -side, MathF.Sign(face.Normal.X));
            }

            // One outer face per step (piers aside, which are shorter than a step): its top edge stands above the
            // tread (well above it between the ends of the flight), its lower edge below it, so the band hides the
            // tread's edge.
            var outerFaces = faces.Where(f => f.Normal.X * side > 0.9f && Along(points, f.Corners.MaxBy(c => c.Z)) - Along(points, f.Corners.MinBy(c => c.Z)) > 0.9f * depth).ToList();
            Assert.Equal(heights.Count, outerFaces.Count);
            for (var k = 0; k < heights.Count; k++)
            {
                var face = outerFaces.Single(f => (int)(f.Corners.Average(c => Along(points, c)) / depth) == k);
                var top = face.Corners.OrderByDescending(c => c.Y).Take(2).ToList();
                var rise = k == 0 || k == heights.Count - 1 ? 0f : stairs.StringerRise;
                Assert.All(top, c => Assert.True(c.Y >= heights[k] + rise - 1e-4f, $"Step {k}: the stringer's top {c.Y} is not above the tread {heights[k]}."));
                Assert.True(face.Corners.Min(c => c.Y) < heights[k], $"Step {k}: the stringer ends above the tread.");
            }

            // Level with the first and the last tread at the ends of the flight.
            var tops = faces.Where(f => f.Normal.Y > 0.5f).SelectMany(f => f.Corners).ToList();
            Assert.Equal(heights[0], tops.Where(c => Along(points, c) < 1e-3f).Max(c => c.Y), 1e-4f);
            Assert.Equal(heights[^1], tops.Where(c => Along(points, c) > Length(points) - 1e-3f).Max(c => c.Y), 1e-4f);
        }
    }

    [Theory]
    [InlineData(3f, 2)]
    [InlineData(0.2f, 0)]
    public void A_tall_side_stands_on_piers_about_every_three_metres_down_to_the_blocks_bottom(float thickness, int piersPerSide)
    {
        using var host = new HeadlessHost();

        // A level walk 2 m up, 6 m long: twelve steps of half a metre, a pier in the middle of every sixth where the
        // side below the stringer is tall enough (none on a thin flight, whose stringer reaches its blocks' bottom).
        var stairs = Flight([new(0f, 2f, 0f), new(0f, 2f, 6f)], thickness);
        var outer = 1f + stairs.StringerWidth;
        var bottom = 2f - thickness;
        var piers = Faces(stairs.Mesh)
            .Where(f => f.Color == stairs.StringerColor && MathF.Abs(f.Normal.X) > 0.9f && f.Corners.Max(c => c.Z) - f.Corners.Min(c => c.Z) < 0.4f)
            .ToList();

        foreach (var side in new[] { -1f, 1f })
        {
            var own = piers.Where(f => f.Corners.All(c => MathF.Abs((c.X * side) - outer) < 1e-4f)).ToList();
            Assert.Equal(piersPerSide, own.Count);
            Assert.All(own, f => Assert.Equal(side, MathF.Sign(f.Normal.X)));
            Assert.All(own, f => Assert.Equal(bottom, f.Corners.Min(c => c.Y), 1e-4f));
            Assert.All(own, f => Assert.Equal(2f + stairs.StringerRise - stairs.StringerDepth, f.Corners.Max(c => c.Y), 1e-4f));
            Assert.Equal(new[] { 1.75f, 4.75f }.Take(piersPerSide), own.Select(f => MathF.Round(f.Corners.Average(c => c.Z) * 4f) / 4f).Order());
        }
    }

    private static SplineStairMesh Flight(Vector3[] points, float thickness = 0.2f)
    {
        var spline = Path("Stairs", SplineMode.Linear, false);
        foreach (var point in points)
        {
            spline.AddPoint(point, 2f);
        }

        return spline.GameObject.AddComponent(new SplineStairMesh { StepDepth = 0.5f, Thickness = thickness });
    }

    private static float Length(Vector3[] points) => Enumerable.Range(1, points.Length - 1).Sum(i => Vector3.Distance(points[i - 1], points[i]));

    /// <summary>Metres along a flight whose points run straight along +Z, measured on the ground.</summary>
    private static float Along(Vector3[] points, Vector3 at)
    {
        var walked = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            if (at.Z <= b.Z + 1e-4f || i == points.Length - 1)
            {
                return walked + (Vector3.Distance(a, b) * (at.Z - a.Z) / (b.Z - a.Z));
            }

            walked += Vector3.Distance(a, b);
        }

        return walked;
    }

    /// <summary>The mesh cut back into the four-cornered faces it was built from.</summary>
    private static List<(Vector3[] Corners, Vector3 Normal, Color Color)> Faces(Mesh mesh)
    {
        var faces = new List<(Vector3[], Vector3, Color)>();
        for (var i = 0; i < mesh.Vertices.Length; i += 4)
        {
            faces.Add((mesh.Vertices[i..(i + 4)], mesh.Normals[i], mesh.Colors[i]));
        }

        return faces;
    }
}
