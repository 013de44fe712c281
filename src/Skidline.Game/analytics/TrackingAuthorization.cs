using Skidline.Engine.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Analytics;

/// <summary>
/// The tracking-authorization controller as the analytics controllers read it. Tests may declare asking needed,
/// as on a platform that asks; otherwise the controller's own answer counts.
/// </summary>
internal static class TrackingAuthorization
{
    static TrackingAuthorization() => StaticState.Register(() => NeededOverride = null);

    internal static bool? NeededOverride { get; set; }

    public static IDFAAuthorizationStatus Status => ZepGmIDFAController.IDFAAuthorizationStatus;

    public static bool IsNeeded() => NeededOverride ?? ZepGmIDFAController.IsAuthorizationNeeded();
}
