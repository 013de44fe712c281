/*
 * Runs the attribution side of a session, from starting the SDK to reporting what it learns. Start
 * hands this object to the SDK as its listener, and conversion data later arrives in
 * onConversionDataSuccess, which cleans it, may store it and passes the status to SetAttribution.
 * That method records the status, asks for the backend update and completes the deep-link check,
 * in that order. Work that needs the game-manager configuration is queued through
 * DoAfterInitialized, and outgoing events go through the static Report.
 */
#pragma warning disable IDE1006 // The listener methods carry the names the attribution SDK calls them by.

using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Analytics;

/// <summary>
/// Joins the install-attribution SDK to the game-manager SDK: starts the attribution SDK under the device id,
/// cleans the install's conversion data and keeps it on the first launch, decides whether this is a deep-link
/// session, asks for the attribution to be sent to the backend, and sends the game's own events to the
/// attribution SDK.
/// </summary>
public sealed class ZepGMAppsFlyerController : SingletonBehaviour<ZepGMAppsFlyerController>, IConversionDataListener
{
    /// <summary>
    /// Compared exactly, including case: a status of "organic" would count as a deep link.
    /// </summary>
    public const string OrganicStatus = "Organic";
    public const string AttributionIdKey = "appsFlyerId";
    public const string StatusKey = "af_status";
    public const string FirstLaunchKey = "is_first_launch";
    public const string FirstSessionEvent = "FirstSession";
    public const string NativeOverlayEvent = "ATTNativeOverlay";

    /// <summary>Conversion-data keys removed before the data is kept.</summary>
    public static readonly IReadOnlyList<string> ExcludedFields =
    [
        "click_time", "is_branded_link", "ts", "agency", "http_referrer", "af_cpi", "cost_cents_USD", "is_universal_link",
        "install_time", "iscache", "af_click_lookback", "af_r", "clickid", "is_first_launch", "redirect_response_data",
        "orig_cost", "match_type", "retargeting_conversion_type", "af_message",
    ];

    private static readonly ZepLog Log = new("ZepGMAppsFlyerController", DebugLevels.Debug);

    /// <summary>
    /// Null until conversion data has been accepted, then the delivered status, or an empty string
    /// when the data had none.
    /// </summary>
    private string? _afStatus;
    private bool _isDeeplinkCheckCompleted;
    /// <summary>
    /// Set only when Start subscribed, so OnDestroy knows whether there is a handler to remove; a
    /// duplicate leaves Start before reaching that point.
    /// </summary>
    private bool _subscribedToAuthorization;

    /// <summary>
    /// Registers a reset for the static members only; the status and the deep-link flag live and
    /// die with the instance.
    /// </summary>
    static ZepGMAppsFlyerController() => StaticState.Register(() =>
    {
        AuthorizationAtStart = false;
        AuthorizationIsInitial = false;
        AuthorizationCount = 0;
        EventReported = null;
    });

    /// <summary>Raised when the deep-link check completes: whether the conversion data named an attribution status.</summary>
    public event Action<bool>? DeeplinkCheckCompleted;

    /// <summary>The tracking-authorization context reported with each decision; nothing in this game sets it.</summary>
    public static bool AuthorizationAtStart { get; set; }

    public static bool AuthorizationIsInitial { get; set; }

    /// <summary>
    /// Read when the queued overlay report runs, not when the authorization status changes.
    /// </summary>
    public static int AuthorizationCount { get; set; }

    /// <summary>The attribution SDK's developer key (22 letters and digits).</summary>
    public string DeveloperKey { get; init; } = string.Empty;

    /// <summary>The application identifier the attribution SDK knows the app by.</summary>
    public string ApplicationIdentifier { get; init; } = string.Empty;

    public IReadOnlyList<AppsFlyerUniversalLinkingConfig> UniversalLinkingConfigs { get; init; } = [];

    /// <summary>
    /// Each assignment of true raises the event, even if the flag was already true; assigning false
    /// raises nothing. The status must be stored first, because the event argument is worked out
    /// from it here. That argument is not IsDeeplinkSession: "Organic" raises the event with true
    /// although the session is no deep link, and an empty status raises it with false although the
    /// session counts as one.
    /// </summary>
    public bool IsDeeplinkCheckCompleted
    {
        get => _isDeeplinkCheckCompleted;
        set
        {
            _isDeeplinkCheckCompleted = value;
            if (value)
            {
                DeeplinkCheckCompleted?.Invoke(!string.IsNullOrEmpty(_afStatus));
            }
        }
    }

