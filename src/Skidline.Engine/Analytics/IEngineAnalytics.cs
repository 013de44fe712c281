namespace Skidline.Engine.Analytics;

/// <summary>The engine's own analytics service: named custom events with a map of parameters.</summary>
public interface IEngineAnalytics
{
    /// <summary>The service's name as log lines show it.</summary>
    string DisplayName { get; }

    void CustomEvent(string eventName, IDictionary<string, object?>? parameters);
}
