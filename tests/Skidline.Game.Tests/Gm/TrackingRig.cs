using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// One app process of the SDK over a scripted backend and a preferences file. <see cref="Die"/> ends the
/// process the hard way: what was not flushed to the file is lost, and the next <see cref="Boot"/> starts a
/// new process (fresh host, fresh statics) over whatever the file holds.
/// </summary>
public sealed class TrackingRig : IDisposable
{
    private readonly string _storePath = Path.Combine(Path.GetTempPath(), "skidline-tracking-" + Guid.NewGuid().ToString("N") + ".db");
    private SqlitePreferencesStore? _store;
    private HeadlessHost? _host;

    public ScriptedBackend Backend { get; } = new();

    public HeadlessHost Host => _host ?? throw new InvalidOperationException("Boot the rig first.");

    public ZepGmPlayerProgress Progress => ZepGm.PlayerProgress!;

    public ZepGmReporting Reporting => ZepGm.Reporting!;

    public ZepGmConfig Config => ZepGm.Config!;

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IEnumerable<string> Debugs => Host.Log.Messages(LogSeverity.Warning).Where(m => m.StartsWith("[DEBUG] ", StringComparison.Ordinal));

    public IEnumerable<string> Infos => Host.Log.Messages(LogSeverity.Info);

    /// <summary>The "progress" texts the backend received, in order.</summary>
    public IReadOnlyList<string?> SentProgress => [.. Backend.ReceivedOn("updatePlayerProgress").Select(r => r["progress"])];

    /// <summary>Starts a process: host, store, configuration and the SDK objects with these game settings.</summary>
    public void Boot(bool trackProgress = true, bool persistentProgress = false, Action? beforeSdk = null)
    {
        _host = new HeadlessHost(frameTime: 0.1f);
        _store = SqlitePreferencesStore.Open(_storePath);
        GameBoot.Install(new GameServices { Store = _store, Debug = true });
        ZepGm.ZepGmTrackerUrl = Backend.TrackerUrl;
        beforeSdk?.Invoke();
        var settings = JsonUtility.FromJson<ZepGmGameSettings>("{\"trackProgress\":" + (trackProgress ? "true" : "false") + "}");
        settings.PersistentProgressEnabled = persistentProgress;
        ZepGm.Initialize(new ZepGmConfig(1, "secret"));
        _ = new ZepGm(settings);
    }

    /// <summary>A process that has already shown the first start, so only level steps are sent.</summary>
    public void BootPastGameStart(bool trackProgress = true, bool persistentProgress = false, int level = 1, Action? beforeSdk = null) =>
        Boot(trackProgress, persistentProgress, () =>
        {
            Preferences.SetInt(ZepGmPlayerProgress.ProgressGameStartKey, 1);
            Preferences.SetInt(ZepGmPlayerProgress.ProgressLevelKey, level);
            beforeSdk?.Invoke();
        });

    public void Initialize(long playerId = 42) => ZepGm.CompleteInitialization(playerId, []);

    /// <summary>
    /// Lets what is due send and take its answer: a delayed call starts its routine in one frame, the routine
    /// posts in the next, and the frame after the answer resumes it.
    /// </summary>
    public void Exchange()
    {
        Host.RunFrames(2);
        Assert.True(ScriptedBackend.Settle(Host));
    }

    /// <summary>Waits in real time until the backend has received <paramref name="count"/> requests on <paramref name="path"/>.</summary>
    public void AwaitReceived(string path, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Backend.ReceivedOn(path).Count < count)
        {
            Assert.True(DateTime.UtcNow < deadline, "The backend did not receive the request.");
            Thread.Sleep(1);
        }
    }

    /// <summary>The process is killed: nothing more is flushed, requests in flight are abandoned.</summary>
    public void Die()
    {
        _store?.Dispose();
        _store = null;
        Preferences.Store = new MemoryPreferencesStore();
        _host?.Dispose();
        _host = null;
    }

    /// <summary>What the file holds under <paramref name="key"/> (flushed writes only), read as a fresh process would.</summary>
    public string? Durable(string key)
    {
        using var reader = SqlitePreferencesStore.Open(_storePath);
        return reader.HasKey(key) ? reader.GetString(key) : null;
    }

    public void Dispose()
    {
        // Abandoned requests finish against the backend before it goes away.
        for (var i = 0; i < 2000 && HttpFormRequest.InFlight > 0; i++)
        {
            Thread.Sleep(1);
        }

        Die();
        Backend.Dispose();
        foreach (var file in new[] { _storePath, _storePath + "-journal" })
        {
            File.Delete(file);
        }
    }

    /// <summary>A record as it appears on the wire and in the store.</summary>
    public static string Record(string stepName, int count, int duration, int status) =>
        "{\"stepName\":\"" + stepName + "\",\"stepCount\":" + count + ",\"stepDuration\":" + duration + ",\"status\":" + status + "}";

    /// <summary>The app's pause, focus and quit notifications as the controller component raises them.</summary>
    public static class AppEvents
    {
        public static void Pause(bool paused) => ZepGmControllerBase.RaisePauseStateChanged(paused);

        public static void Focus(bool focused) => ZepGmControllerBase.RaiseFocusStateChanged(focused);
    }
}
