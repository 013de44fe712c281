/*
 * Lets the autopilot ride small tracks built in code and checks where it steers and how the ride
 * ends. Each test lays the road and its triggers, spawns the rig, puts the pilot's Poll among the
 * loop's input handlers and runs until a result is recorded. One test compares avoiding cars with
 * aiming at them, the other taking a side branch with staying on the main road.
 */
using System.Numerics;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Riding;
using Skidline.Game.Tools.Autopilot;

namespace Skidline.Game.Tests.Tools;

/// <summary>The autopilot rides code-built tracks through the real input feed, from its own first touch to the end.</summary>
[Collection(EngineCollection.Name)]
public sealed class RideAutopilotTests
{
    // Parked cars on both sides of the line and one in the middle, so no straight line gets through.
    private static readonly Vector3[] Cars = [new(0f, 0.75f, 30f), new(-3f, 0.75f, 55f), new(3f, 0.75f, 80f), new(0f, 0.75f, 105f)];

    [Theory]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 0)]
    public void Steering_round_the_cars_wins_and_steering_into_them_loses(bool aimAtCars, bool won, int ridersLeft)
    {
        using var track = new RideTrack();
        var main = track.Straight(-10f, 200f);
        foreach (var car in Cars)
        {
            track.Trigger("Car", car, new Vector3(1.8f, 1.5f, 4f));
        }

        // The finish spans the whole road, so a pilot that has swerved to the side still crosses
        // it.
        track.Trigger("Finish", new Vector3(0f, 1.5f, 130f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = 3, StartDistance = 10f });
        var pilot = new RideAutopilot(track.Host.Scene, track.Host.InputFeed) { AimAtCars = aimAtCars };
        // At the front of the list, the pilot is polled ahead of the other handlers, so its touch
        // is in the feed when they run.
        track.Host.Loop.InputHandlers.Insert(0, pilot.Poll);

        track.Host.RunUntil(() => track.Results.Count > 0, 40f);

        Assert.True(rig.MovementController.ChaseStarted);
        Assert.Equal([won], track.Results);
        // A clean ride keeps all three riders, and aiming at the cars must cost every one of them.
        Assert.Equal(ridersLeft, rig.MovementController.BikerList.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_branches_rides_the_stair_and_comes_back_and_staying_keeps_to_the_main_road(bool takeBranches)
    {
        using var track = new RideTrack();
        var main = track.Road("Main", new(0f, 0f, -10f), new(0f, 0f, 30f), new(0f, 0f, 66f), new(0f, 0f, 140f));
        var stair = track.Stair("Stair", new(0f, 0f, 30f), new(6f, 0f, 32f), new(8f, 0f, 38f), new(8f, 0.8f, 46f), new(8f, 0f, 54f), new(6f, 0f, 62f), new(0f, 0f, 66f));
        // The stair leaves at the main road's second point, z = 30, and the next entry leads it
        // back at the third, z = 66. Both pairs share a position, so the splices have no gap.
        track.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [main.ControlPoints[1], stair.ControlPoints[0]] });
        track.Connector.SegmentsToConnect.Add(new SegmentsToConnect { Segments = [stair.ControlPoints[^1], main.ControlPoints[2]], IsReturn = true });
        track.Trigger("Finish", new Vector3(0f, 1.5f, 110f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { StartDistance = 10f });
        var pilot = new RideAutopilot(track.Host.Scene, track.Host.InputFeed) { TakeBranches = takeBranches };
        track.Host.Loop.InputHandlers.Insert(0, pilot.Poll);

        var rodeStair = false;
        track.Host.RunUntil(
            () =>
            {
                // Remembers any moment spent on the stair, because by the finish at z = 110 the
                // follower is expected back on the main road.
                rodeStair |= rig.Follower.Spline == stair;
                return track.Results.Count > 0;
            },
            30f);

        Assert.Equal(takeBranches, rodeStair);
        Assert.Equal([true], track.Results);
        Assert.Equal(main, rig.Follower.Spline);
    }
}
