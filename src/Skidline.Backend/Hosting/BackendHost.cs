using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Skidline.Backend.Hosting;

/// <summary>A backend running inside another process (the desktop game, tests, the load tool).</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private BackendHost(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The address it listens on, ending in "/", e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The base URL of the tracker paths (no trailing "/"), as the client's tracker URL setting wants it.</summary>
    public string TrackerUrl => new Uri(BaseAddress, "tracker").ToString();

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a backend; by default on a free loopback port.</summary>
    public static async Task<BackendHost> StartAsync(BackendLaunch launch, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (!launch.Settings.ContainsKey("urls"))
        {
            launch = launch with { Settings = new Dictionary<string, string?>(launch.Settings) { ["urls"] = "http://127.0.0.1:0" } };
        }

        var app = BackendApp.Build(launch);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the backend reports no address");
        return new BackendHost(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await StopAsync(timeout.Token).ConfigureAwait(false);
        }

        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
