using System.Diagnostics.CodeAnalysis;
using System.Net.NetworkInformation;
using System.Reflection;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Hosting;

/// <summary>The game SDK's build settings in the desktop host: content/sdk.json, the environment, the command line, the backend.</summary>
public static class SdkSettings
{
    /// <summary>The settings before the backend is known; a bad value raises <see cref="ZepGmBuildSettingsException"/>.</summary>
    public static ZepGmBuildSettings Load(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = ContentFolder.Locate();
        var file = content == null ? null : Path.Combine(content, ZepGmBuildSettingsLoader.FileName);
        return ZepGmBuildSettingsLoader.Load(file, Environment.GetEnvironmentVariable, options.Gm);
    }

    /// <summary>Loads the settings, or writes the one line naming the bad setting to <paramref name="error"/>.</summary>
    public static bool TryLoad(HostOptions options, TextWriter error, [NotNullWhen(true)] out ZepGmBuildSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            settings = Load(options);
            return true;
        }
        catch (ZepGmBuildSettingsException ex)
        {
            error.WriteLine("skidline: " + ex.Message);
            settings = null;
            return false;
        }
    }

    /// <summary>
    /// Makes the settings, with the backend's address unless one was given, and the app's version the run's; the
    /// device's reachability counts the loopback interface when that address is on this machine.
    /// </summary>
    public static void Apply(ZepGmBuildSettings settings, BackendConnection backend, HostOptions options) =>
        GameBoot.InstallSdk(For(settings, backend, options));

    /// <summary>As <see cref="Apply(ZepGmBuildSettings, BackendConnection, HostOptions)"/>, with the network interfaces read from <paramref name="interfaces"/>.</summary>
    internal static void Apply(ZepGmBuildSettings settings, BackendConnection backend, HostOptions options,
        Func<IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces) =>
        GameBoot.InstallSdk(For(settings, backend, options, interfaces));

    /// <summary>What <see cref="Apply(ZepGmBuildSettings, BackendConnection, HostOptions)"/> puts in place, logged as it is made.</summary>
    public static SdkServices For(ZepGmBuildSettings settings, BackendConnection backend, HostOptions options) =>
        For(settings, backend, options, DesktopDeviceInfo.SystemInterfaces);

    internal static SdkServices For(ZepGmBuildSettings settings, BackendConnection backend, HostOptions options,
        Func<IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        var current = ZepGmBuildSettingsLoader.WithHostBackend(settings, backend.TrackerUrl, options.Offline);
        var device = new DesktopDeviceInfo(DesktopDeviceInfo.ApplicationName)
        {
            ReadInterfaces = interfaces,
            CountsLoopback = IsOnThisMachine(current.TrackerUrl),
        };
        var version = VersionOf(typeof(SdkSettings).Assembly);
        ConsoleLog.Info("sdk: " + current + ", version " + version);
        return new SdkServices(current, device, version);
    }

    /// <summary>Whether <paramref name="url"/> names this machine: "localhost", 127.0.0.0/8 or ::1.</summary>
    internal static bool IsOnThisMachine(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    /// <summary>The major.minor of the assembly's version.</summary>
    internal static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var version = assembly.GetName().Version;
        return version == null ? Application.DefaultVersion : version.Major + "." + version.Minor;
    }
}
