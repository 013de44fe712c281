/*
 * Checks how the SDK build settings are put together from defaults, a JSON file, environment
 * variables and command line overrides, and how bad values are refused. Tests write sdk.json
 * through File and fill the _environment dictionary, then call the Load helper, which hands both
 * to the loader along with any overrides. Sources must be in place before Load, since it reads
 * them during the call. WithHostBackend is tested apart, on settings built in memory.
 */
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

public sealed class ZepGmBuildSettingsLoaderTests : IDisposable
{
    private const string FileSecret = "file-secret-7d1e";

    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-sdk-settings-").FullName;
    /// <summary>
    /// Takes the place of the real environment variables, so tests neither depend on the machine
    /// nor change it. A missing name and a null value both look up as null.
    /// </summary>
    private readonly Dictionary<string, string?> _environment = [];

    /// <summary>
    /// The test framework makes a new instance for each case, so each case has its own folder,
    /// which goes away here with the file in it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The columns are label, file, environment, command line and expected URL; null leaves a
    /// source out. The third row also shows that a slash at the end is cut off, and the last that
    /// an empty variable lets the file's value through.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> UrlSources => new()
    {
        { "nothing", null, null, null, string.Empty },
        { "file", "http://file.example/tracker", null, null, "http://file.example/tracker" },
        { "environment over file", "http://file.example/tracker", "https://env.example/tracker/", null, "https://env.example/tracker" },
        { "command line over both", "http://file.example/tracker", "https://env.example/tracker", "http://cli.example:81/tracker", "http://cli.example:81/tracker" },
        { "an empty variable is unset", "http://file.example/tracker", string.Empty, null, "http://file.example/tracker" },
    };

    /// <summary>
    /// The data is static while the folder and the dictionary belong to an instance, so each row
    /// carries an action that receives the running test and prepares its one bad source. Messages
    /// are compared as prefixes, which lets the URL rows stop before the rest of the text. File
    /// errors begin with the file name, environment errors with the variable name.
    /// </summary>
    public static TheoryData<string, Action<ZepGmBuildSettingsLoaderTests>, string> BadValues => new()
    {
        { "game id as text", t => t.File("{\"gameId\":\"1\"}"), "sdk.json: gameId must be a whole number from 1 to 2147483647, not '1'." },
        { "game id 0", t => t.File("{\"gameId\":0}"), "sdk.json: gameId must be a whole number from 1 to 2147483647, not '0'." },
        { "game id with a fraction", t => t.File("{\"gameId\":1.5}"), "sdk.json: gameId must be a whole number from 1 to 2147483647, not '1.5'." },
        { "game id too large", t => t.File("{\"gameId\":3000000000}"), "sdk.json: gameId must be a whole number from 1 to 2147483647, not '3000000000'." },
        { "game id null", t => t.File("{\"gameId\":null}"), "sdk.json: gameId must be a whole number from 1 to 2147483647, not 'null'." },
        { "file URL of another scheme", t => t.File("{\"trackerUrl\":\"ftp://x.example/tracker\"}"), "sdk.json: trackerUrl must be an http or https address" },
        { "file URL with a user", t => t.File("{\"trackerUrl\":\"http://me:pw@x.example/tracker\"}"), "sdk.json: trackerUrl must be an http or https address" },
        { "file URL not text", t => t.File("{\"trackerUrl\":5}"), "sdk.json: trackerUrl must be a JSON string." },
        { "empty secret", t => t.File("{\"secretKey\":\"\"}"), "sdk.json: secretKey must be 1 to 256 characters, not only blanks." },
        { "store host", t => t.File("{\"iosStoreHost\":\"not a host\"}"), "sdk.json: iosStoreHost must be a host name such as store.example.com, not 'not a host'." },
        { "unknown key", t => t.File("{\"gameID\":1}"), "sdk.json: unknown setting 'gameID' (known: trackerUrl, gameId, secretKey, androidStoreHost, iosStoreHost)." },
        { "not an object", t => t.File("[1]"), "sdk.json must hold one JSON object of settings." },
        { "not JSON", t => t.File("gameId=1"), "sdk.json must hold one JSON object of settings." },
        { "environment game id", t => t._environment["SKIDLINE_GM_GAME_ID"] = "seven", "SKIDLINE_GM_GAME_ID must be a whole number from 1 to 2147483647, not 'seven'." },
        { "environment game id signed", t => t._environment["SKIDLINE_GM_GAME_ID"] = "+7", "SKIDLINE_GM_GAME_ID must be a whole number" },
        { "environment URL", t => t._environment["SKIDLINE_GM_URL"] = "127.0.0.1:5080", "SKIDLINE_GM_URL must be an http or https address" },
        { "environment secret", t => t._environment["SKIDLINE_GM_SECRET"] = "   ", "SKIDLINE_GM_SECRET must be 1 to 256 characters, not only blanks." },
    };

    /// <summary>
    /// Nothing exists at this path until File is called, so a test that skips File covers the case
    /// without a file.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "sdk.json");

