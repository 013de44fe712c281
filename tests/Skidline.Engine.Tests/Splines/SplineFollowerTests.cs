/*
 * Drives spline followers through simulated time and compares where they end up with what the
 * spline itself reports at the same distance. A test opens a HeadlessHost first, then builds
 * splines and followers from the shared fixtures, and only then runs seconds or frames, so the
 * expected position is simply speed times time. Positions are metres along the spline, and Percent
 * is that distance divided by the length. Events are collected through handlers attached before
 * the host runs, because arrivals before that would be missed.
 */
using System.Numerics;
using Skidline.Engine.Hosting;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using static Skidline.Engine.Tests.Splines.SplineFixtures;

namespace Skidline.Engine.Tests.Splines;

[Collection(EngineCollection.Name)]
public sealed class SplineFollowerTests
{
    /// <summary>
    /// Two simulated seconds take 60, 120 or 288 frames at these rates, so a speed applied per
    /// frame instead of per second would give three different distances.
    /// </summary>
    public static TheoryData<float> FrameTimes => [1f / 30f, 1f / 60f, 1f / 144f];

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_follower_covers_its_speed_in_metres_per_second_at_any_frame_rate(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        var spline = Bend("Bend");
        var follower = Follower(spline, 3f);

        host.RunSeconds(2f);
        // 2 s at 3 m/s gives 6 m. The tolerance absorbs the rounding that builds up when many
        // small float steps are added.
        Assert.Equal(6f, follower.Position, 1e-3f);
        AssertClose(spline.EvaluateByDistance(6f).Position, follower.Transform.Position);
        AssertClose(spline.EvaluateByDistance(6f).Forward, follower.Transform.Forward);

        // Zero speed must hold the place already reached, not send the follower back to the start.
        follower.FollowSpeed = 0f;
        host.RunSeconds(1f);
        Assert.Equal(6f, follower.Position, 1e-3f);

        // A negative speed rides backwards: 6 m - 1.5 m/s × 2 s = 3 m.
        follower.FollowSpeed = -1.5f;
        host.RunSeconds(2f);
        Assert.Equal(3f, follower.Position, 1e-3f);
        Assert.Equal(3f / spline.Length, follower.Percent, 1e-4f);
    }

    [Fact]
    public void In_fixed_update_mode_the_follower_moves_by_the_fixed_steps()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var spline = Spline("Straight", new(0f, 0f, 0f), new(0f, 0f, 20f));
        var byFrame = Follower(spline, 5f);
        var byStep = Follower(spline, 5f);
        // Only this follower changes its mode. The other keeps the default and serves as the
        // per-frame reference on the same spline.
        byStep.UpdateMode = SplineFollowerUpdate.FixedUpdate;

        // 0.15 s of frames hold seven whole fixed steps of 0.02 s.
        host.RunFrames(3);

