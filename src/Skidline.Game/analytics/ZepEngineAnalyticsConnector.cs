using Skidline.Engine.Analytics;

namespace Skidline.Game.Analytics;

/// <summary>Passes every event, with its whole parameter map, to the engine's analytics service as a custom event.</summary>
public sealed class ZepEngineAnalyticsConnector(IEngineAnalytics service) : ZepAnalyticsConnectorBase
{
    public override string ConnectorName => service.DisplayName;

    public override void Report(string eventName, float? valueToSum = null, IDictionary<string, object?>? parameters = null)
    {
        base.Report(eventName, valueToSum, parameters);
        Log.Debug(ConnectorName + " sending New Custom Event: " + eventName);
        service.CustomEvent(eventName, parameters);
    }
}
