/*
 * Checks how a PathSelector picks the track to follow at a junction and how long the switch takes.
 * JunctionRig lays out the tracks and records the ReCenterTarget calls; a test adds a junction,
 * runs a frame, places the bike and lets Ask put the question for the point at z = 20. The smooth
 * choice goes by the bike's distance to each track, and a return junction leads to the main track.
 * One test lets the follower ride through both junctions by itself, and the last one covers the
 * plain switch, which goes by the selector's own position.
 */
using System.Numerics;
using Skidline.Engine.Splines;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class PathSelectorTests
{
    // Tracks: main at mainX, A at aX, B at bX; the bike beside the junction at (bikeX, 0, 20). Equal gaps are exact by symmetry.
    [Theory]
    [InlineData(0f, 4f, -4f, 0.5f, "Main,A,B", "Main", 0.5f)]
    [InlineData(0f, 4f, -4f, 3f, "Main,A,B", "A", 1f)]
    [InlineData(0f, 4f, -4f, -3f, "Main,A,B", "B", 1f)]
    [InlineData(0f, 4f, -4f, 3f, "B,A,Main", "A", 1f)]
    [InlineData(-2f, 2f, 10f, 0f, "Main,A,B", "Main", 2f)]
    [InlineData(-2f, 2f, 10f, 0f, "A,Main,B", "A", 2f)]
    [InlineData(10f, -3f, 3f, 0f, "Main,A,B", "A", 3f)]
    [InlineData(10f, -3f, 3f, 0f, "Main,B,A", "B", 3f)]
    public void The_track_passing_nearest_to_the_bike_wins_and_ties_go_to_the_earlier_point(
        float mainX, float aX, float bX, float bikeX, string order, string expected, float gap)
    {
        using var rig = new JunctionRig(mainX);
        var tracks = new Dictionary<string, Spline> { ["Main"] = rig.Main, ["A"] = rig.Track("A", aX), ["B"] = rig.Track("B", bX) };
        rig.Junction(false, [.. order.Split(',').Select(name => tracks[name])]);
        // Junction only adds an entry to the connector's list, so a frame has to run before Ask
        // reads the point's Node.
        rig.Host.RunFrames(1);
        rig.Bike.Position = new Vector3(bikeX, 0f, 20f);
        rig.Follower.FollowSpeed = 8f;

        var choice = Ask(rig);

        Assert.Equal(expected, choice.ControlPoint.Spline.GameObject.Name);
        Assert.Equal(1, choice.ControlPoint.Index);
        Assert.Equal(0.2f, choice.Percent, 3);
        // The time is the gap divided by half the follow speed, here 8 / 2 = 4. With the bike at x
        // = 3 the gaps to Main, A and B are 3, 1 and 7, so A wins with 1 / 4 = 0.25 s.
        Assert.Equal(gap / 4f, choice.Duration, 3);
        // The ride is told true when the choice leaves the main track and false when it stays on
        // it.
        Assert.Equal([expected != "Main"], rig.Ride.Calls);
    }

    [Fact]
    public void A_return_junction_leads_to_the_nearest_point_of_the_main_track_whatever_its_other_points()
    {
        using var rig = new JunctionRig();
        var stair = rig.Track("Stair", 5f);
        var other = rig.Track("Other", 6f);
        // The main track is not among the points, yet it must be the answer.
        rig.Junction(true, stair, other);
        rig.Host.RunFrames(1);
        // At z = 30 the nearest main point is the one at z = 20, while the percentage follows the
        // bike itself: 30 of 100 m. The gap of 5.5 m at half of speed 11 gives exactly 1 s.
        rig.Bike.Position = new Vector3(5.5f, 0f, 30f);
        rig.Follower.FollowSpeed = 11f;

        var choice = Ask(rig, stair.ControlPoints[1]);

        Assert.Same(rig.Main, choice.ControlPoint.Spline);
        Assert.Equal(1, choice.ControlPoint.Index);
        Assert.Equal(0.3f, choice.Percent, 3);
        Assert.Equal(1f, choice.Duration, 3);
        Assert.Equal([false], rig.Ride.Calls);
    }

    [Fact]
    public void Gaps_are_measured_in_world_space_when_a_track_object_is_moved()
    {
        using var rig = new JunctionRig();
        var moved = rig.Track("Moved", 0f);
        // The track's own points stay at x = 0 and only its object moves to x = 4. Measured
        // locally, both tracks would be 3 m from the bike and the tie would go to Main; in world
        // space the moved one is 1 m away.
        moved.Transform.Position = new Vector3(4f, 0f, 0f);
        rig.Junction(false, rig.Main, moved);
        rig.Host.RunFrames(1);
        rig.Bike.Position = new Vector3(3f, 0f, 20f);
        rig.Follower.FollowSpeed = 8f;

        var choice = Ask(rig);

        Assert.Same(moved, choice.ControlPoint.Spline);
        Assert.Equal(0.25f, choice.Duration, 3);
    }

    [Fact]
    public void A_still_follower_gets_an_unbounded_switch_time()
    {
        using var rig = new JunctionRig();
        rig.Junction(false, rig.Main, rig.Track("A", 4f));
        rig.Host.RunFrames(1);
        // The follow speed was not set and is 0. The bike stands 1 m from A, so the division gives
        // infinity; a gap of 0 would give NaN instead.
        rig.Bike.Position = new Vector3(3f, 0f, 20f);

        Assert.Equal(float.PositiveInfinity, Ask(rig).Duration);
    }

    [Fact]
    public void The_follower_rides_onto_the_branch_the_bike_steers_to_and_back_through_a_return_junction()
    {
        // The main track gets four points here, so that index 1 (z = 20) and index 2 (z = 60) can
        // be the two junctions. The branch meets it at both and bows out to x = 6 between them.
        using var rig = new JunctionRig(0f, 0f, 20f, 60f, 100f);
        var branch = new Engine.GameObject("Branch", rig.Host.Scene).AddComponent<Spline>();
        branch.AddPoint(new Vector3(0f, 0f, 20f));
        branch.AddPoint(new Vector3(6f, 0f, 40f));
        branch.AddPoint(new Vector3(0f, 0f, 60f));
        rig.Connector.SegmentsToConnect.Add(new() { Segments = [rig.Main.ControlPoints[1], branch.ControlPoints[0]] });
        rig.Connector.SegmentsToConnect.Add(new() { Segments = [branch.ControlPoints[2], rig.Main.ControlPoints[2]], IsReturn = true });
        rig.Bike.Position = new Vector3(3f, 0f, 20f);
        rig.Follower.FollowSpeed = 10f;

        // 2.5 s at speed 10 makes 25 m, past the first junction but well short of the second.
        rig.Host.RunSeconds(2.5f);
        Assert.Same(branch, rig.Follower.Spline);
        Assert.Equal([true], rig.Ride.Calls);
        // The selector keeps the main track in mind while the follower is on the branch, which is
        // what the return junction leads back to.
        Assert.Same(rig.Main, rig.Selector.MainSpline);

        rig.Bike.Position = new Vector3(0f, 0f, 60f);
        rig.Host.RunSeconds(5f);

        Assert.Same(rig.Main, rig.Follower.Spline);
        Assert.True(rig.Follower.Position > 60f);
        Assert.Equal([true, false], rig.Ride.Calls);
    }

    [Fact]
    public void The_plain_switch_takes_the_point_whose_track_puts_the_selector_earliest_skipping_the_current_track()
    {
        using var rig = new JunctionRig();
        var early = new Engine.GameObject("Early", rig.Host.Scene).AddComponent<Spline>();
        // This track runs 200 m from z = 10, so the selector at z = 20 is 5 % along it, against 20
        // % on Late. Main also gives 20 % but is the current track. Early stands last in the node,
        // so its place in the order cannot explain the choice.
        early.AddPoint(new Vector3(0f, 0f, 10f));
        early.AddPoint(new Vector3(0f, 0f, 20f));
        early.AddPoint(new Vector3(0f, 0f, 210f));
        var late = rig.Track("Late", 1f);
        var node = new SplineNode(late.ControlPoints[1], rig.Main.ControlPoints[1], early.ControlPoints[1]);
        rig.Host.RunFrames(1);
        rig.Selector.Transform.Position = new Vector3(0f, 0f, 20f);

        Assert.Same(early.ControlPoints[1], rig.Selector.SelectConnectedControlPoint(rig.Follower, node, rig.Main.ControlPoints[1]));
        Assert.Empty(rig.Ride.Calls);
    }

    private static SplineSwitchTarget Ask(JunctionRig rig, SplineControlPoint? at = null)
    {
        // Without a point given, the question is asked from the main track's point at z = 20,
        // which must already belong to a junction.
        var current = at ?? rig.Main.ControlPoints[1];
        var choice = rig.Selector.SelectConnectedControlPointSmooth(rig.Follower, current.Node!, current);
        Assert.NotNull(choice);
        return choice.Value;
    }
}
