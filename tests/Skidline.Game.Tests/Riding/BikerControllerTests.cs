/*
 * Follows a rider through three stages: held to the bike by hand and hips joints, riding on as a
 * physics puppet, and thrown off. Each test builds its own RiderScene, steps its host, calls the
 * biker, then compares ragdoll bodies with points on the bike. The order of calls matters, since
 * the puppet is switched on only after the joints have been set and simulated for a moment.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;

namespace Skidline.Game.Tests.Riding;

[Collection(EngineCollection.Name)]
public sealed class BikerControllerTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 5f);

    [Fact]
    public void Joining_the_bike_connects_the_hand_and_hips_joints_to_the_riders_own_bodies()
    {
        using var scene = new RiderScene();
        scene.Host.RunSeconds(0.1f);

        scene.Biker.SetJoints();
        scene.Host.RunFrames(1);

        Assert.Same(scene.Body(HumanoidBone.LeftHand), scene.LeftHandJoint.ConnectedBody);
        Assert.Same(scene.Body(HumanoidBone.RightHand), scene.RightHandJoint.ConnectedBody);
        Assert.Same(scene.Body(HumanoidBone.Pelvis), scene.HipsJoint.ConnectedBody);
        Assert.All(Joints(scene), joint => Assert.True(joint.IsHolding));
        Assert.Same(scene.Bike.Transform, scene.Biker.Transform.Parent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void Switching_to_the_ragdoll_makes_an_active_puppet_that_rides_along_on_the_joints(float turnRate)
    {
        using var scene = new RiderScene();
        scene.Host.RunSeconds(0.1f);
        scene.Biker.SetJoints();
        scene.Host.RunSeconds(0.2f);

        scene.Biker.SwitchToRagDoll();

        // A zero anchor ties each hand joint to the origin of the hand's body, which is why the
        // hand's Position can be compared with the grip below.
        Assert.Equal(Vector3.Zero, scene.LeftHandJoint.ConnectedAnchor);
        Assert.Equal(Vector3.Zero, scene.RightHandJoint.ConnectedAnchor);
        Assert.False(scene.LeftHandJoint.AutoConfigureConnectedAnchor);
        Assert.Same(scene.Level, scene.Biker.Transform.Parent);
        Assert.False(scene.Puppet.BodyIK);
        Assert.Equal(0.99f, scene.Puppet.PinWeight);
        Assert.Equal(PuppetMode.Active, scene.Puppet.Mode);
        Assert.False(scene.Body(HumanoidBone.Pelvis).IsKinematic);

        scene.Driver.Velocity = Ahead;
        scene.Driver.TurnRate = turnRate;
        var ride = RideGeometry.Default;
        // At 5 units a second the bike should be near Z = 5 after these 50 frames. The distances
        // are checked in each frame, so a joint that slips and swings back still fails.
        for (var frame = 0; frame < 50; frame++)
        {
            scene.Host.RunFrames(1);
            Assert.InRange(Vector3.Distance(scene.Body(HumanoidBone.Pelvis).Position, scene.OnBike(ride.Seat)), 0f, 0.1f);
            Assert.InRange(Vector3.Distance(scene.Body(HumanoidBone.LeftHand).Position, scene.OnBike(ride.Grip(left: true))), 0f, 0.1f);
            Assert.InRange(Vector3.Distance(scene.Body(HumanoidBone.RightHand).Position, scene.OnBike(ride.Grip(left: false))), 0f, 0.1f);
        }

        Assert.InRange(scene.Bike.Position.Z, 4.5f, 5.5f);
        Assert.True(scene.Biker.IsRidingAsPuppet);
        Assert.InRange(Vector3.Distance(scene.Rig.Root.Position, scene.Bike.Position), 0f, 0.01f);
        // A dot product of 0.9999 allows the rig to point about 0.8 degrees away from the bike's
        // heading.
        Assert.InRange(Vector3.Dot(scene.Rig.Root.Forward, scene.Bike.Transform.Forward), 0.9999f, 1f);
        Assert.InRange(Vector3.Distance(scene.Body(HumanoidBone.Head).Position, scene.OnBike(ride.Seat)), 0f, 1.2f);
    }

    [Fact]
    public void Freeing_the_joints_throws_the_rider_up_and_off_the_moving_bike()
    {
        using var scene = new RiderScene();
        scene.StartRiding();
        scene.Driver.Velocity = Ahead;
        scene.Host.RunSeconds(0.5f);
        var ridingHeight = scene.Body(HumanoidBone.Pelvis).Position.Y;

        scene.Biker.SetJointsFree();
        scene.Host.RunFrames(1);

        Assert.All(Joints(scene), joint =>
        {
            Assert.False(joint.IsConnected);
            Assert.False(joint.IsHolding);
        });
        Assert.Same(scene.Level, scene.Biker.Transform.Parent);
        Assert.Equal(0f, scene.Puppet.PinWeight);
        Assert.False(scene.Biker.IsRidingAsPuppet);

        var highest = ridingHeight;
        // Each pass samples the height before stepping, so the peak is read over the throw itself
        // and not from where the rider ends up.
        for (var frame = 0; frame < 25; frame++)
        {
            highest = MathF.Max(highest, scene.Body(HumanoidBone.Pelvis).Position.Y);
            scene.Host.RunFrames(1);
        }

        Assert.True(highest > ridingHeight + 0.3f, $"The rider rose only to {highest} from {ridingHeight}.");
        scene.Host.RunSeconds(2f);
        var pelvis = scene.Body(HumanoidBone.Pelvis).Position;
        // The driver keeps its velocity, so the bike covers about 10 units in these two seconds; a
        // rider still attached would leave no such gap.
        Assert.True(scene.OnBike(RideGeometry.Default.Seat).Z - pelvis.Z > 5f, "The rider is still with the bike.");
        // The lower bound catches a body that sank below Y = 0, the upper one a body that has not
        // come down.
        Assert.InRange(pelvis.Y, 0f, 0.6f);
    }

    private static Joint[] Joints(RiderScene scene) => [scene.LeftHandJoint, scene.RightHandJoint, scene.HipsJoint];
}
