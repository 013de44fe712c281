using Skidline.Engine;
using Skidline.Game.Analytics;

namespace Skidline.Game.Scenes;

/// <summary>
/// The analytics part of the scene, right after the SDK's: the analytics controller and the attribution
/// controller, each on its own lasting object; then the social SDK is started.
/// </summary>
public static class AnalyticsScene
{
    public const string AnalyticsObjectName = "ZepAnalyticsController";
    public const string AttributionObjectName = "ZepGMAppsFlyerController";

    /// <summary>The application identifier the attribution service knows this game by.</summary>
    public const string ApplicationIdentifier = "com.skidline.game";

    /// <summary>The developer key of the local attribution stand-in; a store build takes its own from configuration.</summary>
    public const string DeveloperKey = "SkidlineLocalDevKey000";

    public static (ZepAnalyticsController Analytics, ZepGMAppsFlyerController Attribution) Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var analytics = new GameObject(AnalyticsObjectName, scene).AddComponent(new ZepAnalyticsController());
        var attribution = new GameObject(AttributionObjectName, scene).AddComponent(new ZepGMAppsFlyerController
        {
            ApplicationIdentifier = ApplicationIdentifier,
            DeveloperKey = DeveloperKey,
        });
        ZepFacebookController.Initialize();
        return (analytics, attribution);
    }
}
