using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// A headless host with the SDK's debug log on, a scripted device with a connection, English as the system
/// language, and a scripted backend as the SDK's tracker. Records the SDK's status changes and its
/// <see cref="ZepGm.Initialized"/> in one list.
/// </summary>
public sealed class SdkCoreFixture : IDisposable
{
    public const string Secret = "fixture-secret-9f2c41";

    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public SdkCoreFixture(bool withBackend = true)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-GB");
        DeviceInfo.Provider = Device;
        ZepLog.IsDebugModeOn = true;
        Application.Version = "1.2";
        InternetConnectionController.HasConnection = true;
        ZepGm.StatusChanged += status => Events.Add("status " + status);
        ZepGm.Initialized += (_, _) => Events.Add($"initialized {ZepGm.PlayerId} (status {ZepGm.Status})");
        if (withBackend)
        {
            Backend = new ScriptedBackend();
            ZepGm.ZepGmTrackerUrl = Backend.TrackerUrl;
        }
    }

    public HeadlessHost Host { get; } = new(frameTime: 0.1f);

    public ScriptedBackend? Backend { get; }

    public ScriptedDevice Device { get; } = new();

    public List<string> Events { get; } = [];

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IReadOnlyList<BackendRequest> InitializeRequests => Backend!.ReceivedOn("initialize");

    /// <summary>Leaves a key of <see cref="Answer"/> out.</summary>
    public static readonly object Omit = new();

    public const string GameSettingsText = "{\"minClientVersion\":1.3,\"trackProgress\":true,\"appStoreId\":\"1234\"}";

    /// <summary>An initialize answer: player id 42 and <see cref="GameSettingsText"/> unless given; the optional keys only when given.</summary>
    public static ScriptedAnswer Answer(
        object? playerId = null,
        object? gameSettings = null,
        object? serverTime = null,
        object? settings = null,
        object? abTestId = null,
        object? abTestGroup = null)
    {
        var answer = new Dictionary<string, object?> { ["ServerReturnCode"] = 0L };
        Add(answer, "playerId", playerId ?? 42L);
        Add(answer, "abTestId", abTestId);
        Add(answer, "abTestGroup", abTestGroup);
        Add(answer, "gameSettings", gameSettings ?? GameSettingsText);
        Add(answer, "serverTime", serverTime);
        Add(answer, "settings", settings);
        return ScriptedAnswer.Ok(Engine.Serialization.Json.Serialize(answer));
    }

    public ZepGmConfig Config(int gameId = 7) => new(gameId, Secret);

    /// <summary>Runs the frame that sends a pending request, then lets it complete and the routine resume.</summary>
    public void RunRequest()
    {
        Host.RunFrames(1);
        Assert.True(ScriptedBackend.Settle(Host));
    }

    public void Dispose()
    {
        Host.Dispose();
        Backend?.Dispose();
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    private static void Add(Dictionary<string, object?> answer, string key, object? value)
    {
        if (value != null && value != Omit)
        {
            answer[key] = value;
        }
    }
}
