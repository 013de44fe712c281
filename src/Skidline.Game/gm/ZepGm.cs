using System.Collections;
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Net;
using Skidline.Engine.Timing;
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
    public const string InitializePath = "initialize";
    public const float InitializeTimeoutSeconds = 5f;
    public const float RetryTimeoutSeconds = 10f;
    public const float AdvertisingIdWaitSeconds = 5f;

    private static readonly ZepLog Log = new("ZepGm", DebugLevels.Debug);

    private static InitializationStatus _status;
    private static Dictionary<string, object?> _initializationParameters = [];
    private static TimeSpan _serverClientTimeDifference;
    private static ZepRemoteSettingsProvider? _remoteSettings;
    private static string? _trackerUrl;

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

    /// <summary>
    /// The backend base URL (its path ends in "/tracker"); every request goes to it + "/" + path. Until set it is
    /// the build's (<see cref="ZepGmBuildSettings.Current"/>).
    /// </summary>
    public static string ZepGmTrackerUrl
    {
        get => _trackerUrl ?? ZepGmBuildSettings.Current.TrackerUrl;
        set => _trackerUrl = value;
    }

    /// <summary>The platform number reported on platforms other than the two phones.</summary>
    public static int SimulatePlatform { get; set; }

    public static ZepGmReporting? Reporting { get; private set; }

    public static ZepGmLiveTune? LiveTune { get; private set; }

    public static ZepGmPlayerProgress? PlayerProgress { get; private set; }

    /// <summary>Created on first read, so whoever reads it first (the first remote variable) creates it.</summary>
    public static ZepRemoteSettingsProvider RemoteSettings => _remoteSettings ??= new ZepGmRemoteSettings();

    /// <summary>The decoded initialize answer; empty until the first success.</summary>
    public static IReadOnlyDictionary<string, object?> InitializationParameters => _initializationParameters;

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

    /// <summary>
    /// Opens the app's store page: the Android store's details page on Android, the iPhone store's app page
    /// everywhere else, on the build's store host with <see cref="ZepGmGameSettings.AppStoreId"/>.
    /// </summary>
    public static void OpenStorePage()
    {
        var url = StorePageUrl(ZepGmConfig.IsAndroid, ZepGmBuildSettings.Current, GameSettings.AppStoreId);
        if (url != null)
        {
            Application.OpenUrl(url);
        }
    }

    /// <summary>Starts initialization with <paramref name="config"/>: at once with a connection, otherwise once one is there.</summary>
    public static void Initialize(ZepGmConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "Initialize");
            return;
        }

        Config = config;
        if (Config.GameId == 0)
        {
            Log.Error("Please change default gameId to a valid value!");
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            Status = InitializationStatus.WaitingToConnectInternet;
        }

        InternetConnectionController.DoAfterConnectionAvailable(StartInitialization);
    }

    /// <summary>The store page address, or null (with a warning) when the build or the game settings lack its parts.</summary>
    internal static string? StorePageUrl(bool android, ZepGmBuildSettings build, string? appStoreId)
    {
        var host = android ? build.AndroidStoreHost : build.IosStoreHost;
        if (string.IsNullOrEmpty(host) || string.IsNullOrEmpty(appStoreId))
        {
            ConsoleLog.Warning("Not opening the store page: " + (string.IsNullOrEmpty(host) ? "the build names no store host." : "the game settings hold no app store id."));
            return null;
        }

        var id = Uri.EscapeDataString(appStoreId);
        return android ? "https://" + host + "/store/apps/details?id=" + id : "https://" + host + "/app/id" + id;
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

    private static void StartInitialization()
    {
        Log.Debug("Initialization is started");
        Status = InitializationStatus.Initializing;
        CoroutineController.StartCoroutine(InitializeRoutine());
    }

    private static IEnumerator InitializeRoutine()
    {
        if (IsInitialized)
        {
            Log.Error("Already initialized!", "InitializeRoutine");
            yield break;
        }

        var config = Config!;
        if (ZepGmConfig.IsIPhone)
        {
            yield return new WaitUntilWithTimeout(AdvertisingIdWaitSeconds, () => config.IsAdvertisingIdReceived);
        }

        // Everything the backend learns about the device, except the secret key.
        Log.Debug(string.Format(
            CultureInfo.InvariantCulture,
            "GameId: {0}\nPlatform: {1}\nDeviceId: {2}\nAdvertisingId: {3}\nUserAge: {4}\nLanguage: {5}\nDeviceModel: {6}\nDeviceOs: {7}",
            config.GameId,
            config.PlatformId,
            config.DeviceId,
            config.AdvertisingId,
            config.UserAge,
            config.Language,
            config.DeviceModel,
            config.DeviceOs));

        var form = CreateInitializeRequest(config, out var advertiserIdSent);
        Log.Debug("Sending INITIALIZATION request to server: " + ZepGmTrackerUrl);
        var timeout = InitializeTimeoutSeconds;
        if (HasFailedOnce)
        {
            Status = InitializationStatus.RetryingToSolveConnectionProblems;
            timeout = RetryTimeoutSeconds;
        }

        var request = Post(InitializePath, form, timeout, chunkedTransfer: false);
        yield return request;
        Log.Debug("Received initialization response.");

        if (ZepGmHelper.IsAccepted(request, out var result) && ApplyAnswer(result!, config, advertiserIdSent))
        {
            yield break;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Initialization FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.StatusCode, request.Error, request.Text));
        WarnOfFirstFailure(request);
        Fail();
    }

    /// <summary>
    /// The SDK's log is silent outside debug mode, so the first failure of a run also goes to the console as one
    /// warning: a player or developer learns why the game plays offline. Retries say nothing more. A build
    /// without a backend address (offline on purpose) says nothing.
    /// </summary>
    private static void WarnOfFirstFailure(HttpFormRequest request)
    {
        if (HasFailedOnce || string.IsNullOrEmpty(ZepGmTrackerUrl))
        {
            return;
        }

        ConsoleLog.Warning("sdk: the backend at " + ZepGmTrackerUrl + " did not initialize the game: " + ZepGmHelper.FailureReason(request)
            + "; it plays offline and tries again every 10 s.");
    }

    private static HttpForm CreateInitializeRequest(ZepGmConfig config, out bool advertiserIdSent)
    {
        var form = CreateRequest();
        form.AddField("platform", config.PlatformId);
        form.AddField("environment", config.Environment);
        form.AddField("deviceId", config.DeviceId);
        form.AddField("userAge", config.UserAge);
        form.AddField("lang", config.Language);
        form.AddField("deviceModel", config.DeviceModel);
        form.AddField("deviceOs", config.DeviceOs);
        form.AddField("clientVersion", config.ClientVersion.ToString(CultureInfo.InvariantCulture));
        var advertisingId = config.AdvertisingId;
        advertiserIdSent = !string.IsNullOrEmpty(advertisingId);
        if (advertiserIdSent)
        {
            form.AddField("advertiserId", advertisingId);
        }

        return form;
    }

    /// <summary>
    /// Takes a successful answer over. An answer without a usable player id or game settings is refused as a
    /// whole (false) before anything changes, so the SDK is never left half initialized.
    /// </summary>
    private static bool ApplyAnswer(Dictionary<string, object?> answer, ZepGmConfig config, bool advertiserIdSent)
    {
        if (!InitializeAnswer.TryRead(answer, out var read, out var problem))
        {
            Log.Error("Initialization answer is NOT usable: " + problem, "InitializeRoutine");
            return false;
        }

        PlayerId = read.PlayerId;
        if (read.AbTest is { } abTest)
        {
            config.AbTestId = abTest.Id;
            config.AbTestGroup = abTest.Group;
        }

        if (advertiserIdSent)
        {
            config.IsAdvertisingIdUpdated = true;
        }

        GameSettings.CopyFrom(read.GameSettings);
        if (read.ServerTime is { } serverTime)
        {
            SetServerTime(serverTime);
        }

        CompleteInitialization(read.PlayerId, answer);
        return true;
    }

    private static void Fail()
    {
        SetFailedOnce();
        var config = Config!;
        CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, () => Initialize(config));
        Status = InitializationStatus.Failed;
    }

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
        _trackerUrl = null;
        SimulatePlatform = 0;
        Reporting = null;
        LiveTune = null;
        PlayerProgress = null;
    }
}
