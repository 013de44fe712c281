using Skidline.Backend.Hosting;
using Skidline.Engine.Foundation;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// The backend the game talks to: one started inside this process on a free loopback port with its database in
/// the data folder (the default), one elsewhere given by --backend, or none with --offline.
/// </summary>
public sealed class BackendConnection : IAsyncDisposable
{
    private readonly BackendHost? _host;

    private BackendConnection(string? trackerUrl, BackendHost? host)
    {
        TrackerUrl = trackerUrl;
        _host = host;
    }

    /// <summary>The base URL of the tracker requests (no trailing "/"), or null when the game runs offline.</summary>
    public string? TrackerUrl { get; }

    public bool IsInProcess => _host != null;

    /// <summary>Starts the in-process backend when the options ask for it. A backend that cannot start leaves the game offline, with a warning.</summary>
    public static async Task<BackendConnection> StartAsync(HostOptions options, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Offline)
        {
            ConsoleLog.Info("backend: none (--offline)");
            return new BackendConnection(null, null);
        }

        if (options.BackendUrl is { } url)
        {
            var tracker = url.ToString().TrimEnd('/') + "/tracker";
            ConsoleLog.Info("backend: " + tracker);
            return new BackendConnection(tracker, null);
        }

        try
        {
            var host = await BackendHost.StartAsync(InProcessLaunch(dataFolder)).ConfigureAwait(false);
            ConsoleLog.Info($"backend: {host.TrackerUrl} (in-process, live-ops page {host.BaseAddress}liveops)");
            return new BackendConnection(host.TrackerUrl, host);
        }
        catch (Exception ex) when (ex is BackendStartException or IOException or InvalidOperationException)
        {
            ConsoleLog.Warning("backend: could not start, the game runs offline: " + ex.Message);
            return new BackendConnection(null, null);
        }
    }

    /// <summary>The in-process backend: its settings, and Ctrl+C and the other quit signals left to the game.</summary>
    private static BackendLaunch InProcessLaunch(string dataFolder) => new()
    {
        Settings = InProcessSettings(dataFolder),
        HandlesConsoleSignals = false,
    };

    /// <summary>Loopback on a free port, the game's data folder, and only warnings in the game's console.</summary>
    internal static Dictionary<string, string?> InProcessSettings(string dataFolder) => new()
    {
        ["urls"] = "http://127.0.0.1:0",
        ["Backend:DataFolder"] = dataFolder,
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
        ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
        ["Logging:LogLevel:Skidline.Backend.Tracker"] = "Warning",
    };

    public async ValueTask DisposeAsync()
    {
        if (_host != null)
        {
            await _host.DisposeAsync().ConfigureAwait(false);
        }
    }
}
