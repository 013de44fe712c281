using System.Globalization;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Analytics;

/// <summary>
/// The install-attribution SDK's stand-in. <see cref="Start"/> delivers the conversion data to the listener
/// <see cref="DeliveryDelaySeconds"/> of real time later: <see cref="ConversionData"/> when given (a JSON object,
/// e.g. a deep-link install read from a file), otherwise an organic install that is a first launch only on the
/// installation's first start. The developer key is never written anywhere. Calls go to the event log (service
/// "attribution").
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public const string ServiceName = "attribution";
    public const string AttributionIdKey = "localAttributionId";
    public const string LaunchedKey = "localAttributionLaunched";

    private readonly List<(string Name, IReadOnlyDictionary<string, string>? Values)> _events = [];
    private IConversionDataListener? _listener;
    private bool _started;

    /// <summary>The data to deliver instead of an organic install.</summary>
    public string? ConversionData { get; set; }

    public float DeliveryDelaySeconds { get; set; } = 1.5f;

    public string? CustomerUserId { get; private set; }

    public bool IsInitialized => _listener != null;

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string>? Values)> Events => _events;

    /// <summary>An id of this installation, made on first use and kept in the preferences store.</summary>
    public string AttributionId
    {
        get
        {
            var id = Preferences.GetString(AttributionIdKey);
            if (string.IsNullOrEmpty(id))
            {
                var millis = new DateTimeOffset(Time.UtcNow).ToUnixTimeMilliseconds();
                id = millis.ToString(CultureInfo.InvariantCulture) + "-" + RandomSource.Shared.Range(100_000_000, 999_999_999).ToString(CultureInfo.InvariantCulture);
                Preferences.SetString(AttributionIdKey, id);
            }

            return id;
        }
    }

    public void SetIsDebug(bool isDebug) => EventLog.Append(ServiceName, "SetIsDebug", ("isDebug", isDebug));

    public void SetCustomerUserId(string customerUserId)
    {
        CustomerUserId = customerUserId;
        EventLog.Append(ServiceName, "SetCustomerUserId", ("customerUserId", customerUserId));
    }

    public void SetCollectAndroidId(bool collect) => EventLog.Append(ServiceName, "SetCollectAndroidId", ("collect", collect));

    public void Initialize(string developerKey, string appId, IConversionDataListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listener = listener;
        EventLog.Append(ServiceName, "Initialize", ("appId", appId), ("developerKeySet", !string.IsNullOrEmpty(developerKey)));
    }

    /// <summary>Starts once; the conversion data follows after the delay, on the main thread, if a listener was given.</summary>
    public void Start()
    {
        EventLog.Append(ServiceName, "Start");
        if (_started)
        {
            return;
        }

        _started = true;
        var data = ConversionData ?? OrganicInstall();
        if (_listener == null || Scene.Active is not { } scene)
        {
            return;
        }

        var go = new GameObject("_AttributionDelivery", scene) { SurvivesSceneChange = true };
        go.AddComponent(new AttributionDelivery(this, data, Time.RealtimeSinceStartupPrecise + DeliveryDelaySeconds));
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues)
    {
        var copy = eventValues == null ? null : new Dictionary<string, string>(eventValues);
        _events.Add((eventName, copy));
        EventLog.Append(ServiceName, "SendEvent", ("name", eventName), ("values", copy));
    }

    internal void Deliver(string data)
    {
        EventLog.Append(ServiceName, "ConversionData", ("data", Json.Deserialize(data) ?? data));
        _listener?.onConversionDataSuccess(data);
    }

    private static string OrganicInstall()
    {
        var firstLaunch = !Preferences.HasKey(LaunchedKey);
        Preferences.SetInt(LaunchedKey, 1);
        return Json.Serialize(new Dictionary<string, object?>
        {
            ["af_status"] = "Organic",
            ["af_message"] = "organic install",
            ["is_first_launch"] = firstLaunch,
            ["install_time"] = Time.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
        });
    }
}
