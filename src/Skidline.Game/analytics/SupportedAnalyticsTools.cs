namespace Skidline.Game.Analytics;

/// <summary>The analytics services the controller has a connector for.</summary>
public enum SupportedAnalyticsTools
{
    GameAnalytics = 0,
    EngineAnalytics = 1,
}
