/*
 * Plays whole levels through the real rig: each test lays out roads and triggers, spawns the rig,
 * starts it with SettleAndStart and steers by finger drags given in pixels. RunUntil then advances
 * the host until a condition holds, with a time limit in seconds. Unlike tests that call the
 * movement controller directly, car hits, stairs and the finish are reached here by riding into
 * them, so triggers, junctions, physics and controller have to work together.
 */
using System.Numerics;
using Skidline.Engine.Foundation;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Riding;

/// <summary>The real rig ridden by a finger on tracks built in code, from the first touch to the end of the level.</summary>
[Collection(EngineCollection.Name)]
public sealed class PlayerRigRideTests
{
    /// <summary>Pixels of drag per metre of target offset at the default sensitivity and a 0.02 s frame.</summary>
    private const float PixelsPerMetre = 1f / (0.7f * 0.02f);

    [Fact]
    public void The_rig_rides_over_a_ramp_past_a_car_off_its_line_to_the_finish_and_wins()
    {
        using var track = new RideTrack();
        // The road climbs from z = 25 to a height of 1.2 at z = 35, stays level for 4 m and is
        // down again at z = 47.
        var main = track.Road("Main", new(0f, 0f, -10f), new(0f, 0f, 25f), new(0f, 1.2f, 35f), new(0f, 1.2f, 39f), new(0f, 0f, 47f), new(0f, 0f, 140f));
        // The car is 1.8 wide around x = 3.5 and so reaches from 2.6 to 4.4; the steering below
        // goes to the other side.
        track.Trigger("Car", new Vector3(3.5f, 0.75f, 60f), new Vector3(1.8f, 1.5f, 4f));
        track.Trigger("Finish", new Vector3(0f, 1.5f, 85f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = 2, StartDistance = 10f });
        track.SettleAndStart();
        track.Finger.Steer(-1.5f * PixelsPerMetre, 0.5f);

        var highest = 0f;
        var widest = 0f;
        // The condition also records the extremes on the way, because the bike's final position
        // would tell nothing about the ramp.
        track.Host.RunUntil(
            () =>
            {
                highest = MathF.Max(highest, rig.Bike.Position.Y);
                widest = MathF.Max(widest, MathF.Abs(rig.Bike.Position.X));
                return track.Results.Count > 0;
            },
            20f);

        Assert.Equal([true], track.Results);
        Assert.Equal(2, track.Movement.BikerList.Count);
        Assert.True(highest > 1.2f + PlayerRigPrefab.BodyHeight - 0.1f, "The bike did not ride over the ramp: " + highest);
        // The lower bound shows that the bike really left the centre line, the upper one that it
        // did not swing out too far.
        Assert.InRange(widest, 1f, 2.5f);
        Assert.All(rig.Riders, r => Assert.True(r.IsRidingAsPuppet));
        Assert.InRange(Vector3.Distance(rig.Riders[0].HipsRigidbody!.Position, rig.Bike.Position), 0f, 1.2f);
    }

