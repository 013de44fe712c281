using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The identity of this installation as the backend sees it. The properties with a store key read and write
/// the preferences store on every access, so they survive restarts.
/// </summary>
public sealed class ZepGmConfig
{
    public const string AllZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";
    public const string DateFormat = "dd MMMM yyyy";

    private const string FirstTimeKey = "gmIsFirstTime";
    private const string InitialLaunchTimeKey = "gmInitialLaunchTime";
    private const string LastActiveAtKey = "gmLastActiveAt";
    private const byte EnvironmentValue = 3;

    static ZepGmConfig() => StaticState.Register(() => AdvertisingIdReceived = null);

    private readonly ZepLog _log;

    /// <summary>
    /// Takes the device's identity (keeping a device id stored in an earlier run), marks the first run, and asks
    /// the platform for the advertising id.
    /// </summary>
    public ZepGmConfig(int gameId, string secretKey)
    {
        _log = new ZepLog("ZepGmConfig", DebugLevels.Debug);
        SecretKey = secretKey ?? string.Empty;
        GameId = gameId;

        DeviceId = SavedDeviceId;
        if (string.IsNullOrEmpty(DeviceId))
        {
            DeviceId = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = DeviceId;
        }

        Language = SystemLanguage.EnglishName(CultureInfo.CurrentUICulture);
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        if (Preferences.HasKey(FirstTimeKey))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            Preferences.SetInt(FirstTimeKey, 0);
            InitialLaunchTime = Time.UtcNow;
        }

