/*
 * Follows the SDK's settings from the command line and the environment to an SDK that has started
 * or failed. The parser and start-up tests compare whole messages and need no backend. The last
 * two tests build a Session, which loads the settings, starts a connection, makes a headless host
 * and applies the settings to the SDK. They then call ZepGm.Initialize, let RunRequest wait for
 * the network, and run three more frames before reading the SDK's static state.
 */
using Skidline.Desktop.Hosting;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// ZepGm, ZepLog and the environment are shared by the whole process; tests in one xUnit collection
/// do not run in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SdkSettingsTests : IDisposable
{
    private const string Secret = "cli-secret-4b7a";

    private readonly string _data = Directory.CreateTempSubdirectory("skidline-sdk-settings-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_SDK_options_are_read_in_both_spellings()
    {
        // The address here has no trailing slash, while the spaced spelling passes "/tracker/", so
        // the parser must trim the slash for the comparison to hold.
        var expected = new ZepGmBuildOverrides("http://127.0.0.1:5080/tracker", 12, Secret);

        Assert.True(HostOptionsParser.TryParse(["--gm-url", "http://127.0.0.1:5080/tracker/", "--gm-game-id", "12", "--gm-secret", Secret], out var spaced, out _));
        Assert.True(HostOptionsParser.TryParse(["--gm-url=http://127.0.0.1:5080/tracker", "--gm-game-id=12", "--gm-secret=" + Secret], out var joined, out _));

        Assert.Equal(expected, spaced.Gm);
        Assert.Equal(expected, joined.Gm);
        // Printing the options must not give away the secret that they carry.
        Assert.DoesNotContain(Secret, spaced.ToString(), StringComparison.Ordinal);
        Assert.Equal(new ZepGmBuildOverrides(), new HostOptions().Gm);
    }

    /// <summary>
    /// The expected message comes first so that params can take the rest of the row as the command
    /// line. "--gm-secret=" passes an empty value, which is refused for its length, while a bare
    /// "--gm-game-id" counts as having no value at all. Messages are compared whole, so rewording
    /// one breaks its row.
    /// </summary>
    [Theory]
    [InlineData("--gm-url needs an http or https address such as http://127.0.0.1:5080/tracker (no query, fragment or user name), not 'tracker'", "--gm-url", "tracker")]
    [InlineData("--gm-url needs an http or https address such as http://127.0.0.1:5080/tracker (no query, fragment or user name), not 'http://me:pw@h/tracker'", "--gm-url", "http://me:pw@h/tracker")]
    [InlineData("--gm-game-id needs a whole number from 1 to 2147483647, not '0'", "--gm-game-id", "0")]
    [InlineData("--gm-game-id needs a whole number from 1 to 2147483647, not 'one'", "--gm-game-id", "one")]
    [InlineData("--gm-game-id needs a value", "--gm-game-id")]
    [InlineData("--gm-secret needs 1 to 256 characters, not only blanks", "--gm-secret=")]
    [InlineData("--gm-secret is given more than once", "--gm-secret", "a", "--gm-secret", "b")]
    [InlineData("--gm-url and --offline cannot be combined", "--offline", "--gm-url", "http://127.0.0.1:5080/tracker")]
    public void Bad_SDK_options_are_refused_naming_the_option(string error, params string[] args)
    {
        Assert.False(HostOptionsParser.TryParse(args, out _, out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void Help_names_the_SDK_options()
    {
        // "x" is no valid game id, yet parsing succeeds: --help wins over a bad value, even one
        // that stands before it.
        Assert.True(HostOptionsParser.TryParse(["--gm-game-id", "x", "--help"], out var options, out _));
        Assert.True(options.ShowHelp);
        Assert.Contains("--gm-url URL", HostOptionsParser.Usage, StringComparison.Ordinal);
        Assert.Contains("--gm-secret KEY", HostOptionsParser.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_setting_in_the_environment_stops_the_start_with_one_line_naming_it()
    {
        using var error = new StringWriter();
        Environment.SetEnvironmentVariable(ZepGmBuildSettingsLoader.GameIdVariable, "seven");
        try
        {
            Assert.Equal(ExitCodes.Usage, DesktopApp.Run(new HostOptions(), error));
        }
        finally
        {
            // Null removes the variable; left set, it could stop later starts in the same test
            // process.
            Environment.SetEnvironmentVariable(ZepGmBuildSettingsLoader.GameIdVariable, null);
        }

        // Comparing the whole output, newline included, also proves that nothing else was written.
        Assert.Equal("skidline: SKIDLINE_GM_GAME_ID must be a whole number from 1 to 2147483647, not 'seven'." + Environment.NewLine, error.ToString());
    }

    [Fact]
    public void With_the_shipped_settings_the_SDK_initializes_at_the_embedded_backend()
    {
        using var backend = new Session(new HostOptions(), _data);
        // 99 is the local default. The backend's value must replace it, so reading 3 below shows
        // that remote settings arrived; in the offline test it stays 99.
        var interval = new RemoteInt("idfaAuthorizationInterval", 99);

        Assert.Equal(backend.Connection.TrackerUrl, ZepGm.ZepGmTrackerUrl);
        ZepGm.Initialize(new ZepGmConfig(ZepGmBuildSettings.Current.GameId, ZepGmBuildSettings.Current.SecretKey));
        backend.RunRequest();
        backend.Host.RunFrames(3);

        // The logged errors serve as the failure text, so a failed initialization shows its
        // reason.
        Assert.True(ZepGm.IsInitialized, string.Join("\n", backend.Host.Log.Messages(LogSeverity.Error)));
        Assert.Equal(InitializationStatus.Initialized, ZepGm.Status);
        Assert.True(ZepGm.GameSettings.TrackProgress);
        Assert.Equal(3, (int)interval);
        Assert.True(ZepGm.RemoteSettings.IsInitialized);
        Assert.Equal("1.0", Application.Version);
        // Session turns on the SDK's debug mode, so this search for the secret runs over the log
        // written in that mode.
        Assert.DoesNotContain(backend.Host.Log.Lines, l => l.Message.Contains(ZepGmBuildSettings.Current.SecretKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_SDK_has_no_address_fails_quietly_and_starts_from_its_defaults()
    {
        using var backend = new Session(new HostOptions { Offline = true }, _data);
        var interval = new RemoteInt("idfaAuthorizationInterval", 99);

        Assert.Equal(string.Empty, ZepGm.ZepGmTrackerUrl);
        ZepGm.Initialize(new ZepGmConfig(ZepGmBuildSettings.Current.GameId, ZepGmBuildSettings.Current.SecretKey));
        backend.RunRequest();
        backend.Host.RunFrames(3);

        Assert.Equal(InitializationStatus.Failed, ZepGm.Status);
        // A failed SDK still has usable remote settings: IsInitialized is true although
        // IsRemoteSettingsReceived shows that none came from a backend, and callers get their own
        // defaults.
        Assert.True(ZepGm.RemoteSettings.IsInitialized);
        Assert.False(ZepGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.Equal(99, (int)interval);
    }

    /// <summary>A host with the SDK's settings applied as the desktop host applies them, and a connection.</summary>
    private sealed class Session : IDisposable
    {
        public Session(HostOptions options, string data)
        {
            // The order matters: Apply takes both the loaded settings and the connection, so the
            // backend has to be started before it. A constructor cannot await, so the start is
            // blocked on.
            var settings = SdkSettings.Load(options);
            Connection = BackendConnection.StartAsync(options, data).GetAwaiter().GetResult();
            Host = new HeadlessHost(frameTime: 0.1f);
            ZepLog.IsDebugModeOn = true;
            SdkSettings.Apply(settings, Connection, options);
            InternetConnectionController.HasConnection = true;
        }

        public BackendConnection Connection { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// The SDK moves on in frames, but the network answers in real time. One frame lets the
        /// request go out, the loop waits until none is in flight, and another frame lets the
        /// answer be handled. After 20 seconds the wait ends without failing, and the caller's
        /// asserts then show the missing result.
        /// </summary>
        public void RunRequest()
        {
            Host.RunFrames(1);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (HttpFormRequest.InFlight > 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1);
            }

            Host.RunFrames(1);
        }

        public void Dispose()
        {
            // The host goes before the connection that its SDK was set up with, the reverse of
            // their creation.
            Host.Dispose();
            Connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
