/*
 * Checks what moves an animator's playback time and what holds it. The ramp clips turn the arm by
 * 90 degrees and raise the root by 1 over their length, so either reading shows the time within
 * the clip. The fixture runs 1/64 s frames, which makes a quarter second exactly 16 frames.
 */
using Skidline.Engine.Animation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimatorPlaybackTests
{
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_the_playback_time(float speed, float expected)
    {
        // The clip lasts one second, so a quarter second at speed 2 gives 0.5, and speed 0 keeps
        // it at the start.
        using var f = new AnimatorFixture(c => c.AddState("Ramp", TestClips.Ramp("Ramp", 1f, loop: false)));
        f.Animator.Speed = speed;

        f.Seconds(0.25f);

        Assert.Equal(expected, f.Animator.NormalizedTime, 4);
        Assert.Equal(expected, f.Rig.RootOffset, 4);
    }

    [Fact]
    public void A_state_speed_and_its_speed_parameter_multiply_the_rate()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Pace", 3f);
            var state = c.AddState("Ramp", TestClips.Ramp("Ramp", 1f, loop: false));
            state.Speed = 0.5f;
            state.SpeedParameter = "Pace";
        });

        f.Seconds(0.25f);
        // 0.25 s × 0.5 × 3 = 0.375 of the one-second clip.
        Assert.Equal(0.375f, f.Animator.NormalizedTime, 4);

        // A negative pace holds the state rather than playing it backwards.
        f.Animator.SetFloat("Pace", -2f);
        f.Seconds(0.25f);
        Assert.Equal(0.375f, f.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_state_timed_by_a_parameter_follows_it_whatever_the_frame_time()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Crank");
            c.AddState("Pedal", TestClips.Ramp("Pedal", 1f, true, (0.5f, "Down"))).TimeParameter = "Crank";
        });

        f.Animator.SetFloat("Crank", 0.25f);
        // Time passes but the parameter does not change, so the arm stays at a quarter of 90
        // degrees.
        f.Frames(3);
        Assert.Equal(22.5f, f.Rig.ArmAngle, 3);
        Assert.Empty(f.Events);

        // Only the fraction sets the pose: 0.75 × 90 = 67.5. The jump from 0.25 passes the event
        // at both 0.5 and 1.5 but raises it once.
        f.Animator.SetFloat("Crank", 1.75f);
        f.Frames(5);
        Assert.Equal(67.5f, f.Rig.ArmAngle, 3);
        Assert.Equal(["Down"], f.Events);

        // Passes 2.5, the event's place in the next loop, so it is raised again.
        f.Animator.SetFloat("Crank", 2.6f);
        f.Frames(1);
        Assert.Equal(["Down", "Down"], f.Events);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_pose_and_resumes_where_it_was()
    {
        using var f = new AnimatorFixture(c => c.AddState("Ramp", TestClips.Ramp("Ramp", 4f)));
        f.Seconds(1f);
        var angle = f.Rig.ArmAngle;

        f.Animator.Enabled = false;
        // Moves the arm by hand. It must still be at 0 after a second, which shows that a disabled
        // animator writes no pose.
        f.Rig.GetBone(1).LocalRotation = System.Numerics.Quaternion.Identity;
        f.Seconds(1f);
        Assert.Equal(0f, f.Rig.ArmAngle, 3);
        Assert.Equal(0.25f, f.Animator.NormalizedTime, 4);

        f.Animator.Enabled = true;
        f.Frames(1);
        // One frame further along the four-second ramp, about 0.35 degrees, with the disabled
        // second not caught up.
        Assert.Equal(angle + (90f * AnimatorFixture.Frame / 4f), f.Rig.ArmAngle, 3);
    }

    [Fact]
    public void An_inactive_object_and_a_stopped_clock_stop_the_animation()
    {
        using var f = new AnimatorFixture(c => c.AddState("Ramp", TestClips.Ramp("Ramp", 4f)));
        f.Rig.Root.GameObject.SetActive(false);
        f.Seconds(0.5f);
        Assert.Equal(0f, f.Animator.NormalizedTime);

        f.Rig.Root.GameObject.SetActive(true);
        // The object is active again, so now only the stopped clock holds the time at 0.
        Time.TimeScale = 0f;
        f.Seconds(0.5f);
        Assert.Equal(0f, f.Animator.NormalizedTime);
    }

    [Fact]
    public void A_new_controller_starts_over_from_its_defaults_and_default_state()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Value", 1f);
            c.AddState("A", TestClips.Ramp("A"));
        });
        f.Animator.SetFloat("Value", 9f);
        f.Seconds(0.5f);

        var second = new AnimatorController("Second");
        // Same name as in the first controller, so the 9 set earlier would show if values were
        // carried over.
        second.AddFloat("Value", 2f);
        second.AddState("First", TestClips.Hold("First", 5f));
        // Set explicitly because the state added first, here First, is otherwise the one that
        // starts.
        second.DefaultState = second.AddState("Start", TestClips.Hold("Start", 25f));
        f.Animator.Controller = second;
        f.Frames(1);

        Assert.Equal("Start", f.State);
        Assert.Equal(2f, f.Animator.GetFloat("Value"));
        Assert.Equal(25f, f.Rig.ArmAngle, 3);
    }
}
