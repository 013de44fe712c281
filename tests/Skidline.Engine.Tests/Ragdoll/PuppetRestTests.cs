/*
 * Checks when a puppet's limbs may go kinematic, which is what resting means here, and what makes
 * them dynamic again. The tests open a host, lay the ground, place a person and run ten frames so
 * that the puppet can settle before anything is done to it. The scene helpers take no host, so the
 * host has to be open before they are called. After settling, a test walks, strikes, joins or
 * unpins the puppet and reads IsResting together with the limbs' own state. ThrowBall runs one
 * collision with resting on or off, so that the two outcomes can be compared.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

[Collection(EngineCollection.Name)]
public sealed class PuppetRestTests
{
    /// <summary>
    /// The second row differs from the first only in a pin weight just short of 1, which is enough
    /// to prevent rest, and the third only in the RestWhenUntouched flag.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.99f, true, false)]
    [InlineData(1f, false, false)]
    public void Only_a_fully_pinned_standing_puppet_rests(float pinWeight, bool restWhenUntouched, bool rests)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.PinWeight = pinWeight;
        puppet.RestWhenUntouched = restWhenUntouched;
        host.RunFrames(10);

        Assert.Equal(rests, puppet.IsResting);
        // IsResting has to agree with the limbs, so all of them are kinematic or none is.
        Assert.All(puppet.Muscles, muscle => Assert.Equal(rests, muscle.Rigidbody.IsKinematic));
        // Resting is not a mode of its own: Mode still reads Active while the limbs are kinematic.
        Assert.Equal(PuppetMode.Active, puppet.Mode);
    }

    [Fact]
    public void Resting_limbs_keep_up_with_a_walk_and_the_bones_show_the_animation()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        var animator = puppet.GetComponent<Animator>()!;
        // The animation is given the same 1.4 that the loop below uses as travel speed, so the
        // gait and the movement belong together.
        animator.SetFloat(HumanoidAnimatorController.YVelocity, 1.4f);
        host.RunFrames(10);

        var largest = 0f;
        for (var frame = 0; frame < 100; frame++)
        {
            // One frame is one fixed step, so the parent moves 1.4 × 0.02 = 0.028 m a frame and
            // 2.8 m in all. Limbs left behind would pass the 0.1 m bound on the fourth frame.
            puppet.Transform.Parent!.Position += new Vector3(0f, 0f, 1.4f * Time.DefaultFixedDeltaTime);
            host.RunFrames(1);
            Assert.True(puppet.IsResting);
            largest = MathF.Max(largest, LargestPinError(puppet));
        }

        Assert.InRange(largest, 0f, 0.1f);
        var rig = puppet.Rig!;
        // The comparison is exact: the bone has to show the rest rotation times the animated one,
        // with nothing mixed in from the physics. The order of the factors matters, as quaternion
        // products do not commute.
        Assert.Equal(rig.GetRest(1).LocalRotation * animator.Pose!.Rotations[1], rig.GetBone(1).LocalRotation);
    }

    /// <summary>
    /// The names select a branch in the test's switch. A name without its own case falls to the
    /// default branch and runs as "unpin".
    /// </summary>
    public static TheoryData<string> Blows => new() { "all limbs", "one limb", "unpin" };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_struck_resting_puppet_turns_dynamic_at_once(string blow)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.CanGetUp = false;
        host.RunFrames(10);
        Assert.True(puppet.IsResting);

        var head = puppet.Muscles[(int)HumanoidBone.Head].Rigidbody;
        var impulse = new Vector3(0f, 1f, 6f);
        switch (blow)
        {
            case "all limbs":
                puppet.AddImpulseToAllMuscles(impulse);
                break;
            case "one limb":
                // A single limb takes three times the impulse, 18 instead of 6 along Z, and has to
                // wake the whole body and not just itself.
                head.AddImpulse(impulse * 3f);
                break;
            default:
                puppet.Unpin();
                puppet.AddImpulseToAllMuscles(impulse);
                break;
        }

        // No frame runs between the blow and these checks, so the limbs must turn dynamic within
        // the call itself. The head's velocity shows that the impulse was not lost on a body that
        // was still kinematic.
        Assert.False(puppet.IsResting);
        Assert.All(puppet.Muscles, muscle => Assert.False(muscle.Rigidbody.IsKinematic));
        Assert.True(head.Velocity.Z > 1f, $"head at {head.Velocity}");
    }

    [Fact]
    public void A_knocked_over_resting_puppet_flies_and_falls()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.CanGetUp = false;
        host.RunFrames(10);
        Assert.True(puppet.IsResting);

        puppet.Unpin();
        puppet.AddImpulseToAllMuscles(new Vector3(0f, 3f, 15f));
        host.RunSeconds(3f);

        Assert.False(puppet.IsResting);
        Assert.True(Pelvis(puppet).Z > 1f, $"pelvis at {Pelvis(puppet)}");
        // Getting up is switched off above, so the puppet is still down after three seconds. The
        // bound is on the highest limb, which stands above 1.4 m when the puppet is upright.
        Assert.InRange(Highest(puppet), 0f, 0.6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_coming_at_a_resting_puppet_meets_it_as_it_meets_a_simulated_one(bool kinematic)
    {
        // The simulated run is the yardstick for the rested one, with everything but the resting
        // flag equal.
        var simulated = ThrowBall(kinematic, restWhenUntouched: false);
        var rested = ThrowBall(kinematic, restWhenUntouched: true);

        Assert.False(rested.RestingAtContact);
        // This has to hold before the range below means anything: if the ball missed in both runs,
        // both shifts would be 0 and would agree. With a simulated shift of 0.2 m the rested one
        // may lie between 0.1 and 0.3 m.
        Assert.True(simulated.ChestShift > 0.05f, $"chest moved {simulated.ChestShift}");
        Assert.InRange(rested.ChestShift, simulated.ChestShift * 0.5f, simulated.ChestShift * 1.5f);
        Assert.InRange(rested.BallSpeed, simulated.BallSpeed - 0.5f, simulated.BallSpeed + 0.5f);
    }

    /// <summary>A 20 kg ball at 6 m/s into the chest of a standing puppet: the ball's speed after, how far the chest was pushed.</summary>
    private static (float BallSpeed, float ChestShift, bool RestingAtContact) ThrowBall(bool kinematic, bool restWhenUntouched)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.RestWhenUntouched = restWhenUntouched;
        host.RunFrames(10);

        var ball = new GameObject("Ball");
        // The ball starts 2 m away at chest height and covers 6 × 0.02 = 0.12 m a frame. It comes
        // within 0.4 m of the chest after about 14 of the 30 frames.
        ball.Transform.Position = new Vector3(0f, 1.2f, -2f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 20f;
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        var speed = new Vector3(0f, 0f, 6f);
        body.Velocity = speed;
        var chest = puppet.Muscles[(int)HumanoidBone.Spine].Rigidbody;
        var chestAtRest = chest.Position;
        var shift = 0f;
        var restingAtContact = false;
        for (var frame = 0; frame < 30; frame++)
        {
            if (kinematic)
            {
                // A kinematic ball is not carried by forces, so it is moved on by one step's
                // travel before each frame.
                body.MovePosition(body.Position + (speed * Time.DefaultFixedDeltaTime));
            }

            host.RunFrames(1);
            // Only the distance along Z counts. With a radius of 0.2 m, the ball's surface is then
            // less than 0.2 m from the chest's centre. One resting frame in that range is enough
            // to set the flag for good.
            if (MathF.Abs(body.Position.Z - chest.Position.Z) < 0.4f)
            {
                restingAtContact |= puppet.IsResting;
            }

            // The largest shift is kept because the pins can draw the chest back before the last
            // frame.
            shift = MathF.Max(shift, Vector3.Distance(chest.Position, chestAtRest));
        }

        return (body.Velocity.Z, shift, restingAtContact);
    }

    [Fact]
    public void A_puppet_joined_to_another_body_does_not_rest()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        var post = new GameObject("Post");
        post.Transform.Position = new Vector3(0.6f, 1f, 0f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 2f, 0.1f);
        var postBody = post.AddComponent<Rigidbody>();
        postBody.IsKinematic = true;
        host.RunFrames(10);
        // The puppet rests with the post already beside it, so it is the joint and not the post's
        // nearness that ends the rest below.
        Assert.True(puppet.IsResting);

        var grip = puppet.Muscles[(int)HumanoidBone.RightHand].Rigidbody.GameObject.AddComponent<FixedJoint>();
        grip.ConnectedBody = postBody;
        host.RunFrames(5);
        Assert.False(puppet.IsResting);

        // The post stays where it is and only the joint is released, after which the puppet has to
        // return to rest by itself.
        grip.Disconnect();
        host.RunFrames(5);
        Assert.True(puppet.IsResting);
    }

    [Fact]
    public void A_puppet_rests_again_once_it_has_got_up()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.GetUpDelay = 0.5f;
        host.RunFrames(10);

        puppet.Unpin();
        host.RunUntil(() => puppet.State == PuppetState.Standing, 15f);
        host.RunUntil(() => puppet.IsResting, 5f);

        Assert.True(puppet.IsResting);
        // Unpinning has to be fully undone, since a pin weight even slightly below 1 keeps a
        // puppet from resting.
        Assert.Equal(1f, puppet.PinWeight);
        Assert.True(Highest(puppet) > 1.4f, $"head at {Highest(puppet)}");
    }
}
