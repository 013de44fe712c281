using System.Net.NetworkInformation;
using Microsoft.Data.Sqlite;
using Skidline.Desktop.Hosting;
using Skidline.Engine.Content;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>
/// One run of the game as the desktop host composes it, without a window: the backend the options ask for (by
/// default the in-process one, with its database in the data folder), the preferences file in that folder, the
/// SDK's settings and the device as <see cref="SdkSettings.For(Skidline.Game.Gm.ZepGmBuildSettings, BackendConnection, HostOptions)"/>
/// makes them, installed by the game's boot step, then the game's scene (or its SDK part alone). Requests in flight complete in real time between
/// two frames, so virtual time never races the network.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    private readonly SqlitePreferencesStore _store;
    private bool _disposed;

    public DesktopRun(string dataFolder, HostOptions? options = null, bool debug = true, bool wholeGame = false,
        Func<IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)>>? interfaces = null, float frameTime = 1f / 60f)
    {
        DataFolder = dataFolder;
        options ??= new HostOptions();
        var settings = SdkSettings.Load(options);
        Backend = BackendConnection.StartAsync(options, dataFolder).GetAwaiter().GetResult();
        Host = new HeadlessHost(frameTime);
        _store = SqlitePreferencesStore.Open(Path.Combine(dataFolder, SqlitePreferencesStore.DefaultFileName));
        var services = new GameServices
        {
            Store = _store,
            Debug = debug,
            Content = wholeGame ? new FolderContentSource(ContentFolder.Locate()!) : null,
            Sdk = () => SdkSettings.For(settings, Backend, options, interfaces ?? EthernetUp),
        };
        if (wholeGame)
        {
            GameBoot.Start(Host, services);
        }
        else
        {
            GameBoot.Install(services);
            SdkScene.Build(Host.Scene);
        }
    }

    public string DataFolder { get; }

    public BackendConnection Backend { get; }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Errors => Host.Log.Messages(LogSeverity.Error);

    public IEnumerable<string> Warnings => Host.Log.Messages(LogSeverity.Warning).Where(m => !m.StartsWith("[DEBUG] ", StringComparison.Ordinal));

    public static double Now => Time.RealtimeSinceStartupPrecise;

    public static IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)> EthernetUp() =>
        [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)];

    public static IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)> OnlyLoopbackUp() =>
        [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Wireless80211, OperationalStatus.Down)];

    /// <summary>One frame, after any request in flight has completed.</summary>
    public void Step()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (HttpFormRequest.InFlight > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "A request did not complete.");
            Thread.Sleep(1);
        }

        Host.RunFrames(1);
    }

    public void Run(double seconds)
    {
        var end = Now + seconds - 1e-6;
        while (Now < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = Now + seconds;
        while (!condition())
        {
            if (Now >= end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    /// <summary>A number from the backend's database, read as a person with the sqlite3 shell would.</summary>
    public long CountInBackend(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(DataFolder, "backend.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The integer the preferences file holds under <paramref name="key"/> (flushed writes only), as the next run reads it.</summary>
    public int? StoredInt(string key)
    {
        using var reader = SqlitePreferencesStore.Open(Path.Combine(DataFolder, SqlitePreferencesStore.DefaultFileName));
        return reader.HasKey(key) ? reader.GetInt(key) : null;
    }

    /// <summary>The run ends as the desktop host ends it: quit notification, scene, store, backend.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.NotifyQuit();
        for (var i = 0; i < 2000 && HttpFormRequest.InFlight > 0; i++)
        {
            Thread.Sleep(1);
        }

        Host.Dispose();
        Preferences.Store = new MemoryPreferencesStore();
        _store.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