        // Three frames of 0.05 s at 5 m/s make 0.75 m, while seven steps of 0.02 s make 0.7 m. The
        // 0.01 s left over is too short for another fixed step.
        Assert.Equal(0.75f, byFrame.Position, 1e-4f);
        Assert.Equal(0.7f, byStep.Position, 1e-4f);
        Assert.Equal(0.7f, byStep.Transform.Position.Z, 1e-4f);
    }

    [Theory]
    [InlineData(false, 4f, 4f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 99f, 20f)]
    [InlineData(true, 23f, 3f)]
    [InlineData(true, -2f, 18f)]
    public void Setting_the_position_places_the_follower_at_once(bool closed, float set, float expected)
    {
        using var host = new HeadlessHost();
        // Both shapes have four legs of 5 m, the square by closing back to its start, so both are
        // 20 m long and the rows differ only in the rule at the ends. The closed one wraps (23
        // becomes 3, -2 becomes 18), and the open one clamps (-1 becomes 0, 99 becomes 20).
        var spline = closed
            ? Path("Square", SplineMode.Linear, true, new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, 0f))
            : Path("Hook", SplineMode.Linear, false, new(0f, 0f, 0f), new(0f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, 0f), new(5f, 0f, -5f));
        // The speed is zero and no frame is run in this test, so the transform can only have been
        // moved by the property setters themselves.
        var follower = Follower(spline, 0f);
        var length = spline.Length;

        follower.Position = set;

        Assert.Equal(expected, follower.Position, 1e-4f);
        Assert.Equal(expected / length, follower.Percent, 1e-5f);
        AssertClose(spline.EvaluateByDistance(expected).Position, follower.Transform.Position);

        // Percent is a second way to set the same state: half of 20 m must read back as 10 m.
        follower.Percent = 0.5f;
        Assert.Equal(length / 2f, follower.Position, 1e-4f);
        // Values that are not finite are refused with an exception rather than clamped, since NaN
        // has no place on the spline.
        Assert.Throws<ArgumentOutOfRangeException>(() => follower.Position = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => follower.FollowSpeed = float.PositiveInfinity);
    }

    [Fact]
    public void The_end_is_reported_once_per_arrival_in_either_direction()
    {
        using var host = new HeadlessHost();
        var spline = Spline("Straight", new(0f, 0f, 0f), new(0f, 0f, 5f), new(0f, 0f, 10f));
        var follower = Follower(spline, 5f);
        var ends = new List<float>();
        // The handler stores the position at the moment of the event, which shows that the
        // follower already stands on the end when it is told.
        follower.EndReached += f => ends.Add(f.Position);

        // The 10 m take 2 s at 5 m/s. The third second is spent resting at the end, where a report
        // per frame would add more entries.
        host.RunSeconds(3f);
        Assert.Equal([10f], ends);
        // No tolerance here: the follower is held exactly on the end, not near it.
        Assert.Equal(10f, follower.Position);
        AssertClose(new Vector3(0f, 0f, 10f), follower.Transform.Position);

        // Moving away makes the end reportable again. The remaining 8 m take 1.6 s, so the second
        // arrival falls well inside the run.
        follower.Position = 2f;
        host.RunSeconds(3f);
        Assert.Equal([10f, 10f], ends);

        // Riding backwards, the start counts as an end: 10 m at 4 m/s take 2.5 s, and the event
        // comes at position 0.
        follower.FollowSpeed = -4f;
        host.RunSeconds(3f);
        Assert.Equal([10f, 10f, 0f], ends);
    }

    [Fact]
    public void Control_points_are_passed_in_order_even_several_in_one_frame()
    {
        // Each call has its own host and spline, so the two frame rates share no state.
        static List<int> Passed(float frameTime)
        {
            using var host = new HeadlessHost(frameTime);
            var spline = Path("Steps", SplineMode.Linear, false, new(0f, 0f, 0f), new(0f, 0f, 2f), new(0f, 0f, 4f), new(0f, 0f, 6f), new(0f, 0f, 8f), new(0f, 0f, 10f));
            // At 30 m/s a frame of 1/120 s covers 0.25 m, but a frame of 1/3 s covers 10 m and has
            // to report all five points from a single step. Point 0 is missing from both lists
            // because the follower starts on it.
            var follower = Follower(spline, 30f);
            var passed = new List<int>();
            follower.ControlPointPassed += (_, point) => passed.Add(point.Index);
            host.RunSeconds(1f);
            return passed;
        }

        Assert.Equal([1, 2, 3, 4, 5], Passed(1f / 120f));
        Assert.Equal([1, 2, 3, 4, 5], Passed(1f / 3f));
    }

    [Fact]
    public void A_closed_spline_is_ridden_round_without_an_end()
    {
        using var host = new HeadlessHost();
        var circle = Circle("Loop", 5f);
        // A speed equal to the length means one lap per second, so laps can be read straight from
        // the time.
        var follower = Follower(circle, circle.Length);
        var starts = 0;
        var ends = 0;
        follower.ControlPointPassed += (_, point) => starts += point.Index == 0 ? 1 : 0;
        follower.EndReached += _ => ends++;

        host.RunSeconds(2.25f);

        // Point 0 is crossed after 1 s and 2 s. Starting on it does not count, and the last
        // quarter second leaves the follower a quarter of the way round.
        Assert.Equal(2, starts);
        Assert.Equal(0, ends);
        Assert.Equal(circle.Length / 4f, follower.Position, 0.01f);
    }

    [Fact]
    public void Children_ride_along_with_their_local_x_as_the_sideways_offset()
    {
        using var host = new HeadlessHost();
        var spline = Bend("Bend");
        var follower = Follower(spline, 4f);
        follower.Offset = new Vector3(0f, 0.25f, 0f);
        var target = new GameObject("Target").Transform;
        target.SetParent(follower.Transform, false);
        // The child's offset adds to the follower's own: 0.5 m up on top of 0.25 m gives the 0.75
        // m expected below, with 2 m sideways along the spline's right.
        target.LocalPosition = new Vector3(2f, 0.5f, 0f);

        for (var i = 0; i < 6; i++)
        {
            host.RunSeconds(1f);
            var sample = spline.EvaluateByDistance(follower.Position);
            AssertClose(sample.Offset(new Vector3(0f, 0.25f, 0f)), follower.Transform.Position);
            AssertClose(sample.Offset(new Vector3(2f, 0.75f, 0f)), target.Position);
        }
    }

    [Fact]
    public void A_running_follower_on_a_road_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var circle = Circle("Loop", 6f);
        circle.GameObject.AddComponent(new MeshRenderer { Mesh = circle.GameObject.AddComponent<SplineRoadMesh>().Mesh });
        var branch = Spline("Branch", new(0f, 0f, 6f), new(5f, 0f, 9f));
        // The junction at the circle's first point makes the follower deal with a node on every
        // lap, so that path is measured too.
        _ = new SplineNode(circle.ControlPoints[0], branch.ControlPoints[0]);
        var follower = Follower(circle, 7f);
        follower.Selector = follower.GameObject.AddComponent(new ScriptedSelector { Record = false });
        new GameObject("Child").Transform.SetParent(follower.Transform, false);
        var passed = 0;
        follower.ControlPointPassed += (_, _) => passed++;

        // The warm-up frames let one-time costs, such as first use of code and growing buffers,
        // happen before the first reading.
        host.RunFrames(60);
        // This counter covers the current thread only, so allocations made on other threads would
        // not show up in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: a follower that stood still would also allocate
        // nothing.
        Assert.True(passed > 5);
    }
}
