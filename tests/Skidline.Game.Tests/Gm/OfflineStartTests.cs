/*
 * Plays an offline first start and then a recovery, and compares three records of the same play.
 * GameProcessRig runs the SDK, PlayLedger works out from outside what the player produced, and
 * TrackerModel keeps what the backend accepted. The play and focus helpers call the SDK first and
 * then report to the ledger with no frame between, so both see the same clock time. The reserved
 * port keeps the address free until the scripted backend takes it.
 */
using System.Globalization;
using System.Net.Sockets;
using Skidline.Engine.Serialization;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// A first start while the backend cannot be reached: the game still gets in, what is played is kept, and once
/// the backend is up on its address the retry initializes and everything kept is delivered.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class OfflineStartTests : IDisposable
{
    /// <summary>
    /// This must match the SDK's console line exactly, because it tells the ledger when the session
    /// timer was read. Rounding makes the split matter: two spans of 2.5 s count as 2 + 2 = 4, one
    /// of 5 s as 5.
    /// </summary>
    private const string IntervalLine = "[DEBUG] [ZepGmSessionReporting] : Interval arrived. Send Session Data!";

    private readonly Socket _reservation;
    private readonly int _port;
    private readonly TrackerModel _model = new(seed: 1) { Healthy = true };
    private readonly PlayLedger _ledger = new();
    private readonly List<bool> _settingsResults = [];
    private readonly GameProcessRig _rig;
    private ScriptedBackend? _backend;
    private double? _readyAt;

    public OfflineStartTests()
    {
        _reservation = ScriptedBackend.ReservePort(out _port);
        _rig = new GameProcessRig("http://127.0.0.1:" + _port.ToString(CultureInfo.InvariantCulture) + "/tracker");
        _rig.LogLine += line =>
        {
            if (line == IntervalLine)
            {
                _ledger.IntervalTick(GameProcessRig.Now);
            }
        };
    }

    public void Dispose()
    {
        // The rig goes first, since it waits for requests that the backend may still have to
        // answer.
        _rig.Dispose();
        _backend?.Dispose();
        _reservation.Dispose();
    }

    [Fact]
    public void A_first_start_without_the_backend_lets_the_game_in_keeps_what_is_played_and_delivers_it_once_the_backend_is_up()
    {
        _rig.Boot(() =>
        {
            ZepGmControllerBase.DoAfterInitialized(() =>
            {
                _readyAt = GameProcessRig.Now;
                _ledger.SdkReady(GameProcessRig.Now);
            });
            ZepGm.Initialized += (_, _) => _ledger.BackendInitialized(GameProcessRig.Now);
        });
        // No frame has run since Boot, so this still catches the first result.
        ZepGm.RemoteSettings.Initialized += _settingsResults.Add;
        _ledger.ProcessStarted(GameProcessRig.Now);

        // The failed initialization falls back to the built-in defaults, and the game may load its first level.
        Assert.True(_rig.RunUntil(() => _readyAt != null, 10), "The SDK did not become ready.");
        Assert.InRange(_readyAt!.Value, 0, 2);
        Assert.Equal([false], _settingsResults);
        Assert.False(ZepGm.IsInitialized);
        Assert.Equal(InitializationStatus.Failed, ZepGm.Status);

        PlayLevel(20, 1);
        ZepGm.PlayerProgress!.StartProgress();
        _ledger.LevelStarted(GameProcessRig.Now);
        _rig.Run(10);
        Leave(pause: false);
        _rig.Run(5);
        Return(pause: false);
        _rig.Run(8);
        StopLevel(0);
        _rig.Run(12);
        Leave(pause: true);
        _rig.Run(30);

        // Everything played is in the file, none of it sent.
        var offlineSeconds = _ledger.SessionSecondsProduced;
        // Durable opens the file anew and sees flushed writes only, so leaving the foreground must
        // have saved everything.
        Assert.Equal(StoredProgress(_ledger.Produced), _rig.Durable(ZepGmPlayerProgress.PlayerProgressKey));
        Assert.Equal(offlineSeconds, _rig.Durable(store => store.GetInt(ZepGmSessionReporting.SessionDurationKey)));
        Assert.Equal(3, _ledger.Produced.Count);
        // 20 + 10 s before the first leave and 8 + 12 s after it make 50; the time away is not
        // counted.
        Assert.InRange(offlineSeconds, 50, 60);

        // The backend comes up at the address the build names; the next retry, at most 10 s on, reaches it.
        _reservation.Dispose();
        _backend = new ScriptedBackend(_port) { Respond = _model.Respond };
        Return(pause: true);
        Assert.True(_rig.RunUntil(() => ZepGm.IsInitialized, ZepGm.RetryIntervalSeconds + 1), "The retry did not initialize.");
        // The attempts made offline never reached the model, so only the retry is counted.
        Assert.Equal(1, _model.RequestsOn("initialize"));
        _rig.Run(1);
        Assert.Equal([false, true], _settingsResults);

        // Level 2 is still current, because the offline attempt was lost. Status 2 passes the
        // level but is recorded as lost, so this attempt falls under the same key, L0020: 10 + 8 s
        // offline and 40 s now make two attempts and 58 s.
        PlayLevel(40, 2);
        _rig.Run(3);
        Leave(pause: true);
        Assert.True(_rig.RunUntil(() => GameProcessRig.PendingData().Count == 0, 120), "Still pending: " + string.Join("; ", GameProcessRig.PendingData()));

        Assert.Equal(new StepTotal(2, 58), _ledger.Produced["L0020"]);
        Assert.Equal(_ledger.Produced.OrderBy(p => p.Key), _model.Progress.OrderBy(p => p.Key));
        Assert.Empty(_model.RefusedProgress);
        Assert.Equal(_ledger.SessionSecondsProduced, _model.SessionSeconds);
        Assert.Contains(_model.SessionEntries, e => e.Duration == offlineSeconds);
        Assert.Empty(_model.SessionEntries.Select(e => e.Key).Except(_model.ConfirmedKeys));
        Assert.Null(_rig.Durable(ZepGmPlayerProgress.PlayerProgressKey));
    }

    /// <summary>The finished records in the store's form: keys in the order they were first finished.</summary>
    private static string StoredProgress(IReadOnlyDictionary<string, StepTotal> produced)
    {
        var keys = produced.Keys.ToList();
        // The last character of a key is the result: "L0020" splits into step L002 and 0.
        var values = keys.Select(k => TrackingRig.Record(k[..^1], produced[k].Count, produced[k].Duration, k[^1] - '0'));
        return "{\"m_keys\":" + Json.Serialize(keys) + ",\"m_values\":[" + string.Join(',', values) + "]}";
    }

    private void PlayLevel(double seconds, int status)
    {
        ZepGm.PlayerProgress!.StartProgress();
        _ledger.LevelStarted(GameProcessRig.Now);
        _rig.Run(seconds);
        StopLevel(status);
    }

    private void StopLevel(int status)
    {
        ZepGm.PlayerProgress!.StopProgress(status);
        _ledger.LevelStopped(GameProcessRig.Now, status);
    }

    private void Leave(bool pause)
    {
        _rig.Background(pause);
        _ledger.Background(GameProcessRig.Now);
    }

    private void Return(bool pause)
    {
        _rig.Foreground(pause);
        _ledger.Foreground(GameProcessRig.Now);
    }
}
