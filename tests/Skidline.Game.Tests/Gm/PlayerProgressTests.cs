/*
 * Drives level-progress tracking through a rig that supplies simulated time, a scripted backend,
 * storage and a log, then checks what was sent, stored and logged. A test boots the rig, usually
 * past the first-start step, initializes it, starts and stops steps while seconds run, and calls
 * Exchange before reading the backend, because sending takes further frames. Finished records wait
 * under one preference key and running steps can be saved under another. Those preferences and the
 * level counter are reached statically, so the tests share one collection, which xUnit runs one at
 * a time.
 */
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using static Skidline.Game.Tests.Gm.TrackingRig;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// Compared whole, as the sole error entry, so the line breaks and option list must match the
    /// logged text exactly.
    /// </summary>
    private const string InvalidStatus = "[ZepGm] : Stop progress could not be initiated. Please send one of the following options as status parameter:\n"
        + "- 0: Player failed the level.\n- 1: Player succeeded the level.\n- 2: Player failed the level, but still increase the player's level in GM.";

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no row inherits steps, log
    /// lines or queued answers from another.
    /// </summary>
    private readonly TrackingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Uses Boot rather than BootPastGameStart, so the first start also has to report the GameStart
    /// step. Its duration is the time since boot in whole seconds: 12.4 becomes 12.
    /// </summary>
    [Fact]
    public void The_first_level_start_after_12_4_s_sends_the_first_start_step_and_begins_level_1()
    {
        _rig.Boot();
        _rig.Initialize();
        _rig.Host.RunSeconds(12.4f);

        _rig.Progress.StartProgress(1);
        _rig.Exchange();

        var request = Assert.Single(_rig.Backend.ReceivedOn("updatePlayerProgress"));
        // Field order is part of the check; other tests skip or take the leading fields by
        // position.
        Assert.Equal(["clientApiVersion", "secretKey", "gameId", "playerId", "progress"], request.Fields.Select(f => f.Key));
        Assert.Equal(["1.2", "secret", "1", "42"], request.Fields.Take(4).Select(f => f.Value));
        Assert.Equal("[" + Record("GameStart", 1, 12, 1) + "]", request["progress"]);
        Assert.Equal(1, Preferences.GetInt(ZepGmPlayerProgress.ProgressGameStartKey));
        // An accepted answer removes the pending record, while the GameStart flag above stays
        // behind.
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
        Assert.Contains("[DEBUG] [ZepGm] : Progress Started: L001", _rig.Debugs);
        Assert.Empty(_rig.Errors);

        // Level 1 counts from its own start, not from boot, hence 3 and not 15. Its record is the
        // last one sent because GameStart went out before it.
        _rig.Host.RunSeconds(3f);
        _rig.Progress.StopProgress(1);
        _rig.Exchange();
        Assert.Equal("[" + Record("L001", 1, 3, 1) + "]", _rig.SentProgress[^1]);
    }

    /// <summary>
    /// Outcome 2 is the odd case: it is sent as status 0, like a failure, yet the counter moves
    /// from 4 to 5 as it does for a pass.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(1, 1, 5)]
    [InlineData(2, 0, 5)]
    public void Stopping_level_4_sends_the_outcome_and_moves_the_level_counter_on_a_pass(int outcome, int sentStatus, int counterAfter)
    {
        _rig.BootPastGameStart(level: 4);
        _rig.Initialize();
        // Without a level argument the current level is used, here 4, which gives the name L004.
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(3f);

        _rig.Progress.StopProgress(outcome);
        _rig.Exchange();

        Assert.Equal(["[" + Record("L004", 1, 3, sentStatus) + "]"], _rig.SentProgress);
        Assert.Equal(counterAfter, ZepGmPlayerProgress.CurrentLevel);
        Assert.Contains($"[DEBUG] [ZepGm] : Progress Stopped.Name:L004 Status:{outcome}", _rig.Debugs);
    }

    /// <summary>
    /// Pending records are keyed by step name plus status, so two failures of L003 both land on
    /// L0030 and are added up: 1 + 1 attempts and 2 + 5 seconds. Nothing can be sent until
    /// Initialize, which leaves time for the merge to happen.
    /// </summary>
    [Fact]
    public void Two_failures_of_level_3_before_the_first_send_become_one_record_with_the_summed_count_and_duration()
    {
        _rig.BootPastGameStart(level: 3);
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(0);
        _rig.Host.RunFrames(1);
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(5f);
        _rig.Progress.StopProgress(0);
        _rig.Host.RunFrames(1);

        // The dictionary is stored as two parallel arrays, so a key and its record are matched by
        // index.
        Assert.Equal("{\"m_keys\":[\"L0030\"],\"m_values\":[" + Record("L003", 2, 7, 0) + "]}", Preferences.GetString(ZepGmPlayerProgress.PlayerProgressKey));
        Assert.Contains("[ZepGm] : ZepGm is NOT Initialized yet!", _rig.Errors);
        Assert.Empty(_rig.Backend.Received);

        _rig.Initialize();
        _rig.Exchange();

        Assert.Equal(["[" + Record("L003", 2, 7, 0) + "]"], _rig.SentProgress);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
        // The stop takes the step out of tracking, so starting L003 a second time must not count
        // as a duplicate.
        Assert.DoesNotContain(_rig.Errors, e => e.Contains("ALREADY exists", StringComparison.Ordinal));
    }

    /// <summary>
    /// The status is checked before the step is touched. The later valid stop proves it: L001 is
    /// still tracked and goes out with its original 2 seconds and a count of 1.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_status_other_than_0_1_or_2_writes_the_status_message_and_changes_nothing(int status)
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(2f);

        _rig.Progress.StopProgress(status);
        _rig.Exchange();

        Assert.Equal([InvalidStatus], _rig.Errors);
        Assert.Empty(_rig.Backend.Received);
        Assert.Equal(1, ZepGmPlayerProgress.CurrentLevel);

        _rig.Progress.StopProgress(1);
        _rig.Exchange();
        Assert.Equal(["[" + Record("L001", 1, 2, 1) + "]"], _rig.SentProgress);
    }

    /// <summary>
    /// The level check comes before the lookup of the step, so there is just this one error and not
    /// the two that an untracked step produces.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("stop")]
    public void A_level_below_1_is_refused(string operation)
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        var progress = _rig.Progress;

        switch (operation)
        {
            case "start":
                progress.StartProgress(0);
                break;
            case "pause":
                progress.PauseProgress(-1);
                break;
            case "resume":
                progress.ResumeProgress(0);
                break;
            default:
                // With two arguments the level comes first and the outcome second; the
                // one-argument form takes the outcome alone. Here level 0 is refused although
                // status 1 is valid.
                progress.StopProgress(0, 1);
                break;
        }

        _rig.Exchange();
        Assert.Equal(["[ZepGm] : Level can NOT be lower than 1!"], _rig.Errors);
        Assert.Empty(_rig.Backend.Received);
        Assert.Equal(1, ZepGmPlayerProgress.CurrentLevel);
    }

    /// <summary>
    /// Level 2 is valid but was never started. The lookup logs its own error first and the calling
    /// operation then adds a second, so the order of the two lines matters.
    /// </summary>
    [Theory]
    [InlineData("stop", "StopProgress")]
    [InlineData("pause", "PauseProgress")]
    [InlineData("resume", "ResumeProgress")]
    public void A_step_that_is_not_tracked_writes_two_errors_and_sends_nothing(string operation, string prefix)
    {
        _rig.BootPastGameStart();
        _rig.Initialize();

        switch (operation)
        {
            case "stop":
                // Status 1 would normally advance the counter; it stays at 1 because the stop
                // fails before that.
                _rig.Progress.StopProgress(2, 1);
                break;
            case "pause":
                _rig.Progress.PauseProgress(2);
                break;
            default:
                _rig.Progress.ResumeProgress(2);
                break;
        }

        _rig.Exchange();
        Assert.Equal(
            ["[ZepGm] [GetNonFinalizedProgress]: Player progress with key L002 does NOT exist!", $"[ZepGm] [{prefix}]: Player progress with key L002 does NOT exist!"],
            _rig.Errors);
        Assert.Empty(_rig.Backend.Received);
        Assert.Equal(1, ZepGmPlayerProgress.CurrentLevel);
    }

    /// <summary>
    /// The second start is ignored rather than resetting the clock: 2 + 1 seconds give 3, where a
    /// restart would have given 1. The count also stays at 1.
    /// </summary>
    [Fact]
    public void Starting_a_step_that_is_already_running_keeps_the_first_one_and_says_so()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(1f);

        _rig.Progress.StopProgress(1);
        _rig.Exchange();

        Assert.Equal(["[ZepGm] : Same progress with key: L001is ALREADY being tracked!"], _rig.Errors);
        Assert.Equal(["[" + Record("L001", 1, 3, 1) + "]"], _rig.SentProgress);
    }

    /// <summary>
    /// The 5 paused seconds are left out, so 2 + 1 gives 3 for each way of pausing. Without
    /// persistent progress, nothing may remain under the key for running steps.
    /// </summary>
    [Theory]
    [InlineData("app pause")]
    [InlineData("focus")]
    [InlineData("level")]
    public void Time_while_paused_does_not_count(string how)
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(2f);

        SetPaused(how, true);
        _rig.Host.RunSeconds(5f);
        SetPaused(how, false);
        _rig.Host.RunSeconds(1f);
        _rig.Progress.StopProgress(1);
        _rig.Exchange();

        Assert.Equal(["[" + Record("L001", 1, 3, 1) + "]"], _rig.SentProgress);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.NonFinalizedPlayerProgressKey));
    }

    [Fact]
    public void With_persistent_progress_a_paused_level_survives_a_restart_and_keeps_accumulating()
    {
        _rig.BootPastGameStart(persistentProgress: true);
        _rig.Initialize();
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(5f);

        // The saved record has count 0 because the attempt has not ended; only its 5 seconds are
        // kept. It is read before Die, so the pause itself must have written it.
        AppEvents.Pause(true);

        Assert.Equal("{\"m_keys\":[\"L001\"],\"m_values\":[" + Record("L001", 0, 5, 0) + "]}", _rig.Durable(ZepGmPlayerProgress.NonFinalizedPlayerProgressKey));

        _rig.Die();
        _rig.BootPastGameStart(persistentProgress: true);
        _rig.Initialize();
        // These 4 seconds pass before the level is started again and must not count. The total is
        // 5 saved plus 3 new, 8, and starting the restored step logs no duplicate error.
        _rig.Host.RunSeconds(4f);
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(3f);
        _rig.Progress.StopProgress(1);
        _rig.Exchange();

        Assert.Equal(["[" + Record("L001", 1, 8, 1) + "]"], _rig.SentProgress);
        Assert.Empty(_rig.Errors);
    }

    /// <summary>
    /// Columns are the answer, whether the records are sent again, and whether the REJECTED line is
    /// logged. The last two are independent: status 500 with a decodable code 2 is logged as
    /// rejected, yet it ends the records.
    /// </summary>
    public static TheoryData<ScriptedAnswer, bool, bool> Answers => new()
    {
        { ScriptedAnswer.Code(-1), true, true },
        { ScriptedAnswer.Dropped(), true, true },
        { new ScriptedAnswer(502, "Bad gateway"), true, true },
        { ScriptedAnswer.Code(3), false, false },
        { new ScriptedAnswer(500, "{\"ServerReturnCode\":2}"), false, true },
        { ScriptedAnswer.Ok(), false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_that_does_not_decode_or_carries_minus_1_keeps_the_records_for_a_resend_after_10_s_any_other_answer_ends_them(
        ScriptedAnswer answer, bool resent, bool rejectedLine)
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        // One answer is queued, so a resend meets the backend's default answer, which clears the
        // stored records.
        _rig.Backend.Queue("updatePlayerProgress", answer);
        _rig.Progress.StartProgress();
        _rig.Host.RunSeconds(4f);
        _rig.Progress.StopProgress(0);
        _rig.Exchange();

        var record = "[" + Record("L001", 1, 4, 0) + "]";
        Assert.Equal(rejectedLine, _rig.Errors.Any(e => e.StartsWith("[ZepGm] : UpdatePlayerProgress REJECTED! responseCode: " + answer.Status + " errorCode: " + answer.Body, StringComparison.Ordinal)));
        Assert.Equal(resent, Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
        // 9.5 seconds stays short of the 10-second wait and the next 0.6 crosses it, which pins
        // the delay from both sides.
        _rig.Host.RunSeconds(9.5f);
        Assert.Single(_rig.SentProgress);

        _rig.Host.RunSeconds(0.6f);
        _rig.Exchange();

        Assert.Equal(resent ? new[] { record, record } : new[] { record }, _rig.SentProgress);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
    }

    [Fact]
    public void Steps_finished_while_a_send_is_in_flight_wait_and_go_in_the_next_send()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        // The 0.2-second delay keeps the first send open while level 2 is stopped one frame later.
        _rig.Backend.Queue("updatePlayerProgress", ScriptedAnswer.Ok() with { DelaySeconds = 0.2 });
        _rig.Progress.StartProgress(1);
        _rig.Progress.StartProgress(2);
        _rig.Host.RunSeconds(2f);
        _rig.Progress.StopProgress(1, 1);
        _rig.Host.RunFrames(1);

        _rig.Progress.StopProgress(2, 0);

        var first = Record("L001", 1, 2, 1);
        var second = Record("L002", 1, 2, 0);
        // Storage already holds both records, the one in flight and the one waiting, although only
        // the first has been sent.
        Assert.Equal("{\"m_keys\":[\"L0011\",\"L0020\"],\"m_values\":[" + first + "," + second + "]}", Preferences.GetString(ZepGmPlayerProgress.PlayerProgressKey));
        // This exchange completes the first send and moves the waiting record over; the second
        // exchange sends it.
        _rig.Exchange();
        Assert.Contains("[DEBUG] [ZepGm] : Adding Waiting Progress: L0020 to Finalized Dictionary", _rig.Debugs);
        _rig.Exchange();

        Assert.Equal(["[" + first + "]", "[" + second + "]"], _rig.SentProgress);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
        Assert.Equal(2, ZepGmPlayerProgress.CurrentLevel);
    }

    /// <summary>
    /// The first stop discovers that progress is disabled and clears finished and running steps
    /// alike. That is why stopping level 2 afterwards reports an unknown step although it had been
    /// started.
    /// </summary>
    [Fact]
    public void Progress_disabled_by_the_backend_drops_everything_pending_and_sends_nothing()
    {
        _rig.BootPastGameStart(trackProgress: false, persistentProgress: true);
        _rig.Initialize();
        _rig.Progress.StartProgress(1);
        _rig.Progress.StartProgress(2);
        AppEvents.Pause(true);
        AppEvents.Pause(false);

        _rig.Progress.StopProgress(1, 1);
        _rig.Exchange();

        Assert.Empty(_rig.Backend.Received);
        Assert.Equal(["[ZepGm] : Player Progress is disabled in GM. Please enable it."], _rig.Errors);
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.PlayerProgressKey));
        Assert.False(Preferences.HasKey(ZepGmPlayerProgress.NonFinalizedPlayerProgressKey));

        _rig.Progress.StopProgress(2, 1);
        Assert.Contains("[ZepGm] [StopProgress]: Player progress with key L002 does NOT exist!", _rig.Errors);
    }

    /// <summary>
    /// Maps a theory row to a way of pausing. Focus takes the opposite flag, since losing focus is
    /// what pauses; the default row pauses the current level directly and needs a booted rig, or
    /// the property is null.
    /// </summary>
    private static void SetPaused(string how, bool paused)
    {
        switch (how)
        {
            case "app pause":
                AppEvents.Pause(paused);
                break;
            case "focus":
                AppEvents.Focus(!paused);
                break;
            default:
                if (paused)
                {
                    ZepGm.PlayerProgress!.PauseProgress();
                }
                else
                {
                    ZepGm.PlayerProgress!.ResumeProgress();
                }

                break;
        }
    }
}
