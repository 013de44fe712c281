using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The one scene component through which the SDK lives in the app: creates and starts the SDK, turns the app's
/// pause, focus and quit into SDK events, tells the game when the SDK is ready and whether the build is too old,
/// and scales the screen resolution with live tune's quality setting.
/// </summary>
public abstract class ZepGmControllerBase : SingletonBehaviour<ZepGmControllerBase>
{
    public const string IsCustomBuildNumberUsageForcedKey = "IsCustomBuildNumberUsageForced";
    public const string CustomBuildNumberKey = "CustomBuildNumber";

    private static bool _isInitialized;

    private ZepLog _log = new("ZepGmControllerBase", DebugLevels.Debug);
    private bool _isFirstFrame;
    private bool _awoken;

    static ZepGmControllerBase() => StaticState.Register(() =>
    {
        _isInitialized = false;
        Initialized = null;
        PauseStateChanged = null;
        FocusStateChanged = null;
        ApplicationQuit = null;
        UpdateRequired = null;
        ResolutionChanged = null;
    });

    /// <summary>Raised when <see cref="IsInitialized"/> changes.</summary>
    public static event Action? Initialized;

    public static event Action<bool>? PauseStateChanged;

    public static event Action<bool>? FocusStateChanged;

    public static event Action? ApplicationQuit;

    public static event Action? UpdateRequired;

    public static event Action<int, int>? ResolutionChanged;

