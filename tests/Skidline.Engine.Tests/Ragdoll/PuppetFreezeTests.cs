/*
 * Checks when a puppet may freeze, what stands still meanwhile and what wakes it. The tests stand
 * a person on the ground and run ten frames before calling Freeze, whose result tells whether it
 * took hold. Freezing stops the animator and switches off the limbs' collision detection; an
 * explicit Thaw, an approaching ball or a knock must bring the puppet back.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

/// <summary>A frozen puppet holds still at no cost and is itself again the moment anything reaches it.</summary>
[Collection(EngineCollection.Name)]
public sealed class PuppetFreezeTests
{
    /// <summary>
    /// The flag is the result expected from Freeze.
    /// </summary>
    public static TheoryData<string, bool> Situations => new()
    {
        { "resting", true },
        { "kinematic", true },
        { "pinned below full weight", false },
        { "knocked over", false },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Only_a_standing_puppet_with_kinematic_limbs_freezes(string situation, bool freezes)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, situation == "kinematic" ? PuppetMode.Kinematic : PuppetMode.Active);
        if (situation == "pinned below full weight")
        {
            // Just under full weight is enough to be refused; there is no tolerance.
            puppet.PinWeight = 0.99f;
        }

        host.RunFrames(10);
        if (situation == "knocked over")
        {
            puppet.Unpin();
            host.RunFrames(2);
        }

        Assert.Equal(freezes, puppet.Freeze());
        Assert.Equal(freezes, puppet.IsFrozen);
        // A refused Freeze must leave the limbs colliding, so the flag is checked in both
        // directions.
        Assert.All(puppet.Muscles, muscle => Assert.Equal(!freezes, muscle.Rigidbody.DetectCollisions));
    }

    [Theory]
    [InlineData(PuppetMode.Active)]
    [InlineData(PuppetMode.Kinematic)]
    public void A_frozen_puppet_holds_its_pose_while_its_holder_walks_on_and_follows_again_once_thawed(PuppetMode mode)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, mode);
        var animator = puppet.GetComponent<Animator>()!;
        animator.SetFloat(HumanoidAnimatorController.YVelocity, 1.4f);
        host.RunFrames(10);
        Assert.True(puppet.Freeze());
        var held = animator.NormalizedTime;
        var pelvis = Pelvis(puppet);

        var holder = puppet.Transform.Parent!;
        // Carries the holder 25 × 0.028 = 0.7 m away, far enough for a pelvis that still followed
        // to show.
        for (var frame = 0; frame < 25; frame++)
        {
            holder.Position += new Vector3(0f, 0f, 1.4f * Time.DefaultFixedDeltaTime);
            host.RunFrames(1);
        }

        Assert.Equal(held, animator.NormalizedTime);
        // Exact equality is meant: a frozen pelvis may not drift at all, although its parent's
        // holder moved.
        Assert.Equal(pelvis, Pelvis(puppet));

        puppet.Thaw();
        host.RunFrames(10);

        Assert.False(puppet.IsFrozen);
        Assert.NotEqual(held, animator.NormalizedTime);
        // Ten frames must be enough for the limbs to close the 0.7 m gap left by the holder.
        Assert.InRange(LargestPinError(puppet), 0f, 0.1f);
        Assert.All(puppet.Muscles, muscle => Assert.True(muscle.Rigidbody.DetectCollisions));
        // Only an active puppet counts as resting again; a kinematic one reports false.
        Assert.Equal(mode == PuppetMode.Active, puppet.IsResting);
    }

    [Theory]
    [InlineData(PuppetMode.Active, false)]
    [InlineData(PuppetMode.Kinematic, true)]
    public void A_ball_coming_at_a_frozen_puppet_thaws_it_before_it_arrives(PuppetMode mode, bool staysKinematic)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, mode);
        host.RunFrames(10);
        Assert.True(puppet.Freeze());

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1.2f, -2f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 20f;
        // Without gravity the ball stays at chest height, and at 6 m/s it needs about a third of a
        // second to cover the 2 m.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 6f);
        var chest = puppet.Muscles[(int)HumanoidBone.Spine].Rigidbody;
        var contacts = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            host.RunFrames(1);
            // Looks only at frames in which the ball is within 0.4 m of the chest along Z, the
            // time by which the puppet must already be awake.
            if (MathF.Abs(body.Position.Z - chest.Position.Z) < 0.4f)
            {
                contacts++;
                Assert.False(puppet.IsFrozen);
                Assert.Equal(staysKinematic, chest.IsKinematic);
            }
        }

        // Without this the checks inside the loop could pass by never having run.
        Assert.True(contacts > 0);
        Assert.False(puppet.IsFrozen);
        // Limbs with collisions still off would let the ball through at its full 6 m/s.
        Assert.True(body.Velocity.Z < 5f, "the ball meets the puppet: " + body.Velocity);
    }

    [Fact]
    public void A_frozen_puppet_struck_flies_and_falls()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        // Otherwise it might be on its feet again when the height is measured.
        puppet.CanGetUp = false;
        host.RunFrames(10);
        Assert.True(puppet.Freeze());

        // Thaw is deliberately not called: the knock alone has to end the freeze.
        puppet.Unpin();
        puppet.AddImpulseToAllMuscles(new Vector3(0f, 3f, 15f));
        host.RunSeconds(3f);

        Assert.False(puppet.IsFrozen);
        Assert.True(Pelvis(puppet).Z > 1f, $"pelvis at {Pelvis(puppet)}");
        Assert.InRange(Highest(puppet), 0f, 0.6f);
    }
}
