using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;

namespace Skidline.Game.Tests.Riding;

/// <summary>
/// A kinematic bike under a level object on a ground box, with a seated, animated rider puppet under the bike and
/// the bike's three joints placed at the grips and the seat but not yet holding anything. The host runs one
/// fixed step (0.02 s) per frame.
/// </summary>
internal sealed class RiderScene : IDisposable
{
    public RiderScene()
    {
        Host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Level = new GameObject("Level").Transform;
        var bikeObject = new GameObject("Bike");
        bikeObject.Transform.SetParent(Level);
        Bike = bikeObject.AddComponent<Rigidbody>();
        Bike.IsKinematic = true;
        Driver = bikeObject.AddComponent<BikeDriver>();

        var riderObject = new GameObject("Rider");
        riderObject.Transform.SetParent(bikeObject.Transform, worldPositionStays: false);
        Rig = HumanoidRig.Build(riderObject.Transform, HumanoidPalette.Rider);
        Rig.AddAnimator().SetBool(HumanoidAnimatorController.Riding, true);
        Puppet = Rig.Root.GameObject.AddComponent(new Puppet { Rig = Rig, Mode = PuppetMode.Kinematic, BodyIK = true, CanGetUp = false });

        var ride = RideGeometry.Default;
        LeftHandJoint = AddJoint<FixedJoint>(bikeObject, ride.Grip(left: true));
        RightHandJoint = AddJoint<FixedJoint>(bikeObject, ride.Grip(left: false));
        HipsJoint = AddJoint<ConfigurableJoint>(bikeObject, ride.Seat);

        Biker = riderObject.AddComponent(new BikerController
        {
            Puppet = Puppet,
            LeftHandFixedJoint = LeftHandJoint,
            RightHandFixedJoint = RightHandJoint,
            LeftHandRb = Body(HumanoidBone.LeftHand),
            RightHandRb = Body(HumanoidBone.RightHand),
            HipsJoint = HipsJoint,
            HipsRigidbody = Body(HumanoidBone.Pelvis),
            BikeRoot = bikeObject.Transform,
        });
    }

    public HeadlessHost Host { get; }

    public Transform Level { get; }

    public Rigidbody Bike { get; }

    public BikeDriver Driver { get; }

    public HumanoidRig Rig { get; }

    public Puppet Puppet { get; }

    public FixedJoint LeftHandJoint { get; }

    public FixedJoint RightHandJoint { get; }

    public ConfigurableJoint HipsJoint { get; }

    public BikerController Biker { get; }

    public Rigidbody Body(HumanoidBone bone) => Puppet.Muscles[(int)bone].Rigidbody;

    /// <summary>Where a point of the ride geometry (rider space) is now on the moving bike.</summary>
    public Vector3 OnBike(Vector3 ridePoint) => Bike.Transform.TransformPoint(ridePoint);

    /// <summary>Joined to the bike, then riding as a puppet, as the level start does (with shorter waits).</summary>
    public void StartRiding()
    {
        Host.RunSeconds(0.1f);
        Biker.SetJoints();
        Host.RunSeconds(0.2f);
        Biker.SwitchToRagDoll();
    }

    public void Dispose() => Host.Dispose();

    private static T AddJoint<T>(GameObject bike, Vector3 anchor)
        where T : Joint, new()
    {
        var joint = bike.AddComponent<T>();
        joint.Anchor = anchor;
        joint.Disconnect();
        return joint;
    }
}

/// <summary>Moves its kinematic body along the ground at <see cref="Velocity"/> (world space), turning it by <see cref="TurnRate"/>.</summary>
internal sealed class BikeDriver : Component
{
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about the world's up axis.</summary>
    public float TurnRate { get; set; }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        var step = Time.FixedDeltaTime;
        body.MovePosition(body.Position + (Velocity * step));
        if (TurnRate != 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * step * MathF.PI / 180f);
            body.MoveRotation(turn * body.Rotation);
        }
    }
}
