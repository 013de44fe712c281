using Skidline.Engine.Foundation;

namespace Skidline.Engine.Analytics;

/// <summary>
/// The analytics, attribution and social services the game talks to. Each host starts with fresh local stand-ins;
/// a host or test may replace them before the scene is built.
/// </summary>
public static class AnalyticsServices
{
    static AnalyticsServices() => StaticState.Register(Reset);

    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();

    public static IEngineAnalytics EngineAnalytics { get; set; } = new LocalEngineAnalytics();

    public static IAttributionSdk Attribution { get; set; } = new LocalAttributionSdk();

    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    private static void Reset()
    {
        Analytics = new LocalAnalyticsSdk();
        EngineAnalytics = new LocalEngineAnalytics();
        Attribution = new LocalAttributionSdk();
        Social = new LocalSocialSdk();
    }
}
