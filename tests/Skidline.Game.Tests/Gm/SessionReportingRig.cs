using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// Session reporting against a scripted backend on virtual time: the SDK initialized as player 42, the app's
/// pause and focus events, and process deaths that keep only the preferences store.
/// </summary>
public sealed class SessionReportingRig : IDisposable
{
    public const long PlayerId = 42;

    /// <summary>The host's start, 2026-01-01 12:00:00 UTC, in Unix seconds.</summary>
    public const long StartUnixSeconds = 1_767_268_800;

    /// <summary>The impressions of one counted-only ad.</summary>
    public const string OneCountedAd = "{\"impressionDataList\":[{\"g\":\"\",\"n\":\"NaN\",\"f\":\"\",\"c\":1,\"r\":0.0}]}";

    private readonly List<HeadlessHost> _deadHosts = [];

    public SessionReportingRig()
    {
        Host = NewHost();
    }

    public HeadlessHost Host { get; private set; }

    public ScriptedBackend Backend { get; } = new();

    /// <summary>The reporting of the current process (in legacy mode the one <see cref="ZepGm"/> created).</summary>
    public ZepGmSessionReporting? Reporting { get; private set; }

    /// <summary>The error lines of session reporting.</summary>
    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error).Where(m => m.StartsWith("[ZepGmSessionReporting]", StringComparison.Ordinal));

    public IEnumerable<string> DebugLines => Host.Log.Messages(LogSeverity.Warning);

    public IReadOnlyList<BackendRequest> SessionData => Backend.ReceivedOn("updateSessionData");

    public IReadOnlyList<BackendRequest> Confirmations => Backend.ReceivedOn("updateSessionDataSuccess");

    public static string Key(long secondsAfterStart) => PlayerId + "_" + (StartUnixSeconds + secondsAfterStart);

    public static string Entry(string key, int duration, string impressions) =>
        "{\"k\":\"" + key + "\",\"d\":" + duration + ",\"i\":" + Quote(impressions) + "}";

    public static string SessionDataOf(params string[] entries) => "{\"impressionDataList\":[" + string.Join(',', entries) + "]}";

    public static string Stored(string key) => Preferences.GetString(key, "(absent)");

    /// <summary>Creates the reporting, makes the controller ready (the session timer starts) and, if asked, initializes the SDK.</summary>
    public void Start(bool initialize = true, bool legacy = false)
    {
        ZepGm.ZepGmTrackerUrl = Backend.TrackerUrl;
        ZepGm.Initialize(new ZepGmConfig(1, "secret"));
        if (legacy)
        {
            _ = new ZepGm(JsonUtility.FromJson<ZepGmGameSettings>("{\"legacyMarketingEnabled\":true}"));
            Reporting = null;
        }
        else
        {
            Reporting = new ZepGmSessionReporting();
        }

        ZepGmControllerBase.IsInitialized = true;
        if (initialize)
        {
            Initialize();
        }
    }

    public static void Initialize() => ZepGm.CompleteInitialization(PlayerId, []);

    /// <summary>Counts one ad through whichever reporting this process has.</summary>
    public void SaveAdWatched(AdFormat format)
    {
        if (Reporting != null)
        {
            Reporting.SaveAdWatched(format);
        }
        else
        {
            ZepGm.Reporting!.SaveAdWatched(format);
        }
    }

    /// <summary>
    /// The process dies: nothing of it runs on, its unsaved store changes are gone when <paramref name="reopen"/>
    /// gives the store as a new process finds it (otherwise the same store object is kept), and a new process starts.
    /// </summary>
    public void Die(Func<IPreferencesStore>? reopen = null)
    {
        var store = Preferences.Store;
        _deadHosts.Add(Host);
        Host = NewHost();
        Preferences.Store = reopen?.Invoke() ?? store;
        Reporting = null;
    }

    public static void Pause(bool paused) => AppEvents.Pause(paused);

    public static void Focus(bool focused) => AppEvents.Focus(focused);

    /// <summary>Runs virtual time; a request in flight is waited for in real time before the next frame.</summary>
    public void Advance(double seconds)
    {
        var end = Time.RealtimeSinceStartupPrecise + seconds - 1e-6;
        while (Time.RealtimeSinceStartupPrecise < end)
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
    }

    /// <summary>A few frames, each after every request in flight has completed: answers and follow-up requests are handled.</summary>
    public void Settle()
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(ScriptedBackend.Settle(Host), "A request did not complete.");
        }
    }

    /// <summary>Waits in real time until no request is in flight, without running a frame: the answers are not handled yet.</summary>
    public static void WaitForNetwork()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (HttpFormRequest.InFlight > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "A request did not complete.");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var host in _deadHosts)
        {
            host.Dispose();
        }

        Host.Dispose();
        Backend.Dispose();
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        ZepLog.IsDebugModeOn = true;
        return host;
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    // Only for its protected raisers of the app events.
    private abstract class AppEvents : ZepGmControllerBase
    {
        public static void Pause(bool paused) => RaisePauseStateChanged(paused);

        public static void Focus(bool focused) => RaiseFocusStateChanged(focused);
    }
}
