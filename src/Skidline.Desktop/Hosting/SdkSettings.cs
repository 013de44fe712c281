using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Skidline.Engine;
using Skidline.Engine.Content;
using Skidline.Game.Gm;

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

    /// <summary>Makes the settings, with the backend's address unless one was given, and the app's version the run's.</summary>
    public static void Apply(ZepGmBuildSettings settings, BackendConnection backend, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(options);
        ZepGmBuildSettings.Current = ZepGmBuildSettingsLoader.WithHostBackend(settings, backend.TrackerUrl, options.Offline);
        Application.Version = VersionOf(typeof(SdkSettings).Assembly);
        ConsoleLog.Info("sdk: " + ZepGmBuildSettings.Current + ", version " + Application.Version);
    }

    /// <summary>The major.minor of the assembly's version.</summary>
    internal static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var version = assembly.GetName().Version;
        return version == null ? Application.DefaultVersion : version.Major + "." + version.Minor;
    }
}
