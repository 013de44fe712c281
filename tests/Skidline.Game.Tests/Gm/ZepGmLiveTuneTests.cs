/*
 * Runs the live tuner inside a headless host and checks how measured frame rates move the quality
 * setting, when tuning finishes, and what is then stored, logged and reported. Start builds the
 * SDK, attaches recorders through Watch and lets the configuration load; pairs of Snapshot and
 * Apply then measure a frame rate and have the tuner judge it. The frame rate is simulated, since
 * the host's frame time decides what the tuner measures. Results collect in _applied, _completed
 * and the host's log, and NewRun empties the two lists. Apply needs a finished snapshot before it.
 */
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because ZepGm,
/// Preferences, Application and ZepLog hold static state that parallel tests would overwrite.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ZepGmLiveTuneTests : IDisposable
{
    /// <summary>
    /// Not readonly: the test of a second run disposes this host and puts a new one in its place,
    /// so Dispose releases whichever host is current.
    /// </summary>
    private HeadlessHost _host;
    private ZepGmLiveTune _tune = null!;
    /// <summary>
    /// Kept in the order of application, so the last entry is the setting in force.
    /// </summary>
    private readonly List<int> _applied = [];
    private readonly List<(int Setting, int Fps, LiveTuneSource Source)> _completed = [];

    public ZepGmLiveTuneTests()
    {
        _host = NewRun();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The wording of a decision does not give the direction of the number: "Gone too bad, try
    /// lower value" leads from 7 to 8 but from 10 to 9, and "Got better" takes 7 to 6 but 9 to 7.
    /// In the second row the setting stays at 10, the top of the range, and tuning still goes on.
    /// The row that starts at 5 goes back to 10 although only 5 was applied, so 10 counts as the
    /// previous setting when there is no earlier one.
    /// </summary>
    public static TheoryData<int, float, float, string, int, bool> Decisions => new()
    {
        // config setting, FPS of the first snapshot (P), of the second (L), the decision, the setting after it, finished
        { 4, 30f, 59f, "Target FPS is reached. But There was too big difference try higher value", 7, false },
        { 10, 30f, 59f, "Target FPS is reached. But There was too big difference try higher value", 10, false },
        { 7, 50f, 55f, "Target FPS is reached", 7, true },
        { 5, 35f, 39f, "Target FPS is reached", 5, true },
        { 7, 40f, 41f, "Nothing changed on last try, stay! targetFrameRate:41", 7, true },
        { 7, 50f, 30f, "Gone too bad, try lower value", 8, false },
        { 10, 50f, 30f, "Gone too bad, try lower value", 9, false },
        { 5, 21f, 18f, "Gone a little bad, go back and stay", 10, true },
        { 7, 30f, 40f, "Got better", 6, false },
        { 9, 30f, 40f, "Got better", 7, false },
        { 7, 10f, 19f, "Got better", 6, false },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_second_snapshot_is_judged_against_the_first(int config, float first, float second, string decision, int settingAfter, bool finished)
    {
        StartOnline(new() { ["qualitySetting"] = config.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Snapshot(first);
        // This first judgement has no earlier sample to compare with. It still has to run, because
        // a snapshot that was not applied blocks the next one.
        Apply();
        Assert.Contains(DebugLine("Config applied but previous snapshot is NOT available. Wait for next capture."), Lines());

        Snapshot(second);
        Apply();

        // Only the start of the line is compared, so "Target FPS is reached" would also match the
        // longer "But There was too big difference" line; the setting and the finished flag tell
        // those rows apart.
        Assert.Contains(Lines(), line => line.StartsWith(DebugLine(decision), StringComparison.Ordinal));
        Assert.Equal(settingAfter, _applied[^1]);
        Assert.Equal(finished, _tune.IsTuningCompleted);
        // The default of -1 shows that nothing was stored: the setting reaches the preferences
        // only once tuning has finished.
        Assert.Equal(finished ? settingAfter : -1, Preferences.GetInt("qualitySetting", -1));
        Assert.Equal(finished ? 1 : 0, _completed.Count);
    }

    [Fact]
    public void Gone_a_little_bad_goes_back_to_the_previous_setting_at_the_lowered_target_and_reports_the_frame_rates()
    {
        StartOnline(new() { ["qualitySetting"] = "5" });
        Snapshot(21f);
        Apply();
        Snapshot(18f);
        Apply();

        // With a target of 30 at setting 5, 18 / 30 gives 0.6 and (18 - 21) / 30 gives -0.1.
        Assert.Contains(DebugLine("FpsToTarget: 0.6,\nIncreaseInLastTry: -0.1,\nFpsOnPreviousSnapshot: 21,\nCurrentQualitySetting: 5"), Lines());
        Assert.Equal([(10, 18, LiveTuneSource.Runtime)], _completed);
        // Finishing lowers the target frame rate to the last measured 18, the same value that is
        // reported as the final FPS.
        Assert.Equal(18, Application.TargetFrameRate);
        Assert.Contains(DebugLine("PerformanceReport:\nplayerId:42\ngameId: 0\nqualitySetting: 10\ninitialFps: 21\nfinalFps: 18"), Lines());
    }

    /// <summary>
    /// Samples belong to the setting in force when they were taken: 50 is measured at 10 and 45 at
    /// 7. Setting 7 had been applied at the start but not measured, so choosing it again does not
    /// end the tuning, while the return to 10 does.
    /// </summary>
    [Fact]
    public void Going_back_to_a_measured_setting_finishes_the_tuning_once()
    {
        StartOnline(new() { ["qualitySetting"] = "7" });
        _tune.SetQualitySetting(10);
        Snapshot(50f);
        Apply();
        _tune.SetQualitySetting(7);

        // 45 after 50 is a little worse: back to 10, which was measured, so the best sample ends the tuning.
        Snapshot(45f);
        Apply();

        Assert.Contains(DebugLine("Gone a little bad, go back and stay"), Lines());
        Assert.Contains(DebugLine("We are in a loop, choose best sample and continue"), Lines());
        Assert.Equal([(10, 50, LiveTuneSource.Runtime)], _completed);
        // Two decisions fall in the same Apply, going back and then detecting the loop, yet only
        // one report may go out.
        Assert.Single(Lines(), line => line.Contains("PerformanceReport:", StringComparison.Ordinal));
    }

    /// <summary>
    /// No Apply follows the snapshots at 4, so taking a snapshot is enough to record its sample.
    /// With 50 against 40 setting 4 wins; with 40 against 40 the earlier sample, at 7, is kept.
    /// </summary>
    [Theory]
    [InlineData(50f, 4, 50)]
    [InlineData(40f, 7, 40)]
    public void Coming_back_to_a_measured_setting_takes_the_best_sample_the_first_of_equals(float fpsAtFour, int best, int bestFps)
    {
        StartOnline(new() { ["qualitySetting"] = "7" });
        Snapshot(40f);
        Apply();
        _tune.SetQualitySetting(4);
        Snapshot(fpsAtFour);

        _tune.SetQualitySetting(7);

        Assert.Contains(DebugLine("## BEST SAMPLE: QualitySetting: " + best + ", FPS: " + bestFps), Lines());
        Assert.Equal(best, _applied[^1]);
        // The source depends on the winner: 7 is the value the server sent and counts as Remote,
        // while 4 was chosen during the run.
        Assert.Equal([(best, bestFps, best == 7 ? LiveTuneSource.Remote : LiveTuneSource.Runtime)], _completed);
        Assert.Equal(best, Preferences.GetInt("qualitySetting", -1));
        Assert.Equal(bestFps, Application.TargetFrameRate);
    }

    /// <summary>
    /// Values outside the range move to its nearest end, 12 to 10 and -3 to 1. The tuner works here
    /// without any SDK start.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void A_setting_is_clamped_to_one_to_ten_and_applied_at_the_target_rate_without_vertical_sync(int asked, int applied)
    {
        Watch(new ZepGmLiveTune());
        _tune.SetQualitySetting(asked);

        Assert.Equal([applied], _applied);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
    }

    /// <summary>
    /// Without a connection no server setting is awaited, so the start samples the frame rate
    /// itself. At 50 FPS nothing is applied; at 24 FPS the setting becomes 5. Neither outcome
    /// finishes the tuning, so later snapshots can still change the setting.
    /// </summary>
    [Theory]
    [InlineData(50f, null, "No need to QuickTune!")]
    [InlineData(24f, 5, "QuickTune is finished. Average FPS: 24, QualitySetting: 5")]
    public void Offline_the_start_quick_tunes_and_changes_the_setting_only_when_far_below_the_target(float fps, int? setting, string line)
    {
        // Set before Start, because sampling begins while the start is still running its frames.
        _host.FrameTime = 1f / fps;
        Start(new(), connected: false);
        _host.RunSeconds(3f);

        Assert.Contains(DebugLine("QuickTune is started. Taking sample"), Lines());
        Assert.Contains(Lines(), l => l.EndsWith(line, StringComparison.Ordinal));
        Assert.Equal(setting is { } s ? [s] : [], _applied);
        Assert.False(_tune.IsTuningCompleted);
    }

    /// <summary>
    /// A value that is not a number is an error and a missing one only a debug warning, but both
    /// end in the same quick tune.
    /// </summary>
    [Theory]
    [InlineData("high", LogSeverity.Error, "[ZepGmLiveTune] : Server returned MALFORMED QualitySetting")]
    [InlineData(null, LogSeverity.Warning, "[DEBUG] [ZepGmLiveTune] : Server did NOT return any QualitySetting")]
    public void Online_without_a_usable_server_setting_the_start_quick_tunes(string? value, LogSeverity severity, string line)
    {
        var parameters = new Dictionary<string, object?>();
        // Null stands for a parameter that is absent altogether, not for one that is present with
        // a null value.
        if (value != null)
        {
            parameters["qualitySetting"] = value;
        }

        StartOnline(parameters);

        Assert.Contains(line, _host.Log.Messages(severity));
        Assert.Contains(DebugLine("QuickTune is started. Taking sample"), Lines());
    }

    /// <summary>
    /// The value arrives as a long here and as text in other tests; both forms are accepted.
    /// Applying it sets the source to Remote but leaves tuning open.
    /// </summary>
    [Fact]
    public void A_server_setting_is_applied_as_a_config_that_snapshots_may_still_refine()
    {
        StartOnline(new() { ["qualitySetting"] = 3L });

        Assert.Equal([3], _applied);
        Assert.Contains("[ZepGmLiveTune] : Config will be applied. QualitySetting: 3", _host.Log.Messages(LogSeverity.Info));
        Assert.False(_tune.IsTuningCompleted);
        Assert.Equal(LiveTuneSource.Remote, _tune.Source);
    }

    [Fact]
    public void A_finished_setting_is_stored_and_the_next_run_applies_it_at_once_without_measuring()
    {
        StartOnline(new() { ["qualitySetting"] = "7" });
        Snapshot(50f);
        Apply();
        Snapshot(55f);
        Apply();
        Assert.Equal([(7, 55, LiveTuneSource.Remote)], _completed);

        // The store is taken before the first host goes and put back before the second start, so
        // the stored 7 is there when the tuner loads and wins over the server's 3.
        var store = Preferences.Store;
        _host.Dispose();
        _host = NewRun();
        Preferences.Store = store;
        StartOnline(new() { ["qualitySetting"] = "3" });
        _tune.TakeSnapshot(1);
        _tune.QuickTune();
        // Long enough for a one-second snapshot or a quick tune to log an average, had either
        // refused call started one.
        _host.RunSeconds(2.5f);

        Assert.Equal([7], _applied);
        Assert.True(_tune.IsTuningCompleted);
        Assert.Equal(LiveTuneSource.None, _tune.Source);
        Assert.Contains(DebugLine("Local Config will be applied. QualitySetting: 7"), Lines());
        Assert.Equal(2, Lines().Count(l => l == DebugLine("Tuning is already completed")));
        Assert.DoesNotContain(Lines(), l => l.Contains("Average FPS", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing local switch counts as on, and a stored 0 overrules game settings that allow
    /// tuning. The stored setting 6 serves as a probe: it is applied at the start only if tuning is
    /// enabled.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void Tuning_runs_only_when_the_local_switch_and_the_game_settings_both_allow_it(int? localSwitch, bool gameSettings, bool enabled)
    {
        if (localSwitch is { } stored)
        {
            Preferences.SetInt("LiveTuneEnabled", stored);
        }

        Preferences.SetInt("qualitySetting", 6);
        Start(new(), connected: true, liveTuneEnabled: gameSettings);

        Assert.Equal(enabled, _tune.IsLiveTuneEnabled);
        Assert.Equal(enabled ? [6] : [], _applied);
    }

    /// <summary>
    /// The setter both writes 0 to the preferences and takes effect at once, as the refused
    /// QuickTune shows.
    /// </summary>
    [Fact]
    public void Switching_live_tune_off_stores_the_switch_and_stops_tuning_in_this_run()
    {
        Start(new(), connected: true);
        Assert.True(_tune.IsLiveTuneEnabled);

        _tune.IsLiveTuneEnabled = false;
        _tune.QuickTune();

        Assert.False(_tune.IsLiveTuneEnabled);
        Assert.Equal(0, Preferences.GetInt("LiveTuneEnabled", -1));
        Assert.Contains(DebugLine("LiveTune is DISABLED"), Lines());
    }

    /// <summary>
    /// Apply runs once before any snapshot exists; afterwards a finished snapshot is left unapplied
    /// on purpose, so the next request is refused.
    /// </summary>
    [Fact]
    public void A_snapshot_waiting_to_be_applied_refuses_another_and_nothing_is_applied_without_one()
    {
        StartOnline(new() { ["qualitySetting"] = "7" });
        Apply();
        Snapshot(50f);
        _tune.TakeSnapshot(1);

        Assert.Contains(DebugLine("No Snapshot to Apply"), Lines());
        Assert.Contains("[ZepGmLiveTune] : There is unapplied results. Snapshot will NOT be taken", _host.Log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void The_report_needs_the_backend_identity()
    {
        Watch(new ZepGmLiveTune());
        _tune.ReportPerformance(5, 24, 30);
        _host.RunFrames(1);

        Assert.Contains("[ZepGmLiveTune] : ZepGm is NOT Initialized yet!", _host.Log.Messages(LogSeverity.Error));
    }

    /// <summary>
    /// The quick tune's average of 24 becomes the initial FPS and already serves as the earlier
    /// sample, so one snapshot finishes the tuning, where a start from a server setting needs two.
    /// </summary>
    [Fact]
    public void The_quick_tuned_start_and_the_final_frame_rate_go_to_the_backend()
    {
        using var backend = new ScriptedBackend();
        ZepGm.ZepGmTrackerUrl = backend.TrackerUrl;
        _host.FrameTime = 1f / 24f;
        Start(new(), connected: false);
        _host.RunSeconds(3f);
        Assert.Equal([5], _applied);

        // At setting 5 and 32 FPS the target is 30: reached.
        Snapshot(32f);
        Apply();
        Assert.True(ScriptedBackend.Settle(_host));

        var request = Assert.Single(backend.ReceivedOn("performance"));
        // Compares names and order, so adding, renaming or moving a form field breaks this test.
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "deviceModel", "deviceOs", "qualitySetting", "initialFps", "finalFps"],
            request.Fields.Select(f => f.Key));
        Assert.Equal(("5", "24", "32"), (request["qualitySetting"], request["initialFps"], request["finalFps"]));
        Assert.Contains("[ZepGmLiveTune] : Performance report is sent!", _host.Log.Messages(LogSeverity.Info));
    }

    /// <summary>
    /// The answer is queued before the report is sent. Its body, "busy", appears in the log as the
    /// errorCode, and the backend receives one request only.
    /// </summary>
    [Fact]
    public void A_rejected_report_is_logged_with_the_status_and_the_body()
    {
        using var backend = new ScriptedBackend();
        backend.Queue("performance", new ScriptedAnswer(503, "busy"));
        ZepGm.ZepGmTrackerUrl = backend.TrackerUrl;
        StartOnline(new() { ["qualitySetting"] = "7" });
        Snapshot(50f);
        Apply();
        Snapshot(55f);
        Apply();
        Assert.True(ScriptedBackend.Settle(_host));

        Assert.Single(backend.ReceivedOn("performance"));
        Assert.Contains("[ZepGmLiveTune] : Performance report REJECTED! responseCode: 503 errorCode: busy", _host.Log.Messages(LogSeverity.Error));
    }

    private static string DebugLine(string text) => "[DEBUG] [ZepGmLiveTune] : " + text;

    private static ZepGmGameSettings GameSettings(bool liveTuneEnabled) =>
        JsonUtility.FromJson<ZepGmGameSettings>("{\"liveTuneEnabled\":" + (liveTuneEnabled ? "true" : "false") + "}");

    /// <summary>
    /// Debug mode has to be on, since most of the asserted lines carry the [DEBUG] prefix. Clearing
    /// the lists keeps settings from an earlier run out of the next run's assertions.
    /// </summary>
    private HeadlessHost NewRun()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        ZepLog.IsDebugModeOn = true;
        _applied.Clear();
        _completed.Clear();
        return host;
    }

    /// <summary>
    /// Has to be called before the configuration loads, or the first applied setting would go
    /// unrecorded.
    /// </summary>
    private void Watch(ZepGmLiveTune tune)
    {
        _tune = tune;
        _tune.QualitySettingsApplied += _applied.Add;
        _tune.TuningCompleted += (setting, fps, source) => _completed.Add((setting, fps, source));
    }

    private void StartOnline(Dictionary<string, object?> parameters) => Start(parameters, connected: true);

    /// <summary>Brings up the SDK with live tune in the game settings, then lets the tuner load its configuration.</summary>
    private void Start(Dictionary<string, object?> parameters, bool connected, bool liveTuneEnabled = true)
    {
        // The instance is discarded, but constructing it makes ZepGm.LiveTune available for the
        // next line.
        _ = new ZepGm(GameSettings(liveTuneEnabled));
        Watch(ZepGm.LiveTune!);

        // Game id 0 keeps the configuration from starting any initialization of its own.
        ZepGm.Initialize(new ZepGmConfig(0, "secret"));
        // Set before initialization completes, because the tuner then chooses between the server's
        // setting and a quick tune.
        InternetConnectionController.HasConnection = connected;
        ZepGm.CompleteInitialization(42, parameters);
        _host.RunFrames(3);
    }

    /// <summary>
    /// A one-second snapshot with every frame at <paramref name="fps"/>. Measured rates are reciprocals of float frame
    /// times, so a rate that is to be truncated to itself (a final FPS) is one whose round trip does not fall short.
    /// </summary>
    private void Snapshot(float fps)
    {
        _host.FrameTime = 1f / fps;
        _tune.TakeSnapshot(1);
        // Half a second more than the snapshot takes, so it has ended before anything judges it.
        _host.RunSeconds(1.5f);
    }

    /// <summary>Judges the last snapshot, then runs a frame so a report it sends is on its way.</summary>
    private void Apply()
    {
        _tune.ApplyResult();
        _host.RunFrames(1);
    }

    private List<string> Lines() => [.. _host.Log.Lines.Select(l => l.Message)];
}
