using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The SDK's one place for the tracking-permission question. On this platform asking is never needed: the status
/// stays <see cref="IDFAAuthorizationStatus.NotNecessary"/>, and every request simply runs the caller's
/// continuation.
/// </summary>
public static class ZepGmIDFAController
{
    public const string AuthorizationRequestedKey = "idfaAuthorizationRequested";
    public const string TotalTryCountKey = "idfaAuthorizationTotalTryCount";
    public const string InGameInitialShownKey = "idfaAuthorizationInGameInitialShown";

    private static readonly ZepLog Log = new("ZepGmIDFAController", DebugLevels.Debug);

    private static Action? _pendingCallback;
    private static RemoteInt? _authorizationInterval;
    private static RemoteInt? _authorizationInitialThreshold;
    private static RemoteBool? _authorizationEnabled;
    private static RemoteBool? _authorizationWithCustomUi;

    static ZepGmIDFAController() => StaticState.Register(() =>
    {
        AuthorizationStatusChanged = null;
        IDFACustomUiAuthorizationInitiated = null;
        IDFANativeUiAuthorizationInitiated = null;
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
        _pendingCallback = null;
        _authorizationInterval = null;
        _authorizationInitialThreshold = null;
        _authorizationEnabled = null;
        _authorizationWithCustomUi = null;
    });

    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>(atStart, isInitial): the game should show its own explanatory overlay.</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated;

    /// <summary>(atStart, isInitial, count): the platform prompt is being shown.</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;

    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    /// <summary>Whether the platform prompt was requested once.</summary>
    public static bool IDFAAuthorizationRequested => Preferences.GetInt(AuthorizationRequestedKey, 0) == 1;

    /// <summary>Whether the in-game overlay was shown at start once.</summary>
    public static bool IDFAAuthorizationInGameInitialShown => Preferences.GetInt(InGameInitialShownKey, 0) == 1;

    /// <summary>Interval between attempts ("idfaAuthorizationInterval"); null before <see cref="SetUp"/>.</summary>
    public static RemoteInt? AuthorizationInterval => _authorizationInterval;

    /// <summary>Threshold before the first attempt ("idfaAuthorizationInitialThreshold"); null before <see cref="SetUp"/>.</summary>
    public static RemoteInt? AuthorizationInitialThreshold => _authorizationInitialThreshold;

    /// <summary>Whether asking is allowed at all ("idfaAuthorizationEnabled"); null before <see cref="SetUp"/>.</summary>
    public static RemoteBool? AuthorizationEnabled => _authorizationEnabled;

    /// <summary>Whether the game's overlay comes before the platform prompt ("idfaAuthorizationWithCustomUi"); null before <see cref="SetUp"/>.</summary>
    public static RemoteBool? AuthorizationWithCustomUi => _authorizationWithCustomUi;

    // How many times asking was attempted; only a platform that asks counts it.
    private static int TotalTryCount
    {
        get => Preferences.GetInt(TotalTryCountKey, 0);
        set => Preferences.SetInt(TotalTryCountKey, value);
    }

    /// <summary>Creates the four remote variables of the controller; later calls do nothing.</summary>
    public static void SetUp()
    {
        if (_authorizationEnabled != null)
        {
            return;
        }

        _authorizationInterval = new RemoteInt("idfaAuthorizationInterval", 3);
        _authorizationInitialThreshold = new RemoteInt("idfaAuthorizationInitialThreshold", 1);
        _authorizationEnabled = new RemoteBool("idfaAuthorizationEnabled", true);
        _authorizationWithCustomUi = new RemoteBool("idfaAuthorizationWithCustomUi", false);
    }

    /// <summary>Whether the platform requires asking; never on this platform.</summary>
    public static bool IsAuthorizationNeeded()
    {
        Log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Asks if the platform needs it, then continues with <paramref name="callback"/>; here it continues at once.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        _pendingCallback = callback;
        if (!IsAuthorizationNeeded())
        {
            ExecuteCallback();
            return;
        }

        // Only a platform that asks gets here; there the try count, the threshold and (unless overridden) the
        // interval would decide whether to offer the prompt now.
        Trigger(atStart, TotalTryCount == 0);
    }

    /// <summary>Runs the pending continuation, if any, once.</summary>
    public static void ExecuteCallback()
    {
        var callback = _pendingCallback;
        _pendingCallback = null;
        callback?.Invoke();
    }

    /// <summary>The user agreed in the game's overlay: request the platform prompt once per installation.</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        SetUp();
        if (!_authorizationEnabled! || IDFAAuthorizationRequested)
        {
            return;
        }

        Preferences.SetInt(AuthorizationRequestedKey, 1);
        Preferences.Save();

        // Hands over to the platform's own request; this platform has none, so only its log line results.
        IsAuthorizationNeeded();
    }

    private static void Trigger(bool atStart, bool isInitial)
    {
        SetUp();
        if (!_authorizationWithCustomUi!)
        {
            RequestAuthorization(false, false);
            return;
        }

        IDFACustomUiAuthorizationInitiated?.Invoke(atStart, isInitial);
    }

    // The platform side of a device that asks: its answer and its prompt. Nothing on this platform calls them.
    internal static void SetAuthorizationStatus(IDFAAuthorizationStatus status)
    {
        IDFAAuthorizationStatus = status;
        AuthorizationStatusChanged?.Invoke(status);
    }

    internal static void SetPendingCallback(Action? callback) => _pendingCallback = callback;

    internal static void RaiseCustomUiAuthorizationInitiated(bool atStart, bool isInitial) =>
        IDFACustomUiAuthorizationInitiated?.Invoke(atStart, isInitial);

    internal static void RaiseNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count) =>
        IDFANativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, count);
}