    /// <summary>True unless the attribution status is "Organic"; no status yet, or an empty one, counts as a deep link.</summary>
    public bool IsDeeplinkSession => _afStatus != OrganicStatus;

    /// <summary>
    /// Looked up on each use, so a service replaced in AnalyticsServices takes effect at the next
    /// call.
    /// </summary>
    private static IAttributionSdk Sdk => AnalyticsServices.Attribution;

    /// <summary>Every event handed to the attribution SDK, with its values.</summary>
    public static event Action<string, IReadOnlyDictionary<string, string>?>? EventReported;

    /// <summary>Sends an event with text values to the attribution SDK.</summary>
    public static void Report(string eventName, IReadOnlyDictionary<string, string>? eventValues = null)
    {
        // The SDK comes first: if sending throws, EventReported is not raised for an event that
        // was not handed over.
        Sdk.SendEvent(eventName, eventValues);
        EventReported?.Invoke(eventName, eventValues);
    }

    /// <summary>
    /// The level is part of the event name and no values are sent: level 12 is reported as
    /// "level_reached_12".
    /// </summary>
    public static void SendLevelReachedEvent(int levelReached)
    {
        Log.Debug("Sending level reached event: " + levelReached.ToString(CultureInfo.InvariantCulture));
        Report(string.Format(CultureInfo.InvariantCulture, "level_reached_{0}", levelReached));
    }

