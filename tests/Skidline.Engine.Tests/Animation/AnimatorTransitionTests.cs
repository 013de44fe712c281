/*
 * Pins when a state machine leaves a state, how a fade blends two poses and which transition wins
 * when several could fire. Each test builds a small controller in the fixture's callback, sets
 * parameters on the animator, steps whole frames and then reads the state name, the normalized
 * time or the arm angle. The first state added is the one the controller starts in. The expected
 * numbers rest on the order inside a frame: transitions are decided first, then the resulting
 * state advances by that same frame. Changing that order or the frame length shifts the counts
 * below.
 */
using Skidline.Engine.Animation;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// The failing value equals the threshold in both rows, so an inclusive comparison would leave
    /// A during the three frames and fail the test.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 2.5f, 2f)]
    [InlineData(AnimatorConditionMode.Less, 2f, 1.5f, 2f)]
    public void A_float_condition_holds_strictly_beyond_its_threshold(AnimatorConditionMode mode, float threshold, float passing, float failing)
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Value");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            a.AddTransition(c.AddState("B", TestClips.Hold("B", 10f))).AddCondition(mode, "Value", threshold).Duration = 0f;
        });

        // Set before the test steps a frame, so the condition is not judged on the parameter's
        // starting value.
        f.Animator.SetFloat("Value", failing);
        f.Frames(3);
        Assert.Equal("A", f.State);

        f.Animator.SetFloat("Value", passing);
        f.Frames(1);
        Assert.Equal("B", f.State);
    }

    /// <summary>
    /// For Greater and Less the failing value is the threshold itself, so both must be strict for
    /// ints as well.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 3, 3, 4)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 4, 3)]
    [InlineData(AnimatorConditionMode.Greater, 3, 4, 3)]
    [InlineData(AnimatorConditionMode.Less, 3, 2, 3)]
    public void An_int_condition_compares_with_its_threshold(AnimatorConditionMode mode, int threshold, int passing, int failing)
    {
        using var f = new AnimatorFixture(c =>
        {
            // The parameter starts at the failing value because a start of 0 would already satisfy
            // Less 3 and NotEqual 3, and A would be left too early.
            c.AddInt("Lane", failing);
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            a.AddTransition(c.AddState("B", TestClips.Hold("B", 10f))).AddCondition(mode, "Lane", threshold).Duration = 0f;
        });

        f.Frames(3);
        Assert.Equal("A", f.State);

        f.Animator.SetInteger("Lane", passing);
        f.Frames(1);
        Assert.Equal("B", f.State);
    }

    /// <summary>
    /// The two conditions exclude each other, so only one of the transitions can fire for a given
    /// value. Running two frames instead of one also shows that the state stays put after the
    /// switch and does not bounce back.
    /// </summary>
    [Fact]
    public void Bool_conditions_lead_there_and_back()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddBool("Riding");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            var b = c.AddState("B", TestClips.Hold("B", 10f));
            a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "Riding").Duration = 0f;
            b.AddTransition(a).AddCondition(AnimatorConditionMode.IfNot, "Riding").Duration = 0f;
        });

        f.Animator.SetBool("Riding", true);
        f.Frames(2);
        Assert.Equal("B", f.State);

        f.Animator.SetBool("Riding", false);
        f.Frames(2);
        Assert.Equal("A", f.State);
    }

    /// <summary>
    /// Sixteen frames of 1/64 s fill the 0.25 s fade exactly. The frame that takes the trigger
    /// already counts: weights[0] is 0.0625 with an angle of 12.5, weights[14] is 0.9375 with 47.5,
    /// and the sixteenth frame ends the fade.
    /// </summary>
    [Fact]
    public void A_cross_fade_moves_the_pose_linearly_over_its_duration_then_the_destination_plays_alone()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Go");
            var a = c.AddState("A", TestClips.Hold("A", 10f));
            a.AddTransition(c.AddState("B", TestClips.Hold("B", 50f))).AddCondition(AnimatorConditionMode.If, "Go").Duration = 0.25f;
        });
        f.Frames(2);

        f.Animator.SetTrigger("Go");
        var weights = new List<float>();
        var angles = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            f.Frames(1);
            weights.Add(f.Animator.TransitionWeight);
            angles.Add(f.Rig.ArmAngle);
        }

        // Stops at fifteen because the sixteenth sample is taken once the fade is over, when the
        // angle must be B's own 50 with no share of A left.
        for (var i = 0; i < 15; i++)
        {
            var expected = (i + 1) * AnimatorFixture.Frame / 0.25f;
            Assert.Equal(expected, weights[i], 4);
            Assert.Equal(10f + (40f * expected), angles[i], 2);
        }

        Assert.False(f.Animator.IsInTransition);
        Assert.Equal("B", f.State);
        Assert.Equal(50f, angles[15], 3);
    }

    /// <summary>
    /// The three values come out at 0.5 by different routes. A plays 0.25 s before the trigger and
    /// 0.25 s during the fade, on a one-second clip. B starts at its offset of 0.25 and plays 0.25
    /// s. The weight is 0.25 s of a 0.5 s fade. A remains the current state until the fade is
    /// complete.
    /// </summary>
    [Fact]
    public void During_a_cross_fade_both_states_advance_and_report_as_current_and_next()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Go");
            var a = c.AddState("A", TestClips.Ramp("A"));
            var transition = a.AddTransition(c.AddState("B", TestClips.Ramp("B")));
            transition.AddCondition(AnimatorConditionMode.If, "Go").Duration = 0.5f;
            transition.Offset = 0.25f;
        });
        f.Seconds(0.25f);

        f.Animator.SetTrigger("Go");
        f.Seconds(0.25f);

        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("A", f.State);
        Assert.Equal("B", f.Animator.NextState?.Name);
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 4);
        Assert.Equal(0.5f, f.Animator.NextNormalizedTime, 4);
        Assert.Equal(0.5f, f.Animator.TransitionWeight, 4);
    }

    [Fact]
    public void An_exit_time_on_a_clip_that_does_not_loop_is_reached_once_and_stays_reached()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddBool("Allowed");
            var a = c.AddState("A", TestClips.Ramp("A", loop: false));
            var exit = a.AddTransition(c.AddState("B", TestClips.Hold("B", 10f)));
            exit.HasExitTime = true;
            exit.ExitTime = 0.75f;
            exit.Duration = 0f;
            exit.AddCondition(AnimatorConditionMode.If, "Allowed");
        });

        f.Animator.SetBool("Allowed", true);
        f.Seconds(0.75f);
        // The time now stands exactly at the exit time, yet A is still current: a frame judges
        // transitions on the time reached before its own advance, so the next frame takes the
        // exit.
        Assert.Equal("A", f.State);
        f.Frames(1);
        Assert.Equal("B", f.State);

        // A starts over with the condition off. After two seconds the clip holds its last pose at
        // 90 degrees, and since its time stays past 0.75, turning the condition on lets the exit
        // fire in one frame.
        f.Animator.Play("A");
        f.Animator.SetBool("Allowed", false);
        f.Seconds(2f);
        Assert.Equal("A", f.State);
        Assert.Equal(90f, f.Rig.ArmAngle, 3);
        f.Animator.SetBool("Allowed", true);
        f.Frames(1);
        Assert.Equal("B", f.State);
    }

    /// <summary>
    /// Time runs to 0.75, then 1.25, then 1.5. The condition is on at 1.25, but the pass at 0.5 is
    /// gone, so A holds until the pass at 1.5, which the following frame acts on.
    /// </summary>
    [Fact]
    public void An_exit_time_below_one_on_a_loop_comes_round_each_loop_and_needs_its_conditions_then()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddBool("Allowed");
            var a = c.AddState("A", TestClips.Ramp("A"));
            var exit = a.AddTransition(c.AddState("B", TestClips.Hold("B", 10f)));
            exit.HasExitTime = true;
            exit.ExitTime = 0.5f;
            exit.Duration = 0f;
            exit.AddCondition(AnimatorConditionMode.If, "Allowed");
        });

        // The condition comes true after this loop's exit time has passed: the next loop's takes it.
        f.Seconds(0.75f);
        f.Animator.SetBool("Allowed", true);
        f.Seconds(0.5f);
        Assert.Equal("A", f.State);
        f.Seconds(0.25f);
        Assert.Equal("A", f.State);
        f.Frames(1);
        Assert.Equal("B", f.State);
    }

    [Fact]
    public void An_interrupted_cross_fade_starts_the_new_fade_from_the_pose_on_screen()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("ToB");
            c.AddTrigger("ToC");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            var b = c.AddState("B", TestClips.Hold("B", 80f));
            a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "ToB").Duration = 0.5f;
            // The interrupting transition belongs to B, the state being faded to, so a
            // destination's own transitions must already be live during the fade.
            b.AddTransition(c.AddState("C", TestClips.Hold("C", -40f))).AddCondition(AnimatorConditionMode.If, "ToC").Duration = 0.5f;
        });
        f.Animator.SetTrigger("ToB");
        f.Seconds(0.25f);
        var onScreen = f.Rig.ArmAngle;
        Assert.Equal(40f, onScreen, 2);

        f.Animator.SetTrigger("ToC");
        f.Frames(1);

        // One frame into the new fade: a small step from where it was, not a jump to A or B.
        var step = 1f / 32f;
        Assert.Equal("B", f.State);
        Assert.Equal("C", f.Animator.NextState?.Name);
        // One 1/64 s frame of a 0.5 s fade gives 40 - 80 / 32 = 37.5. Starting from B's own pose
        // would give 80 - 120 / 32 = 76.25.
        Assert.Equal(onScreen + ((-40f - onScreen) * step), f.Rig.ArmAngle, 2);
        // 31 of the fade's 32 frames remain, so half a second completes it and C's pose stands
        // alone.
        f.Seconds(0.5f);
        Assert.Equal("C", f.State);
        Assert.Equal(-40f, f.Rig.ArmAngle, 3);
    }

    [Fact]
    public void Transitions_from_any_state_come_first_and_skip_their_own_destination_unless_allowed()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Hit");
            c.AddTrigger("Again");
            var a = c.AddState("A", TestClips.Ramp("A"));
            var hit = c.AddState("Hit", TestClips.Ramp("Hit"));
            // Added before the any-state transition and driven by the same trigger, so reaching
            // Hit and not Other proves that any-state transitions are checked ahead of the state's
            // own.
            a.AddTransition(c.AddState("Other", TestClips.Hold("Other", 5f))).AddCondition(AnimatorConditionMode.If, "Hit").Duration = 0f;
            c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, "Hit").Duration = 0f;
            var again = c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, "Again");
            again.Duration = 0f;
            // Opens the way from Hit back into Hit; without the flag the Again trigger would be
            // passed over like the repeated Hit trigger.
            again.CanTransitionToSelf = true;
        });

        f.Animator.SetTrigger("Hit");
        f.Seconds(0.5f);
        Assert.Equal("Hit", f.State);

        // The same trigger again finds no way: the state keeps playing, the trigger stays set.
        f.Animator.SetTrigger("Hit");
        f.Frames(1);
        Assert.True(f.Animator.NormalizedTime > 0.5f);
        Assert.True(f.Animator.GetBool("Hit"));

        // Leaves Again as the one trigger set, so the restart can only come from it.
        f.Animator.ResetTrigger("Hit");
        f.Animator.SetTrigger("Again");
        f.Frames(1);
        Assert.Equal("Hit", f.State);
        // A restart puts the time back to 0 and the same frame advances it once; continuing the
        // old run would read above 0.5.
        Assert.Equal(AnimatorFixture.Frame, f.Animator.NormalizedTime, 5);
    }

    /// <summary>
    /// The controller has no transitions, so each change of state here comes from a direct call.
    /// </summary>
    [Fact]
    public void Play_switches_at_the_next_evaluation_and_CrossFade_fades_there()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("A", TestClips.Hold("A", 0f));
            c.AddState("B", TestClips.Ramp("B"));
            c.AddState("C", TestClips.Hold("C", 60f));
        });

        f.Animator.Play("B", 0.5f);
        // The call alone changes nothing yet; the next frame moves to B at 0.5 and then advances
        // it by one frame.
        Assert.Equal("A", f.State);
        f.Frames(1);
        Assert.Equal("B", f.State);
        Assert.Equal(0.5f + AnimatorFixture.Frame, f.Animator.NormalizedTime, 5);

        f.Animator.CrossFade("C", 0.5f);
        f.Seconds(0.25f);
        Assert.Equal("C", f.Animator.NextState?.Name);
        Assert.Equal(0.5f, f.Animator.TransitionWeight, 4);

        // An unknown state name ends in a logged warning and not in an exception.
        f.Animator.Play("Missing");
        f.Frames(1);
        Assert.Contains(f.Host.Log.Messages(LogSeverity.Warning), w => w.Contains("no state 'Missing'", StringComparison.Ordinal));
    }
}