    [Fact]
    public void Without_a_file_the_defaults_match_the_backend_development_game()
    {
        var settings = Load();

        Assert.Equal(1, settings.GameId);
        Assert.Equal("skidline-local-development-secret", settings.SecretKey);
        Assert.Equal(string.Empty, settings.TrackerUrl);
        Assert.Equal(("play.google.com", "apps.apple.com"), (settings.AndroidStoreHost, settings.IosStoreHost));
    }

    /// <summary>
    /// Each stage adds a source and leaves the earlier ones in place, so the game id goes from 5 to
    /// 6 to 8. The store hosts are given only in the file and must come through to the end.
    /// </summary>
    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        File("{\"gameId\":5,\"secretKey\":\"" + FileSecret + "\",\"androidStoreHost\":\"a.example\",\"iosStoreHost\":\"i.example\"}");
        Assert.Equal((5, FileSecret), (Load().GameId, Load().SecretKey));

        _environment["SKIDLINE_GM_GAME_ID"] = "6";
        _environment["SKIDLINE_GM_SECRET"] = "env-secret";
        Assert.Equal((6, "env-secret"), (Load().GameId, Load().SecretKey));

        var settings = Load(new ZepGmBuildOverrides(GameId: 8, SecretKey: "cli-secret"));
        Assert.Equal((8, "cli-secret"), (settings.GameId, settings.SecretKey));
        Assert.Equal(("a.example", "i.example"), (settings.AndroidStoreHost, settings.IosStoreHost));
    }

    [Theory]
    [MemberData(nameof(UrlSources))]
    public void The_tracker_URL_comes_from_the_last_source_that_gives_one(string label, string? file, string? environment, string? commandLine, string expected)
    {
        if (file != null)
        {
            File("{\"trackerUrl\":\"" + file + "\"}");
        }

        // A null from the data row is stored as it is and reads as an unset variable.
        _environment["SKIDLINE_GM_URL"] = environment;

        // Assert.True is used for its message, so that a failure names the row.
        Assert.True(expected == Load(new ZepGmBuildOverrides(TrackerUrl: commandLine)).TrackerUrl, label);
    }

    /// <summary>
    /// The rows cover, in order, a given URL beating the host's, the host's filling an empty one
    /// with its final slash cut off, neither being there, and offline clearing even a given URL.
    /// The remaining settings must be carried over.
    /// </summary>
    [Theory]
    [InlineData("http://given.example/tracker", "http://127.0.0.1:5000/tracker", false, "http://given.example/tracker")]
    [InlineData("", "http://127.0.0.1:5000/tracker/", false, "http://127.0.0.1:5000/tracker")]
    [InlineData("", null, false, "")]
    [InlineData("http://given.example/tracker", "http://127.0.0.1:5000/tracker", true, "")]
    public void An_explicit_URL_wins_over_the_host_backend_and_offline_leaves_none(string explicitUrl, string? hostUrl, bool offline, string expected)
    {
        var settings = new ZepGmBuildSettings { TrackerUrl = explicitUrl, GameId = 3, SecretKey = FileSecret, IosStoreHost = "i.example" };

        var final = ZepGmBuildSettingsLoader.WithHostBackend(settings, hostUrl, offline);

        Assert.Equal(expected, final.TrackerUrl);
        Assert.Equal((3, FileSecret, "i.example"), (final.GameId, final.SecretKey, final.IosStoreHost));
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_refused_with_a_message_naming_the_setting(string label, Action<ZepGmBuildSettingsLoaderTests> arrange, string message)
    {
        arrange(this);

        // No overrides are passed, so the bad value is not hidden by the command line.
        var error = Assert.Throws<ZepGmBuildSettingsException>(() => Load());

        Assert.True(error.Message.StartsWith(message, StringComparison.Ordinal), label + ": " + error.Message);
    }

    [Fact]
    public void A_refused_secret_is_never_repeated_and_the_settings_never_show_theirs()
    {
        // One character over the limit of 256, so the loader refuses it and has a reason to
        // mention it.
        var tooLong = new string('k', 257);
        _environment["SKIDLINE_GM_SECRET"] = tooLong;

        var error = Assert.Throws<ZepGmBuildSettingsException>(() => Load());

        Assert.DoesNotContain(tooLong, error.Message, StringComparison.Ordinal);
        // The refused secret would otherwise still be in the environment for the next Load.
        _environment.Clear();
        Assert.DoesNotContain(FileSecret, Load(new ZepGmBuildOverrides(SecretKey: FileSecret)).ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(FileSecret, new ZepGmBuildOverrides(SecretKey: FileSecret).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Inside this class the simple name File means this method, so the framework's class needs its
    /// full name.
    /// </summary>
    private void File(string json) => System.IO.File.WriteAllText(FilePath, json);

    /// <summary>
    /// The lookup reads the dictionary at the time of the call, so changes made between two loads
    /// take effect. Without overrides an empty set is passed rather than null.
    /// </summary>
    private ZepGmBuildSettings Load(ZepGmBuildOverrides? commandLine = null) =>
        ZepGmBuildSettingsLoader.Load(FilePath, name => _environment.GetValueOrDefault(name), commandLine ?? new ZepGmBuildOverrides());
}
