namespace Skidline.Backend.Storage;

public sealed record SqliteStoreOptions
{
    /// <summary>How long a write waits for the database before the request is answered "try again".</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Sync the disk at every commit (survives power loss) instead of at checkpoints (survives crashes).</summary>
    public bool FullSync { get; init; }
}
