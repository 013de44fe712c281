/*
 * Drives the SDK's scene controller through a headless host and checks what it passes on to the
 * game: pause, focus, quit, resolution changes and update requests. The constructor hooks the
 * controller's static events and writes each as text into one list, so a test can compare content
 * and order together. A typical test builds the scene, runs frames by hand, triggers something on
 * the host or the SDK, and then reads that list, the log and the stored preferences. How many
 * frames have run matters, because the controller creates its configuration only when frames run.
 */
using Skidline.Engine;
using Skidline.Engine.Device;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Serialization;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// The events, screen, preferences and SDK state are static. xUnit does not run tests of one
/// collection in parallel, so these tests cannot disturb others in the same collection.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ZepGmControllerTests : IDisposable
{
    /// <summary>
    /// The fixed start time gives the pause test a known date to find in the stored last active
    /// date.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 1f / 60f, startUtc: new DateTime(2026, 3, 5, 9, 30, 0, DateTimeKind.Utc));
    private readonly List<string> _events = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so the event list starts empty. Field
    /// initializers run first, so the host already exists when the static state is set here.
    /// </summary>
    public ZepGmControllerTests()
    {
        ZepLog.IsDebugModeOn = true;
        DeviceInfo.Provider = new OnlineDevice();
        // This is the starting resolution from which the quality setting test derives its expected
        // sizes.
        Screen.SetSize(1080f, 2340f);
        ZepGmControllerBase.PauseStateChanged += paused => _events.Add("pause " + paused);
        ZepGmControllerBase.FocusStateChanged += focused => _events.Add("focus " + focused);
        ZepGmControllerBase.ApplicationQuit += () => _events.Add("quit");
        ZepGmControllerBase.UpdateRequired += () => _events.Add("update required");
        ZepGmControllerBase.ResolutionChanged += (width, height) => _events.Add($"resolution {width}x{height}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_gets_one_lasting_controller_that_creates_the_sdk_with_this_games_settings_and_starts_it()
    {
        var controller = SdkScene.Build(_host.Scene);

        Assert.Same(controller, ZepGmControllerBase.Instance);
        Assert.True(controller.GameObject.SurvivesSceneChange);
        Assert.NotNull(ZepGm.LiveTune);
        Assert.Equal((string.Empty, false), (ZepGm.GameSettings.AppStoreId, ZepGm.GameSettings.PersistentProgressEnabled));
        Assert.True(InternetConnectionController.HasConnection);
        Assert.True(controller.IdfaAuthenticationOnInitialize);
        // Building the scene creates the SDK but does not start it. The configuration appears with
        // the first frame below.
        Assert.Null(ZepGm.Config);

        _host.RunFrames(1);

        Assert.NotNull(ZepGm.Config);
        Assert.Contains(DebugLine("Initializing"), Lines());
    }

    /// <summary>
    /// After one frame the controller still counts as being in its first step, so both
    /// notifications are logged and dropped, and no date is stored. The second frame ends that
    /// step, and later notifications get through.
    /// </summary>
    [Fact]
    public void Pause_and_focus_during_the_first_fixed_step_are_not_passed_on()
    {
        SdkScene.Build(_host.Scene);
        _host.RunFrames(1);

        _host.NotifyPause(true);
        _host.NotifyFocus(false);

        Assert.Contains(DebugLine("On first frame. Will not fire Pause event."), Lines());
        Assert.Contains(DebugLine("On first frame. Will not fire Focus event."), Lines());
        Assert.Empty(_events);
        Assert.False(Preferences.HasKey("gmLastActiveAt"));

        _host.RunFrames(1);
        Assert.Contains(DebugLine("First frame finished!"), Lines());
        _host.NotifyFocus(true);
        _host.NotifyPause(false);
        // Gaining focus and resuming must not store the date. The key appears only after the pause
        // that follows.
        Assert.False(Preferences.HasKey("gmLastActiveAt"));
        _host.NotifyPause(true);

        Assert.Equal(["focus True", "pause False", "pause True"], _events);
        Assert.True(Preferences.HasKey("gmLastActiveAt"));
        // Only the date is compared, since the frames have moved the clock past the starting time.
        Assert.Equal(new DateTime(2026, 3, 5), ZepGm.Config!.LastActiveAt.Date);
    }

    /// <summary>
    /// Quit is not held back before the first frame, unlike pause and focus. With 0 frames there is
    /// no configuration yet, so the event is raised but no date is stored.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Quit_is_passed_on_at_once_and_stores_the_last_active_date_once_there_is_a_configuration(int frames, bool stored)
    {
        SdkScene.Build(_host.Scene);
        _host.RunFrames(frames);

        _host.NotifyQuit();

        Assert.Equal(["quit"], _events);
        Assert.Equal(stored, Preferences.HasKey("gmLastActiveAt"));
    }

    /// <summary>
    /// The expected sizes fit a straight line from half size at 1 to full size at 10. Setting 5
    /// gives 0.5 + 4/9 * 0.5 = 0.7222, and 1080 x 2340 times that is 780 x 1690.
    /// </summary>
    [Theory]
    [InlineData(10, 1080, 2340, false)]
    [InlineData(5, 780, 1690, true)]
    [InlineData(1, 540, 1170, true)]
    public void A_quality_setting_scales_the_starting_resolution(int setting, int width, int height, bool changed)
    {
        SdkScene.Build(_host.Scene);
        ZepGm.GameSettings.CopyFrom(JsonUtility.FromJson<ZepGmGameSettings>("{\"liveTuneEnabled\":true}"));

        // The cast boxes the setting as a long, the type in which JSON integers arrive from the
        // backend.
        ZepGm.CompleteInitialization(42, new() { ["qualitySetting"] = (long)setting });
        _host.RunFrames(3);

        Assert.Equal((width, height, true), (Screen.ResolutionWidth, Screen.ResolutionHeight, Screen.FullScreen));
        Assert.Contains(DebugLine($"Resolution is set. W: {width}, H: {height}"), Lines());
        // At setting 10 the resolution is still set and logged, but it equals the starting one, so
        // no change is announced.
        Assert.Equal(changed ? [$"resolution {width}x{height}"] : [], _events);
        Assert.Equal(changed, Lines().Contains(DebugLine("Resolution is changed!")));
    }

    [Fact]
    public void A_destroyed_controller_no_longer_follows_live_tune()
    {
        var controller = SdkScene.Build(_host.Scene);
        EngineObject.Destroy(controller.GameObject);
        _host.RunFrames(1);

        ZepGm.LiveTune!.SetQualitySetting(1);

        Assert.Empty(_events);
        // The width stays 0 because no resolution was ever applied. The screen size set in the
        // constructor does not count as one.
        Assert.Equal(0, Screen.ResolutionWidth);
    }

    /// <summary>
    /// Only a version strictly below the minimum asks for an update: 1.2 is below 1.3, but 1.2
    /// against 1.2 passes, and a minimum of 0 demands nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"minClientVersion\":1.3}", "1.2", true)]
    [InlineData("{\"minClientVersion\":1.2}", "1.2", false)]
    [InlineData("{\"minClientVersion\":0}", "1.2", false)]
    public void Once_the_sdk_is_ready_a_build_below_the_backends_minimum_asks_for_an_update(string gameSettings, string version, bool required)
    {
        Application.Version = version;
        var controller = SdkScene.Build(_host.Scene);
        _host.RunFrames(1);
        ZepGm.GameSettings.CopyFrom(JsonUtility.FromJson<ZepGmGameSettings>(gameSettings));
        ZepGm.CompleteInitialization(42, []);

        ZepGmControllerBase.IsInitialized = true;

        Assert.Equal(required, controller.IsUpdateRequired());
        Assert.Contains(DebugLine("ClientVersion: 1.2"), Lines());
        // One entry is expected at most, even though the test has also called IsUpdateRequired
        // directly.
        Assert.Equal(required ? ["update required"] : [], _events);
        Assert.Equal(
            required,
            _host.Log.Messages(LogSeverity.Error).Contains("[ZepGmController] : Min Client Version requirement does NOT satisfied!"));
    }

    /// <summary>
    /// CompleteInitialization is left out here, so readiness arrives without a player identity. The
    /// check then answers null instead of true or false, logs an error and raises no event.
    /// </summary>
    [Fact]
    public void Without_the_backend_identity_the_update_check_has_no_answer_and_asks_for_nothing()
    {
        var controller = SdkScene.Build(_host.Scene);
        _host.RunFrames(1);

        ZepGmControllerBase.IsInitialized = true;

        Assert.Null(controller.IsUpdateRequired());
        Assert.Empty(_events);
        Assert.Contains("[ZepGmController] : Zephyr GM is not initialized yet!", _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void DoAfterInitialized_runs_at_once_when_ready_and_otherwise_once_when_readiness_arrives()
    {
        var calls = new List<string>();
        ZepGmControllerBase.DoAfterInitialized(() => calls.Add("waiting"));
        Assert.Empty(calls);

        ZepGmControllerBase.IsInitialized = true;
        ZepGmControllerBase.DoAfterInitialized(() => calls.Add("ready"));
        // Readiness is dropped and raised again to show that an action which has already run is
        // not kept for the next time.
        ZepGmControllerBase.IsInitialized = false;
        ZepGmControllerBase.IsInitialized = true;

        Assert.Equal(["waiting", "ready"], calls);
    }

    [Fact]
    public void The_developer_switches_live_in_the_store()
    {
        Assert.False(ZepGmControllerBase.IsCustomBuildNumberUsageForced);
        Assert.Equal(0f, ZepGmControllerBase.CustomBuildNumber);

        ZepGmControllerBase.IsCustomBuildNumberUsageForced = true;
        ZepGmControllerBase.CustomBuildNumber = 1.5f;

        Assert.Equal(1, Preferences.GetInt("IsCustomBuildNumberUsageForced"));
        Assert.Equal(1.5f, Preferences.GetFloat("CustomBuildNumber"));
        // Only a stored 1 reads as true, so any other number, such as this 2, counts as off.
        Preferences.SetInt("IsCustomBuildNumberUsageForced", 2);
        Assert.False(ZepGmControllerBase.IsCustomBuildNumberUsageForced);
    }

    private static string DebugLine(string text) => "[DEBUG] [ZepGmController] : " + text;

    /// <summary>
    /// Takes lines of every severity, while Log.Messages returns those of one. Contains on this
    /// list compares whole lines, so DebugLine must build the full text with its prefix.
    /// </summary>
    private List<string> Lines() => [.. _host.Log.Lines.Select(l => l.Message)];

    /// <summary>
    /// Reports a local network so that the connection check finds the device online, and has no
    /// advertising id to offer.
    /// </summary>
    private sealed class OnlineDevice : IDeviceInfoProvider
    {
        public string Model => "Test model";

        public string OperatingSystem => "Test OS";

        public string DeviceId => "test-device";

        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public bool TryGetAdvertisingId(out string advertisingId)
        {
            advertisingId = string.Empty;
            return false;
        }
    }
}
