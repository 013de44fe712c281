/*
 * Plays a seeded schedule of levels, background spells, process deaths and server outages on
 * GameProcessRig's clock and keeps two accounts of it. PlayLedger is told what the game did, right
 * beside the calls to the game or rig, while TrackerModel answers the requests and holds what the
 * backend took in. StepWorld moves the world on: UpdateServer first brings the server in line with
 * the clock, then the rig runs a step. Once the last process has sent its pending data, the
 * assertions compare the two accounts.
 */
using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Game.Gm;
using Xunit.Abstractions;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// Hours of play against a backend that fails at random, goes away for minutes and comes back on its port, while
/// the app is killed now and then: every finished step and every session second must reach the backend, except
/// the seconds a killed process had measured since its last report.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class UnreliableBackendTests : IDisposable
{
    /// <summary>
    /// Feeds both this class's draws and the model. The draws here share one Random, so an added,
    /// removed or reordered draw shifts the later ones and gives a different schedule.
    /// </summary>
    private const int Seed = 20260105;
    private const int ProcessCount = 6;
    /// <summary>
    /// OnLogLine compares whole lines with this text, so a change in the logged wording would leave
    /// the ledger without interval ticks.
    /// </summary>
    private const string IntervalLine = "[DEBUG] [ZepGmSessionReporting] : Interval arrived. Send Session Data!";

    private readonly ITestOutputHelper _output;
    private readonly Random _random = new(Seed);
    private readonly TrackerModel _model = new(Seed);
    private readonly PlayLedger _ledger = new();
    private readonly List<(DateTime Start, DateTime End)> _outages = [];
    private readonly List<string> _deaths = [];
    private readonly List<string> _failures = [];
    private readonly int _port;
    private readonly GameProcessRig _rig;
    /// <summary>
    /// Null while an outage lasts; UpdateServer switches it.
    /// </summary>
    private ScriptedBackend? _backend;
    private int _outagesBegun;
    private TimeSpan _downtime;
    private DateTime _downSince;
    private double _playedSeconds;
    private int _levels;

    /// <summary>
    /// The first backend supplies the port and the address the rig is given, so it must exist
    /// before the rig, and later servers must reuse its port. PlanOutages comes last because it
    /// reads the rig's clock.
    /// </summary>
    public UnreliableBackendTests(ITestOutputHelper output)
    {
        _output = output;
        _backend = new ScriptedBackend { Respond = _model.Respond };
        _port = _backend.Port;
        _rig = new GameProcessRig(_backend.TrackerUrl);
        _rig.LogLine += OnLogLine;
        PlanOutages();
    }

    /// <summary>
    /// The test casts 1, 2 and 3 to this type, so None must stay 0 and the three deaths must follow
    /// it.
    /// </summary>
    private enum Death
    {
        None,
        WhilePlaying,
        InTheBackground,
        AfterALevelsSend,
    }

    public void Dispose()
    {
        _rig.Dispose();
        _backend?.Dispose();
    }

    [Fact]
    public void Hours_of_play_against_a_failing_backend_deliver_every_record_and_every_session_second_but_a_deaths_allowance()
    {
        for (var process = 1; process <= ProcessCount; process++)
        {
            var last = process == ProcessCount;
            BootProcess();
            // The five processes before the last get 1 + (process - 1) % 3, which runs 1, 2, 3, 1,
            // 2; process 4, for example, dies while playing. The last one stays alive so that it
            // can send what is pending.
            Play(Between(20 * 60, 45 * 60), last ? Death.None : (Death)(1 + ((process - 1) % 3)));
            if (!last)
            {
                _rig.Sleep(TimeSpan.FromSeconds(_random.Next(20, 900)));
            }
        }

        // The player leaves; the backend is healthy from now on and everything pending must arrive.
        _rig.Background(pause: true);
        _ledger.Background(GameProcessRig.Now);
        _model.Healthy = true;
        // With no outage left, the next UpdateServer that finds no request in flight restarts a
        // missing server, which is why the wait below calls it on each check.
        _outages.Clear();
        Assert.True(_rig.RunUntil(() => { UpdateServer(); return GameProcessRig.PendingData().Count == 0; }, 30 * 60), "Still pending after 30 minutes of a healthy backend: " + string.Join("; ", GameProcessRig.PendingData()));

        // Comes before the assertions below, so the figures are in the output even when one of
        // them fails.
        Report();
        Assert.Empty(_failures);
        AssertEveryRecordArrived();
        AssertEverySessionSecondArrived();
    }

    private static string Figure(IReadOnlyDictionary<string, StepTotal> totals) =>
        totals.Values.Sum(t => t.Count) + " runs, " + totals.Values.Sum(t => t.Duration) + " s";

    /// <summary>
    /// Stored and refused runs both count as having reached the backend. A run may arrive twice but
    /// may not be missing: for 3 runs of 90 s in total, 3 arrivals must total exactly 90 s, while 4
    /// arrivals may total 90 s or more.
    /// </summary>
    private void AssertEveryRecordArrived()
    {
        var stored = _model.Progress;
        var refused = _model.RefusedProgress;
        // A key the game did not produce must not turn up on the backend.
        Assert.Empty(stored.Keys.Concat(refused.Keys).Except(_ledger.Produced.Keys));
        foreach (var (key, produced) in _ledger.Produced)
        {
            var reached = stored.GetValueOrDefault(key).Add(refused.GetValueOrDefault(key).Count, refused.GetValueOrDefault(key).Duration);
            Assert.True(reached.Count >= produced.Count, $"{key}: {produced.Count} runs finished, {reached.Count} reached the backend.");
            if (reached.Count == produced.Count)
            {
                Assert.True(reached.Duration == produced.Duration, $"{key}: {produced.Duration} s played, {reached.Duration} s reached the backend.");
            }
            else
            {
                Assert.True(reached.Duration >= produced.Duration, $"{key}: {produced.Duration} s played, {reached.Duration} s reached the backend.");
            }
        }
    }

    /// <summary>
    /// With 10000 s produced and 40 s allowed as loss, the model must hold exactly 9960 s; 9959 and
    /// 9961 both fail.
    /// </summary>
    private void AssertEverySessionSecondArrived()
    {
        // Exactly the allowance is missing: no second beyond it is lost, none is counted twice.
        Assert.Equal(_ledger.SessionSecondsProduced - _ledger.AllowedLoss, _model.SessionSeconds);
        Assert.All(_model.SessionEntries, e => Assert.StartsWith(TrackerModel.PlayerId + "_", e.Key, StringComparison.Ordinal));
        Assert.Empty(_model.SessionEntries.Select(e => e.Key).Except(_model.ConfirmedKeys));

        // With the backend known, the session timer is read at least once per interval (and the frame its report takes).
        Assert.InRange(_ledger.LongestUnreadSpan, 0, ZepGmSessionReporting.IntervalSeconds + (2 * GameProcessRig.FrameTime));
    }

    /// <summary>
    /// The clock may have jumped in the sleep before, so the server is brought up to date before
    /// the game starts. The hooks are registered again on each boot, so the ledger hears of
    /// readiness in every process.
    /// </summary>
    private void BootProcess()
    {
        UpdateServer();
        _rig.Boot(() =>
        {
            ZepGmControllerBase.DoAfterInitialized(() => _ledger.SdkReady(GameProcessRig.Now));
            ZepGm.Initialized += (_, _) => _ledger.BackendInitialized(GameProcessRig.Now);
        });
        _ledger.ProcessStarted(GameProcessRig.Now);
    }

    /// <summary>
    /// One process: the game waits for the SDK, then levels follow each other, broken by spells in the background,
    /// for <paramref name="seconds"/> of foreground play; then the process ends as <paramref name="death"/> says.
    /// </summary>
    private void Play(double seconds, Death death)
    {
        Assert.True(_rig.RunUntil(() => { UpdateServer(); return ZepGmControllerBase.IsInitialized; }, 10), "The SDK did not become ready.");
        // Counts foreground time only. Spell steps the world without adding to it, so level ends
        // and spell starts, which are set in played seconds, stand still in the background.
        double played = 0;
        var nextLevelAt = Between(1, 4);
        var levelEndsAt = double.MaxValue;
        var nextSpellAt = Between(60, 360);
        // A process due to die after a level's send, whose time runs out between levels, still
        // starts the next level and dies when that one ends.
        while (true)
        {
            // A process killed after a level's send plays on until a level ends.
            if (played >= seconds && death != Death.AfterALevelsSend)
            {
                break;
            }

            if (_ledger.IsLevelRunning && played >= levelEndsAt)
            {
                StopLevel();
                nextLevelAt = played + Between(2, 12);
                if (played >= seconds && death == Death.AfterALevelsSend)
                {
                    // The send goes out in the next frame; the process is killed before it sees the answer.
                    _rig.Host.RunFrames(2);
                    break;
                }
            }
            else if (!_ledger.IsLevelRunning && played >= nextLevelAt)
            {
                // The ledger spans all processes, so this also checks the level a new process
                // resumes at.
                Assert.Equal(_ledger.Level, ZepGmPlayerProgress.CurrentLevel);
                ZepGm.PlayerProgress!.StartProgress();
                _ledger.LevelStarted(GameProcessRig.Now);
                _levels++;
                levelEndsAt = played + Between(15, 150);
            }

            if (played >= nextSpellAt)
            {
                Spell(Between(3, 240), pause: _random.Next(10) < 7);
                nextSpellAt = played + Between(60, 360);
            }

            var before = GameProcessRig.Now;
            StepWorld();
            played += GameProcessRig.Now - before;
        }

        _playedSeconds += played;
        // None leaves the process running. WhilePlaying and AfterALevelsSend match no case because
        // they need no preparation before the death below.
        switch (death)
        {
            case Death.None:
                return;
            case Death.InTheBackground:
                _rig.Background(pause: true);
                _ledger.Background(GameProcessRig.Now);
                break;
        }

        _deaths.Add(death + " (" + _ledger.ProcessDied(GameProcessRig.Now) + " s unread)");
        _rig.Die();
    }

    /// <summary>
    /// Rolls 0 to 5 give status 1, 6 to 8 give 0, and 9 gives 2. The game and the ledger must get
    /// the same status, or their totals would differ.
    /// </summary>
    private void StopLevel()
    {
        var roll = _random.Next(10);
        var status = roll < 6 ? 1 : roll < 9 ? 0 : 2;
        ZepGm.PlayerProgress!.StopProgress(status);
        _ledger.LevelStopped(GameProcessRig.Now, status);
    }

    /// <summary>
    /// The world keeps stepping, so requests and outages go on meanwhile. The last step may carry
    /// the clock slightly past the end.
    /// </summary>
    private void Spell(double seconds, bool pause)
    {
        _rig.Background(pause);
        _ledger.Background(GameProcessRig.Now);
        var end = GameProcessRig.Now + seconds;
        while (GameProcessRig.Now < end)
        {
            StepWorld();
        }

        _rig.Foreground(pause);
        _ledger.Foreground(GameProcessRig.Now);
    }

    private void StepWorld()
    {
        UpdateServer();
        _rig.Step();
    }

    /// <summary>
    /// Draws a whole number of frames from min * 4 to max * 4, the + 1 being there because Next
    /// excludes its upper bound. Between(1, 4) gives 4 to 16 frames, which is 1 to 4 s if a frame
    /// lasts 0.25 s.
    /// </summary>
    private double Between(int min, int max) => _random.Next(min * 4, (max * 4) + 1) * (double)GameProcessRig.FrameTime;

    /// <summary>Outages of half a minute to eight minutes, ten to forty minutes apart, over the whole run.</summary>
    private void PlanOutages()
    {
        var at = _rig.UtcNow.AddMinutes(_random.Next(5, 25));
        var end = _rig.UtcNow.AddHours(7);
        while (at < end)
        {
            var outageEnd = at.AddSeconds(_random.Next(30, 8 * 60));
            _outages.Add((at, outageEnd));
            // Counting from the end of the outage just added keeps the list in order and free of
            // overlaps.
            at = outageEnd.AddMinutes(_random.Next(10, 40));
        }
    }

    /// <summary>Takes the server away when an outage begins and starts a new one on the same port when it ends.</summary>
    private void UpdateServer()
    {
        // Switching waits until no request is in flight, so a server is not taken away in the
        // middle of an exchange; a later call catches up.
        if (HttpFormRequest.InFlight > 0)
        {
            return;
        }

        var now = _rig.UtcNow;
        // The end is exclusive: an outage up to 12:00:30 is over at 12:00:30. One that falls
        // wholly within a sleep changes nothing and is not counted.
        var down = _outages.Exists(o => o.Start <= now && now < o.End);
        if (down && _backend != null)
        {
            _backend.Dispose();
            _backend = null;
            _outagesBegun++;
            _downSince = now;
        }
        else if (!down && _backend == null)
        {
            // The model outlives the servers, so the new one goes on with the records already
            // stored.
            _backend = new ScriptedBackend(_port) { Respond = _model.Respond };
            _downtime += now - _downSince;
        }
    }

    /// <summary>
    /// Exceptions in the log are collected here and fail the test at the end, after the report.
    /// </summary>
    private void OnLogLine(string line)
    {
        if (line == IntervalLine)
        {
            _ledger.IntervalTick(GameProcessRig.Now);
        }
        else if (line.Contains("Exception", StringComparison.Ordinal) || line.StartsWith("Coroutine failed", StringComparison.Ordinal))
        {
            _failures.Add(line);
        }
    }

    private void Report()
    {
        var produced = _ledger.Produced;
        var stored = _model.Progress;
        var refused = _model.RefusedProgress;
        // Arrivals beyond those produced: 3 runs produced, 3 stored and 1 refused make 1
        // duplicate.
        var duplicated = produced.Sum(p => stored.GetValueOrDefault(p.Key).Count + refused.GetValueOrDefault(p.Key).Count - p.Value.Count);
        var lines = new List<string>
        {
            $"Play: {_rig.Processes} processes, {_playedSeconds / 3600:F2} h in the foreground, {_levels} levels started, wall clock {_rig.UtcNow:u}",
            $"Progress records produced: {Figure(produced)} in {produced.Count} keys",
            $"Progress records delivered: {Figure(stored)}; refused for good by an odd code: {Figure(refused)}; duplicated: {duplicated} runs",
            $"Session seconds produced: {_ledger.SessionSecondsProduced}; delivered: {_model.SessionSeconds} in {_model.SessionEntries.Count} entries; allowed loss: {_ledger.AllowedLoss}; lost: {_ledger.SessionSecondsProduced - _model.SessionSeconds}",
            $"Longest unread session timer with the backend known: {_ledger.LongestUnreadSpan.ToString(CultureInfo.InvariantCulture)} s",
            $"Requests: initialize {_model.RequestsOn("initialize")}, updatePlayerProgress {_model.RequestsOn("updatePlayerProgress")}, updateSessionData {_model.RequestsOn("updateSessionData")}, updateSessionDataSuccess {_model.RequestsOn("updateSessionDataSuccess")}",
            "Faults: " + string.Join(", ", _model.Faults.Where(f => f.Key != BackendFault.None).OrderBy(f => f.Key).Select(f => f.Key + " " + f.Value)),
            $"Outages: {_outagesBegun} ({_downtime.TotalMinutes:F1} min without a server)",
            "Process deaths: " + string.Join(", ", _deaths),
        };
        foreach (var line in lines)
        {
            _output.WriteLine(line);
        }
    }
}
