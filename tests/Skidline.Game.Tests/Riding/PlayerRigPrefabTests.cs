/*
 * Checks the player rig that RideTrack spawns: the allowed number of riders, how its parts refer
 * to each other, their layers and physics settings, and how options reach the movement controller.
 * Each test builds its own track and spawns a rig on a 50 m straight from z = 0. The wiring
 * matters because the selector, the target and the bike animation work through these references at
 * run time.
 */
using Skidline.Engine.Physics;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class PlayerRigPrefabTests
{
    /// <summary>
    /// 0 and 4 lie just outside the range; the next test takes its two ends, 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_bike_carries_one_to_three_riders(int riders)
    {
        using var track = new RideTrack();
        var main = track.Straight(0f, 50f);

        Assert.Throws<ArgumentOutOfRangeException>(() => track.Spawn(main, new PlayerRigOptions { RiderCount = riders }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_rig_is_wired_on_its_layers_with_a_follower_carrying_the_target_and_the_selector(int riders)
    {
        using var track = new RideTrack();
        var main = track.Straight(0f, 50f);
        // The road starts at z = 0, so a start distance of 12 has to show up both as the
        // follower's position and as the bike's z.
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = riders, StartDistance = 12f });
        track.Host.RunFrames(1);

        Assert.Equal(PlayerRigPrefab.FollowerName, rig.Follower.Name);
        Assert.Same(main, rig.Follower.Spline);
        Assert.Equal(12f, rig.Follower.Position, 3);
        Assert.Equal(SplineConnectionBehaviour.SmoothSwitch, rig.Follower.ConnectionBehaviour);
        Assert.Same(rig.Selector, rig.Follower.Selector);
        // As a child of the follower, the target travels along the track with it, and its local x
        // is the sideways offset that steering changes.
        Assert.Same(rig.Follower.Transform, rig.Target.Parent);
        Assert.Same(rig.Bike.Transform, rig.Selector.BikeTransform);
        Assert.Same(rig.MovementController, rig.Selector.MovementController);
        Assert.Same(rig.MovementController, rig.BikeAnimController.TargetMovementController);
        Assert.Equal(GameLayers.Bike, rig.Bike.GameObject.Layer);
        Assert.Equal(GameLayers.Collision, rig.HitTrigger.GameObject.Layer);
        Assert.True(rig.HitTrigger.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(MovementController.RidingMass, rig.Bike.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rig.Bike.Constraints);
        Assert.Equal(GameLayers.GroundMask, rig.BikeAnimController.RayMask.Value);
        Assert.Equal(riders, rig.Riders.Count);
        Assert.Equal(riders, track.Movement.BikerList.Count);
        Assert.Equal(12f, rig.Bike.Position.Z, 3);
        Assert.Equal(PlayerRigPrefab.BodyHeight, rig.Bike.Position.Y, 3);
        Assert.Equal(2, rig.BikeAnimController.Wheels.Length);
    }

    [Fact]
    public void Movement_values_given_in_the_options_replace_the_defaults_and_the_rest_stay()
    {
        using var track = new RideTrack();
        // The values differ from the defaults of 8, 12, 5 and 4 that the movement tests ride with,
        // so an option that was not passed on would be noticed.
        var options = new PlayerRigOptions { BaseSpeed = 6f, BoostSpeed = 14f, ReqHitToBoostMode = 3, XMoveRange = 2.5f };
        var movement = track.Spawn(track.Straight(0f, 50f), options).MovementController;

        Assert.Equal((6f, 14f, 3, 2.5f), (movement.BaseSpeed, movement.BoostSpeed, movement.ReqHitToBoostMode, movement.XMoveRange));
        Assert.Equal((10f, 5f, 0.7f, 3f), (movement.ChaseSpeed, movement.RgbRotationSpeed, movement.InputSensitivity, movement.BoostDuration));
    }
}
