/*
 * Joins boxes to the world or to each other and checks where limits, drives and anchors bring
 * them, and when a joint takes or loses hold. The limit tests pick a joint by name in
 * SpinningLimb, push it with a steady torque from Twister and measure the angle it stops at. The
 * other tests join pairs made by Limb, often with one kinematic so that only the other can move. A
 * host must exist before any body is made, and joints act only as its frames run.
 */
using System.Numerics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class JointTests
{
    /// <summary>
    /// Degrees allowed either side of the expected angle, as a body pressed against a limit by a
    /// steady torque need not stop exactly on it.
    /// </summary>
    private const float Tolerance = 3f;

    /// <summary>
    /// The sign of the torque picks the limit: pushing along +x ends at the upper one, along -x at
    /// the lower one.
    /// </summary>
    public static TheoryData<string, Vector3, float> LimitCases => new()
    {
        // Joint, torque (world axes), angle the body comes to rest at (degrees).
        { "configurable x [-20, 30]", new Vector3(2f, 0f, 0f), 30f },
        { "configurable x [-20, 30]", new Vector3(-2f, 0f, 0f), -20f },
        { "configurable locked", new Vector3(2f, 0f, 0f), 0f },
        { "hinge [0, 90]", new Vector3(2f, 0f, 0f), 90f },
        { "hinge [0, 90]", new Vector3(-2f, 0f, 0f), 0f },
        { "character twist [-20, 70]", new Vector3(2f, 0f, 0f), 70f },
        { "character twist [-20, 70]", new Vector3(-2f, 0f, 0f), -20f },
    };

    /// <summary>
    /// The expected angle is an unsigned tilt, so the row pushing along -z still expects +25. The
    /// last two rows push about an axis the joint does not let turn, hence zero.
    /// </summary>
    public static TheoryData<string, Vector3, float> SwingCases => new()
    {
        { "configurable y 25 z 50", new Vector3(0f, 2f, 0f), 25f },
        { "configurable y 25 z 50", new Vector3(0f, 0f, 2f), 50f },
        { "character swing1 40 swing2 25", new Vector3(0f, 2f, 0f), 40f },
        { "character swing1 40 swing2 25", new Vector3(0f, 0f, -2f), 25f },
        { "hinge [0, 90]", new Vector3(0f, 2f, 0f), 0f },
        { "configurable locked", new Vector3(0f, 0f, 2f), 0f },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void A_joint_stops_the_twist_about_its_axis_at_its_limits(string joint, Vector3 torque, float expectedDegrees)
    {
        using var host = Host();
        var body = SpinningLimb(joint);

        body.GameObject.AddComponent<Twister>().Torque = torque;
        host.RunSeconds(2f);

        Assert.InRange(TwistDegrees(body.Transform.Rotation, Vector3.UnitX), expectedDegrees - Tolerance, expectedDegrees + Tolerance);
        // The joint sits at the centre of the box, so however the box turns, its position must
        // stay at the origin.
        Assert.Equal(Vector3.Zero, body.Transform.Position, new VectorTolerance(0.02f));
    }

    [Fact]
    public void A_free_joint_turns_as_far_as_it_is_pushed()
    {
        using var host = Host();
        var body = SpinningLimb("configurable free");

        body.AngularVelocity = new Vector3(2f, 0f, 0f);
        host.RunSeconds(1f);

        // Two radians per second for one second are about 114.6 degrees. Limb sets angular drag to
        // zero, so the speed does not fade on the way.
        Assert.InRange(TwistDegrees(body.Transform.Rotation, Vector3.UnitX), 110f, 120f);
    }

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void A_joint_stops_the_swing_of_its_axis_at_its_limits(string joint, Vector3 torque, float expectedDegrees)
    {
        using var host = Host();
        var body = SpinningLimb(joint);

        body.GameObject.AddComponent<Twister>().Torque = torque;
        host.RunSeconds(2f);

        // Measures how far the body's own x axis has left the world's, which ignores any twist
        // about that axis. Rounding can push the dot product just past 1, where Acos would give
        // NaN, hence the clamp.
        var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(body.Transform.Right, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(tilt, expectedDegrees - Tolerance, expectedDegrees + Tolerance);
    }

    [Fact]
    public void A_slerp_drive_turns_the_body_to_its_target_rotation()
    {
        using var host = Host();
        var body = Limb(Vector3.Zero);
        var joint = body.GameObject.AddComponent<ConfigurableJoint>();
        joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f);
        joint.SlerpDrive = new JointDrive(200f, 20f);

        host.RunSeconds(3f);

        Assert.InRange(TwistDegrees(body.Transform.Rotation, Vector3.UnitY), 38f, 42f);
        // Being almost still shows that the body has settled at 40 degrees and is not just
        // swinging through.
        Assert.True(body.AngularVelocity.Length() < 0.05f);
    }

    [Fact]
    public void Without_a_drive_a_free_joint_leaves_the_rotation_alone()
    {
        using var host = Host();
        var body = Limb(Vector3.Zero);
        var joint = body.GameObject.AddComponent<ConfigurableJoint>();
        joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        host.RunSeconds(1f);

        // Compared exactly: a target without a drive must apply no torque at all, not merely a
        // small one.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void A_fixed_joint_keeps_two_bodies_together_and_lets_go_on_disconnect()
    {
        using var host = Host();
        var bike = Limb(Vector3.Zero, "Bike");
        var hand = Limb(new Vector3(1.5f, 0f, 0f), "Hand");
        var joint = bike.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        // Gives the joint a frame to take hold before the pair is struck.
        host.RunFrames(1);

        // Strikes half a metre above the centre, so the pair both moves and turns and the joint
        // has to hold position and rotation.
        bike.AddImpulse(new Vector3(0f, 0f, 2f), new Vector3(0f, 0.5f, 0f));
        host.RunSeconds(1f);

        Assert.True(joint.IsHolding);
        Assert.True(bike.Transform.Position.Z > 0.3f, "the pair moved");
        Assert.Equal(1.5f, Vector3.Distance(bike.Transform.Position, hand.Transform.Position), 1);
        var relative = Quaternion.Inverse(bike.Transform.Rotation) * hand.Transform.Rotation;
        // W is the cosine of half the angle, so 0.999 allows about 5 degrees between the bodies.
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(relative.W) > 0.999f, "the relative rotation holds: " + relative);

        joint.Disconnect();
        hand.AddImpulse(new Vector3(0f, 3f, 0f));
        host.RunSeconds(1f);

        Assert.False(joint.IsHolding);
        Assert.False(joint.IsConnected);
        // They began 1.5 m apart, so a gap above 2.5 m shows that the push on the hand no longer
        // reaches the bike.
        Assert.True(Vector3.Distance(bike.Transform.Position, hand.Transform.Position) > 2.5f);
    }

    [Fact]
    public void A_zero_connected_anchor_pulls_the_connected_body_onto_the_anchor()
    {
        using var host = Host();
        var bike = Limb(Vector3.Zero, "Bike");
        bike.IsKinematic = true;
        var hand = Limb(new Vector3(0.3f, 0.2f, 0f), "Hand");
        var joint = bike.GameObject.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0.5f, 0f, 0f);
        joint.ConnectedBody = hand;
        host.RunFrames(5);
        // With the connected anchor left automatic, joining keeps the hand where it was, although
        // the bike's anchor is at (0.5, 0, 0).
        Assert.Equal(new Vector3(0.3f, 0.2f, 0f), hand.Transform.Position, new VectorTolerance(0.01f));

        // Setting this by hand turns the automatic anchor off. The hand's own origin is now pulled
        // onto the bike's anchor, and as the bike is kinematic only the hand moves.
        joint.ConnectedAnchor = Vector3.Zero;
        host.RunSeconds(1f);

        Assert.False(joint.AutoConfigureConnectedAnchor);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), hand.Transform.Position, new VectorTolerance(0.01f));
    }

    [Fact]
    public void Destroying_the_joint_frees_the_bodies()
    {
        using var host = Host();
        var bike = Limb(Vector3.Zero, "Bike");
        bike.IsKinematic = true;
        var rider = Limb(new Vector3(2f, 1f, 0f), "Rider");
        // Limb turns gravity off; here the joint needs a weight to carry, and the rider must fall
        // once it is freed.
        rider.UseGravity = true;
        var joint = bike.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = rider;
        host.RunSeconds(2f);
        Assert.Equal(1f, rider.Transform.Position.Y, 1);
        Assert.True(rider.IsSleeping, "held still long enough to sleep");

        EngineObject.Destroy(joint);
        host.RunSeconds(1f);

        // The rider was asleep when the joint was destroyed, so this fall also proves that it was
        // woken.
        Assert.True(rider.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_body_let_go_just_as_it_was_falling_asleep_still_falls()
    {
        // The first run finds the step in which the held body falls asleep; the second lets go one step before.
        var asleepAfter = 0;
        // The block disposes this host before the second one is built, so each run has a scene to
        // itself.
        using (var first = Host())
        {
            var (_, held) = HeldRider();
            while (!held.IsSleeping)
            {
                first.RunFrames(1);
                asleepAfter++;
            }
        }

        using var host = Host();
        var (joint, rider) = HeldRider();
        // Relies on both runs going the same way step for step; the check below fails if the rider
        // falls asleep earlier this time.
        host.RunFrames(asleepAfter - 1);
        Assert.False(rider.IsSleeping);

        joint.Disconnect();
        host.RunSeconds(1f);

        Assert.True(rider.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// The centres of the two 1 m boxes are 0.9 m apart, so they overlap by 0.1 m from the start.
    /// Only the joint's setting decides whether that is reported as a contact.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Joined_bodies_collide_only_when_the_joint_allows_it(bool enableCollision, int contacts)
    {
        using var host = Host();
        var bike = Limb(Vector3.Zero, "Bike");
        bike.IsKinematic = true;
        var hips = Limb(new Vector3(0f, 0.9f, 0f), "Hips");
        var log = hips.GameObject.AddComponent<PhysicsRecorder>();
        var joint = bike.GameObject.AddComponent<ConfigurableJoint>();
        joint.EnableCollision = enableCollision;
        joint.ConnectedBody = hips;

        host.RunSeconds(1f);

        Assert.Equal(contacts, log.Collisions.Count);
    }

    [Fact]
    public void A_joint_lets_go_of_a_body_that_leaves_and_takes_hold_when_it_returns()
    {
        using var host = Host();
        var bike = Limb(Vector3.Zero, "Bike");
        var hand = Limb(new Vector3(1f, 0f, 0f), "Hand");
        var joint = bike.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        host.RunFrames(2);
        Assert.True(joint.IsHolding);

        // ConnectedBody is left set while the hand is inactive, so the joint can take hold again
        // later without being joined anew.
        hand.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.False(joint.IsHolding);

        hand.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.True(joint.IsHolding);
    }

    [Fact]
    public void A_joint_on_an_object_without_a_body_warns_once_and_holds_nothing()
    {
        using var host = Host();
        var joint = new GameObject("Loose").AddComponent<FixedJoint>();
        joint.ConnectedBody = Limb(Vector3.Zero);

        host.RunFrames(5);

        Assert.False(joint.IsHolding);
        // Five frames have run, so a single message shows that the warning is not repeated each
        // frame.
        Assert.Single(host.Log.Messages(LogSeverity.Warning), m => m.Contains("no Rigidbody"));
    }

    /// <summary>
    /// Builds a rider with weight, held 2 m to the side of and 1 m above a kinematic bike. Both
    /// runs of the falling-asleep test use it, so their scenes start out alike.
    /// </summary>
    private static (FixedJoint Joint, Rigidbody Rider) HeldRider()
    {
        var bike = Limb(Vector3.Zero, "Bike");
        bike.IsKinematic = true;
        var rider = Limb(new Vector3(2f, 1f, 0f), "Rider");
        rider.UseGravity = true;
        var joint = bike.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = rider;
        return (joint, rider);
    }

    /// <summary>A weightless 1 m box joined at its centre to the world by the named joint.</summary>
    private static Rigidbody SpinningLimb(string joint)
    {
        // The joint added below is given no connected body, which ties the box to the world.
        var body = Limb(Vector3.Zero);
        var go = body.GameObject;
        switch (joint)
        {
            case "configurable x [-20, 30]":
                var x = go.AddComponent<ConfigurableJoint>();
                x.AngularXMotion = ConfigurableJointMotion.Limited;
                x.AngularYMotion = ConfigurableJointMotion.Locked;
                x.AngularZMotion = ConfigurableJointMotion.Locked;
                x.LowAngularXLimit = -20f;
                x.HighAngularXLimit = 30f;
                break;
            case "configurable locked":
                var locked = go.AddComponent<ConfigurableJoint>();
                locked.AngularXMotion = ConfigurableJointMotion.Locked;
                locked.AngularYMotion = ConfigurableJointMotion.Locked;
                locked.AngularZMotion = ConfigurableJointMotion.Locked;
                break;
            case "configurable free":
                // No motion is restricted, so this case shows the joint's defaults: all three
                // rotations are free.
                go.AddComponent<ConfigurableJoint>();
                break;
            case "configurable y 25 z 50":
                var swing = go.AddComponent<ConfigurableJoint>();
                swing.AngularXMotion = ConfigurableJointMotion.Locked;
                swing.AngularYMotion = ConfigurableJointMotion.Limited;
                swing.AngularZMotion = ConfigurableJointMotion.Limited;
                swing.AngularYLimit = 25f;
                swing.AngularZLimit = 50f;
                break;
            case "hinge [0, 90]":
                var hinge = go.AddComponent<HingeJoint>();
                hinge.UseLimits = true;
                hinge.MinAngle = 0f;
                hinge.MaxAngle = 90f;
                break;
            case "character twist [-20, 70]":
                // Sets no limits, so the -20 and 70 in the name are the defaults of
                // CharacterJoint; changing those defaults means changing this case and its rows.
                go.AddComponent<CharacterJoint>();
                break;
            case "character swing1 40 swing2 25":
                var limb = go.AddComponent<CharacterJoint>();
                limb.Swing1Limit = 40f;
                limb.Swing2Limit = 25f;
                break;
            default:
                // A misspelt case name in the data fails here at once, where otherwise the test
                // would run on a box with no joint.
                throw new ArgumentOutOfRangeException(nameof(joint), joint, null);
        }

        return body;
    }

    /// <summary>
    /// Without gravity and angular drag, only the forces of the test and its joints move the box.
    /// </summary>
    private static Rigidbody Limb(Vector3 position, string name = "Limb")
    {
        var body = Box(position, Vector3.One, name);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>Turns its body with a steady torque (two opposite forces, so the body is not pushed aside).</summary>
    private sealed class Twister : Component
    {
        /// <summary>
        /// Must be set to a non-zero vector before the first fixed step, because FixedUpdate
        /// normalises a vector derived from it and a zero length gives NaN.
        /// </summary>
        public Vector3 Torque { get; set; }

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Any direction square to the torque will do as a lever. The cross product needs a
            // second axis that is not nearly parallel, so X replaces Y once the torque points
            // mostly along Y.
            var across = Vector3.Cross(Torque, MathF.Abs(Torque.Y) < 0.9f * Torque.Length() ? Vector3.UnitY : Vector3.UnitX);
            var lever = Vector3.Normalize(across) * 0.5f;
            // Each force supplies half the torque. For (2, 0, 0) the lever is (0, 0, 0.5) and the
            // force (0, -2, 0); lever × force is (1, 0, 0), and the opposite pair doubles it to
            // (2, 0, 0).
            var force = Vector3.Cross(Torque * 0.5f, lever) / lever.LengthSquared();
            var centre = body.WorldCenterOfMass;
            body.AddForce(force, centre + lever);
            body.AddForce(-force, centre - lever);
        }
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and two close ones could hash
        /// differently, so all get the same.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
