using Skidline.Engine;
using Skidline.Engine.Storage;

namespace Skidline.Game.Analytics;

/// <summary>The entry point for analytics events; it remembers, per installation, that the first level was finished.</summary>
public class ZepAnalyticsController : Component
{
    /// <summary>The preferences key of the first-level-completed flag (1 when set).</summary>
    public const string FirstLevelCompletedKey = "gmFirstLevelCompleted";

    /// <summary>Whether the end of the first played level has been reported on this installation.</summary>
    public static bool IsFirstLevelCompletedReported => Preferences.GetInt(FirstLevelCompletedKey) == 1;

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
