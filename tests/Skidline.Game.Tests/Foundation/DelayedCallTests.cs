/*
 * Checks the controller's delayed calls: after a time, after one fixed step and once a condition
 * holds. A call without a key runs unregistered, raises no events and starts waiting at once. A
 * call with a key becomes a registered coroutine, so it obeys the taken-key rule, can be stopped
 * and begins its wait one frame later. The tests advance a headless host in 0.1 s frames and
 * compare the list that the actions and the controller's events write to.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class DelayedCallTests : IDisposable
{
    private const string AlreadyExists = "[CoroutineController] : Coroutine ALREADY exists! Key: {0}\nHint: You can override it or if you want multiple instances then give this coroutine a key!";

    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _log = [];

    /// <summary>
    /// Only registered calls raise these events, so a started entry in the list also shows that a
    /// call was given a key and accepted.
    /// </summary>
    public DelayedCallTests()
    {
        ZepLog.IsDebugModeOn = true;
        CoroutineController.CoroutineStarted += c => _log.Add($"started {c.Key}");
        CoroutineController.CoroutineFinished += (c, stopped) => _log.Add($"finished {c.Key} {stopped}");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The free call waits from 0 s and is due at 0.25 s, so it runs on frame 3. The keyed one
    /// begins its wait on frame 1, is due at 0.35 s and runs on frame 4.
    /// </summary>
    [Fact]
    public void An_unregistered_call_starts_its_wait_at_the_call_and_a_registered_one_a_frame_later()
    {
        CoroutineController.DoAfterGivenTime(0.25f, () => _log.Add($"free @{Time.FrameCount}"));
        CoroutineController.DoAfterGivenTime(0.25f, () => _log.Add($"keyed @{Time.FrameCount}"), "k");

        _host.RunFrames(5);

        Assert.Equal(["started k", "free @3", "keyed @4", "finished k False"], _log);
    }

    [Fact]
    public void A_call_without_key_is_not_registered_and_cannot_be_stopped()
    {
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("called"));
        new Action(() => _log.Add("extension called")).DoAfterGivenTime(1f);

        Assert.Empty(CoroutineController.Coroutines);
        CoroutineController.StopCoroutine(string.Empty);
        _host.RunSeconds(1.05f);

        Assert.Equal(["called", "extension called"], _log);
    }

    [Fact]
    public void Stopping_a_keyed_call_before_its_time_prevents_the_action()
    {
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("called"), "k");
        _host.RunSeconds(0.5f);

        CoroutineController.StopCoroutine("k");
        _host.RunSeconds(2f);

        Assert.Equal(["started k", "finished k True"], _log);
    }

    [Theory]
    [InlineData(true, "called")]
    [InlineData(false, "")]
    public void Real_time_is_the_default_so_a_paused_game_clock_does_not_hold_the_call_back(bool ignoreTimeScale, string expected)
    {
        Time.TimeScale = 0f;

        // Without a key there are no event entries, so the list holds the action's word or
        // nothing.
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("called"), ignoreTimeScale: ignoreTimeScale);
        _host.RunSeconds(2f);

        Assert.Equal(expected, string.Join(' ', _log));
    }

    [Fact]
    public void A_scaled_call_runs_once_the_game_clock_moves_again()
    {
        Time.TimeScale = 0f;
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("called"), ignoreTimeScale: false);
        _host.RunSeconds(2f);

        // 0.2 s of game time per frame from here on.
        Time.TimeScale = 2f;
        // Four frames give 0.8 s of the 1 s delay and the fifth completes it; the two seconds run
        // at scale 0 counted for nothing.
        _host.RunFrames(4);
        Assert.Empty(_log);
        _host.RunFrames(1);
        Assert.Equal(["called"], _log);
    }

    [Fact]
    public void A_keyed_call_follows_the_taken_key_rule_and_override_replaces_it()
    {
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("first"), "k");
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("refused"), "k");
        new Action(() => _log.Add("refused too")).DoAfterGivenTime(1f, "k");
        Assert.Equal([(LogSeverity.Error, string.Format(AlreadyExists, "k")), (LogSeverity.Error, string.Format(AlreadyExists, "k"))], _host.Log.Lines);

        // The override ends the first call as stopped before its second is up, so its action never
        // runs, and neither do those of the two refused calls.
        CoroutineController.DoAfterGivenTime(0.5f, () => _log.Add("second"), "k", overrideIfExists: true);
        _host.RunSeconds(2f);

        Assert.Equal(["started k", "finished k True", "started k", "second", "finished k False"], _log);
    }

    /// <summary>
    /// The delay is read when the call is made: 0.5 s is five frames, so nothing has run after
    /// four. Had the later 0.02 s counted, the action would have run by then.
    /// </summary>
    [Fact]
    public void The_fixed_step_call_waits_one_fixed_step_length_as_it_was_at_the_call()
    {
        Time.FixedDeltaTime = 0.5f;
        CoroutineController.DoAfterFixedUpdate(() => _log.Add("called"));
        Time.FixedDeltaTime = 0.02f;

        _host.RunFrames(4);
        Assert.Empty(_log);
        _host.RunFrames(1);
        Assert.Equal(["called"], _log);
    }

    /// <summary>
    /// At time scale 0 the scaled call makes no progress, while the default one does not depend on
    /// the game clock.
    /// </summary>
    [Fact]
    public void The_fixed_step_call_runs_in_real_time_by_default()
    {
        Time.TimeScale = 0f;
        CoroutineController.DoAfterFixedUpdate(() => _log.Add("real"));
        CoroutineController.DoAfterFixedUpdate(() => _log.Add("scaled"), ignoreTimeScale: false);

        _host.RunSeconds(1f);

        Assert.Equal(["real"], _log);
    }

    [Fact]
    public void A_condition_call_runs_once_the_predicate_holds_and_accepts_no_action()
    {
        var open = false;
        CoroutineController.DoAfterCondition(() => open, () => _log.Add($"called @{Time.FrameCount}"));
        // With a null action the call still takes its key, waits for the condition and then
        // finishes normally.
        CoroutineController.DoAfterCondition(() => open, null, "k");
        _host.RunFrames(3);
        Assert.Equal(["started k"], _log);

        // Frame 3 has passed, so the predicate is first seen to hold on frame 4.
        open = true;
        _host.RunFrames(5);

        Assert.Equal(["started k", "called @4", "finished k False"], _log);
        Assert.Empty(CoroutineController.Coroutines);
    }

    [Fact]
    public void A_keyed_condition_call_can_be_stopped()
    {
        var open = false;
        CoroutineController.DoAfterCondition(() => open, () => _log.Add("called"), "k");
        _host.RunFrames(2);

        CoroutineController.StopCoroutine("k");
        open = true;
        _host.RunFrames(3);

        Assert.Equal(["started k", "finished k True"], _log);
    }

    /// <summary>
    /// A refused call is dropped, not queued: its action does not run even after the holder has
    /// finished, at about 1.1 s, and not even when its condition already holds.
    /// </summary>
    [Fact]
    public void Fixed_step_and_condition_calls_refuse_a_key_that_is_still_registered()
    {
        CoroutineController.DoAfterGivenTime(1f, () => _log.Add("holder"), "k");

        CoroutineController.DoAfterFixedUpdate(() => _log.Add("fixed"), "k");
        CoroutineController.DoAfterCondition(() => true, () => _log.Add("condition"), "k");
        _host.RunSeconds(1.5f);

        Assert.Equal(["started k", "holder", "finished k False"], _log);
        Assert.Equal([(LogSeverity.Error, string.Format(AlreadyExists, "k")), (LogSeverity.Error, string.Format(AlreadyExists, "k"))], _host.Log.Lines);
    }

    /// <summary>
    /// The check comes at the call itself, before anything is registered, so the key k stays free.
    /// </summary>
    [Fact]
    public void Timed_calls_need_an_action_and_condition_calls_a_predicate()
    {
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterGivenTime(1f, null!));
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterFixedUpdate(null!, "k"));
        Assert.Throws<ArgumentNullException>(() => CoroutineController.DoAfterCondition(null!, () => { }));
        Assert.Empty(CoroutineController.Coroutines);
    }
}
