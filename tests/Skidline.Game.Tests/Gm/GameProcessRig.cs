using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// App processes of the SDK as the game builds it (the controller component from <see cref="SdkScene.Build"/>),
/// one after another over one preferences file, with a wall clock that runs on from process to process.
/// <see cref="Die"/> kills the running process: what it had not flushed to the file is lost, and requests it had
/// in flight are abandoned.
/// </summary>
public sealed class GameProcessRig : IDisposable
{
    /// <summary>A power of two, so the clock's sums are exact and the SDK's roundings can be followed exactly.</summary>
    public const float FrameTime = 0.25f;

    private readonly string _storePath = Path.Combine(Path.GetTempPath(), "skidline-process-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly string _trackerUrl;
    private SqlitePreferencesStore? _store;
    private HeadlessHost? _host;
    private DateTime _wallClock = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public GameProcessRig(string trackerUrl)
    {
        _trackerUrl = trackerUrl;
    }

    /// <summary>Every console line of the running process, as it is written.</summary>
    public event Action<string>? LogLine;

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("No process is running.");

    public bool IsRunning => _host != null;

    public int Processes { get; private set; }

    /// <summary>The engine's real time of the running process.</summary>
    public static double Now => Time.RealtimeSinceStartupPrecise;

    /// <summary>The wall clock: the running process's, or where the last one stopped plus the time since.</summary>
    public DateTime UtcNow => _host != null ? Time.UtcNow : _wallClock;

    /// <summary>
    /// Starts a process: host, store and build settings, then the scene's SDK part. <paramref name="beforeScene"/>
    /// runs on the fresh statics, before the SDK exists. No frame runs yet.
    /// </summary>
    public ZepGmController Boot(Action? beforeScene = null)
    {
        if (_host != null)
        {
            throw new InvalidOperationException("A process is running.");
        }

        _host = new HeadlessHost(FrameTime, startUtc: _wallClock);
        Processes++;
        ConsoleLog.Sink = new ObservedLog(_host.Log, this);
        _store = SqlitePreferencesStore.Open(_storePath);
        GameBoot.Install(new GameServices
        {
            Store = _store,
            Debug = true,
            Sdk = () => new SdkServices(new ZepGmBuildSettings { TrackerUrl = _trackerUrl, GameId = 7, SecretKey = SdkCoreFixture.Secret }, new ScriptedDevice()),
        });
        beforeScene?.Invoke();
        return SdkScene.Build(_host.Scene);
    }

    /// <summary>The process is killed. Its abandoned requests are let finish (in real time) before anything else happens.</summary>
    public void Die()
    {
        _wallClock = Time.UtcNow;
        _store?.Dispose();
        _store = null;
        Preferences.Store = new MemoryPreferencesStore();
        _host?.Dispose();
        _host = null;
        WaitForNetwork();
    }

    /// <summary>The time between two processes.</summary>
    public void Sleep(TimeSpan span)
    {
        if (_host != null)
        {
            throw new InvalidOperationException("A process is running.");
        }

        _wallClock += span;
    }

    /// <summary>One frame; a request in flight is first let complete in real time, so virtual time never races the network.</summary>
    public void Step()
    {
        if (HttpFormRequest.InFlight > 0)
        {
            Assert.True(ScriptedBackend.Settle(Host), "A request did not complete.");
        }
        else
        {
            Host.RunFrames(1);
        }
    }

    public void Run(double seconds)
    {
        var end = Now + seconds - 1e-6;
        while (Now < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = Now + seconds;
        while (!condition())
        {
            if (Now >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>The app leaves the foreground: focus first, then (unless only the focus goes) the pause.</summary>
    public void Background(bool pause)
    {
        Host.NotifyFocus(false);
        if (pause)
        {
            Host.NotifyPause(true);
        }
    }

    public void Foreground(bool pause)
    {
        if (pause)
        {
            Host.NotifyPause(false);
        }

        Host.NotifyFocus(true);
    }

    /// <summary>What the file holds under <paramref name="key"/> (flushed writes only), read as a fresh process would.</summary>
    public string? Durable(string key) => Durable(store => store.HasKey(key) ? store.GetString(key) : null);

    /// <summary>Reads the file as a fresh process would: flushed writes only.</summary>
    public T Durable<T>(Func<IPreferencesStore, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        using var reader = SqlitePreferencesStore.Open(_storePath);
        return read(reader);
    }

    /// <summary>
    /// What the running process still has to deliver: finished steps (stored, or waiting for a send), session
    /// seconds, entries not accepted, keys not confirmed, or a request in flight. Empty when nothing is left.
    /// </summary>
    public static List<string> PendingData()
    {
        var pending = new List<string>();
        var progress = Preferences.GetString(ZepGmPlayerProgress.PlayerProgressKey, string.Empty);
        if (progress.Length > 0 && progress != "{\"m_keys\":[],\"m_values\":[]}")
        {
            pending.Add(ZepGmPlayerProgress.PlayerProgressKey + " " + progress);
        }

        if (CoroutineController.IsCoroutineRunning(ZepGmPlayerProgress.SendProgressRoutineKey))
        {
            pending.Add("a progress send");
        }

        var sent = Preferences.GetString(ZepGmSessionReporting.SentImpressionDataKey, "{}");
        if (sent != "{}")
        {
            pending.Add(ZepGmSessionReporting.SentImpressionDataKey + " " + sent);
        }

        var keys = Preferences.GetString(ZepGmSessionReporting.UpdatedSessionDataKeysKey, string.Empty);
        if (keys.Length > 0)
        {
            pending.Add(ZepGmSessionReporting.UpdatedSessionDataKeysKey + " " + keys);
        }

        var seconds = Preferences.GetInt(ZepGmSessionReporting.SessionDurationKey, 0);
        if (seconds != 0)
        {
            pending.Add(ZepGmSessionReporting.SessionDurationKey + " " + seconds);
        }

        if (HttpFormRequest.InFlight > 0)
        {
            pending.Add("a request in flight");
        }

        return pending;
    }

    public void Dispose()
    {
        if (_host != null)
        {
            Die();
        }

        WaitForNetwork();
        foreach (var file in new[] { _storePath, _storePath + "-journal", _storePath + "-wal", _storePath + "-shm" })
        {
            File.Delete(file);
        }
    }

    private static void WaitForNetwork()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (HttpFormRequest.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>Keeps the host's log and tells the rig of every line.</summary>
    private sealed class ObservedLog(LogBuffer buffer, GameProcessRig rig) : ILogSink
    {
        public void Write(LogSeverity severity, string message)
        {
            buffer.Write(severity, message);
            rig.LogLine?.Invoke(message);
        }
    }
}
