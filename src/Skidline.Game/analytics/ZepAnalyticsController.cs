using Skidline.Engine;
using Skidline.Engine.Storage;

namespace Skidline.Game.Analytics;

/// <summary>The entry point for analytics events; it remembers, per installation, that the first level was finished.</summary>
public class ZepAnalyticsController : Component
{
    /// <summary>The preferences key of the first-level-completed flag (1 when set).</summary>
    public const string FirstLevelCompletedKey = "gmFirstLevelCompleted";

    static ZepAnalyticsController() => StaticState.Register(() => ReportSent = null);

    /// <summary>Every reported event, with its optional value to sum and parameters; the connectors listen to it.</summary>
    public static event Action<string, float?, Dictionary<string, object>?>? ReportSent;

    /// <summary>Whether the end of the first played level has been reported on this installation.</summary>
    public static bool IsFirstLevelCompletedReported => Preferences.GetInt(FirstLevelCompletedKey) == 1;

    /// <summary>Hands an event to every listening connector; with none listening it is dropped.</summary>
    public static void Report(string eventName, float? valueToSum = null, Dictionary<string, object>? parameters = null) =>
        ReportSent?.Invoke(eventName, valueToSum, parameters);

    /// <summary>Sets the first-level-completed flag once per installation.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (IsFirstLevelCompletedReported)
        {
            return;
        }

        Preferences.SetInt(FirstLevelCompletedKey, 1);
    }
}
