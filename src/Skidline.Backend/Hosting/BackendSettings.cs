namespace Skidline.Backend.Hosting;

/// <summary>The "Backend" configuration section.</summary>
public sealed class BackendSettings
{
    public const string Section = "Backend";

    /// <summary>Folder of the database; empty means $XDG_DATA_HOME/skidline, else ~/.local/share/skidline.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The games file; a relative path is taken from the backend's own folder.</summary>
    public string GamesFile { get; set; } = "games.json";

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxBodyBytes { get; set; } = 1_048_576;

    /// <summary>"Normal" syncs the disk at checkpoints (survives crashes), "Full" at every commit (survives power loss).</summary>
    public string Synchronous { get; set; } = "Normal";

    /// <summary>How long a request waits for the database before it is answered "try again", in milliseconds.</summary>
    public int BusyTimeoutMs { get; set; } = 2000;

    public RateLimitSettings RateLimit { get; set; } = new();

    /// <summary>Whether the live-ops page and its JSON are served.</summary>
    public bool LiveOps { get; set; } = true;
}

/// <summary>Per-client token bucket (by remote address) and a cap on requests in progress.</summary>
public sealed class RateLimitSettings
{
    /// <summary>Requests per second each client address may keep up; 0 switches the per-client limit off.</summary>
    public int PermitsPerSecond { get; set; } = 50;

    /// <summary>Requests a client may send at once before the rate applies.</summary>
    public int Burst { get; set; } = 200;

    /// <summary>Requests served at the same time over all clients; more are answered 503.</summary>
    public int MaxConcurrentRequests { get; set; } = 1024;
}
