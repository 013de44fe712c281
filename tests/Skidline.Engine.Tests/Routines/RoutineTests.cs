/*
 * Pins down in which frame a routine started on a component takes its steps, waits, ends, stops or
 * fails. A test starts one of the iterators at the bottom on a `Host` component, lets the headless
 * host run frames or seconds, then looks at the journal or at the returned handle's `IsDone`. Most
 * iterators write a label, "@" and `Time.FrameCount` to the journal, so an entry such as "step1@1"
 * shows both what ran and in which frame. xUnit builds a new instance of the class for each case,
 * so journal and owner start fresh, and `Dispose` ends the host.
 */
using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Routines;

[Collection(EngineCollection.Name)]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.1 seconds, which is what turns the waits below into frame numbers: 0.3
    /// seconds end at frame 3. As a field initializer this runs before the constructor body, so the
    /// host exists before the owner is created.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _journal = [];
    private readonly Host _owner;

    public RoutineTests() => _owner = new GameObject("owner").AddComponent<Host>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        // Two waits give three entries, since `Steps` writes one before each wait and one after
        // the last.
        _owner.StartCoroutine(Steps(null, null));

        Assert.Equal(["step0@0"], _journal);
        _host.RunFrames(1);
        Assert.Equal(["step0@0", "step1@1"], _journal);
        _host.RunFrames(1);
        Assert.Equal(["step0@0", "step1@1", "step2@2"], _journal);
    }

    /// <summary>
    /// At 0.1 seconds a frame, 0.5 seconds leave a one-second wait open. The ended case runs 1.05
    /// seconds, past the boundary, so rounding in the summed frame times does not decide it. A wait
    /// of zero is over after a single frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false)]
    [InlineData(1f, 1.05f, true)]
    [InlineData(0f, 0.1f, true)]
    public void A_scaled_wait_ends_after_its_seconds_of_game_time(float wait, float run, bool ended)
    {
        var routine = _owner.StartCoroutine(Steps(new WaitForSeconds(wait)));

        _host.RunSeconds(run);

        Assert.Equal(ended, routine.IsDone);
    }

    [Fact]
    public void A_scaled_wait_does_not_advance_while_the_time_scale_is_zero_but_a_real_time_wait_does()
    {
        var scaled = _owner.StartCoroutine(Steps(new WaitForSeconds(0.5f)));
        var real = _owner.StartCoroutine(Steps(new WaitForSecondsRealtime(0.5f)));
        // Set once both routines are already waiting, so it is the running wait that has to stand
        // still.
        Time.TimeScale = 0f;

        _host.RunSeconds(2f);

        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void Wait_until_polls_once_per_frame_from_the_next_frame()
    {
        var polls = 0;
        var open = false;
        var routine = _owner.StartCoroutine(Steps(new WaitUntil(() =>
        {
            polls++;
            return open;
        })));
        // The first step has run up to the `WaitUntil`, but starting does not call the predicate.
        Assert.Equal(0, polls);

        _host.RunFrames(3);
        open = true;
        _host.RunFrames(1);

        // Three polls found it closed and the fourth found it open; the routine finishes in the
        // frame of that fourth poll.
        Assert.Equal(4, polls);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_continues()
    {
        _owner.StartCoroutine(Outer());

        _host.RunFrames(3);

        // Neither entering nor leaving the inner routine costs a frame: both begin in frame 0, and
        // the outer one goes on in the frame the inner one ends.
        Assert.Equal(["outer-begin@0", "inner-begin@0", "inner-end@1", "outer-end@1"], _journal);
    }

    [Fact]
    public void A_yielded_handle_waits_for_that_routine()
    {
        var other = _owner.StartCoroutine(Steps(new WaitForSeconds(0.3f)));
        _owner.StartCoroutine(WaitFor(other));

        _host.RunUntil(() => _journal.Contains("waited"), 2f);

        Assert.Equal(["step0@0", "step1@3", "waited"], _journal);
        // The 0.3 second wait ends in frame 3, and the waiting routine continues in that same
        // frame rather than one later.
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_deactivated_owners_never_step_again()
    {
        var stopped = _owner.StartCoroutine(Forever("a"));
        var otherOwner = new GameObject("other").AddComponent<Host>();
        otherOwner.StartCoroutine(Forever("b"));
        _host.RunFrames(1);

        _owner.StopCoroutine(stopped);
        otherOwner.GameObject.SetActive(false);
        _host.RunFrames(3);

        Assert.True(stopped.IsDone);
        // Both routines stepped in frames 0 and 1; the three frames after the stop and the
        // deactivation add nothing.
        Assert.Equal(["a@0", "b@0", "a@1", "b@1"], _journal);
    }

    [Fact]
    public void A_disabled_owner_keeps_its_routines_running()
    {
        _owner.StartCoroutine(Forever("a"));
        // Only the component is disabled. Its game object stays active, and that is what keeps the
        // routine alive.
        _owner.Enabled = false;

        _host.RunFrames(2);

        Assert.Equal(["a@0", "a@1", "a@2"], _journal);
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_only_that_routine()
    {
        var failing = _owner.StartCoroutine(Failing());
        var healthy = _owner.StartCoroutine(Forever("ok"));

        _host.RunFrames(2);

        Assert.True(failing.IsDone);
        Assert.False(healthy.IsDone);
        Assert.Contains(_host.Log.Messages(LogSeverity.Error), m => m.Contains("Routine on 'owner'") && m.Contains("broken step"));
    }

    [Fact]
    public void Unknown_instructions_wait_one_frame()
    {
        _owner.StartCoroutine(Steps("not an instruction"));

        _host.RunFrames(1);

        Assert.Equal(["step0@0", "step1@1"], _journal);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        _owner.GameObject.SetActive(false);

        var routine = _owner.StartCoroutine(Forever("x"));

        // The refused start still returns a handle, already done, so a caller can yield or query
        // it. The empty journal shows that not even the first step ran.
        Assert.True(routine.IsDone);
        Assert.Empty(_journal);
        Assert.Single(_host.Log.Messages(LogSeverity.Error));
    }

    private IEnumerator Steps(params object?[] waits)
    {
        var i = 0;
        foreach (var wait in waits)
        {
            _journal.Add($"step{i++}@{Time.FrameCount}");
            yield return wait;
        }

        _journal.Add($"step{i}@{Time.FrameCount}");
    }

    private IEnumerator Outer()
    {
        _journal.Add($"outer-begin@{Time.FrameCount}");
        yield return Inner();
        _journal.Add($"outer-end@{Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _journal.Add($"inner-begin@{Time.FrameCount}");
        yield return null;
        _journal.Add($"inner-end@{Time.FrameCount}");
    }

    private IEnumerator WaitFor(Coroutine other)
    {
        yield return other;
        _journal.Add("waited");
        yield return null;
    }

    private IEnumerator Forever(string label)
    {
        while (true)
        {
            _journal.Add($"{label}@{Time.FrameCount}");
            yield return null;
        }
    }

    private static IEnumerator Failing()
    {
        // Yielding first moves the exception out of `StartCoroutine` and into a frame the host
        // runs.
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    private sealed class Host : Component
    {
    }
}
