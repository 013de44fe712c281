/*
 * Names the tracker's request routes in one place. Each constant is a single segment without
 * slashes, so joining it to the prefix takes one in between, as in /tracker/initialize.
 */
namespace Skidline.Backend.Protocol;

/// <summary>The request paths under "/tracker".</summary>
public static class TrackerPaths
{
    public const string Prefix = "/tracker";

    public const string Initialize = "initialize";
    public const string Performance = "performance";
    public const string UpdatePlayerProgress = "updatePlayerProgress";
    public const string UpdateSession = "updateSession";
    public const string UpdateSessionData = "updateSessionData";
    public const string UpdateSessionDataSuccess = "updateSessionDataSuccess";
    public const string Payment = "payment";
    public const string UpdatePlayerAppsFlyerAttributes = "updatePlayerAppsFlyerAttributes";
    public const string UpdatePlayerPushAttributes = "updatePlayerPushAttributes";
    public const string UpdatePlayerAbTestAttributes = "updatePlayerAbTestAttributes";
    public const string UpdatePlayerAdvertiserId = "updatePlayerAdvertiserId";

    /// <summary>
    /// Kept by hand beside the constants: a new path has to be added here too, or code that walks
    /// this list will not see it.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        Initialize, Performance, UpdatePlayerProgress, UpdateSession, UpdateSessionData, UpdateSessionDataSuccess,
        Payment, UpdatePlayerAppsFlyerAttributes, UpdatePlayerPushAttributes, UpdatePlayerAbTestAttributes,
        UpdatePlayerAdvertiserId,
    ];
}