    [Fact]
    public void Steering_towards_a_stair_branch_rides_it_heavy_and_unsteered_and_the_return_junction_brings_the_main_track_back()
    {
        using var track = new RideTrack();
        var main = track.Road("Main", new(0f, 0f, -10f), new(0f, 0f, 30f), new(0f, 0f, 66f), new(0f, 0f, 140f));
        var stair = track.Stair("Stair", new(0f, 0f, 30f), new(6f, 0f, 32f), new(8f, 0f, 38f), new(8f, 0.8f, 46f), new(8f, 0f, 54f), new(6f, 0f, 62f), new(0f, 0f, 66f));
        // The first junction joins the main track at z = 30 to the start of the stair. The second
        // joins the stair's end to the main track's point at z = 66 and is marked as the return.
        // Both list the track being left first.
        track.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [main.ControlPoints[1], stair.ControlPoints[0]] });
        track.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [stair.ControlPoints[^1], main.ControlPoints[2]], IsReturn = true });
        track.Trigger("Finish", new Vector3(0f, 1.5f, 110f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { StartDistance = 10f });
        track.SettleAndStart();
        track.Finger.Steer(4f * PixelsPerMetre, 0.5f);

        // Steering to the right chooses the branch, which bends off to x = 8. The checks that
        // follow look at the moment the follower changes track, when mass, steering and target
        // must already be switched.
        track.Host.RunUntil(() => rig.Follower.Spline == stair, 8f);
        Assert.Equal(MovementController.StairMass, rig.Bike.Mass);
        Assert.False(track.Movement.IsSteering);
        Assert.Equal(0f, track.Movement.TargetLocalPos.X);

        var highest = 0f;
        track.Host.RunUntil(
            () =>
            {
                highest = MathF.Max(highest, rig.Bike.Position.Y);
                return rig.Follower.Spline == main;
            },
            10f);
        // The stair peaks at 0.8, so 0.6 plus the body height leaves room for a smoothed path but
        // not for a ride along the ground.
        Assert.True(highest > 0.6f + PlayerRigPrefab.BodyHeight, "The bike did not climb the stair: " + highest);
        Assert.Equal(MovementController.RidingMass, rig.Bike.Mass);
        // Back on the main track the mass is restored, but steering still waits its second, which
        // the next 1.1 s cover.
        Assert.False(track.Movement.IsSteering);
        track.Host.RunSeconds(1.1f);
        Assert.True(track.Movement.IsSteering);

        track.Host.RunUntil(() => track.Results.Count > 0, 10f);
        Assert.Equal([true], track.Results);
        Assert.Single(track.Movement.BikerList);
    }

    [Fact]
    public void Steering_into_every_car_throws_off_one_rider_each_and_loses_the_level_at_the_last()
    {
        using var track = new RideTrack();
        var main = track.Straight(-10f, 200f);
        // The cars are 20 m apart, about 2.5 s at the riding speed of 8, so no hit falls into the
        // second in which further hits are ignored.
        var cars = new[] { new Vector3(3f, 0.75f, 25f), new Vector3(-3f, 0.75f, 45f), new Vector3(3f, 0.75f, 65f) };
        foreach (var car in cars)
        {
            track.Trigger("Car", car, new Vector3(1.8f, 1.5f, 4f));
        }

        track.Trigger("Finish", new Vector3(0f, 1.5f, 120f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = 3, StartDistance = 10f });
        track.SettleAndStart();

        var ridersLeft = new List<int>();
        var offset = 0f;
        foreach (var car in cars)
        {
            // Drags are relative, so each covers only the way from the last offset: 3, then -6,
            // then 6 metres' worth of pixels.
            track.Finger.Steer((car.X - offset) * PixelsPerMetre, 0.4f);
            offset = car.X;
            // The result ends the wait as well, because the last hit stops the bike and it may
            // never get 3 m past that car.
            track.Host.RunUntil(() => rig.Bike.Position.Z > car.Z + 3f || track.Results.Count > 0, 10f);
            ridersLeft.Add(track.Movement.BikerList.Count);
        }

        track.Host.RunFrames(2);
        Assert.Equal([2, 1, 0], ridersLeft);
        Assert.Equal([false], track.Results);
        Assert.True(rig.Bike.IsKinematic);
        Assert.False(track.Movement.IsSteering);
    }

    [Fact]
    public void A_bike_knocked_through_the_ground_is_put_back_on_the_track_and_still_finishes()
    {
        using var track = new RideTrack();
        var main = track.Straight(-10f, 200f);
        track.Trigger("Finish", new Vector3(0f, 1.5f, 60f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { StartDistance = 10f });
        track.SettleAndStart();
        track.Host.RunSeconds(1f);

        // Placed 2 m below the limit, the bike counts as fallen at the next check; two frames must
        // suffice to lift it back.
        rig.Bike.Position += new Vector3(0f, -(MovementController.FallLimit + 2f), 0f);
        track.Host.RunFrames(2);

        Assert.InRange(rig.Bike.Position.Y, -0.5f, 2f);
        Assert.Contains("The bike fell through the ground; it is put back on the track.", track.Host.Log.Messages(LogSeverity.Warning));
        // Being put back must leave the ride going, or the finish at z = 60 would not be reached
        // in time.
        track.Host.RunUntil(() => track.Results.Count > 0, 15f);
        Assert.Equal([true], track.Results);
    }
}

