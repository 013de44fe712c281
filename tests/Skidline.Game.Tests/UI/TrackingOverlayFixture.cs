using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.UI;
using Skidline.Game.Analytics;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;
using Skidline.Game.Scenes;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

/// <summary>
/// The real interface with the in-game panel open, an attribution controller in the scene, and the SDK
/// configured but not yet initialized (no connection). Records what reaches analytics and attribution.
/// </summary>
internal sealed class TrackingOverlayFixture : IDisposable
{
    public TrackingOverlayFixture()
    {
        ZepLog.IsDebugModeOn = true;
        InternetConnectionController.HasConnection = false;
        PlayerStats.Initialize(PlayerData.Stats);
        Root = InterfaceScene.Build(Host.Scene, GameContentTypes.InGamePanel);
        new GameObject("Attribution", Host.Scene).AddComponent(new ZepGMAppsFlyerController());
        ZepGm.Initialize(new ZepGmConfig(1, "secret"));
        ZepAnalyticsController.ReportSent += (name, value, parameters) => Analytics.Add((name, value, parameters));
        ZepGMAppsFlyerController.EventReported += (name, values) => Attribution.Add((name, values));
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; } = new(frameTime: 0.02f);

    public NavigationRoot Root { get; }

    public IDFAAuthorizationOverlay Overlay => (IDFAAuthorizationOverlay)Root.Overlays.GetOverlayView(CommonContentTypes.IDFAAuthorizationOverlay)!;

    public List<(string Name, float? Value, IDictionary<string, object?>? Parameters)> Analytics { get; } = [];

    public List<(string Name, IReadOnlyDictionary<string, string>? Values)> Attribution { get; } = [];

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    /// <summary>The SDK asks for the overlay, as its tracking-authorization controller does.</summary>
    public static void Request(bool atStart, bool isInitial) => ZepGmIDFAController.RaiseCustomUiAuthorizationInitiated(atStart, isInitial);

    public void InitializeSdk(int abTestId = 0, int abTestGroup = 0)
    {
        ZepGm.Config!.AbTestId = abTestId;
        ZepGm.Config.AbTestGroup = abTestGroup;
        ZepGm.CompleteInitialization(42, []);
    }

    /// <summary>Lets the opening animation end.</summary>
    public void Settle() => Host.RunSeconds(0.5f);

    public void Tap(Component element)
    {
        Host.Pointer.Tap(element.Rect()!);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
