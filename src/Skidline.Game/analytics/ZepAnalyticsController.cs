using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Analytics;

/// <summary>
/// The one entry for custom analytics events: <see cref="Report"/> hands each event to every connector. The
/// controller itself reports the first app open and, once per installation, the end of the first played level.
/// </summary>
public class ZepAnalyticsController : Component
{
    /// <summary>The preferences key of the first-level-completed flag (1 when set).</summary>
    public const string FirstLevelCompletedKey = "gmFirstLevelCompleted";

    /// <summary>An older build's key for the same fact; only its presence counts.</summary>
    public const string LegacyFirstLevelCompletedKey = "facebookFirstLevelCompleted";

    public const string FirstOpenEvent = "FirstOpen";
    public const string FirstLevelCompletedEvent = "FirstLevelCompleted";

    private static readonly ZepLog Log = new("ZepAnalyticsController", DebugLevels.Debug);

    private readonly Dictionary<SupportedAnalyticsTools, ZepAnalyticsConnectorBase> _connectors = [];

    static ZepAnalyticsController() => StaticState.Register(() =>
    {
        ReportSent = null;
        AnalyticsControllerInitialized = null;
    });

    /// <summary>(eventName, valueToSum, parameters) for every reported event.</summary>
    public static event Action<string, float?, IDictionary<string, object?>?>? ReportSent;

    /// <summary>Raised once, when the controller is created; the connectors start listening then.</summary>
    public static event Action? AnalyticsControllerInitialized;

    /// <summary>Whether the end of the first played level has been reported on this installation.</summary>
    public static bool IsFirstLevelCompletedReported => Preferences.GetInt(FirstLevelCompletedKey) == 1;

    public IReadOnlyDictionary<SupportedAnalyticsTools, ZepAnalyticsConnectorBase> Connectors => _connectors;

    /// <summary>Hands the event to every listening connector; with none listening it is dropped.</summary>
    public static void Report(string eventName, float? valueToSum = null, IDictionary<string, object?>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ReportSent?.Invoke(eventName, valueToSum, parameters);
    }

    /// <summary>Reports "FirstLevelCompleted" the first time on this installation; later calls do nothing.</summary>
    public static void ReportFirstLevelCompleted()
    {
        if (IsFirstLevelCompletedReported)
        {
            return;
        }

        // Kept before the report goes out, so a crash right after cannot make it go out twice.
        SetFirstLevelCompleted();
        Report(FirstLevelCompletedEvent);
    }

    protected override void Awake()
    {
        GameObject.SurvivesSceneChange = true;
        _connectors[SupportedAnalyticsTools.EngineAnalytics] = new ZepEngineAnalyticsConnector(AnalyticsServices.EngineAnalytics);
        _connectors[SupportedAnalyticsTools.GameAnalytics] = new ZepGameAnalyticsConnector(AnalyticsServices.Analytics);
        Initialize();
    }

    private static void SetFirstLevelCompleted()
    {
        Preferences.SetInt(FirstLevelCompletedKey, 1);
        Preferences.Save();
    }

    private static void Initialize()
    {
        Log.Debug("Initializing the controller.");
        if (Preferences.HasKey(LegacyFirstLevelCompletedKey))
        {
            Log.Debug("Replacing facebook level completed key.");
            SetFirstLevelCompleted();
        }

        ZepGm.DoAfterInitialized(() =>
        {
            if (ZepGm.Config is { IsFirstSession: true })
            {
                Report(FirstOpenEvent);
            }
        });

        AnalyticsControllerInitialized?.Invoke();
    }
}
