using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Content;
using Skidline.Engine.Device;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Gm;

namespace Skidline.Game.Scenes;

/// <summary>
/// What the game runs on, handed to <see cref="GameBoot"/> by the host. A service left null keeps what a fresh
/// host leaves (a store in memory, no event log, the local attribution, the approximate text measure, no browser,
/// no content, the default SDK settings), which is what a headless run wants.
/// </summary>
public sealed record GameServices
{
    public IPreferencesStore? Store { get; init; }

    /// <summary>Whether the game's debug lines are written.</summary>
    public bool Debug { get; init; }

    public IEventLogTarget? EventLog { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    public IContentSource? Content { get; init; }

    /// <summary>
    /// The SDK's settings, asked for once the other services are in; a host may still be starting the backend they
    /// name until then.
    /// </summary>
    public Func<SdkServices>? Sdk { get; init; }

    /// <summary>The levels the game plays (default: the shipped list).</summary>
    public IReadOnlyList<string>? Levels { get; init; }

    /// <summary>Builds the SDK's part of the scene instead of <see cref="SdkScene.Build"/> (a stand-in, for a run without the SDK).</summary>
    public Action<Scene>? BuildSdk { get; init; }

    /// <summary>Told each step of the boot as it ends, so a host can time its start.</summary>
    public Action<BootStep>? StepDone { get; init; }
}

/// <summary>The SDK's build settings with the device and the app version they are reported with (null: keep the host's).</summary>
public sealed record SdkServices(ZepGmBuildSettings Settings, IDeviceInfoProvider? Device = null, string? Version = null);

/// <summary>The steps of <see cref="GameBoot.Start"/> a host can time.</summary>
public enum BootStep
{
    /// <summary>Store, debug flag, event log, attribution, text measure, browser and content are in.</summary>
    ServicesInstalled,

    /// <summary>The SDK's settings are in.</summary>
    SdkInstalled,
}
