namespace Skidline.Engine.Analytics;

/// <summary>The engine analytics service's stand-in: records each custom event in the event log (service "engine-analytics").</summary>
public sealed class LocalEngineAnalytics : IEngineAnalytics
{
    public const string ServiceName = "engine-analytics";

    private readonly List<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> _events = [];

    public string DisplayName => "Engine Analytics";

    /// <summary>The events received, each with a copy of its parameters as they were at the call.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?>? Parameters)> Events => _events;

    public void CustomEvent(string eventName, IDictionary<string, object?>? parameters)
    {
        var copy = parameters == null ? null : new Dictionary<string, object?>(parameters);
        _events.Add((eventName, copy));
        EventLog.Append(ServiceName, "CustomEvent", ("name", eventName), ("parameters", copy));
    }
}
