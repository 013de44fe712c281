using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The identity of this installation as the backend sees it. The properties with a store key read and write
/// the preferences store on every access, so they survive restarts.
/// </summary>
public sealed class ZepGmConfig
{
    public const string AllZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private readonly ZepLog _log;

    static ZepGmConfig() => StaticState.Register(() => AdvertisingIdReceived = null);

    public ZepGmConfig(int gameId, string secretKey)
    {
        _log = new ZepLog("ZepGmConfig", DebugLevels.Debug);
        SecretKey = secretKey ?? string.Empty;
        GameId = gameId;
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

    internal static void RaiseAdvertisingIdReceived() => AdvertisingIdReceived?.Invoke();

    internal ZepLog Log => _log;
}
