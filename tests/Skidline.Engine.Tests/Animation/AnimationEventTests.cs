/*
 * Checks when clip events are raised and how often, using the shared fixture, which steps 1/64 s a
 * frame and collects event names in order. Event times are fractions of the clip, so 1 is its end
 * whatever its length. Further handlers attached by a test run after the fixture's own.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Animation;

[Collection(EngineCollection.Name)]
public sealed class AnimationEventTests
{
    [Fact]
    public void A_looping_clip_raises_its_event_once_per_loop_in_the_frame_that_passes_it()
    {
        var frames = new List<int>();
        using var f = new AnimatorFixture(c => c.AddState("Loop", TestClips.Ramp("Loop", 1f, true, (0.5f, "Step"))));
        f.Animator.EventRaised += (animator, e) =>
        {
            Assert.Same(f.Animator, animator);
            frames.Add(Time.FrameCount);
        };

        // 3.1 s rounds to 198 frames, short of the fourth event at frame 224.
        f.Seconds(3.1f);

        // 0.5 s is frame 32; each loop is 64 frames.
        Assert.Equal([32, 96, 160], frames);
        Assert.Equal(["Step", "Step", "Step"], f.Events);
    }

    [Fact]
    public void An_event_at_the_start_counts_on_entry_and_one_at_the_end_of_a_clip_that_stops_once()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Idle", TestClips.Hold("Idle", 0f));
            c.AddState("Once", TestClips.Ramp("Once", 0.5f, false, (0f, "Begin"), (1f, "End")));
        });
        f.Frames(2);

        // Idle, added first, was playing until now, so entering Once is what raises Begin.
        f.Animator.Play("Once");
        f.Frames(1);
        Assert.Equal(["Begin"], f.Events);

        // Two seconds is four times the clip's length, but it has stopped at its end and must not
        // raise End again.
        f.Seconds(2f);
        Assert.Equal(["Begin", "End"], f.Events);

        // Playing the state that is already current starts it over, so both events come again.
        f.Animator.Play("Once");
        f.Seconds(1f);
        Assert.Equal(["Begin", "End", "Begin", "End"], f.Events);
    }

    [Fact]
    public void A_step_spanning_several_loops_raises_an_event_once()
    {
        using var f = new AnimatorFixture(c => c.AddState("Loop", TestClips.Ramp("Loop", 0.05f, true, (0.5f, "Step"))));
        f.Frames(1);
        f.Events.Clear();

        // 0.3 s covers six loops of 0.05 s in one step, and still gives one event rather than six.
        f.Animator.Evaluate(0.3f);

        Assert.Equal(["Step"], f.Events);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_pose_is_still_written()
    {
        using var f = new AnimatorFixture(c => c.AddState("Loop", TestClips.Ramp("Loop", 1f, true, (0.25f, "Boom"))));
        f.Animator.EventRaised += (_, _) => throw new InvalidOperationException("handler broke");

        f.Seconds(0.5f);

        // Half of the 90 degree ramp: the throw at a quarter of the clip stopped neither that
        // frame nor the later ones.
        Assert.Equal(45f, f.Rig.ArmAngle, 2);
        Assert.Contains(f.Host.Log.Messages(LogSeverity.Error), m => m.Contains("'Boom'", StringComparison.Ordinal) && m.Contains("handler broke", StringComparison.Ordinal));
    }
}
