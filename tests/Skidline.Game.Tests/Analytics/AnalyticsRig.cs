using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Analytics;

/// <summary>
/// A headless host with debug logging (a later session unless told otherwise), the local service stand-ins, an in-memory event log and the game-manager
/// SDK's configuration (no backend: the test decides when the SDK counts as initialized).
/// </summary>
internal sealed class AnalyticsRig : IDisposable
{
    public const string FirstTimeKey = "gmIsFirstTime";

    public AnalyticsRig(bool firstSession = false, Action? beforeConfig = null)
    {
        Host = new HeadlessHost(frameTime: 0.1f);
        GameBoot.Install(new GameServices { Debug = true, EventLog = Events });
        if (!firstSession)
        {
            Preferences.SetInt(FirstTimeKey, 0);
        }

        beforeConfig?.Invoke();

        // Game id 0 keeps the configuration without starting initialization.
        ZepGm.Initialize(new ZepGmConfig(0, string.Empty));
        _ = new ZepGm(new ZepGmGameSettings());
    }

    public HeadlessHost Host { get; }

    public MemoryEventLogTarget Events { get; } = new();

    public LocalAnalyticsSdk Analytics => (LocalAnalyticsSdk)AnalyticsServices.Analytics;

    public LocalEngineAnalytics EngineAnalytics => (LocalEngineAnalytics)AnalyticsServices.EngineAnalytics;

    public LocalAttributionSdk Attribution => (LocalAttributionSdk)AnalyticsServices.Attribution;

    public LocalSocialSdk Social => (LocalSocialSdk)AnalyticsServices.Social;

    public IEnumerable<string> Debugs => Host.Log.Messages(LogSeverity.Warning).Where(m => m.StartsWith("[DEBUG] ", StringComparison.Ordinal));

    public IEnumerable<string> Infos => Host.Log.Messages(LogSeverity.Info);

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IReadOnlyList<string> EngineEventNames => [.. EngineAnalytics.Events.Select(e => e.Name)];

    public void InitializeGm(long playerId = 42) => ZepGm.CompleteInitialization(playerId, []);

    public T Add<T>(string name, T component)
        where T : Component => new GameObject(name, Host.Scene).AddComponent(component);

    public void Dispose() => Host.Dispose();
}
