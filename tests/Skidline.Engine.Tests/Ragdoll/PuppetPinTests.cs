/*
 * Checks how a puppet's limbs and its animated bones follow each other. While it is kinematic or
 * fully pinned the limbs track the animation; once unpinned the bones show the limbs, which fall
 * and fly as physics has it. The tests move the puppet's parent by hand, since the animator's
 * speed value only selects the gait, and let the host run some frames before unpinning or dropping
 * the pin weight.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using static Skidline.Engine.Tests.Ragdoll.PuppetScene;

namespace Skidline.Engine.Tests.Ragdoll;

[Collection(EngineCollection.Name)]
public sealed class PuppetPinTests
{
    [Fact]
    public void Kinematic_limbs_follow_the_animation_exactly_while_the_person_walks()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero, PuppetMode.Kinematic);
        var animator = puppet.GetComponent<Animator>()!;
        animator.SetFloat(HumanoidAnimatorController.YVelocity, 1.5f);

        for (var frame = 0; frame < 60; frame++)
        {
            // 0.03 m per frame is 1.5 m/s at a fixed step of 0.02 s, matching the speed given to
            // the animator.
            puppet.Transform.Parent!.Position += new Vector3(0f, 0f, 0.03f);
            host.RunFrames(1);
            foreach (var muscle in puppet.Muscles)
            {
                Assert.True(muscle.Rigidbody.IsKinematic);
                Assert.InRange(Vector3.Distance(muscle.Bone.Position, muscle.Rigidbody.Transform.Position), 0f, 1e-5f);
                // A quaternion and its negative are the same rotation, hence the absolute value;
                // the bound above 1 allows for rounding.
                Assert.InRange(MathF.Abs(Quaternion.Dot(muscle.Bone.Rotation, muscle.Rigidbody.Transform.Rotation)), 1f - 1e-6f, 1f + 1e-6f);
            }
        }
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(1.4f, 0.1f)]
    public void Fully_pinned_limbs_stay_near_the_animated_pose(float walkSpeed, float tolerance)
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.GetComponent<Animator>()!.SetFloat(HumanoidAnimatorController.YVelocity, walkSpeed);

        var largest = 0f;
        for (var frame = 0; frame < 250; frame++)
        {
            puppet.Transform.Parent!.Position += new Vector3(0f, 0f, walkSpeed * Time.DefaultFixedDeltaTime);
            host.RunFrames(1);
            // The first eleven frames are left out, so that settling into the pose does not count
            // as pin error.
            if (frame > 10)
            {
                largest = MathF.Max(largest, LargestPinError(puppet));
            }
        }

        Assert.Equal(PuppetState.Standing, puppet.State);
        Assert.InRange(largest, 0f, tolerance);
        // 250 steps of 0.02 s make 5 s, so at 1.4 m/s the pelvis should be near Z = 7, and near 0
        // when standing.
        Assert.InRange(Pelvis(puppet).Z, (walkSpeed * 5f) - 0.3f, (walkSpeed * 5f) + 0.3f);
    }

    [Fact]
    public void Active_bones_show_the_limbs()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.CanGetUp = false;
        host.RunFrames(5);
        // From here the direction turns round: the limbs move by physics and the bones must copy
        // them.
        puppet.Unpin();
        host.RunFrames(30);

        var pelvis = puppet.Muscles[0];
        Assert.InRange(Vector3.Distance(pelvis.Rigidbody.Transform.Position, pelvis.Bone.Position), 0f, 1e-4f);
        var head = puppet.Muscles[(int)HumanoidBone.Head];
        // Either sign is accepted, because both stand for the same rotation.
        Assert.True(Quaternion.Dot(head.Rigidbody.Transform.Rotation, head.Bone.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void At_pin_weight_zero_it_collapses_onto_the_ground()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        host.RunFrames(5);
        // Measured before the collapse, to prove that the low height at the end is a change.
        var standingHeight = Highest(puppet);

        // Only the weight drops, without a call to Unpin, so the weight alone must be enough to
        // let go.
        puppet.PinWeight = 0f;
        host.RunSeconds(3f);

        Assert.True(standingHeight > 1.4f, $"stood {standingHeight} high");
        Assert.InRange(Highest(puppet), 0f, 0.6f);
        foreach (var muscle in puppet.Muscles)
        {
            // Allows 5 cm of sinking into the ground, but no limb falling through it.
            Assert.True(muscle.Rigidbody.Transform.Position.Y > -0.05f, $"{muscle.Bone.Name} sank to {muscle.Rigidbody.Transform.Position.Y}");
        }
    }

    [Fact]
    public void An_impulse_on_every_limb_throws_the_unpinned_puppet()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.CanGetUp = false;
        host.RunFrames(5);

        // Unpinning comes first, so that no pins pull against the throw.
        puppet.Unpin();
        puppet.AddImpulseToAllMuscles(new Vector3(0f, 3f, 15f));
        // One frame only: later, contact with the ground would eat into the momentum being
        // measured.
        host.RunFrames(1);
        var momentum = Vector3.Zero;
        foreach (var muscle in puppet.Muscles)
        {
            // Weighting by mass makes the sum, divided by the total mass, the speed of the whole
            // body, however the limbs turn against each other.
            momentum += muscle.Rigidbody.Velocity * muscle.Rigidbody.Mass;
        }

        // Fifteen limbs of 70 kg in all, 15 N·s each: about 3.2 m/s forward.
        Assert.InRange(momentum.Z / 70f, 2.5f, 3.3f);
        host.RunSeconds(3f);

        Assert.Equal(PuppetState.Unpinned, puppet.State);
        Assert.True(Pelvis(puppet).Z > 1f, $"pelvis at {Pelvis(puppet)}");
        Assert.InRange(Highest(puppet), 0f, 0.6f);
    }

    [Fact]
    public void Two_identical_runs_end_in_the_same_pose()
    {
        // Compares every limb position without tolerance, so any state carried over from the first
        // run, or any order that varies, makes it fail.
        Assert.Equal(RunKnockdown(), RunKnockdown());
    }

    /// <summary>
    /// Each call has its own host, disposed on return, so the positions are copied into an array
    /// before that.
    /// </summary>
    private static Vector3[] RunKnockdown()
    {
        using var host = Host();
        Ground();
        var puppet = Person(Vector3.Zero);
        puppet.GetComponent<Animator>()!.SetFloat(HumanoidAnimatorController.YVelocity, 1f);
        host.RunFrames(30);
        puppet.Unpin();
        // The sideways push adds tumbling and contacts, where small differences between runs would
        // grow.
        puppet.AddImpulseToAllMuscles(new Vector3(4f, 1f, 6f));
        host.RunSeconds(4f);
        var positions = new Vector3[puppet.Muscles.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = puppet.Muscles[i].Rigidbody.Transform.Position;
        }

        return positions;
    }
}
