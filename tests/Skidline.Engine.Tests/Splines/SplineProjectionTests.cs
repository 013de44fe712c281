/*
 * Checks the way back from a world position to a place on a spline: Project yields distance,
 * percent, position and direction of the nearest point, and ControlPointAt turns a percent into a
 * control point. Straight splines have answers that can be worked out by hand, while the curve is
 * checked against a brute-force search along its length.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

[Collection(EngineCollection.Name)]
public sealed class SplineProjectionTests
{
    /// <summary>
    /// The last two rows lie before the start and beyond the end, and come back as the ends
    /// themselves, 0 m and 10 m.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 5f, 5f)]
    [InlineData(-2f, 1f, 7.5f, 7.5f)]
    [InlineData(0f, 0f, -4f, 0f)]
    [InlineData(1f, 0f, 14f, 10f)]
    public void A_point_beside_a_straight_spline_projects_square_onto_it_and_past_an_end_onto_the_end(float x, float y, float z, float expected)
    {
        using var host = new HeadlessHost();
        var spline = Spline("Straight", new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 0f, 10f));

        var nearest = spline.Project(new Vector3(x, y, z));

        Assert.Equal(expected, nearest.Distance, 1e-3f);
        // Percent goes by distance, not by point count: 5 m of 10 m is 0.5, although the middle
        // control point lies at 4 m.
        Assert.Equal(expected / 10f, nearest.Percent, 1e-4f);
        AssertClose(new Vector3(0f, 0f, expected), nearest.Position);
    }

    [Theory]
    [InlineData(15f, 0.3f)]
    [InlineData(5f, 1.9f)]
    [InlineData(12f, 4.4f)]
    public void A_point_beside_a_curve_projects_onto_the_nearest_point_of_the_curve(float radius, float angle)
    {
        using var host = new HeadlessHost();
        var circle = Circle("Circle", 10f);
        // Sine on X and cosine on Z puts angle 0 on +Z and turns towards +X, the way the circle
        // runs, so the angle over a full turn is the expected percent.
        var query = new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));

        var nearest = circle.Project(query);

        // The curve bends a little off the true circle between its points, so compare with a fine search of it.
        var best = float.MaxValue;
        // The search walks in steps of 1 mm, finer than the 0.01 m allowed for the distance below.
        var bestDistance = 0f;
        for (var d = 0f; d < circle.Length; d += 0.001f)
        {
            var gap = Vector3.Distance(circle.EvaluateByDistance(d).Position, query);
            if (gap < best)
            {
                (best, bestDistance) = (gap, d);
            }
        }

        Assert.Equal(bestDistance, nearest.Distance, 0.01f);
        Assert.Equal(best, Vector3.Distance(nearest.Position, query), 1e-3f);
        Assert.Equal(angle / MathF.Tau, nearest.Percent, 0.01f);
    }

    [Fact]
    public void Projection_works_in_world_space_for_a_moved_and_turned_spline()
    {
        using var host = new HeadlessHost();
        var spline = Spline("Turned", new(0f, 0f, 0f), new(0f, 0f, 10f));
        spline.Transform.Position = new Vector3(5f, 0f, 5f);
        spline.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // Turned a quarter to the right the spline runs along +X from (5, 0, 5).
        var nearest = spline.Project(new Vector3(9f, 3f, 2f));

        // Only the part along the spline counts: X 9 less the start's X 5 is 4 m. The 3 m of
        // height and the 3 m sideways drop out.
        Assert.Equal(4f, nearest.Distance, 1e-3f);
        AssertClose(new Vector3(9f, 0f, 5f), nearest.Position);
        AssertClose(Vector3.UnitX, nearest.Forward);
    }

    /// <summary>
    /// The points lie at 0, 4, 6 and 10 m, which is 0, 0.4, 0.6 and 1. A percent exactly on a point
    /// gives that point, and 1 gives the last one although no segment starts there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.4f, 1)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 3)]
    public void The_control_point_at_a_percent_starts_the_segment_there(float percent, int index)
    {
        using var host = new HeadlessHost();
        var spline = Path("Linear", SplineMode.Linear, false, new(0f, 0f, 0f), new(0f, 0f, 4f), new(0f, 0f, 6f), new(0f, 0f, 10f));

        Assert.Same(spline.ControlPoints[index], spline.ControlPointAt(percent));
    }
}
