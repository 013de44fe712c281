using Skidline.Game.Foundation;

namespace Skidline.Game.Analytics;

/// <summary>
/// Forwards the controller's events to one analytics service. A connector starts listening when the controller
/// announces it is initialized; one created after that never listens.
/// </summary>
public abstract class ZepAnalyticsConnectorBase
{
    protected static readonly ZepLog Log = new("ZepAnalyticsConnectorBase", DebugLevels.Debug);

    protected ZepAnalyticsConnectorBase() => ZepAnalyticsController.AnalyticsControllerInitialized += InitializeConnector;

    /// <summary>The service's name in log lines.</summary>
    public abstract string ConnectorName { get; }

    public virtual void InitializeConnector()
    {
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Connector for {0} initializing.", ConnectorName));
        ZepAnalyticsController.ReportSent += Report;
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Connector listening...", ConnectorName));
    }

    public virtual void Report(string eventName, float? valueToSum = null, IDictionary<string, object?>? parameters = null) =>
        Log.Debug("Trying to send custom event report with " + ConnectorName);
}
