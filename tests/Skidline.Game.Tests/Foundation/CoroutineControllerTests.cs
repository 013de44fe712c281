/*
 * Checks the static CoroutineController on a headless host, mostly by comparing one list of log
 * entries. The controller's events, the onFinished callbacks and the helper routines at the end of
 * the class write to that list, so it shows the order of things and, where an entry carries
 * Time.FrameCount, the frame. A routine starts on the frame after its registration. A stop or an
 * override frees the key and raises the finished event at once, while the stopped routine's own
 * onFinished comes later, when its current wait is over.
 */
using System.Collections;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

/// <summary>
/// The registry, the worker, the clock and the debug switch are static, so these tests must not run
/// beside others that use them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CoroutineControllerTests : IDisposable
{
    /// <summary>
    /// Compared with the whole log message after string.Format has put the key at {0}, so any
    /// change of wording in the controller must be made here too.
    /// </summary>
    private const string AlreadyExists = "[CoroutineController] : Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!";

    /// <summary>
    /// Creating a host empties the static registry, so each test begins with no key taken. With 0.1
    /// s frames, a wait of 0.25 s ends on the third frame after it began.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _log = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so every test subscribes its own empty list,
    /// before it starts any routine.
    /// </summary>
    public CoroutineControllerTests()
    {
        ZepLog.IsDebugModeOn = true;
        CoroutineController.CoroutineStarted += c => _log.Add($"started {c.Key}");
        CoroutineController.CoroutineFinished += (c, stopped) => _log.Add($"finished {c.Key} {stopped}");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two frames have passed at the start, so the steps fall on frames 3 and 4. The end is seen
    /// only on frame 5, because the routine must be resumed once more after its last yield.
    /// </summary>
    [Fact]
    public void A_registered_routine_takes_its_first_step_on_the_frame_after_the_start()
    {
        _host.RunFrames(2);

        CoroutineController.StartCoroutine(Steps("a", 2), "k", onFinished: stopped => _log.Add($"onFinished {stopped} @{Time.FrameCount}"));

        Assert.Equal(["started k"], _log);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        _host.RunFrames(3);
        Assert.Equal(["started k", "a step 1 @3", "a step 2 @4", "onFinished False @5", "finished k False"], _log);
    }

    /// <summary>
    /// Fixes the order at a natural end: the onFinished callback, then the controller's static
    /// event, then the Finished event of the coroutine itself. The routine steps on frame 1 and
    /// ends on frame 2, so the restart under the freed key takes its first step on frame 3.
    /// </summary>
    [Fact]
    public void A_routine_that_ends_by_itself_reports_onFinished_before_the_events_and_frees_its_key()
    {
        CoroutineController.CoroutineStarted += c => c.Finished += (_, stopped) => _log.Add($"Finished {stopped}");
        CoroutineController.StartCoroutine(Steps("a", 1), "k", onFinished: stopped => _log.Add($"onFinished {stopped}"));

        _host.RunFrames(2);

        Assert.Equal(["started k", "a step 1 @1", "onFinished False", "finished k False", "Finished False"], _log);
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
        Assert.False(CoroutineController.IsCoroutineRunning("k"));

        CoroutineController.StartCoroutine(Steps("again", 1), "k");
        _host.RunFrames(1);
        Assert.Contains("again step 1 @3", _log);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Severity == LogSeverity.Error);
    }

    /// <summary>
    /// Neither start names a key, and both routines come from Steps, so they share one default key.
    /// The refused start raises no event and its onFinished is never called, while the first
    /// routine runs on to its normal end.
    /// </summary>
    [Fact]
    public void A_second_start_of_a_taken_key_without_override_is_refused_with_an_error()
    {
        CoroutineController.StartCoroutine(Steps("first", 1));
        var key = Assert.Single(CoroutineController.Coroutines.Keys);

        CoroutineController.StartCoroutine(Steps("second", 1), onFinished: _ => _log.Add("second onFinished"));
        _host.RunFrames(3);

        Assert.Equal(["started " + key, "first step 1 @1", "finished " + key + " False"], _log);
        Assert.Equal([(LogSeverity.Error, string.Format(AlreadyExists, key))], _host.Log.Lines);
    }

    [Fact]
    public void Override_unregisters_the_first_at_once_and_its_onFinished_arrives_when_its_wait_ends()
    {
        CoroutineController.StartCoroutine(WaitThen(10f, "first"), "k", onFinished: stopped => _log.Add($"first onFinished {stopped}"));
        _host.RunFrames(1);

        CoroutineController.StartCoroutine(Steps("second", 1), "k", overrideIfExists: true);

        Assert.Equal(["started k", "first waits @1", "finished k True", "started k"], _log);
        _host.RunFrames(2);
        Assert.Contains("second step 1 @2", _log);
        // The first wait began on frame 1, at 0.1 s, and ends at about 10.1 s. Three frames and
        // 9.5 s make 9.8 s, just short of it; one more second goes past it.
        _host.RunSeconds(9.5f);
        Assert.DoesNotContain("first onFinished True", _log);
        _host.RunSeconds(1f);
        Assert.Contains("first onFinished True", _log);
        // The late callback does not mean that the routine went on: its code after the wait is
        // never reached.
        Assert.DoesNotContain("first resumed", _log);

        // The runner's logger sits at Warning: its info and debug lines never reach the console.
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void Stopping_a_key_that_was_never_started_writes_an_error_and_changes_nothing()
    {
        CoroutineController.StopCoroutine("nope");
        // The cast picks the overload that takes a routine, as a bare null would fit the string
        // one too. This call writes nothing, so the only error below is the one for the unknown
        // key.
        CoroutineController.StopCoroutine((IEnumerator?)null);

        Assert.Equal([(LogSeverity.Error, "[CoroutineController] : Coroutine does NOT exist! Key: nope")], _host.Log.Lines);
        Assert.Empty(_log);
        Assert.Empty(CoroutineController.Coroutines);
    }

    /// <summary>
    /// Covers the time between the stop and the end of the wait: registry, worker list and event
    /// change inside StopCoroutine, the callback does not.
    /// </summary>
    [Fact]
    public void A_stopped_routine_in_a_long_wait_is_unregistered_at_once_and_reports_its_end_after_the_wait()
    {
        CoroutineController.StartCoroutine(WaitThen(10f, "first"), "k", onFinished: stopped => _log.Add($"first onFinished {stopped}"));
        _host.RunFrames(1);

        CoroutineController.StopCoroutine("k");

        Assert.False(CoroutineController.IsCoroutineRunning("k"));
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
        Assert.Equal(["started k", "first waits @1", "finished k True"], _log);

        // The key is free at once; the late end of the stopped routine must leave the new one alone.
        CoroutineController.StartCoroutine(WaitThen(20f, "replacement"), "k");
        // From 0.1 s this leads to 9.6 s, before the first wait ends at about 10.1 s, and the next
        // second passes that point. The replacement waits from 0.2 s to about 20.2 s, so it must
        // still hold the key at the end.
        _host.RunSeconds(9.5f);
        Assert.DoesNotContain("first onFinished True", _log);
        _host.RunSeconds(1f);
        Assert.Contains("first onFinished True", _log);
        Assert.DoesNotContain("first resumed", _log);
        Assert.True(CoroutineController.IsCoroutineRunning("k"));
        Assert.Equal(["k"], CoroutineWorker.Instance.ActiveCoroutines);
        Assert.Empty(_host.Log.Lines);
    }

    /// <summary>
    /// The stop is noticed before the first step, on frame 2. The finished event therefore precedes
    /// onFinished here, the reverse of the order at a natural end.
    /// </summary>
    [Fact]
    public void A_routine_stopped_in_the_frame_it_was_started_never_takes_a_step()
    {
        _host.RunFrames(1);
        CoroutineController.StartCoroutine(Steps("a", 3), "k", onFinished: stopped => _log.Add($"onFinished {stopped} @{Time.FrameCount}"));

        CoroutineController.StopCoroutine("k");
        _host.RunFrames(3);

        Assert.Equal(["started k", "finished k True", "onFinished True @2"], _log);
    }

    /// <summary>
    /// A null routine is accepted and takes the key for one frame: started after frame 1, it ends
    /// on frame 2 and reports False like a routine that ran out of steps.
    /// </summary>
    [Fact]
    public void A_registered_null_routine_ends_on_the_next_frame_as_not_stopped()
    {
        _host.RunFrames(1);
        CoroutineController.StartCoroutine(null, "k", onFinished: stopped => _log.Add($"onFinished {stopped} @{Time.FrameCount}"));

        _host.RunFrames(2);

        Assert.Equal(["started k", "onFinished False @2", "finished k False"], _log);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void Instances_of_one_routine_definition_share_a_default_key_and_other_definitions_do_not()
    {
        var first = Steps("first", 5);
        CoroutineController.StartCoroutine(first);
        CoroutineController.StartCoroutine(WaitThen(1f, "other"));

        // Never started; it only lends its default key, which is the same as that of first. Asking
        // about it or stopping it therefore acts on first.
        var sibling = Steps("unstarted", 5);
        Assert.Equal(2, CoroutineController.Coroutines.Count);
        Assert.True(CoroutineController.IsCoroutineRunning(sibling));

        CoroutineController.StopCoroutine(sibling);

        Assert.False(CoroutineController.IsCoroutineRunning(first));
        Assert.True(CoroutineController.IsCoroutineRunning(WaitThen(1f, "probe")));
        _host.RunFrames(2);
        Assert.DoesNotContain(_log, e => e.StartsWith("first step", StringComparison.Ordinal));
        Assert.Contains("other waits @1", _log);
    }

    /// <summary>
    /// The key is the declaring class's name followed by the routine class's name. A class declared
    /// outside any other gives the empty key, as null does. For an iterator method the second part
    /// holds the method name in angle brackets, so Steps and WaitThen get different keys.
    /// </summary>
    [Fact]
    public void The_default_key_joins_the_declaring_class_and_the_routine_class()
    {
        Assert.Equal("CoroutineControllerTestsHandWrittenRoutine", CoroutineController.DefaultKey(new HandWrittenRoutine()));
        Assert.Equal(string.Empty, CoroutineController.DefaultKey(new TopLevelRoutine()));
        Assert.Equal(string.Empty, CoroutineController.DefaultKey(null));

        var key = CoroutineController.DefaultKey(Steps("a", 1));
        Assert.StartsWith("CoroutineControllerTests<", key);
        Assert.Contains(nameof(Steps), key);
        Assert.NotEqual(key, CoroutineController.DefaultKey(WaitThen(1f, "a")));
    }

    /// <summary>
    /// Both calls come to the empty key, which is registered like any other: the second start is
    /// refused by the usual rule, though the two have nothing else in common.
    /// </summary>
    [Fact]
    public void A_routine_without_key_or_declaring_class_is_registered_under_the_empty_key()
    {
        CoroutineController.StartCoroutine(new TopLevelRoutine());
        CoroutineController.StartCoroutine((IEnumerator?)null);

        Assert.Equal([string.Empty], CoroutineController.Coroutines.Keys);
        Assert.Equal([(LogSeverity.Error, string.Format(AlreadyExists, string.Empty))], _host.Log.Lines);
    }

    /// <summary>
    /// Wherever the exception arises, it must give one error line, a callback and an event that
    /// both say stopped, and a free key. Five frames are enough: the nested case starts Throw on
    /// frame 2 and fails on frame 3.
    /// </summary>
    [Theory]
    [InlineData("first step")]
    [InlineData("after a wait")]
    [InlineData("nested routine")]
    [InlineData("wait condition")]
    public void A_failing_routine_is_logged_and_ends_as_stopped_so_its_key_is_free(string where)
    {
        ZepLog.IsDebugModeOn = false;
        CoroutineController.StartCoroutine(Failing(where), "k", onFinished: stopped => _log.Add($"onFinished {stopped}"));

        _host.RunFrames(5);

        Assert.Equal(["started k", "onFinished True", "finished k True"], _log);
        var line = Assert.Single(_host.Log.Lines);
        Assert.Equal(LogSeverity.Error, line.Severity);
        Assert.StartsWith("Coroutine failed! Key: k: System.InvalidOperationException: broken in " + where, line.Message);
        Assert.Empty(CoroutineController.Coroutines);
        Assert.Empty(CoroutineWorker.Instance.ActiveCoroutines);
    }

    /// <summary>
    /// The exception of the callback is logged apart from the routine's own end, which still counts
    /// as natural: the event says False.
    /// </summary>
    [Fact]
    public void A_failing_onFinished_is_logged_and_the_routine_still_finishes()
    {
        ZepLog.IsDebugModeOn = false;
        CoroutineController.StartCoroutine(Steps("a", 1), "k", onFinished: _ => throw new InvalidOperationException("callback"));

        _host.RunFrames(3);

        Assert.Equal(["started k", "a step 1 @1", "finished k False"], _log);
        Assert.StartsWith("Finish callback of a coroutine failed! Key: k", Assert.Single(_host.Log.Lines).Message);
    }

    [Fact]
    public void The_waits_of_the_wrapped_routine_are_honoured_and_unknown_instructions_wait_one_frame()
    {
        CoroutineController.StartCoroutine(Waits(), "k");

        _host.RunFrames(10);

        // Started before frame 1: first step on frame 1; 0.25 s scaled from 0.1 s → frame 4; the nested routine
        // steps on frames 4 and 5; the unknown object waits until frame 6; the fixed step comes with frame 7.
        Assert.Equal(["started k", "begin @1", "after seconds @4", "nested 1 @4", "nested 2 @5", "after nested @5", "after unknown @6", "after fixed @7", "finished k False"], _log);
    }

    [Fact]
    public void The_worker_is_one_hidden_object_that_survives_scene_changes_and_lists_registered_keys()
    {
        CoroutineController.StartCoroutine(Steps("a", 1), "a");
        CoroutineController.StartCoroutine(Steps("b", 3), "b");
        var worker = CoroutineWorker.Instance;

        Assert.Equal(["a", "b"], worker.ActiveCoroutines);
        Assert.Equal("_CoroutineWorker", worker.GameObject.Name);
        Assert.True(worker.GameObject.SurvivesSceneChange);
        Assert.Null(worker.Transform.Parent);
        Assert.Single(_host.Scene.FindObjectsOfType<CoroutineWorker>());

        _host.Scene.UnloadNonPersistent();
        // Routine a steps on frame 1 and ends on frame 2, while b has steps up to frame 3, so only
        // b is still listed.
        _host.RunFrames(2);

        Assert.Same(worker, CoroutineWorker.Instance);
        Assert.Equal(["b"], worker.ActiveCoroutines);
    }

    /// <summary>
    /// The second host is made while the first still exists and its routine is still waiting. The
    /// key is free nevertheless, and the new worker belongs to the new host's scene.
    /// </summary>
    [Fact]
    public void A_new_run_starts_with_an_empty_registry_and_a_new_worker()
    {
        CoroutineController.StartCoroutine(WaitThen(10f, "old"), "k");
        var oldWorker = CoroutineWorker.Instance;

        using var next = new HeadlessHost();

        Assert.Empty(CoroutineController.Coroutines);
        CoroutineController.StartCoroutine(Steps("new", 1), "k");
        Assert.NotSame(oldWorker, CoroutineWorker.Instance);
        Assert.Same(next.Scene, CoroutineWorker.Instance.GameObject.Scene);
        Assert.Equal(["k"], CoroutineWorker.Instance.ActiveCoroutines);
    }

    /// <summary>
    /// The routine before the dot matters only for its default key. The first stop names k and so
    /// ends routine a, although it is called on an unrelated one; the second names no key, so it
    /// takes the default key of Steps and ends b.
    /// </summary>
    [Fact]
    public void The_routine_extensions_forward_and_stop_by_key_alone()
    {
        var routine = Steps("a", 5);
        routine.StartCoroutine("k");
        Steps("b", 5).StartCoroutine(onFinished: stopped => _log.Add($"b onFinished {stopped}"));

        Steps("unrelated", 1).StopCoroutine("k");
        routine.StopCoroutine();
        _host.RunFrames(2);

        Assert.Empty(CoroutineController.Coroutines);
        Assert.Contains("b onFinished True", _log);
        // The comparison must heed case: the default key in the started entry of b contains Steps
        // with a capital.
        Assert.DoesNotContain(_log, e => e.Contains("step", StringComparison.Ordinal));
    }

    /// <summary>
    /// Logs before each yield, so count steps take count frames and the end needs one more.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            _log.Add($"{name} step {i} @{Time.FrameCount}");
            yield return null;
        }
    }

    /// <summary>
    /// The resumed entry is written only if the routine is continued after its wait, which is how
    /// tests see that a stopped one is not.
    /// </summary>
    private IEnumerator WaitThen(float seconds, string name)
    {
        _log.Add($"{name} waits @{Time.FrameCount}");
        yield return new WaitForSeconds(seconds);
        _log.Add($"{name} resumed");
    }

    private IEnumerator Waits()
    {
        _log.Add($"begin @{Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        _log.Add($"after seconds @{Time.FrameCount}");
        yield return Nested();
        _log.Add($"after nested @{Time.FrameCount}");
        // A boxed number is neither a wait nor a routine.
        yield return 42;
        _log.Add($"after unknown @{Time.FrameCount}");
        yield return WaitForFixedUpdate.Instance;
        _log.Add($"after fixed @{Time.FrameCount}");
    }

    /// <summary>
    /// Has no yield after its last entry, so the outer routine goes on in the same frame, 5.
    /// </summary>
    private IEnumerator Nested()
    {
        _log.Add($"nested 1 @{Time.FrameCount}");
        yield return null;
        _log.Add($"nested 2 @{Time.FrameCount}");
    }

    private static IEnumerator Failing(string where)
    {
        var failure = new InvalidOperationException("broken in " + where);
        switch (where)
        {
            case "first step":
                throw failure;
            case "after a wait":
                yield return new WaitForSeconds(0.1f);
                throw failure;
            case "nested routine":
                yield return null;
                yield return Throw(failure);
                break;
            default:
                // Here the routine yields normally and the exception comes from the predicate,
                // while the wait is being checked.
                yield return new WaitUntil(() => throw failure);
                break;
        }
    }

    /// <summary>
    /// The yield makes this an iterator, so the exception arises when the nested routine is stepped
    /// and not when Failing calls the method.
    /// </summary>
    private static IEnumerator Throw(Exception failure)
    {
        yield return null;
        throw failure;
    }

    /// <summary>
    /// Nested in the test class to have a declaring class; it serves only for its default key and
    /// is never run.
    /// </summary>
    private sealed class HandWrittenRoutine : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}

/// <summary>
/// Declared outside any class, so it has no declaring class to build a default key from.
/// </summary>
file sealed class TopLevelRoutine : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => true;

    public void Reset()
    {
    }
}
