/*
 * Checks the stairs that a SplineStairMesh builds along a sloping spline: how many steps it cuts,
 * how high each tread lies, and the blocks that form the mesh. The step count comes from the
 * spline's sloped length and the wished StepDepth, and heights and treads then divide the drop and
 * the horizontal run evenly. TreadHeights and the mesh can be read once the component is added,
 * and follow a change of the spline after a frame.
 */
using System.Numerics;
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
            // Each tread takes the slope's height at the middle of its step, so the first lies at
            // 2 - 1/9 ≈ 1.889 m and the last at about 0.111 m.
            Assert.Equal(2f - (2f * (k + 0.5f) / 9f), stairs.TreadHeights[k], 1e-4f);
        }

        var mesh = stairs.ColliderMesh;
        // Drawing and collision share one mesh object here, unlike a road, which keeps two.
        Assert.Same(stairs.Mesh, mesh);
        AssertFacesMatchNormals(mesh);
        // Each step is a block of six faces with four vertices of their own, so that each face can
        // have a flat normal: 216 in all.
        Assert.Equal(9 * 6 * 4, mesh.Vertices.Length);

        // Each tread is level at its height and spans its ninth of the run, as wide as the spline.
        var treads = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == stairs.TreadColor).Select(i => mesh.Vertices[i]).ToList();
        Assert.Equal(9 * 4, treads.Count);
        for (var k = 0; k < 9; k++)
        {
            // Taking four at a time relies on the treads being stored in step order, from the
            // start of the spline.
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
}
