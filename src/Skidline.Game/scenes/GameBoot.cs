using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Content;
using Skidline.Engine.Device;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Scenes;

/// <summary>
/// The one way the game starts on a host: the services go into the process-wide state the game reads, in a fixed
/// order, right after the host has reset it; then the scene is built.
/// </summary>
public static class GameBoot
{
    /// <summary>Installs <paramref name="services"/> and builds the game's scene on <paramref name="host"/>.</summary>
    public static BootedGame Start(EngineHost host, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        Install(services);
        var game = GameScene.Build(host.Scene, services.Levels, services.BuildSdk);
        return new BootedGame(game, new GameProbe(game));
    }

    /// <summary>Installs <paramref name="services"/> without building a scene (for a host that builds another one).</summary>
    public static void Install(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.Store != null)
        {
            Preferences.Store = services.Store;
        }

        ZepLog.IsDebugModeOn = services.Debug;
        if (services.EventLog != null)
        {
            EventLog.Target = services.EventLog;
        }

        if (services.Attribution != null)
        {
            AnalyticsServices.Attribution = services.Attribution;
        }

        if (services.TextMeasurer != null)
        {
            TextMeasurement.Current = services.TextMeasurer;
        }

        if (services.UrlOpener != null)
        {
            Application.UrlOpener = services.UrlOpener;
        }

        if (services.Content != null)
        {
            Resources.Source = services.Content;
        }

        services.StepDone?.Invoke(BootStep.ServicesInstalled);
        if (services.Sdk != null)
        {
            InstallSdk(services.Sdk());
        }

        services.StepDone?.Invoke(BootStep.SdkInstalled);
    }

    /// <summary>Puts the SDK's settings, and the device and version they come with, in place.</summary>
    public static void InstallSdk(SdkServices sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ZepGmBuildSettings.Current = sdk.Settings;
        if (sdk.Device != null)
        {
            DeviceInfo.Provider = sdk.Device;
        }

        if (sdk.Version != null)
        {
            Application.Version = sdk.Version;
        }
    }
}

/// <summary>A started game and the probe that watches it.</summary>
public sealed record BootedGame(GameScene Scene, IGameProbe Probe);