        // The identity goes to the backend next; it must survive a crash before the next flush.
        Preferences.Save();
        RequestAdvertisingId();
    }

    /// <summary>Raised when a usable advertising id has arrived.</summary>
    public static event Action? AdvertisingIdReceived;

    public int GameId { get; }

    /// <summary>Sent with every request; never logged.</summary>
    public string SecretKey { get; }

    public bool IsAdvertisingIdReceived { get; private set; }

    public string DeviceId { get; private set; } = string.Empty;

    public string DeviceModel { get; private set; } = string.Empty;

    public string DeviceOs { get; private set; } = string.Empty;

    public string Language { get; private set; } = string.Empty;

    public bool IsFirstSession { get; internal set; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    /// <summary>1 on iPhone, 2 on Android, otherwise <see cref="ZepGm.SimulatePlatform"/>.</summary>
    public int PlatformId => IsIPhone ? 1 : IsAndroid ? 2 : ZepGm.SimulatePlatform;

    public byte Environment => EnvironmentValue;

    /// <summary>
    /// The application's version as a number (major.minor). A version with more parts or a suffix counts by its
    /// first two numbers; one that does not start with a digit gives 0, with an error line.
    /// </summary>
    public float ClientVersion => ParseClientVersion(Application.Version);

    /// <summary>Whole days since the first launch.</summary>
    public int UserAge => (int)(Time.UtcNow - InitialLaunchTime).TotalDays;

    /// <summary>When the app was last paused or quit; stored as a date without time of day.</summary>
    public DateTime LastActiveAt
    {
        get => ReadDate(LastActiveAtKey);
        set => Preferences.SetString(LastActiveAtKey, FormatDate(value));
    }

    public string AdvertisingId
    {
        get => Preferences.GetString("gmAdvertisingId", string.Empty);
        set => Preferences.SetString("gmAdvertisingId", value);
    }

    public string SavedDeviceId
    {
        get => Preferences.GetString("gmDeviceId", string.Empty);
        set => Preferences.SetString("gmDeviceId", value);
    }

    public string ConversionData
    {
        get => Preferences.GetString("gmConversionData", string.Empty);
        set => Preferences.SetString("gmConversionData", value);
    }

    public string RefSource
    {
        get => Preferences.GetString("gmRefSource", string.Empty);
        set => Preferences.SetString("gmRefSource", value);
    }

    public string RefCampaign
    {
        get => Preferences.GetString("gmRefCampaign", string.Empty);
        set => Preferences.SetString("gmRefCampaign", value);
    }

    public string RefAdGroup
    {
        get => Preferences.GetString("gmRefAdGroup", string.Empty);
        set => Preferences.SetString("gmRefAdGroup", value);
    }

    public string RefCreative
    {
        get => Preferences.GetString("gmRefCreative", string.Empty);
        set => Preferences.SetString("gmRefCreative", value);
    }

    public string PushToken
    {
        get => Preferences.GetString("gmPushToken", string.Empty);
        set => Preferences.SetString("gmPushToken", value);
    }

    public bool IsAttributionUpdated
    {
        get => Preferences.GetInt("gmIsAttributionUpdated", 0) == 1;
        set => Preferences.SetInt("gmIsAttributionUpdated", value ? 1 : 0);
    }

    public bool IsPushTokenSent
    {
        get => Preferences.GetInt("gmIsPushTokenSent", 0) == 1;
        set => Preferences.SetInt("gmIsPushTokenSent", value ? 1 : 0);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => Preferences.GetInt("gmAdvertisingIdUpdated", 0) == 1;
        set => Preferences.SetInt("gmAdvertisingIdUpdated", value ? 1 : 0);
    }

    /// <summary>The RefSource, or "Organic" while none is stored.</summary>
    public string GetNonEmptyRefSource()
    {
        var source = RefSource;
        return string.IsNullOrEmpty(source) ? "Organic" : source;
    }

    internal static bool IsIPhone => OperatingSystem.IsIOS();

    internal static bool IsAndroid => OperatingSystem.IsAndroid();

    internal ZepLog Log => _log;

    private DateTime InitialLaunchTime
    {
        get => ReadDate(InitialLaunchTimeKey);
        set => Preferences.SetString(InitialLaunchTimeKey, FormatDate(value.ToUniversalTime()));
    }

    internal static void RaiseAdvertisingIdReceived() => AdvertisingIdReceived?.Invoke();

    /// <summary>The platform's answer to the advertising-id request.</summary>
    internal void OnAdvertisingIdReceived(string? advertisingId, bool trackingEnabled, string? error)
    {
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}", advertisingId, trackingEnabled));
        IsAdvertisingIdReceived = true;

        // Limited tracking reports the all-zero id; an empty id is no more usable than that.
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == AllZeroAdvertisingId)
        {
            AdvertisingId = string.Empty;
            return;
        }

        AdvertisingId = advertisingId;
        RaiseAdvertisingIdReceived();
    }

    internal float ParseClientVersion(string? version)
    {
        var majorMinor = MajorMinor(version);
        if (majorMinor.Length > 0 && float.TryParse(majorMinor, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        _log.Error("ClientVersion can NOT be parsed: '" + version + "'");
        return 0f;
    }

    // The leading digits, and a point with the digits after it: "1.2.3" and "1.2-beta" give "1.2".
    private static string MajorMinor(string? version)
    {
        if (string.IsNullOrEmpty(version))
        {
            return string.Empty;
        }

        var end = 0;
        while (end < version.Length && char.IsAsciiDigit(version[end]))
        {
            end++;
        }

        if (end == 0)
        {
            return string.Empty;
        }

        if (end + 1 < version.Length && version[end] == '.' && char.IsAsciiDigit(version[end + 1]))
        {
            end++;
            while (end < version.Length && char.IsAsciiDigit(version[end]))
            {
                end++;
            }
        }

        return version[..end];
    }

    /// <summary>The date in the British long-date pattern, produced under the en-GB culture.</summary>
    private static string FormatDate(DateTime date)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
            return date.ToString(DateFormat);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>The stored date, or UTC now when there is none or it does not parse.</summary>
    private static DateTime ReadDate(string key)
    {
        var text = Preferences.GetString(key, string.Empty);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : Time.UtcNow;
    }

    private void RequestAdvertisingId()
    {
        // The desktop platforms have no advertising id: the answer is "none", which is not an id to report.
        if (DeviceInfo.TryGetAdvertisingId(out var advertisingId))
        {
            OnAdvertisingIdReceived(advertisingId, true, string.Empty);
        }
        else
        {
            IsAdvertisingIdReceived = true;
        }
    }
}
