/*
 * Tests how a spline turns control points into a curve measured by arc length, and what a sample
 * of it holds: position, frame, width, distance and percent. Each test opens a HeadlessHost before
 * it makes a spline and keeps it until the end. Expected values come largely from shapes of known
 * geometry, such as straight lines, a square and a circle. Queries go through Evaluate with a
 * share from 0 to 1, or through EvaluateByDistance with a length along the curve, and both must
 * reflect the latest change to the points.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SplineEvaluationTests
{
    [Theory]
    [InlineData(SplineMode.CatmullRom, false)]
    [InlineData(SplineMode.CatmullRom, true)]
    [InlineData(SplineMode.Linear, false)]
    [InlineData(SplineMode.Linear, true)]
    public void The_curve_passes_through_every_control_point_in_world_space(SplineMode mode, bool closed)
    {
        using var host = new HeadlessHost();
        var spline = Path("Track", mode, closed, new(0f, 0f, 0f), new(2f, 0f, 5f), new(8f, 1f, 6f), new(9f, 3f, 15f));
        // Moving and turning the object makes local and world positions differ, so a sample left
        // in local space would fail.
        spline.Transform.Position = new Vector3(10f, 2f, -4f);
        spline.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        foreach (var point in spline.ControlPoints)
        {
            AssertClose(point.WorldPosition, spline.EvaluateByDistance(point.Distance).Position);
        }

        Assert.Equal(0f, spline.ControlPoints[0].Distance);
        // On a closed spline the last point lies short of the full length, because the closing
        // segment comes after it.
        if (!closed)
        {
            Assert.Equal(spline.Length, spline.ControlPoints[^1].Distance);
            Assert.Equal(1f, spline.ControlPoints[^1].Percent);
        }
    }

    [Fact]
    public void Equal_steps_of_distance_are_equal_steps_along_the_curve()
    {
        using var host = new HeadlessHost();
        var spline = Bend("Bend");
        const float step = 0.5f;

        // The curve between two steps, measured in fine chords, is one step long wherever it bends.
        for (var d = 0f; d + step <= spline.Length; d += step)
        {
            var arc = 0f;
            var previous = spline.EvaluateByDistance(d).Position;
            // Fifty chords of 0.01 follow the curve closely enough for the tolerance of 0.0001 on
            // each step.
            for (var i = 1; i <= 50; i++)
            {
                var current = spline.EvaluateByDistance(d + (step * i / 50f)).Position;
                arc += Vector3.Distance(previous, current);
                previous = current;
            }

            Assert.Equal(step, arc, step * 2e-4f);
        }

        // Percent is a share of the same arc length.
        AssertClose(spline.EvaluateByDistance(spline.Length * 0.3f).Position, spline.Evaluate(0.3f).Position, 1e-4f);
    }

    [Theory]
    [InlineData(SplineMode.CatmullRom, 5e-4f)]
    [InlineData(SplineMode.Linear, 1e-5f)]
    public void The_length_is_the_arc_length(SplineMode mode, float relativeTolerance)
    {
        using var host = new HeadlessHost();
        // The points are 3 and 7 apart, so the uneven spacing must not change the total of 10.
        var straight = Path("Straight", mode, false, new(0f, 0f, 0f), new(0f, 0f, 3f), new(0f, 0f, 10f));
        Assert.Equal(10f, straight.Length, 10f * 1e-5f);

        // A closed curve through 32 points of a circle is nearly the circle itself; a polygon is the 32-gon.
        var circle = Circle("Circle", 10f, 32);
        circle.Mode = mode;
        // The 32-gon measures about 62.73 and the circle 62.83. That gap of 0.16 percent is wider
        // than either tolerance, so a curve built in the wrong mode fails.
        var expected = mode == SplineMode.Linear ? 32f * 2f * 10f * MathF.Sin(MathF.PI / 32f) : MathF.Tau * 10f;
        Assert.Equal(expected, circle.Length, expected * relativeTolerance);
    }

    [Fact]
    public void The_frame_faces_along_the_curve_with_right_level_and_up_square_to_both()
    {
        using var host = new HeadlessHost();
        var spline = Bend("Bend");

        // Staying 0.5 from the ends keeps the probes 0.01 ahead and behind on the curve, so their
        // difference gives a true direction.
        for (var d = 0.5f; d < spline.Length - 0.5f; d += 1.5f)
        {
            var sample = spline.EvaluateByDistance(d);
            var ahead = spline.EvaluateByDistance(d + 0.01f).Position;
            var behind = spline.EvaluateByDistance(d - 0.01f).Position;
            AssertClose(Vector3.Normalize(ahead - behind), sample.Forward, 2e-3f);
            Assert.Equal(0f, sample.Right.Y, 1e-5f);
            Assert.Equal(1f, sample.Right.Length(), 1e-5f);
            Assert.Equal(0f, Vector3.Dot(sample.Up, sample.Forward), 1e-5f);
            // Being square to forward and right leaves two directions for up; this rules out the
            // one that points down.
            Assert.True(sample.Up.Y > 0f);
            AssertClose(sample.Forward, Vector3.Transform(Vector3.UnitZ, sample.Rotation), 1e-4f);
        }

        // Left-handed axes: heading along +Z, right is +X.
        var start = Spline("Ahead", new(0f, 0f, 0f), new(0f, 0f, 5f)).EvaluateByDistance(1f);
        AssertClose(Vector3.UnitX, start.Right, 1e-5f);
        AssertClose(Vector3.UnitY, start.Up, 1e-5f);
    }

    [Theory]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 25f, 20f)]
    [InlineData(true, -3f, 17f)]
    [InlineData(true, 23f, 3f)]
    public void Distances_beyond_the_ends_clamp_on_an_open_spline_and_wrap_on_a_closed_one(bool closed, float distance, float expected)
    {
        using var host = new HeadlessHost();
        var spline = Path("Square", SplineMode.Linear, closed, new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, 0f));
        Assert.Equal(closed ? 20f : 15f, spline.Length, 1e-4f);
        // The open square has three sides, 15 in all, so the 20 given for a distance of 25 comes
        // down to 15.
        var wanted = Math.Min(expected, spline.Length);

        var sample = spline.EvaluateByDistance(distance);

        Assert.Equal(wanted, sample.Distance, 1e-4f);
        AssertClose(spline.EvaluateByDistance(wanted).Position, sample.Position);
        // Percent follows the clamped or wrapped distance: on the closed square -3 becomes 17, and
        // 17 / 20 = 0.85.
        Assert.Equal(wanted / spline.Length, sample.Percent, 1e-5f);
    }

    [Fact]
    public void The_width_runs_from_point_to_point_and_scales_with_the_object()
    {
        using var host = new HeadlessHost();
        var spline = Path("Widening", SplineMode.Linear, false);
        spline.AddPoint(new Vector3(0f, 0f, 0f), 4f);
        spline.AddPoint(new Vector3(0f, 0f, 10f), 8f);

        Assert.Equal(4f, spline.Evaluate(0f).Width, 1e-5f);
        Assert.Equal(6f, spline.Evaluate(0.5f).Width, 1e-4f);
        Assert.Equal(8f, spline.Evaluate(1f).Width, 1e-5f);

        // Scaling X widens the path, which runs along Z, without changing its length, so the width
        // in the middle goes from 6 to 12.
        spline.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(12f, spline.Evaluate(0.5f).Width, 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.ControlPoints[0].Width = -1f);
    }

    [Fact]
    public void A_change_to_the_points_rebuilds_the_curve_on_the_next_query()
    {
        using var host = new HeadlessHost();
        var spline = Spline("Track", new(0f, 0f, 0f), new(0f, 0f, 10f));
        var version = spline.Version;
        Assert.Equal(10f, spline.Length, 1e-4f);
        // A query alone must not raise Version, or code comparing versions would see changes where
        // there are none.
        Assert.Equal(version, spline.Version);

        spline.ControlPoints[1].Position = new Vector3(0f, 0f, 20f);
        Assert.Equal(20f, spline.Length, 1e-4f);
        Assert.True(spline.Version > version);

        version = spline.Version;
        spline.AddPoint(new Vector3(0f, 0f, 25f));
        Assert.Equal(25f, spline.Length, 1e-3f);

        // Points at 0 and 20 are left, so closing the line adds the way back: 20 + 20 = 40.
        spline.RemovePoint(spline.ControlPoints[2]);
        spline.Closed = true;
        Assert.Equal(40f, spline.Length, 1e-2f);
        Assert.True(spline.Version > version);
    }

    [Fact]
    public void Points_made_from_children_follow_them()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("Ramp").AddComponent(new Spline { Mode = SplineMode.Linear });
        spline.Transform.Position = new Vector3(100f, 0f, 0f);
        var children = new Transform[3];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject("Point " + i).Transform;
            children[i].SetParent(spline.Transform, false);
            children[i].LocalPosition = new Vector3(0f, 0f, 5f * i);
        }

        spline.AddPointsFromChildren(3f);
        Assert.Equal(10f, spline.Length, 1e-4f);
        AssertClose(new Vector3(100f, 0f, 5f), spline.Evaluate(0.5f).Position);

        // Raising a point by its transform is seen at once; setting a point moves its transform.
        var version = spline.Version;
        children[2].Position = new Vector3(100f, 10f, 10f);
        // Version is read before any new query, so the move of the child must be noticed without
        // one.
        Assert.True(spline.Version > version);
        AssertClose(new Vector3(100f, 10f, 10f), spline.Evaluate(1f).Position);

        // The parent sits at X = 100, so this world position is (0, 4, 5) in the child's local
        // space.
        spline.ControlPoints[1].WorldPosition = new Vector3(100f, 4f, 5f);
        AssertClose(new Vector3(0f, 4f, 5f), children[1].LocalPosition);
        Assert.Equal(3f, spline.ControlPoints[1].Width);
    }

    [Fact]
    public void Degenerate_splines_give_finite_samples()
    {
        using var host = new HeadlessHost();
        var empty = Spline("Empty");
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        var single = Spline("Single", new Vector3(4f, 0f, 0f));
        // Repeated points make segments of zero length, which have no direction, and normalizing
        // one would give NaN. The others add up to 5 + 5 = 10, as the step (3, 0, 4) has length 5.
        var doubled = Spline("Doubled", new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 5f), new(0f, 0f, 5f), new(3f, 0f, 9f));

        Assert.Equal(0f, empty.Length);
        // With no points to go by, the sample falls back to the object's own position.
        AssertClose(new Vector3(1f, 2f, 3f), empty.Evaluate(0.5f).Position);
        AssertClose(new Vector3(4f, 0f, 0f), single.Evaluate(1f).Position);
        Assert.Null(empty.ControlPointAt(0.5f));

        Assert.Equal(10f, doubled.Length, 0.1f);
        for (var d = 0f; d <= doubled.Length; d += 0.1f)
        {
            var sample = doubled.EvaluateByDistance(d);
            Assert.True(float.IsFinite(sample.Position.X) && float.IsFinite(sample.Forward.Z) && float.IsFinite(sample.Up.Y), $"At {d}: {sample}");
            Assert.Equal(1f, sample.Forward.Length(), 1e-4f);
        }
    }
}
