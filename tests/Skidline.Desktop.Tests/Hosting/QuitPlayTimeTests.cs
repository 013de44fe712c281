using Skidline.Desktop.Hosting;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Engine.Storage;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// The game's SDK, on virtual time, against the real in-process backend over one data folder: runs of the app
/// one after another, each quit the way the desktop host quits.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class QuitPlayTimeTests : IDisposable
{
    /// <summary>A power of two, so the play seconds add up exactly.</summary>
    private const float FrameTime = 0.25f;

    private readonly string _data = Directory.CreateTempSubdirectory("skidline-quit-").FullName;

    private string PreferencesFile => Path.Combine(_data, SqlitePreferencesStore.DefaultFileName);

    [Theory]
    [InlineData(10.0, true)]
    [InlineData(0.0, false)]
    public async Task Every_second_played_up_to_a_quit_reaches_the_backend(double graceSeconds, bool answeredBeforeTheQuit)
    {
        await using var backend = await BackendConnection.StartAsync(new HostOptions(), _data);

        // 50 s of play from the moment the SDK is ready: one interval report of 30 s, then the quit.
        using (var run = AppRun.Start(backend, PreferencesFile))
        {
            run.StepUntil(() => ZepGmControllerBase.IsInitialized && ZepGm.IsInitialized);
            run.Steps((int)(50 / FrameTime));
            run.Host.Quit(run.Step, TimeSpan.FromSeconds(graceSeconds));
        }

        if (answeredBeforeTheQuit)
        {
            Assert.Equal(50, await PlayTimeLedger.BackendSecondsAsync(backend));
            Assert.Equal(0, PlayTimeLedger.StoredSeconds(PreferencesFile));
        }

        // The next start delivers whatever the quit stored and did not get answered.
        using (var run = AppRun.Start(backend, PreferencesFile))
        {
            run.StepUntil(() => ZepGm.IsInitialized && HttpFormRequest.InFlight == 0 &&
                Preferences.GetString(ZepGmSessionReporting.SentImpressionDataKey, "{}") == "{}" &&
                Preferences.GetString(ZepGmSessionReporting.UpdatedSessionDataKeysKey, string.Empty).Length == 0);
            run.Host.Quit(run.Step, TimeSpan.Zero);
        }

        Assert.Equal(50, await PlayTimeLedger.BackendSecondsAsync(backend));
    }

    public void Dispose()
    {
        AppRun.WaitForNetwork();
        ConsoleLog.Sink = new StandardErrorLogSink();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>One run of the app: a headless host, the preferences file, the SDK's part of the game's scene.</summary>
    private sealed class AppRun : IDisposable
    {
        private readonly SqlitePreferencesStore _store;

        private AppRun(BackendConnection backend, string preferencesFile)
        {
            Host = new HeadlessHost(FrameTime);
            _store = SqlitePreferencesStore.Open(preferencesFile, Host.Clock);
            Preferences.Store = _store;
            var options = new HostOptions();
            SdkSettings.Apply(SdkSettings.Load(options), backend, options);
            SdkScene.Build(Host.Scene);
        }

        public HeadlessHost Host { get; }

        public static AppRun Start(BackendConnection backend, string preferencesFile) => new(backend, preferencesFile);

        /// <summary>Lets the requests in flight finish in real time (virtual time never races the network), then runs one frame.</summary>
        public void Step()
        {
            WaitForNetwork();
            Host.RunFrames(1);
        }

        public void Steps(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Step();
            }
        }

        public void StepUntil(Func<bool> condition)
        {
            for (var i = 0; !condition(); i++)
            {
                Assert.True(i < 1000, "The condition did not hold within 1000 frames.");
                Step();
            }
        }

        /// <summary>Requests still out (a quit that did not wait for them) finish before the next run starts.</summary>
        public static void WaitForNetwork() =>
            Assert.True(SpinWait.SpinUntil(() => HttpFormRequest.InFlight == 0, TimeSpan.FromSeconds(20)), "A request did not complete.");

        public void Dispose()
        {
            Host.Dispose();
            _store.Dispose();
            WaitForNetwork();
        }
    }
}
