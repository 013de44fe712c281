using Skidline.Engine.Foundation;

namespace Skidline.Engine.Analytics;

/// <summary>
/// The analytics SDK's stand-in: records its calls in the event log (service "analytics"). Like the service it
/// stands for, it takes design events only once initialized; one sent earlier is logged as dropped.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string ServiceName = "analytics";

    private readonly List<string> _designEvents = [];

    public bool IsInitialized { get; private set; }

    public string? CustomId { get; private set; }

    /// <summary>The design event ids accepted so far.</summary>
    public IReadOnlyList<string> DesignEvents => _designEvents;

    public void SetCustomId(string customId)
    {
        CustomId = customId;
        EventLog.Append(ServiceName, "SetCustomId", ("customId", customId));
    }

    public void Initialize()
    {
        IsInitialized = true;
        EventLog.Append(ServiceName, "Initialize", ("customId", CustomId));
    }

    public void NewDesignEvent(string eventId)
    {
        if (!IsInitialized)
        {
            ConsoleLog.Warning("Analytics: design event '" + eventId + "' dropped, the SDK is not initialized.");
            EventLog.Append(ServiceName, "NewDesignEvent", ("eventId", eventId), ("dropped", true));
            return;
        }

        _designEvents.Add(eventId);
        EventLog.Append(ServiceName, "NewDesignEvent", ("eventId", eventId));
    }
}
