/*
 * Runs the SDK's initialization against a scripted backend and checks the request sent, the order
 * of status changes and events, the error lines and the retries. The fixture supplies the host,
 * device, configuration and backend, and collects events and errors for comparison. Most tests
 * queue answers first, call Initialize, let the request finish with RunRequest, and then advance
 * the host's clock to reach the retry ten seconds later. Answers are used up in the order they
 * were queued, so a failing one followed by a good one plays out a recovery.
 */
using System.Net;
using System.Net.Sockets;
using Skidline.Engine.Foundation;
using Skidline.Engine.Net;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class ZepGmInitializationTests : IDisposable
{
    /// <summary>
    /// Start of the error line that closes a failed attempt. The response code, error and answer
    /// text follow it, and the code is 0 when no HTTP answer came.
    /// </summary>
    private const string Failed = "[ZepGm] : Initialization FAILED!\nresponseCode: ";

    private readonly SdkCoreFixture _sdk = new();

    public void Dispose() => _sdk.Dispose();

    private ScriptedBackend Backend => _sdk.Backend!;

    /// <summary>
    /// Each row holds a label, an answer and the exact error lines expected. A bad HTTP status
    /// fails even with return code 0 in the body and adds no helper line. With status 200 the
    /// helper logs first, giving -1 for text that is not JSON.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string[]> FailedAnswers => new()
    {
        { "status 500", new ScriptedAnswer(500, "{\"ServerReturnCode\":0}"), [Failed + "500\nerror: HTTP/1.1 500 Internal Server Error\ntext: {\"ServerReturnCode\":0}"] },
        {
            "code 3",
            ScriptedAnswer.Code(3),
            ["[ZepGmHelper] : Server Error! ServerReturnCode: 3 result[\"ServerReturnCode\"] = 3", Failed + "200\nerror: \ntext: {\"ServerReturnCode\":3}"]
        },
        { "not JSON", ScriptedAnswer.Ok("<html>busy</html>"), ["[ZepGmHelper] : Server Error! ServerReturnCode: -1", Failed + "200\nerror: \ntext: <html>busy</html>"] },
    };

    /// <summary>
    /// Answers that report success but lack something essential. Omit leaves the field out
    /// altogether. The game settings must be a string that itself contains JSON, so a nested object
    /// is refused. The last column is only the start of the message, because the parser's own
    /// details may follow.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string> UnusableAnswers => new()
    {
        { "no player id", SdkCoreFixture.Answer(playerId: SdkCoreFixture.Omit), "\"playerId\" must be a JSON integer other than 0, found nothing." },
        { "player id as text", SdkCoreFixture.Answer(playerId: "42"), "\"playerId\" must be a JSON integer other than 0, found String 42." },
        { "player id with a fraction", SdkCoreFixture.Answer(playerId: 42.5), "\"playerId\" must be a JSON integer other than 0, found Double 42.5." },
        { "player id 0", SdkCoreFixture.Answer(playerId: 0L), "\"playerId\" must be a JSON integer other than 0, found Int64 0." },
        { "no game settings", SdkCoreFixture.Answer(gameSettings: SdkCoreFixture.Omit), "\"gameSettings\" must be a JSON string holding a JSON object, found nothing." },
        {
            "game settings as an object",
            SdkCoreFixture.Answer(gameSettings: new Dictionary<string, object?> { ["trackProgress"] = true }),
            "\"gameSettings\" must be a JSON string holding a JSON object, found Dictionary`2"
        },
        { "game settings text not JSON", SdkCoreFixture.Answer(gameSettings: "trackProgress=1"), "\"gameSettings\" can NOT be read: The text is not valid JSON" },
        { "game settings text an array", SdkCoreFixture.Answer(gameSettings: "[1,2]"), "\"gameSettings\" can NOT be read: Expected a JSON object" },
        { "game settings of the wrong kind", SdkCoreFixture.Answer(gameSettings: "{\"trackProgress\":\"yes\"}"), "\"gameSettings\" can NOT be read: " },
    };

    [Fact]
    public void A_successful_answer_identifies_the_player_then_raises_Initialized_then_sets_the_status()
    {
        // The simulated value replaces the real platform and shows up in the platform field of the
        // request.
        ZepGm.SimulatePlatform = 9;
        var config = _sdk.Config();
        Backend.Queue("initialize", SdkCoreFixture.Answer(abTestId: 4L, abTestGroup: 2L, serverTime: 1700000000000L));

        ZepGm.Initialize(config);
        _sdk.RunRequest();

        var sent = Assert.Single(_sdk.InitializeRequests);
        // The whole list is compared, so the order of the fields counts as well. No advertiserId
        // is among them, because this device offers none.
        Assert.Equal(
            [
                new("clientApiVersion", "1.2"), new("secretKey", SdkCoreFixture.Secret), new("gameId", "7"), new("platform", "9"),
                new("environment", "3"), new("deviceId", "device-0001"), new("userAge", "0"), new("lang", "English"),
                new("deviceModel", "Test Phone 3"), new("deviceOs", "TestOS 14.1"), new("clientVersion", "1.2"),
            ],
            sent.Fields);
        // Initialized is raised while the status is still Initializing, so a handler that looks at
        // the status does not see Initialized yet.
        Assert.Equal(["status Initializing", "initialized 42 (status Initializing)", "status Initialized"], _sdk.Events);
        Assert.True(ZepGm.IsInitialized);
        Assert.Equal(42, ZepGm.PlayerId);
        Assert.Equal((4, 2), (config.AbTestId, config.AbTestGroup));
        Assert.Equal(1.3f, ZepGm.GameSettings.MinClientVersion);
        Assert.True(ZepGm.GameSettings.TrackProgress);
        Assert.Equal(42L, ZepGm.InitializationParameters["playerId"]);
        Assert.False(config.IsAdvertisingIdUpdated);
        Assert.Empty(_sdk.Errors);
        // The debug prefix is stripped before comparing, so the line is found with or without it.
        Assert.Contains("[ZepGm] [InitializeRoutine]: Initialization to GM server completed! PlayerId: 42", _sdk.Host.Log.Messages(LogSeverity.Warning).Select(m => m.Replace("[DEBUG] ", string.Empty, StringComparison.Ordinal)));

        // The server clock runs on with real time.
        var serverTime = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
        Assert.Equal(serverTime, ZepGm.ServerTimeNow);
        _sdk.Host.RunSeconds(10f);
        // The ten seconds are made up of many frame times, so a millisecond of rounding is
        // allowed.
        Assert.Equal(serverTime.AddSeconds(10), ZepGm.ServerTimeNow, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void A_known_advertising_id_is_sent_last_and_marked_as_reported()
    {
        _sdk.Device.AdvertisingId = "6f1c0c5e-1d55-4a57-9a9b-5a3a0c7d2e11";
        var config = _sdk.Config();
        Backend.Queue("initialize", SdkCoreFixture.Answer());

        ZepGm.Initialize(config);
        _sdk.RunRequest();

        var last = Assert.Single(_sdk.InitializeRequests).Fields[^1];
        Assert.Equal(new KeyValuePair<string, string>("advertiserId", "6f1c0c5e-1d55-4a57-9a9b-5a3a0c7d2e11"), last);
        // The flag is set because the id went out with this successful request. Without an id it
        // stays false.
        Assert.True(config.IsAdvertisingIdUpdated);
    }

    [Fact]
    public void Without_an_A_B_assignment_or_a_server_time_the_config_keeps_its_values_and_the_clock_is_local()
    {
        var config = _sdk.Config();
        // Values other than 0 are set beforehand, so that keeping them can be told apart from
        // resetting them.
        config.AbTestId = 5;
        config.AbTestGroup = 1;
        Backend.Queue("initialize", SdkCoreFixture.Answer());

        // The clock already works before initialization and falls back to local UTC time.
        Assert.Equal(Time.UtcNow, ZepGm.ServerTimeNow);
        ZepGm.Initialize(config);
        _sdk.RunRequest();

        Assert.True(ZepGm.IsInitialized);
        Assert.Equal((5, 1), (config.AbTestId, config.AbTestGroup));
        Assert.Equal(Time.UtcNow, ZepGm.ServerTimeNow);
    }

    /// <summary>
    /// The two A/B values count only as a pair of integers: id 4 without a group is dropped whole,
    /// leaving 0 and 0. When both are absent, nothing is logged. A server time of 0 is refused like
    /// text, and the clock stays local.
    /// </summary>
    [Theory]
    [InlineData("A/B test assignment is NOT usable and is ignored: abTestId String x, abTestGroup Int64 2", "x", 2L, null)]
    [InlineData("A/B test assignment is NOT usable and is ignored: abTestId Int64 4, abTestGroup nothing", 4L, null, null)]
    [InlineData("Server time is NOT usable and is ignored: String soon", null, null, "soon")]
    [InlineData("Server time is NOT usable and is ignored: Int64 0", null, null, 0L)]
    public void A_malformed_optional_field_is_left_out_and_the_initialization_still_succeeds(string error, object? abTestId, object? abTestGroup, object? serverTime)
    {
        var config = _sdk.Config();
        Backend.Queue("initialize", SdkCoreFixture.Answer(abTestId: abTestId, abTestGroup: abTestGroup, serverTime: serverTime));

        ZepGm.Initialize(config);
        _sdk.RunRequest();

        Assert.Equal(InitializationStatus.Initialized, ZepGm.Status);
        Assert.Equal((0, 0), (config.AbTestId, config.AbTestGroup));
        Assert.Equal(Time.UtcNow, ZepGm.ServerTimeNow);
        Assert.Equal(["[ZepGm] : " + error], _sdk.Errors);
    }

    [Fact]
    public void Without_a_connection_the_SDK_waits_at_once_and_sends_only_when_the_connection_comes()
    {
        InternetConnectionController.HasConnection = false;
        Backend.Queue("initialize", SdkCoreFixture.Answer());

        ZepGm.Initialize(_sdk.Config());
        // No frame has run yet, so Initialize itself sets the waiting status.
        Assert.Equal(["status WaitingToConnectInternet"], _sdk.Events);
        _sdk.Host.RunSeconds(30f);
        // Thirty seconds cover several retry periods, so a timer that ignored the missing
        // connection would have sent something by now.
        Assert.Equal(0, HttpFormRequest.InFlight);
        Assert.Empty(Backend.Received);

        InternetConnectionController.HasConnection = true;
        _sdk.RunRequest();

        Assert.Single(_sdk.InitializeRequests);
        Assert.Equal(["status WaitingToConnectInternet", "status Initializing", "initialized 42 (status Initializing)", "status Initialized"], _sdk.Events);
    }

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_answer_sets_Failed_writes_its_error_lines_and_retries_ten_seconds_later(string label, ScriptedAnswer answer, string[] errors)
    {
        Backend.Queue("initialize", answer, SdkCoreFixture.Answer());

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();

        Assert.Equal(["status Initializing", "status Failed"], _sdk.Events);
        Assert.Equal(errors, _sdk.Errors);
        // The label is passed as the assertion's message, so a failing run names the row it came
        // from.
        Assert.True(ZepGm.HasFailedOnce, label);
        Assert.False(ZepGm.IsInitialized);

        // The retry is due at 10 seconds: at 9.8 there is still one request, and at 10.1 the
        // second has gone out.
        _sdk.Host.RunSeconds(9.8f);
        Assert.Single(_sdk.InitializeRequests);
        _sdk.Host.RunSeconds(0.3f);
        Assert.True(ScriptedBackend.Settle(_sdk.Host));

        Assert.Equal(2, _sdk.InitializeRequests.Count);
        // A retry passes through Initializing before it takes its own status, and Initialized is
        // then raised under that retry status.
        Assert.Equal(
            ["status Initializing", "status Failed", "status Initializing", "status RetryingToSolveConnectionProblems", "initialized 42 (status RetryingToSolveConnectionProblems)", "status Initialized"],
            _sdk.Events);
    }

    [Fact]
    public void A_dropped_connection_fails_with_status_0_and_the_failed_once_flag_stays_after_a_success()
    {
        Backend.Queue("initialize", ScriptedAnswer.Dropped(), SdkCoreFixture.Answer());

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();

        var error = Assert.Single(_sdk.Errors);
        Assert.StartsWith(Failed + "0\nerror: ", error, StringComparison.Ordinal);
        // The wording comes from the network layer, so only its presence is checked: the error
        // part must not be empty.
        Assert.DoesNotMatch("error: \ntext", error);
        Assert.Equal(InitializationStatus.Failed, ZepGm.Status);

        _sdk.Host.RunSeconds(10.1f);
        Assert.True(ScriptedBackend.Settle(_sdk.Host));
        Assert.True(ZepGm.IsInitialized);
        // HasFailedOnce records that a failure has happened, not the current state, so a later
        // success does not clear it.
        Assert.True(ZepGm.HasFailedOnce);
    }

    [Fact]
    public void A_retry_without_a_connection_waits_for_it_and_then_retries_with_the_longer_time_out()
    {
        Backend.Queue("initialize", ScriptedAnswer.Code(-1), SdkCoreFixture.Answer());
        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();

        InternetConnectionController.HasConnection = false;
        // A minute is well past the ten-second delay. The due retry finds no connection and
        // changes to waiting instead of sending.
        _sdk.Host.RunSeconds(60f);
        Assert.Single(_sdk.InitializeRequests);
        InternetConnectionController.HasConnection = true;
        _sdk.RunRequest();

        Assert.Equal(
            ["status Initializing", "status Failed", "status WaitingToConnectInternet", "status Initializing", "status RetryingToSolveConnectionProblems", "initialized 42 (status RetryingToSolveConnectionProblems)", "status Initialized"],
            _sdk.Events);
        Assert.Equal(2, _sdk.InitializeRequests.Count);
    }

    [Theory]
    [MemberData(nameof(UnusableAnswers))]
    public void A_success_answer_without_a_usable_player_id_or_game_settings_fails_as_a_whole(string label, ScriptedAnswer answer, string problem)
    {
        var config = _sdk.Config();
        var initialized = 0;
        ZepGm.Initialized += (_, _) => initialized++;
        Backend.Queue("initialize", answer);

        ZepGm.Initialize(config);
        _sdk.RunRequest();

        Assert.Equal(["status Initializing", "status Failed"], _sdk.Events);
        Assert.Equal(0, initialized);
        // Nothing may be taken over in part. In the rows with bad game settings the player id is
        // usable, yet it stays 0, and the parameters and settings keep their empty state.
        Assert.Equal(0, ZepGm.PlayerId);
        Assert.Empty(ZepGm.InitializationParameters);
        Assert.Equal(0f, ZepGm.GameSettings.MinClientVersion);
        Assert.True(ZepGm.HasFailedOnce, label);
        var errors = _sdk.Errors.ToList();
        // Two lines are expected: first the reason the answer was unusable, then the general
        // failure line, which carries 200 because the HTTP exchange itself succeeded.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("[ZepGm] [InitializeRoutine]: Initialization answer is NOT usable: " + problem, errors[0], StringComparison.Ordinal);
        Assert.StartsWith(Failed + "200\n", errors[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Both answers have the same 5.4 second delay, so only a longer time-out on the retry can
    /// explain why the second one is accepted.
    /// </summary>
    [Fact]
    public void An_answer_slower_than_five_seconds_times_out_and_the_retry_waits_ten()
    {
        // The only test that waits for real time-outs: 5 s for the first request, then an answer the 10-s retry accepts.
        Backend.Queue("initialize", SdkCoreFixture.Answer() with { DelaySeconds = 5.4 }, SdkCoreFixture.Answer() with { DelaySeconds = 5.4 });

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();

        // A time-out is reported like a lost connection, with response code 0 and no answer text.
        Assert.Equal([Failed + "0\nerror: Request timeout\ntext: "], _sdk.Errors);
        Assert.Equal(InitializationStatus.Failed, ZepGm.Status);

        _sdk.Host.RunSeconds(10.1f);
        Assert.True(ScriptedBackend.Settle(_sdk.Host));

        Assert.Equal(InitializationStatus.Initialized, ZepGm.Status);
        Assert.Single(_sdk.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("closed port")]
    public void Without_a_reachable_backend_initialization_fails_quietly_and_keeps_retrying(string tracker)
    {
        // The row holds only a marker, because a free port is not known until the test runs.
        ZepGm.ZepGmTrackerUrl = tracker == "closed port" ? "http://127.0.0.1:" + ClosedPort() + "/tracker" : tracker;

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();
        _sdk.Host.RunSeconds(10.1f);
        Assert.True(ScriptedBackend.Settle(_sdk.Host));

        Assert.Equal(["status Initializing", "status Failed", "status Initializing", "status RetryingToSolveConnectionProblems", "status Failed"], _sdk.Events);
        // Each of the two attempts logs one line. The check of the start allows for differing
        // network messages.
        Assert.Equal(2, _sdk.Errors.Count());
        Assert.All(_sdk.Errors, e => Assert.StartsWith(Failed + "0\nerror: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void DoAfterInitialized_runs_an_earlier_action_once_at_success_and_a_later_one_at_once()
    {
        var calls = new List<string>();
        // Waiting actions run in the order they were added, and by then the parameters and game
        // settings are already filled.
        ZepGm.DoAfterInitialized((parameters, settings) => calls.Add($"before {parameters["playerId"]} {settings.TrackProgress}"));
        ZepGm.DoAfterInitialized(() => calls.Add("before, no arguments"));
        Backend.Queue("initialize", SdkCoreFixture.Answer());

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();
        Assert.Equal(["before 42 True", "before, no arguments"], calls);

        ZepGm.DoAfterInitialized((parameters, settings) => calls.Add($"after {parameters["playerId"]} {ReferenceEquals(settings, ZepGm.GameSettings)}"));
        // Eleven seconds exceed the retry delay, so a needless second initialization or a repeated
        // call would show in the list.
        _sdk.Host.RunSeconds(11f);

        Assert.Equal(["before 42 True", "before, no arguments", "after 42 True"], calls);
    }

    [Fact]
    public void Game_id_0_writes_its_error_and_sends_nothing_ever()
    {
        ZepGm.Initialize(_sdk.Config(gameId: 0));
        // Twelve seconds is longer than the retry delay, so this also shows that no retry was
        // scheduled. The refusal comes before any status change, which leaves NotStarted.
        _sdk.Host.RunSeconds(12f);

        Assert.Equal(["[ZepGm] : Please change default gameId to a valid value!"], _sdk.Errors);
        Assert.Equal(0, HttpFormRequest.InFlight);
        Assert.Empty(Backend.Received);
        Assert.Equal(InitializationStatus.NotStarted, ZepGm.Status);
        Assert.Empty(_sdk.Events);
    }

    [Fact]
    public void A_second_Initialize_after_success_writes_its_error_and_changes_nothing()
    {
        var config = _sdk.Config();
        Backend.Queue("initialize", SdkCoreFixture.Answer());
        ZepGm.Initialize(config);
        _sdk.RunRequest();

        // A different game id and a new configuration object make it visible if the second call
        // replaced anything.
        ZepGm.Initialize(_sdk.Config(gameId: 8));
        _sdk.Host.RunSeconds(1f);

        Assert.Equal(["[ZepGm] [Initialize]: Already initialized!"], _sdk.Errors);
        Assert.Single(_sdk.InitializeRequests);
        Assert.Same(config, ZepGm.Config);
        Assert.Equal(InitializationStatus.Initialized, ZepGm.Status);
    }

    [Fact]
    public void The_secret_key_reaches_the_backend_but_no_log_line()
    {
        _sdk.Device.AdvertisingId = "6f1c0c5e-1d55-4a57-9a9b-5a3a0c7d2e11";
        // A failure followed by a success with remote settings makes both paths write their log
        // lines, so the search below covers them.
        Backend.Queue("initialize", ScriptedAnswer.Code(3), SdkCoreFixture.Answer(settings: "{\"a\":1}"));
        // The value is discarded, so only the act of reading the property before initialization
        // matters here.
        _ = ZepGm.RemoteSettings;

        ZepGm.Initialize(_sdk.Config());
        _sdk.RunRequest();
        _sdk.Host.RunSeconds(10.1f);
        Assert.True(ScriptedBackend.Settle(_sdk.Host));

        Assert.True(ZepGm.IsInitialized);
        Assert.All(_sdk.InitializeRequests, r => Assert.Equal(SdkCoreFixture.Secret, r["secretKey"]));
        // Guards the next check, which would also pass on an empty log.
        Assert.True(_sdk.Host.Log.Lines.Count > 10);
        Assert.DoesNotContain(_sdk.Host.Log.Lines, l => l.Message.Contains(SdkCoreFixture.Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. It is read while the listener runs, when the
    /// endpoint holds the chosen number, and after Stop nothing listens there, so a connection to
    /// it fails.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
