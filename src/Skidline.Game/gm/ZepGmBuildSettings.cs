using Skidline.Engine.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The SDK settings that come with the build: the backend's base URL, the game's id and secret key, and the
/// two store hosts. The secret key is never logged.
/// </summary>
public sealed class ZepGmBuildSettings
{
    static ZepGmBuildSettings() => StaticState.Register(() => Current = new ZepGmBuildSettings());

    public string TrackerUrl { get; init; } = string.Empty;

    public int GameId { get; init; }

    public string SecretKey { get; init; } = string.Empty;

    public string AndroidStoreHost { get; init; } = string.Empty;

    public string IosStoreHost { get; init; } = string.Empty;

    /// <summary>The settings of this run; the host sets them before the scene is built.</summary>
    public static ZepGmBuildSettings Current { get; set; } = new();

    /// <summary>These settings with another tracker URL.</summary>
    public ZepGmBuildSettings WithTrackerUrl(string trackerUrl) => new()
    {
        TrackerUrl = trackerUrl ?? string.Empty,
        GameId = GameId,
        SecretKey = SecretKey,
        AndroidStoreHost = AndroidStoreHost,
        IosStoreHost = IosStoreHost,
    };

    /// <summary>Everything but the secret key.</summary>
    public override string ToString() =>
        "tracker URL '" + TrackerUrl + "', game id " + GameId + ", store hosts '" + AndroidStoreHost + "' and '" + IosStoreHost + "'";
}
