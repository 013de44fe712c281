/*
 * Checks how animator parameters are stored, read and used by transitions. A parameter can be
 * reached by its name or by the hash of it, and both lead to the same value. Bools keep their
 * value until changed, while a trigger stays set until a transition takes it or it is reset. The
 * transitions here have zero duration, so one frame after the change the state and the arm angle
 * already show the result.
 */
using Skidline.Engine.Animation;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimatorParameterTests
{
    [Fact]
    public void Parameters_start_at_their_defaults_and_read_back_by_name_and_by_id()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Speed", 1.5f);
            c.AddInt("Lane", 2);
            c.AddBool("Grounded", true);
            c.AddTrigger("Jump");
            c.AddState("A", TestClips.Hold("A", 0f));
        });
        var a = f.Animator;

        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Lane"));
        Assert.True(a.GetBool("Grounded"));
        // A trigger is read through GetBool and starts unset.
        Assert.False(a.GetBool("Jump"));

        // Values set by hash are read by name further down, and the other way round for Lane, so
        // the two routes cannot keep separate copies.
        a.SetFloat(Animator.StringToHash("Speed"), 3.25f);
        // A float cannot hold this value exactly, so the check fails if integers pass through one.
        a.SetInteger("Lane", int.MaxValue);
        a.SetBool(Animator.StringToHash("Grounded"), false);
        a.SetTrigger(Animator.StringToHash("Jump"));

        Assert.Equal(3.25f, a.GetFloat(Animator.StringToHash("Speed")));
        Assert.Equal(int.MaxValue, a.GetInteger(Animator.StringToHash("Lane")));
        Assert.False(a.GetBool("Grounded"));
        Assert.True(a.GetBool("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetBool("Jump"));
    }

    [Fact]
    public void Unknown_or_mismatched_parameters_and_bad_floats_are_ignored_with_one_warning_each()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddFloat("Speed", 1f);
            c.AddTrigger("Jump");
            c.AddState("A", TestClips.Hold("A", 0f));
        });
        var a = f.Animator;

        a.SetFloat("Missing", 1f);
        // A second use of the same missing name must not add a second warning.
        a.SetFloat("Missing", 2f);
        a.SetFloat("Jump", 1f);
        a.SetTrigger("Speed");
        // NaN is dropped, leaving the default of 1 in place.
        a.SetFloat("Speed", float.NaN);

        Assert.Equal(0f, a.GetFloat("Missing"));
        Assert.False(a.GetBool("Jump"));
        Assert.Equal(1f, a.GetFloat("Speed"));
        // Collected after the reads above, so reading the missing parameter must not repeat its
        // warning either.
        var warnings = f.Host.Log.Messages(LogSeverity.Warning).ToList();
        Assert.Single(warnings, w => w.Contains("'Missing' does not exist", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'Jump' is a Trigger, not a Float", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'Speed' is a Float, not a Trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Go");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            var b = c.AddState("B", TestClips.Hold("B", 10f));
            var d = c.AddState("C", TestClips.Hold("C", 20f));
            // AddCondition returns the transition, so the duration is set on that and not on the
            // condition.
            a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "Go").Duration = 0f;
            b.AddTransition(d).AddCondition(AnimatorConditionMode.If, "Go").Duration = 0f;
        });

        f.Animator.SetTrigger("Go");
        f.Frames(1);
        Assert.Equal("B", f.State);
        Assert.False(f.Animator.GetBool("Go"));
        Assert.Equal(10f, f.Rig.ArmAngle, 3);

        // B leaves on the same trigger. Staying there for 20 frames shows that the first
        // transition used the trigger up instead of passing it on.
        f.Frames(20);
        Assert.Equal("B", f.State);

        f.Animator.SetTrigger("Go");
        f.Frames(1);
        Assert.Equal("C", f.State);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it_and_a_reset_withdraws_it()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Go");
            c.AddBool("Ready");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            var b = c.AddState("B", TestClips.Hold("B", 10f));
            // Both conditions must hold at once for the transition to be taken.
            a.AddTransition(b).AddCondition(AnimatorConditionMode.If, "Go").AddCondition(AnimatorConditionMode.If, "Ready").Duration = 0f;
        });

        f.Animator.SetTrigger("Go");
        f.Frames(10);
        Assert.Equal("A", f.State);
        // Ten frames of a half-met transition must not use up the trigger.
        Assert.True(f.Animator.GetBool("Go"));

        // Withdrawn before Ready turns true and the next frame runs; a trigger still set would
        // move the state to B.
        f.Animator.ResetTrigger("Go");
        f.Animator.SetBool("Ready", true);
        f.Frames(10);
        Assert.Equal("A", f.State);

        f.Animator.SetTrigger("Go");
        f.Frames(1);
        Assert.Equal("B", f.State);
        Assert.False(f.Animator.GetBool("Go"));
        // Taking the transition clears the trigger but leaves the bool as it was.
        Assert.True(f.Animator.GetBool("Ready"));
    }

    [Fact]
    public void A_parameter_set_in_Update_shows_in_the_pose_of_the_same_frame_before_LateUpdate()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTrigger("Go");
            var a = c.AddState("A", TestClips.Hold("A", 0f));
            a.AddTransition(c.AddState("B", TestClips.Hold("B", 40f))).AddCondition(AnimatorConditionMode.If, "Go").Duration = 0f;
        });
        var probe = new GameObject("Probe", f.Host.Scene).AddComponent(new FrameProbe { Animator = f.Animator, Rig = f.Rig });
        f.Frames(2);

        // Only raises a flag, so that the trigger is set from inside the frame, during Update, and
        // not ahead of it.
        probe.SetOnNextUpdate = true;
        f.Frames(1);

        // 40 degrees requires the animator to evaluate after the probe's Update and before its
        // LateUpdate. An earlier evaluation would leave the arm at A's 0.
        Assert.Equal(40f, probe.AngleInLateUpdate, 3);
    }

    /// <summary>
    /// Sets the trigger in Update on request and records the arm's angle in LateUpdate of each
    /// frame.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public required Animator Animator { get; init; }

        public required TestRig Rig { get; init; }

        public bool SetOnNextUpdate { get; set; }

        public float AngleInLateUpdate { get; private set; }

        protected internal override void Update()
        {
            if (SetOnNextUpdate)
            {
                Animator.SetTrigger("Go");
                // Cleared at once, so one request sets the trigger in one frame only.
                SetOnNextUpdate = false;
            }
        }

        protected internal override void LateUpdate() => AngleInLateUpdate = Rig.ArmAngle;
    }
}