    /// <summary>Whether the SDK is ready: the remote settings have their first result.</summary>
    public static bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke();
        }
    }

    /// <summary>A persisted developer switch; nothing in the game reads it.</summary>
    public static bool IsCustomBuildNumberUsageForced
    {
        get => Preferences.GetInt(IsCustomBuildNumberUsageForcedKey, 0) == 1;
        set => Preferences.SetInt(IsCustomBuildNumberUsageForcedKey, value ? 1 : 0);
    }

    /// <summary>A persisted developer value; nothing in the game reads it.</summary>
    public static float CustomBuildNumber
    {
        get => Preferences.GetFloat(CustomBuildNumberKey, 0f);
        set => Preferences.SetFloat(CustomBuildNumberKey, value);
    }

    /// <summary>The SDK settings of this game's build.</summary>
    public GameSettings GameSettings { get; init; } = new();

    /// <summary>Whether to ask for tracking authorization once the SDK is ready.</summary>
    public RemoteBool IdfaAuthenticationOnInitialize { get; } = new("idfaAuthenticationOnInitialize", true);

    /// <summary>Calls <paramref name="action"/> now if the SDK is ready, otherwise once when it becomes ready.</summary>
    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        void Once()
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= Once;
            action();
        }

        Initialized += Once;
    }

    /// <summary>
    /// Whether the backend's minimum client version is above this build's; no value (with an error line) while
    /// the SDK has no backend identity.
    /// </summary>
    public bool? IsUpdateRequired()
    {
        var config = ZepGm.Config;
        if (!ZepGm.IsInitialized || config == null)
        {
            _log.Error("Zephyr GM is not initialized yet!");
            return null;
        }

        var clientVersion = config.ClientVersion;
        var minClientVersion = ZepGm.GameSettings.MinClientVersion;
        _log.Debug("ClientVersion: " + clientVersion.ToString(CultureInfo.InvariantCulture));
        _log.Debug("MinClientVersion: " + minClientVersion.ToString(CultureInfo.InvariantCulture));
        return minClientVersion > clientVersion;
    }

    // The app notifications as the component raises them, for the SDK's own tests.
    internal static void RaisePauseStateChanged(bool paused) => PauseStateChanged?.Invoke(paused);

    internal static void RaiseFocusStateChanged(bool focused) => FocusStateChanged?.Invoke(focused);

    protected override void OnAwake()
    {
        _awoken = true;
        GameObject.SurvivesSceneChange = true;
        _isFirstFrame = true;
        _log = new ZepLog(GetType().Name, DebugLevels.Debug);
        CoroutineController.DoAfterFixedUpdate(OnFirstFrameFinished);
        InternetConnectionController.Initialize();

        // The engine's HTTP client validates server certificates the standard way; there is nothing to switch on.
        _ = new ZepGm(CreateRunGameSettings());
        ZepGm.LiveTune!.QualitySettingsApplied += OnQualitySettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (ZepGm.LiveTune != null)
        {
            ZepGm.LiveTune.QualitySettingsApplied -= OnQualitySettingsApplied;
        }
    }

    protected override void Start()
    {
        // A duplicate that is being destroyed never woke up; it must not start the SDK a second time.
        if (!_awoken)
        {
            return;
        }

        _log.Debug("Initializing");
        var build = ZepGmBuildSettings.Current;
        if (!string.IsNullOrEmpty(build.TrackerUrl))
        {
            ZepGm.ZepGmTrackerUrl = build.TrackerUrl;
        }

        var config = new ZepGmConfig(build.GameId, build.SecretKey);
        ZepGm.RemoteSettings.DoAfterInitialized(() => IsInitialized = true);
        ZepGm.Initialize(config);
        DoAfterInitialized(OnSdkReady);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_awoken)
        {
            return;
        }

        _log.Debug("OnApplicationPause: " + paused);
        if (!_isFirstFrame && paused && ZepGm.Config is { } config)
        {
            config.LastActiveAt = Time.UtcNow;
        }

        if (_isFirstFrame)
        {
            _log.Debug("On first frame. Will not fire Pause event.");
            return;
        }

        PauseStateChanged?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!_awoken)
        {
            return;
        }

        _log.Debug("OnApplicationFocus: " + focused);
        if (_isFirstFrame)
        {
            _log.Debug("On first frame. Will not fire Focus event.");
            return;
        }

        FocusStateChanged?.Invoke(focused);
    }

    protected override void OnApplicationQuit()
    {
        if (!_awoken)
        {
            return;
        }

        if (ZepGm.Config is { } config)
        {
            config.LastActiveAt = Time.UtcNow;
        }

        ApplicationQuit?.Invoke();
    }

    /// <summary>Scales the screen resolution with the quality setting: half the starting size at 1, all of it at 10.</summary>
    protected virtual void OnQualitySettingsApplied(int qualitySetting)
    {
        var liveTune = ZepGm.LiveTune;
        if (liveTune == null)
        {
            return;
        }

        var multiplier = (qualitySetting + 8) / 18f;
        _log.Debug("QualitySetting: " + qualitySetting + "Multiplier: " + multiplier, "ApplyQualitySettings");

        // At least one pixel each way, whatever the starting size.
        var width = Math.Max(1, (int)MathF.Round(multiplier * liveTune.InitialWidth, MidpointRounding.ToEven));
        var height = Math.Max(1, (int)MathF.Round(multiplier * liveTune.InitialHeight, MidpointRounding.ToEven));
        Screen.SetResolution(width, height, true);
        _log.Debug("Resolution is set. W: " + width + ", H: " + height);
        if (width != liveTune.InitialWidth || height != liveTune.InitialHeight)
        {
            _log.Debug("Resolution is changed!");
            ResolutionChanged?.Invoke(width, height);
        }
    }

    // This build runs on neither phone platform, so the run's settings carry no store id.
    private ZepGmGameSettings CreateRunGameSettings() =>
        new(string.Empty, GameSettings.LegacyMarketingEnabled, GameSettings.SubscriptionEnabled, GameSettings.PersistentProgressEnabled);

    private void OnFirstFrameFinished()
    {
        _isFirstFrame = false;
        _log.Debug("First frame finished!");
    }

    private void OnSdkReady()
    {
        if (IdfaAuthenticationOnInitialize)
        {
            ZepGmIDFAController.TryToInitiateAuthorization(true, true, null);
        }

        if (IsUpdateRequired() == true)
        {
            _log.Error("Min Client Version requirement does NOT satisfied!");
            UpdateRequired?.Invoke();
        }
    }
}