    /// <summary>
    /// Called with the install's conversion data as JSON text. Storing happens on the first launch
    /// only, but each delivery that parses updates the status and completes the deep-link check
    /// again.
    /// </summary>
    public void onConversionDataSuccess(string conversionData)
    {
        Log.Debug("didReceiveConversionData", conversionData);
        Log.Debug("AppsFlyerId: " + Sdk.AttributionId);

        // Anything but a JSON object is a failed delivery: logged, and nothing changes.
        if (Foundation.Json.Deserialize(conversionData) is not Dictionary<string, object?> data)
        {
            Log.Error("Conversion data is not a JSON object; it is ignored.");
            return;
        }

        // Must be read before the loop below, which removes this very key from the data.
        var firstLaunch = IsTrue(data.GetValueOrDefault(FirstLaunchKey));
        foreach (var field in ExcludedFields)
        {
            data.Remove(field);
        }

        // An id already in the delivered data wins over the SDK's own.
        if (!data.ContainsKey(AttributionIdKey))
        {
            data[AttributionIdKey] = Sdk.AttributionId;
        }

        if (firstLaunch)
        {
            Log.Debug("First Launch, writing conversion data");
            if (ZepGm.Config is { } config)
            {
                // The stored text is the cleaned map with the attribution id, not the text as
                // delivered.
                config.ConversionData = Engine.Serialization.Json.Serialize(data);
                Preferences.Save();
            }
            else
            {
                // Only the storing is skipped; the status below is still taken from the data.
                Log.Debug("The SDK has no configuration; the conversion data is not kept.");
            }
        }

        // The status key is not among the excluded fields, so it is still present if it was
        // delivered. A missing or null status becomes an empty string.
        SetAttribution(Convert.ToString(data.GetValueOrDefault(StatusKey), CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>
    /// A failure leaves the status as it was and does not complete the deep-link check, so code
    /// waiting for DeeplinkCheckCompleted hears nothing from it.
    /// </summary>
    public void onConversionDataFail(string error) => Log.Debug("didReceiveConversionDataWithError", error);

    public void onAppOpenAttribution(string attributionData)
    {
        Log.Debug("onAppOpenAttribution", attributionData);
        _ = Foundation.Json.Deserialize(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => Log.Debug("onAppOpenAttributionFailure", error);

    protected override void OnAwake()
    {
    }

    protected override void Start()
    {
        // A duplicate destroys itself on waking; it must not start the SDK a second time.
        if (Instance != this)
        {
            return;
        }

        GameObject.SurvivesSceneChange = true;
        // Subscribes only while the player's decision is open; a status settled before this point
        // sends no overlay event.
        if (TrackingAuthorization.IsNeeded() && TrackingAuthorization.Status == IDFAAuthorizationStatus.NotDetermined)
        {
            ZepGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
            _subscribedToAuthorization = true;
        }

        var sdk = Sdk;
        sdk.SetIsDebug(false);
        var deviceId = Preferences.GetString("gmDeviceId");
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceUtility.GetDeviceUniqueId();
        }

        Log.Debug("Device ID: " + deviceId, "Appsflyer Start");
        sdk.SetCustomerUserId(DeviceUtility.GetDeviceUniqueId());
        if (string.IsNullOrEmpty(ApplicationIdentifier))
        {
            Log.Warning("Appsflyer cannot be initialized since AndroidId cannot be found in the project.");
        }
        else
        {
            sdk.SetCollectAndroidId(true);
            // Passing this object as the listener is what brings the conversion callbacks here, so
            // it comes before the SDK is started.
            sdk.Initialize(DeveloperKey, ApplicationIdentifier, this);
        }

        sdk.Start();
        // Whether this is the first session is known from the configuration, so the report waits
        // for the game-manager SDK.
        ZepGmControllerBase.DoAfterInitialized(ReportFirstSession);
    }

    /// <summary>
    /// The authorization event is static and would otherwise keep this destroyed object referenced
    /// and reporting.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_subscribedToAuthorization)
        {
            ZepGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        }
    }

    /// <summary>
    /// Accepts a JSON boolean or its text form in any case, such as "True"; null, numbers such as 1
    /// and other values count as false.
    /// </summary>
    private static bool IsTrue(object? value) => value switch
    {
        bool flag => flag,
        string text => bool.TryParse(text, out var flag) && flag,
        _ => false,
    };

    private static void ReportFirstSession()
    {
        // A missing configuration is treated like a later session: nothing is sent.
        if (ZepGm.Config is not { IsFirstSession: true } config)
        {
            return;
        }

        Log.Debug("Sending first session report...");
        Report(FirstSessionEvent, new Dictionary<string, string> { ["Source"] = config.GetNonEmptyRefSource() });
        Log.Debug("First session report sent!");
    }

    private void SetAttribution(string status)
    {
        // Stored first, because both IsDeeplinkSession in the log line and the event raised at the
        // end read it.
        _afStatus = status;
        Log.Info(IsDeeplinkSession ? "Valid Deeplink is FOUND!" : "Valid deeplink could NOT be found!");
        if (ZepGm.Config is { IsAttributionUpdated: true })
        {
            Log.Debug("Attribution is ALREADY updated!");
        }
        else
        {
            // Also reached when there is no configuration yet; the request is then queued, and it
            // does nothing if Reporting is null when it runs.
            ZepGm.DoAfterInitialized(() => ZepGm.Reporting?.UpdatePlayerAttribution());
        }

        // Comes last so that subscribers see the new status. It does not wait for the backend
        // request, which may still be queued.
        IsDeeplinkCheckCompleted = true;
    }

    /// <summary>
    /// Stays subscribed after the first change, so each further change sends another overlay event
    /// until this object is destroyed.
    /// </summary>
    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        Log.Debug("Report Authorization status: ", status.ToString());
        // The test id and group come from the configuration, so the report waits for it. The
        // status is captured per change, so queued reports keep their own result.
        ZepGm.DoAfterInitialized(() =>
        {
            var config = ZepGm.Config;
            // All values are sent as text. Without a configuration and with the context at its
            // defaults, an authorized player gives AbTestId "0", Result "Authorized", AtStart
            // "False" and Count "0".
            var values = new Dictionary<string, string>
            {
                ["AbTestId"] = (config?.AbTestId ?? 0).ToString(CultureInfo.InvariantCulture),
                ["AbTestGroup"] = (config?.AbTestGroup ?? 0).ToString(CultureInfo.InvariantCulture),
                ["Result"] = status.ToString(),
                ["AtStart"] = AuthorizationAtStart.ToString(),
                ["IsInitial"] = AuthorizationIsInitial.ToString(),
                ["Count"] = AuthorizationCount.ToString(CultureInfo.InvariantCulture),
            };
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "ATTNativeOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nCount: {5}",
                values["AbTestId"], values["AbTestGroup"], values["Result"], values["AtStart"], values["IsInitial"], values["Count"]));
            Report(NativeOverlayEvent, values);
        });
    }
}
