/*
 * Checks that starting the game puts the supplied services to use, in the right order, and that
 * its probe reports the stages of a ride. The service tests share the Fakes bundle, whose
 * recording and in-memory implementations let a test see whether the running game reached them.
 * Some tests run a whole game through FlowFixture, while others call GameBoot directly on a bare
 * host to watch the steps or the defaults. Services are installed into static holders such as
 * Preferences and AnalyticsServices, which is where the assertions look them up.
 */
using Skidline.Engine;
using Skidline.Engine.Analytics;
using Skidline.Engine.Content;
using Skidline.Engine.Device;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Flow;

namespace Skidline.Game.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class GameBootTests
{
    /// <summary>
    /// Each name must have a case in the switch of the test below; a name without one ends in its
    /// default branch and throws.
    /// </summary>
    public static TheoryData<string> Services() =>
        ["store", "debug", "event log", "attribution", "text measure", "browser", "content", "sdk settings", "device", "version"];

    [Theory]
    [MemberData(nameof(Services))]
    public void Each_service_handed_to_the_boot_is_the_one_the_running_game_uses(string service)
    {
        var fakes = new Fakes();
        using var game = new FlowFixture(fakes.Content, ["1", "2"], services: fakes.Services);
        // The game has to be running before the checks, since the level name and the measurer's
        // call count only exist once it has loaded a level and laid out its interface.
        game.RunUntilPlaying();

        switch (service)
        {
            // Fakes stores player level 2 in its constructor, so Level_2 rather than Level_1 shows
            // that the store was read.
            case "store":
                // The game plays the level this store says the player has reached, and what is stored now goes there too.
                Assert.Equal("Level_2", game.Level!.Name);
                // Written through the static Preferences and read back from the fake itself, which
                // proves both are the same store.
                Preferences.SetInt("boot-check", 7);
                Assert.Equal(7, fakes.Store.GetInt("boot-check"));
                break;
            case "debug":
                Assert.True(ZepLog.IsDebugModeOn);
                break;
            case "event log":
                EventLog.Append("boot", "check");
                Assert.Contains(fakes.Events.Lines, l => l.Contains("\"boot\"", StringComparison.Ordinal));
                break;
            case "attribution":
                Assert.Same(fakes.Attribution, AnalyticsServices.Attribution);
                break;
            case "text measure":
                // The interface laid its texts out with it.
                Assert.True(fakes.Measurer.Calls > 0);
                break;
            case "browser":
                Assert.True(Application.OpenUrl("https://example.org/boot"));
                Assert.Equal([new Uri("https://example.org/boot")], fakes.Opener.Opened);
                break;
            // The text loaded through Resources must match what the fake content source returns
            // for the same path.
            case "content":
                // The level playing is one only this content holds.
                Assert.Equal(fakes.Content.Read("Levels/Level_2.json")!.Text, Resources.Load("Levels/Level_2.json")!.Text);
                break;
            case "sdk settings":
                Assert.Same(fakes.Settings, ZepGmBuildSettings.Current);
                break;
            case "device":
                Assert.Equal("boot model", DeviceInfo.Model);
                break;
            case "version":
                // The version arrives with the SDK services, as the last argument of SdkServices
                // in Fakes.
                Assert.Equal("9.8", Application.Version);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(service), service, null);
        }
    }

    [Fact]
    public void The_sdk_settings_are_asked_for_once_the_other_services_are_in_and_the_scene_is_built_after_them()
    {
        var fakes = new Fakes();
        var steps = new List<string>();
        using var host = new HeadlessHost();
        // The copy replaces only the SDK factory and adds a step callback. Both write to the same
        // list, so its order is the order in which the boot ran them.
        var services = fakes.Services with
        {
            Sdk = () =>
            {
                // Evaluated at the moment the boot asks for the SDK, so the entry records whether
                // the store and content were already installed by then.
                steps.Add("sdk asked, store in: " + ReferenceEquals(Preferences.Store, fakes.Store) + ", content in: " + (Resources.Load("Levels/Level_1.json") != null));
                return new SdkServices(fakes.Settings);
            },
            StepDone = step => steps.Add(step + ", scene objects: " + host.Scene.Roots.Count),
        };

        var game = GameBoot.Start(host, services);

        // No scene objects exist at either step, so the scene is built only after the SDK is in.
        // The checks after this one confirm that it was then built.
        Assert.Equal(["ServicesInstalled, scene objects: 0", "sdk asked, store in: True, content in: True", "SdkInstalled, scene objects: 0"], steps);
        Assert.NotNull(game.Scene.Session);
        Assert.NotEmpty(host.Scene.Roots);
    }

    [Fact]
    public void A_service_left_out_keeps_what_the_fresh_host_left()
    {
        using var host = new HeadlessHost();
        // The defaults are captured after the host is created, because they are compared with what
        // that host set up.
        var store = Preferences.Store;
        var attribution = AnalyticsServices.Attribution;
        var measurer = TextMeasurement.Current;

        // With no service given, Install must leave the current ones alone instead of overwriting
        // them with null.
        GameBoot.Install(new GameServices());

        Assert.Same(store, Preferences.Store);
        Assert.Same(attribution, AnalyticsServices.Attribution);
        Assert.Same(measurer, TextMeasurement.Current);
        Assert.Null(EventLog.Target);
        Assert.False(ZepLog.IsDebugModeOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_probe_reports_the_ride_starting_the_level_ending_and_the_game_over_with_its_outcome(bool won)
    {
        using var game = new FlowFixture(TestLevels.Source().Add("Levels/Level_1.json", TestLevels.Ride(length: 400f, speed: 8f)), ["1"]);
        var probe = game.Probe;
        Assert.False(probe.Playing);
        Assert.False(probe.LevelStarted);

        var level = game.RunUntilPlaying();
        Assert.True(probe.Playing);
        // Playing and LevelStarted are separate stages: the level is up, but the ride waits for a
        // tap.
        Assert.False(probe.LevelStarted);

        game.TapToRide();
        game.Host.RunUntil(() => probe.LevelStarted, 3f);
        Assert.False(probe.LevelCompleted);
        Assert.Null(probe.GameOver);

        level.Complete(won, 0.5f);
        game.Host.RunFrames(1);
        Assert.True(probe.LevelCompleted);
        // Completing the level does not yet decide the game over value. It stays null until the
        // game over stage, so null means undecided and false means lost.
        Assert.Null(probe.GameOver);

        game.RunUntilGameOver(5f);
        Assert.Equal(won, probe.GameOver);
        Assert.False(probe.Playing);
    }

    private sealed class Fakes
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Store already exists here. The
        /// level has to be written before the game starts, as the boot reads it from there.
        /// </summary>
        public Fakes() => Store.SetInt(StatKeys.PlayerLevel, 2);

        public MemoryPreferencesStore Store { get; } = new();

        public RecordingEventLog Events { get; } = new();

        public LocalAttributionSdk Attribution { get; } = new();

        public CountingMeasurer Measurer { get; } = new();

        public RecordingOpener Opener { get; } = new();

        public MemoryContentSource Content { get; } = TestLevels.Source("1", "2");

        public ZepGmBuildSettings Settings { get; } = new() { TrackerUrl = string.Empty, GameId = 3, SecretKey = "boot" };

        /// <summary>
        /// Each read builds a new GameServices around the same fakes, so a test can still inspect
        /// the instances the game was given.
        /// </summary>
        public GameServices Services => new()
        {
            Store = Store,
            Debug = true,
            EventLog = Events,
            Attribution = Attribution,
            TextMeasurer = Measurer,
            UrlOpener = Opener,
            Content = Content,
            Sdk = () => new SdkServices(Settings, new BootDevice(), "9.8"),
        };
    }

    private sealed class RecordingEventLog : IEventLogTarget
    {
        public List<string> Lines { get; } = [];

        public void WriteLine(string line) => Lines.Add(line);
    }

    /// <summary>
    /// Counts width requests and passes them to the approximate measurer, so layout still works
    /// with plausible sizes. Line height requests are not counted.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private static readonly ApproximateTextMeasurer Approximate = new();

        public int Calls { get; private set; }

        public float Width(string text, float fontSize, FontFace face)
        {
            Calls++;
            return Approximate.Width(text, fontSize, face);
        }

        public float LineHeight(float fontSize) => Approximate.LineHeight(fontSize);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url);
    }

    private sealed class BootDevice : IDeviceInfoProvider
    {
        public string Model => "boot model";

        public string OperatingSystem => "boot os";

        public string DeviceId => "boot-device";

        public NetworkReachability Reachability => NetworkReachability.NotReachable;

        /// <summary>
        /// Reports that no advertising id is available; the out value is set only because the
        /// language requires it.
        /// </summary>
        public bool TryGetAdvertisingId(out string advertisingId)
        {
            advertisingId = string.Empty;
            return false;
        }
    }
}
