using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Net;
using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>
/// The game-manager SDK's facade: the backend identity of this installation once per run, the common part of
/// every backend request, and the SDK's sub-services. All state is static; the constructor runs once per process.
/// </summary>
public sealed class ZepGm
{
    public const string ClientApiVersion = "1.2";
    public const float RetryIntervalSeconds = 10f;
    public const string GameSettingsKey = "gameSettings";
    public const string ServerTimeKey = "serverTime";

    private static readonly ZepLog Log = new("ZepGm", DebugLevels.Debug);

    private static InitializationStatus _status;
    private static Dictionary<string, object?> _initializationParameters = [];
    private static TimeSpan _serverClientTimeDifference;
    private static ZepRemoteSettingsProvider? _remoteSettings;

    static ZepGm() => StaticState.Register(Reset);

    /// <summary>Stores the run's game settings and creates reporting, live tune and progress tracking, in that order.</summary>
    public ZepGm(ZepGmGameSettings gameSettings)
    {
        ArgumentNullException.ThrowIfNull(gameSettings);
        GameSettings = gameSettings;
        Reporting = new ZepGmReporting();
        LiveTune = new ZepGmLiveTune();
        PlayerProgress = new ZepGmPlayerProgress(gameSettings.PersistentProgressEnabled);
    }

    /// <summary>Raised once, when the backend has introduced this installation: the whole answer and the merged game settings.</summary>
    public static event Action<Dictionary<string, object?>, ZepGmGameSettings>? Initialized;

    public static event Action<InitializationStatus>? StatusChanged;

    public static ZepGmConfig? Config { get; private set; }

    public static ZepGmGameSettings GameSettings { get; private set; } = new();

    /// <summary>The player's backend id; 0 until the backend has assigned one.</summary>
    public static long PlayerId { get; private set; }

    public static bool IsInitialized => PlayerId != 0;

    /// <summary>The failed-once flag: set by the first failed initialization and never cleared.</summary>
    public static bool HasFailedOnce { get; private set; }

    /// <summary>The backend base URL (its path ends in "/tracker"); every request goes to it + "/" + path.</summary>
    public static string ZepGmTrackerUrl { get; set; } = string.Empty;

    /// <summary>The platform number reported on platforms other than the two phones.</summary>
    public static int SimulatePlatform { get; set; }

    public static ZepGmReporting? Reporting { get; private set; }

    public static ZepGmLiveTune? LiveTune { get; private set; }

    public static ZepGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>Created on first read, so whoever reads it first (the first remote variable) creates it.</summary>
    public static ZepRemoteSettingsProvider RemoteSettings => _remoteSettings ??= new ZepGmRemoteSettings();

    /// <summary>The decoded initialize answer; empty until the first success.</summary>
    public static IReadOnlyDictionary<string, object?> InitializationParameters => _initializationParameters;

    /// <summary>The address of this app's store page.</summary>
    public static string? StorePageUrl { get; set; }

    public static InitializationStatus Status
    {
        get => _status;
        set
        {
            if (_status == value)
            {
                return;
            }

            _status = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>UTC now corrected by the server clock once the backend has sent it.</summary>
    public static DateTime ServerTimeNow => IsInitialized ? Time.UtcNow - _serverClientTimeDifference : Time.UtcNow;

    public static void DoAfterInitialized(Action<Dictionary<string, object?>, ZepGmGameSettings> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action(_initializationParameters, GameSettings);
            return;
        }

        void Once(Dictionary<string, object?> parameters, ZepGmGameSettings settings)
        {
            Initialized -= Once;
            action(parameters, settings);
        }

        Initialized += Once;
    }

    public static void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DoAfterInitialized((_, _) => action());
    }

    /// <summary>A new form with the three fields every request starts with.</summary>
    public static HttpForm CreateRequest()
    {
        var form = new HttpForm();
        form.AddField("clientApiVersion", ClientApiVersion);
        form.AddField("secretKey", Config?.SecretKey);
        form.AddField("gameId", Config?.GameId ?? 0);
        return form;
    }

    /// <summary>Posts <paramref name="form"/> to the request path; a routine yields the result.</summary>
    public static HttpFormRequest Post(string path, HttpForm form, float timeoutSeconds, bool chunkedTransfer) =>
        HttpFormRequest.Post(ZepGmTrackerUrl + "/" + path, form, timeoutSeconds, chunkedTransfer);

    /// <summary>Opens the app's store page in the browser (an unset or non-web address is refused with a warning).</summary>
    public static void OpenStorePage() => Application.OpenUrl(StorePageUrl);

    /// <summary>Starts initialization with <paramref name="config"/>.</summary>
    public static void Initialize(ZepGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
    }

    /// <summary>
    /// The success path of initialization: the player id, the answer as the initialization parameters, then
    /// <see cref="Initialized"/> and the final status.
    /// </summary>
    internal static void CompleteInitialization(long playerId, Dictionary<string, object?> parameters)
    {
        PlayerId = playerId;
        _initializationParameters = parameters;
        Initialized?.Invoke(_initializationParameters, GameSettings);
        Status = InitializationStatus.Initialized;
        Log.Debug("Initialization to GM server completed! PlayerId: " + PlayerId, "InitializeRoutine");
    }

    /// <summary>Takes <paramref name="serverTime"/> as the server's clock from now on.</summary>
    internal static void SetServerTime(DateTime serverTime)
    {
        _serverClientTimeDifference = Time.UtcNow - serverTime;
        Log.Info("Server Time is set to " + ServerTimeNow.ToString(CultureInfo.InvariantCulture) + " Time Difference is " + _serverClientTimeDifference.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    internal static void SetFailedOnce() => HasFailedOnce = true;

    private static void Reset()
    {
        _status = InitializationStatus.NotStarted;
        _initializationParameters = [];
        _serverClientTimeDifference = TimeSpan.Zero;
        _remoteSettings = null;
        Initialized = null;
        StatusChanged = null;
        Config = null;
        GameSettings = new ZepGmGameSettings();
        PlayerId = 0;
        HasFailedOnce = false;
        ZepGmTrackerUrl = string.Empty;
        SimulatePlatform = 0;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
        StorePageUrl = null;
    }
}
