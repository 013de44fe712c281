namespace Skidline.Game.Gm;

/// <summary>
/// The SDK settings that come with the build: the backend's base URL, the game's id and secret key, and the
/// two store hosts. The secret key is never logged.
/// </summary>
public sealed class ZepGmBuildSettings
{
    public string TrackerUrl { get; init; } = string.Empty;

    public int GameId { get; init; }

    public string SecretKey { get; init; } = string.Empty;

    public string AndroidStoreHost { get; init; } = string.Empty;

    public string IosStoreHost { get; init; } = string.Empty;

    /// <summary>The settings of this run; the host sets them before the scene is built.</summary>
    public static ZepGmBuildSettings Current { get; set; } = new();
}
