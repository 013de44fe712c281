/*
 * Runs the shared humanoid and dog controllers in a headless host: parameters go in, frames pass,
 * and the current state and the bones are read back. Humanoid poses are judged by sampling the
 * expected clip separately and composing it with the rest pose. Tests that count time use a host
 * advancing 1/64 s per frame, so frame numbers and normalized times can be worked out in advance.
 * The gallop test steps no frames and applies its samples to the rig itself.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using H = Skidline.Engine.Animation.HumanoidAnimatorController;

namespace Skidline.Engine.Tests.Animation;

/// <summary>
/// Time is static, so these tests must not overlap with others that run an engine; xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class StandardControllerTests
{
    /// <summary>
    /// A power of two, so adding up frames in a float gathers no rounding error over these short
    /// runs.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Idle, walk and run share the one state Locomotion, so its name does not tell which clip
    /// plays. The clip shows in the pace, 40 frames or 0.625 s divided by its length, and in the
    /// pose. At a threshold the pose must be that clip alone, without a share of its neighbour.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(H.WalkThreshold, "Walk")]
    [InlineData(H.RunThreshold, "Run")]
    [InlineData(6f, "Run")]
    public void The_forward_velocity_picks_idle_walk_or_run(float yVel, string clip)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (rig, animator) = Person(host);
        var expected = clip switch { "Idle" => HumanoidClips.Idle, "Walk" => HumanoidClips.Walk, _ => HumanoidClips.Run };

        animator.SetFloat(H.YVelocity, yVel);
        host.RunFrames(40);

        Assert.Equal("Locomotion", animator.CurrentState?.Name);
        Assert.Equal(40 * Frame / expected.Length, animator.NormalizedTime, 3);
        AssertPose(expected, animator.NormalizedTime, rig);
    }

    [Fact]
    public void Riding_pedals_with_the_crank()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (rig, animator) = Person(host);

        animator.SetBool(H.Riding, true);
        animator.SetFloat(H.Pedal, 2.3f);
        host.RunFrames(20);

        Assert.Equal("Ride", animator.CurrentState?.Name);
        Assert.False(animator.IsInTransition);
        // The parameter drives the phase, not the clock: 2.3 turns leave 0.3 of a cycle, whatever
        // time has gone by. The fade must be over before this check, or Locomotion would still be
        // mixed in.
        AssertPose(HumanoidClips.Ride, 0.3f, rig);

        animator.SetBool(H.Riding, false);
        host.RunFrames(20);
        Assert.Equal("Locomotion", animator.CurrentState?.Name);
    }

    [Fact]
    public void A_jump_plays_through_and_lands_or_falls_on()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (_, animator) = Person(host);

        animator.SetTrigger(H.Jump);
        host.RunFrames(1);
        Assert.Equal("Jump", animator.NextState?.Name);
        // The extra 0.3 s leaves room for the fade out of the clip.
        host.RunSeconds(HumanoidClips.Jump.Length + 0.3f);
        Assert.Equal("Locomotion", animator.CurrentState?.Name);

        animator.SetTrigger(H.Jump);
        // With InAir set the same jump leads to Fall, which holds until the flag drops.
        animator.SetBool(H.InAir, true);
        host.RunSeconds(HumanoidClips.Jump.Length + 0.3f);
        Assert.Equal("Fall", animator.CurrentState?.Name);

        animator.SetBool(H.InAir, false);
        host.RunSeconds(0.3f);
        Assert.Equal("Locomotion", animator.CurrentState?.Name);
    }

    [Fact]
    public void Getting_up_starts_from_lying_at_once_tells_when_it_has_got_up_and_then_stands()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var (rig, animator) = Person(host);
        var gotUp = new List<int>();
        animator.EventRaised += (_, e) =>
        {
            if (e.Name == HumanoidClips.GotUpEvent)
            {
                gotUp.Add(Time.FrameCount);
            }
        };
        // Ten frames pass first, so the trigger is taken in frame 11, the base of the count below.
        host.RunFrames(10);

        animator.SetTrigger(H.GetUp);
        host.RunFrames(1);
        Assert.Equal("GetUp", animator.CurrentState?.Name);
        // The switch must come without a fade: a blend with the standing pose would lift the
        // pelvis above its lying height in this first frame.
        Assert.False(animator.IsInTransition);
        Assert.InRange(rig[HumanoidBone.Pelvis].Position.Y, 0f, 0.2f);

        host.RunSeconds(HumanoidClips.GetUp.Length + 1f);
        Assert.Single(gotUp);
        // Frame 11 already plays one frame of the clip, hence the -1. A clip of one second would
        // take 64 frames and raise its event in frame 74.
        Assert.Equal(11 + (int)MathF.Ceiling(HumanoidClips.GetUp.Length / Frame) - 1, gotUp[0]);
        Assert.Equal("Locomotion", animator.CurrentState?.Name);
    }

    [Fact]
    public void A_dog_idles_runs_on_its_trigger_and_jumps_from_a_run()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var dog = DogRig.Build(new GameObject("Owner", host.Scene).Transform, DogPalette.Default);
        var animator = dog.AddAnimator();
        host.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentState?.Name);

        animator.SetTrigger(DogAnimatorController.Run);
        host.RunSeconds(0.5f);
        Assert.Equal("Run", animator.CurrentState?.Name);

        animator.SetTrigger(DogAnimatorController.Jump);
        host.RunSeconds(0.5f);
        Assert.Equal("Jump", animator.CurrentState?.Name);
        host.RunSeconds(0.8f);
        // The jump ends in Idle, not in the run it came from; running again takes a new trigger,
        // as the first was used up.
        Assert.Equal("Idle", animator.CurrentState?.Name);

        animator.SetTrigger(DogAnimatorController.Run);
        host.RunSeconds(0.5f);
        Assert.Equal("Run", animator.CurrentState?.Name);
    }

    [Fact]
    public void The_dog_gallop_swings_every_leg_and_keeps_its_paws_out_of_the_ground()
    {
        using var host = new HeadlessHost();
        var dog = DogRig.Build(new GameObject("Owner", host.Scene).Transform, DogPalette.Default);
        var pose = new Pose(dog.BoneCount);
        var legs = new[] { DogBone.FrontLeftUpperLeg, DogBone.FrontRightUpperLeg, DogBone.BackLeftUpperLeg, DogBone.BackRightUpperLeg };
        var swings = legs.Select(_ => new List<float>()).ToArray();

        for (var i = 0; i < 60; i++)
        {
            DogClips.Run.Sample(i / 60f, pose);
            dog.ApplyPose(pose);
            for (var l = 0; l < legs.Length; l++)
            {
                swings[l].Add(RigGeometry.Pitch(pose.Rotations[(int)legs[l]]));
                // Adding 1 to an upper leg gives its lower leg, because the enum lists each pair
                // in that order. Lowest with a bone measures only that bone's own shapes.
                Assert.True(RigGeometry.Lowest(dog, dog[legs[l] + 1]) > -0.03f, $"{legs[l]} sinks at {i / 60f}");
            }
        }

        foreach (var swing in swings)
        {
            // Judged leg by leg, so one stiff leg cannot hide behind the others.
            Assert.True(swing.Max() - swing.Min() > 60f);
        }
    }

    /// <summary>
    /// The fixed seed gives the same palette on each run.
    /// </summary>
    private static (HumanoidRig Rig, Animator Animator) Person(HeadlessHost host)
    {
        var rig = HumanoidRig.Build(new GameObject("Person", host.Scene).Transform, HumanoidPalette.Pedestrian(new RandomSource(3)));
        return (rig, rig.AddAnimator());
    }

    /// <summary>
    /// Rebuilds the expected bones as rest times pose instead of calling ApplyPose, so an error
    /// there cannot cancel itself out. The root offset is added unscaled, which holds for a rig of
    /// scale 1 such as Person's.
    /// </summary>
    private static void AssertPose(AnimationClip clip, float normalizedTime, HumanoidRig rig)
    {
        var pose = new Pose(rig.BoneCount);
        clip.Sample(normalizedTime, pose);
        for (var i = 0; i < rig.BoneCount; i++)
        {
            RigGeometry.AssertSameRotation(rig.GetRest(i).LocalRotation * pose.Rotations[i], rig.GetBone(i).LocalRotation);
        }

        Assert.True(Vector3.Distance(rig.GetRest(0).LocalPosition + pose.RootOffset, rig.GetBone(0).LocalPosition) < 1e-4f);
    }
}
