using System.Globalization;
using System.Text;
using Skidline.Engine.Analytics;
using Skidline.Game.Gm;

namespace Skidline.Game.Analytics;

/// <summary>
/// Sends every event to the analytics SDK as a design event. The SDK is initialized, under the player's backend id,
/// once the game-manager SDK is; events reported before that are held and sent in order right after.
/// </summary>
public sealed class ZepGameAnalyticsConnector(IAnalyticsSdk sdk) : ZepAnalyticsConnectorBase
{
    public const int MaxDesignEventParameters = 4;

    private readonly Queue<string> _held = new();
    private bool _sdkInitialized;

    public override string ConnectorName => "Game Analytics";

    /// <summary>
    /// The design event id: the name, then ":" key "_" value for the first four parameters in the map's order.
    /// An empty map is worth a debug line and leaves the bare name.
    /// </summary>
    public static string DesignEventId(string eventName, IDictionary<string, object?>? parameters)
    {
        if (parameters == null)
        {
            return eventName;
        }

        if (parameters.Count == 0)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "You have tried to send an event with empty parameters dictionary in {0} event. You either forgot to add keys in that dictionary, or unnecessarily added that parameter variable.", eventName));
            return eventName;
        }

        var id = new StringBuilder(eventName);
        var count = 0;
        foreach (var (key, value) in parameters)
        {
            if (count++ == MaxDesignEventParameters)
            {
                break;
            }

            id.Append(':').Append(key).Append('_').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }

        return id.ToString();
    }

    public override void InitializeConnector()
    {
        base.InitializeConnector();
        Log.Debug("Waiting for Game Master to initialize.");
        ZepGm.DoAfterInitialized(InitializeSdk);
    }

    public override void Report(string eventName, float? valueToSum = null, IDictionary<string, object?>? parameters = null)
    {
        base.Report(eventName, valueToSum, parameters);

        // The id is taken now, so a caller that reuses its map afterwards does not change what is sent.
        Send(DesignEventId(eventName, parameters));
    }

    private void InitializeSdk()
    {
        Log.Debug("Game Master initialized. Initializing the SDK.");
        sdk.SetCustomId(ZepGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Starting  to initialize the SDK");
        Log.Debug("Initializing the GameAnalytics SDK");
        sdk.Initialize();
        _sdkInitialized = true;
        while (_held.TryDequeue(out var id))
        {
            Send(id);
        }
    }

    private void Send(string id)
    {
        // Until the SDK is initialized (right after the game-manager SDK is), events wait in the order reported.
        if (!_sdkInitialized)
        {
            _held.Enqueue(id);
            return;
        }

        Log.Debug("Game Analytics sending New Design Event");
        sdk.NewDesignEvent(id);
    }
}
