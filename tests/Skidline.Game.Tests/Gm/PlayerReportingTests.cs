/*
 * Checks how payments, attribution, push tokens, A/B test groups and the advertising id are
 * reported to the backend, and what happens when a report comes too early, is refused or fails.
 * The constructor boots the rig but leaves the backend uninitialized, so a test decides when to
 * call Initialize. A test then queues scripted answers, makes the report and lets Exchange carry
 * requests and answers. Results are read from the rig: received requests, sent flags in Config and
 * the log lists. Callback outcomes are gathered as text in _calls. An answer that was not queued
 * counts as accepted, which the retry tests rely on.
 */
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters here because tests write
/// static state such as ZepGmControllerBase.IsInitialized and raise a static event of ZepGmConfig.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PlayerReportingTests : IDisposable
{
    /// <summary>
    /// Common tail of the errors for a report made too early; the name of the refusing routine goes
    /// in front of it.
    /// </summary>
    private const string NotInitialized = "Zephyr GM is NOT initialized yet!";

    private readonly TrackingRig _rig = new();
    /// <summary>
    /// One entry per callback, so comparing with a one-element list proves both the outcome and
    /// that the callback ran exactly once.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own booted rig.
    /// Initialize is left out on purpose of the tests that check the time before it.
    /// </summary>
    public PlayerReportingTests() => _rig.BootPastGameStart();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_payment_with_an_empty_receipt_calls_back_false_once_initialized_without_a_request()
    {
        _rig.Reporting.Payment(false, "", true, callback: Record);
        // No callback after two frames shows that even the refusal of an empty receipt waits for
        // initialization.
        _rig.Host.RunFrames(2);
        Assert.Empty(_calls);

        _rig.Initialize();
        _rig.Exchange();

        Assert.Equal(["False none"], _calls);
        Assert.Equal(["[ZepGm] : Receipt is EMPTY!"], _rig.Errors);
        Assert.Empty(_rig.Backend.Received);
    }

    /// <summary>
    /// Each row gives the backend's answer, the text Record makes of the callback, and the info
    /// line or null. Code 2 under HTTP 200 fails but still hands over the decoded answer. Under
    /// HTTP 500 the body is withheld from the callback although it holds code 0, so the HTTP status
    /// outranks the code.
    /// </summary>
    public static TheoryData<ScriptedAnswer, string, string?> PaymentAnswers => new()
    {
        { ScriptedAnswer.Ok(), "True ServerReturnCode=0", "[ZepGm] : Payment APPROVED!" },
        { ScriptedAnswer.Code(2), "False ServerReturnCode=2", null },
        { new ScriptedAnswer(200, "not json"), "False none", null },
        { new ScriptedAnswer(500, "{\"ServerReturnCode\":0}"), "False none", null },
    };

    [Theory]
    [MemberData(nameof(PaymentAnswers))]
    public void A_payment_calls_back_with_the_outcome_and_the_decoded_answer(ScriptedAnswer answer, string call, string? info)
    {
        _rig.Initialize();
        _rig.Backend.Queue("payment", answer);

        // The first flag arrives as isSubscription and the second as userInitiated: true and false
        // become "1" and "0" in the fields checked below.
        _rig.Reporting.Payment(true, "receipt-1", false, 0.99m, "EUR", Record);
        // One frame sends the payment off without completing it, which is the moment to see
        // IsPaymentInProgress set; Exchange then brings the answer.
        _rig.Host.RunFrames(1);
        Assert.True(_rig.Reporting.IsPaymentInProgress);
        _rig.Exchange();

        Assert.Equal([call], _calls);
        Assert.False(_rig.Reporting.IsPaymentInProgress);
        Assert.Equal(info == null ? [] : new[] { info }, _rig.Infos);
        // Comparing two booleans checks both directions: the rejection line must be there for
        // status 500 and must be missing for the other rows.
        Assert.Equal(answer.Status == 500, _rig.Errors.Contains("[ZepGm] : Payment REJECTED! responseCode: 500 errorCode: {\"ServerReturnCode\":0}"));
        var request = Assert.Single(_rig.Backend.ReceivedOn("payment"));
        Assert.Equal(
            ["clientApiVersion", "secretKey", "gameId", "playerId", "isSubscription", "receipt", "price", "currency", "userInitiated"],
            request.Fields.Select(f => f.Key));
        // Skip(3) passes over clientApiVersion, secretKey and gameId, which the key list above
        // puts first; the other tests skip the same three.
        Assert.Equal(["42", "1", "receipt-1", "0.99", "EUR", "0"], request.Fields.Skip(3).Select(f => f.Value));

        // Failed attribution, push token and advertising id reports are repeated after 10 s.
        // Waiting 11 s shows that a payment is not, whatever its outcome.
        _rig.Host.RunSeconds(11f);
        Assert.Single(_rig.Backend.Received);
    }

    [Fact]
    public void A_payment_without_price_and_currency_leaves_both_fields_out()
    {
        _rig.Initialize();

        _rig.Reporting.Payment(false, "r", true, callback: Record);
        _rig.Exchange();

        var request = Assert.Single(_rig.Backend.ReceivedOn("payment"));
        // Omitted values remove their keys instead of sending them blank, so userInitiated
        // directly follows receipt.
        Assert.Equal(["playerId", "isSubscription", "receipt", "userInitiated"], request.Fields.Skip(3).Select(f => f.Key));
        Assert.Equal("1", request["userInitiated"]);
    }

    [Fact]
    public void An_accepted_attribution_stores_the_answered_sources_and_is_not_sent_again()
    {
        _rig.Initialize();
        _rig.Config.ConversionData = "{\"media_source\":\"net\"}";
        _rig.Config.RefCreative = "kept";
        // The answer covers the cases per field: a text replaces the stored value, a null stores
        // an empty text, and the missing refCreative leaves "kept" in place.
        _rig.Backend.Queue("updatePlayerAppsFlyerAttributes",
            ScriptedAnswer.Ok("{\"ServerReturnCode\":0,\"refSource\":\"net\",\"refCampaign\":\"spring\",\"refAdGroup\":null}"));
        // With no source stored the getter answers "Organic"; the same getter gives "net" once the
        // answer has been taken over.
        Assert.Equal("Organic", _rig.Config.GetNonEmptyRefSource());

        _rig.Reporting.UpdatePlayerAttribution();
        _rig.Exchange();

        var request = Assert.Single(_rig.Backend.Received);
        Assert.Equal("updatePlayerAppsFlyerAttributes", request.Path);
        Assert.Equal(["42", "{\"media_source\":\"net\"}"], request.Fields.Skip(3).Select(f => f.Value));
        Assert.True(_rig.Config.IsAttributionUpdated);
        Assert.Equal(("net", "spring", "", "kept"), (_rig.Config.RefSource, _rig.Config.RefCampaign, _rig.Config.RefAdGroup, _rig.Config.RefCreative));
        Assert.Equal("net", _rig.Config.GetNonEmptyRefSource());
        Assert.Equal("spring", ZepGmReporting.AttributionParameters!["refCampaign"]);

        // The flag set by the first acceptance stops this call: it logs an error and the request
        // count stays at one.
        _rig.Reporting.UpdatePlayerAttribution();
        _rig.Exchange();

        Assert.Single(_rig.Backend.Received);
        Assert.Equal(["[ZepGm] : Player Attribution data is ALREADY updated!"], _rig.Errors);
    }

    [Fact]
    public void A_failed_attribution_is_retried_every_10_s_until_accepted()
    {
        _rig.Initialize();
        _rig.Config.ConversionData = "{}";
        // Two failures of different kinds are queued, an HTTP error and a refusal code. The third
        // request finds the queue empty and is accepted.
        _rig.Backend.Queue("updatePlayerAppsFlyerAttributes", new ScriptedAnswer(500, "down"), ScriptedAnswer.Code(4));

        _rig.Reporting.UpdatePlayerAttribution();
        _rig.Exchange();
        // The text between "error: " and the body is left unchecked, so only the start and the end
        // of the line are compared.
        Assert.Contains(_rig.Errors, e => e.StartsWith("[ZepGm] : UpdatePlayerAppsFlyerAttribution FAILED!\nresponseCode: 500\nerror: ", StringComparison.Ordinal) && e.EndsWith("\ntext: down", StringComparison.Ordinal));
        _rig.Host.RunSeconds(10.1f);
        _rig.Exchange();
        _rig.Host.RunSeconds(10.1f);
        _rig.Exchange();
        // This last wait comes after the acceptance. The total of three requests shows that the
        // retry loop has ended, since a fourth would have been sent by now.
        _rig.Host.RunSeconds(10.1f);
        _rig.Exchange();

        Assert.Equal(3, _rig.Backend.Received.Count);
        Assert.True(_rig.Config.IsAttributionUpdated);
    }

    [Theory]
    [InlineData(false, "{}", "[ZepGm] [UpdatePlayerAdjustAttributionRoutine]: " + NotInitialized)]
    [InlineData(true, "", "[ZepGm] : Conversion Data is EMPTY!")]
    public void An_attribution_that_cannot_be_sent_is_dropped_with_its_error(bool initialized, string conversionData, string error)
    {
        if (initialized)
        {
            _rig.Initialize();
        }

        _rig.Config.ConversionData = conversionData;
        _rig.Reporting.UpdatePlayerAttribution();
        _rig.Exchange();
        // For the first row initialization comes after the refusal. Still no request within 11 s
        // proves the report was dropped, unlike a payment or push token, which waits for
        // initialization.
        if (!initialized)
        {
            _rig.Initialize();
        }

        _rig.Host.RunSeconds(11f);

        Assert.Equal([error], _rig.Errors);
        Assert.Empty(_rig.Backend.Received);
    }

    [Fact]
    public void The_push_token_waits_for_initialization_is_sent_once_and_then_refused()
    {
        // Called before initialization, the token is held without an error and goes out once
        // Initialize has run.
        _rig.Reporting.UpdatePushToken("token-1", "signal-1");
        _rig.Exchange();
        Assert.Empty(_rig.Backend.Received);

        _rig.Initialize();
        _rig.Exchange();
        // A different token makes the two calls distinguishable: the single request must carry
        // "token-1", and this one must leave an error only.
        _rig.Reporting.UpdatePushToken("token-2", "signal-2");
        _rig.Exchange();

        var request = Assert.Single(_rig.Backend.Received);
        Assert.Equal("updatePlayerPushAttributes", request.Path);
        // The request carries the player id and the token; the second argument shows up in the
        // debug line alone.
        Assert.Equal(["42", "token-1"], request.Fields.Skip(3).Select(f => f.Value));
        Assert.True(_rig.Config.IsPushTokenSent);
        Assert.Equal(["[ZepGm] [UpdatePushTokenRoutine]: PushToken is ALREADY updated!"], _rig.Errors);
        Assert.Contains("[DEBUG] [ZepGm] [UpdatePushToken]: Token: token-1, OneSignalId: signal-1", _rig.Debugs);
    }

    [Fact]
    public void A_failed_push_token_is_retried_after_10_s_and_an_empty_one_is_refused()
    {
        _rig.Initialize();
        _rig.Backend.Queue("updatePlayerPushAttributes", ScriptedAnswer.Code(5));

        // The empty token must cause no request. The final count of two is therefore the refused
        // attempt with "token" plus its retry.
        _rig.Reporting.UpdatePushToken("", "x");
        _rig.Exchange();
        _rig.Reporting.UpdatePushToken("token", "x");
        _rig.Exchange();
        Assert.False(_rig.Config.IsPushTokenSent);
        _rig.Host.RunSeconds(10.1f);
        _rig.Exchange();

        Assert.Equal(2, _rig.Backend.ReceivedOn("updatePlayerPushAttributes").Count);
        Assert.True(_rig.Config.IsPushTokenSent);
        Assert.Contains("[ZepGm] : Push token can NOT be empty", _rig.Errors);
        // The failure line reports responseCode 200 because the refusal with code 5 came under a
        // successful HTTP status.
        Assert.Contains(_rig.Errors, e => e.StartsWith("[ZepGm] : Push Attributes Update FAILED!\nresponseCode: 200\n", StringComparison.Ordinal));
    }

    // A refusal is answered with HTTP 200 and a non-zero code; only code 0 is a success.
    [Theory]
    [InlineData(200, "{\"ServerReturnCode\":0}", "True", null)]
    [InlineData(200, "{\"ServerReturnCode\":9}", "False", "[ZepGm] : AB Test update FAILED! ServerReturnCode 9")]
    [InlineData(200, "{\"ServerReturnCode\":2,\"error\":\"abTestGroup 3 is not a group of test 1\"}", "False",
        "[ZepGm] : AB Test update FAILED! ServerReturnCode 2: abTestGroup 3 is not a group of test 1")]
    [InlineData(200, "not json", "False", "[ZepGm] : AB Test update FAILED! an answer that is not a result")]
    [InlineData(500, "{\"ServerReturnCode\":0}", "False", "[ZepGm] : AB Test update FAILED! HTTP 500")]
    public void The_ab_test_attributes_call_back_whether_the_backend_took_them_and_a_failure_says_why(int status, string body, string call, string? error)
    {
        _rig.Initialize();
        _rig.Backend.Queue("updatePlayerAbTestAttributes", new ScriptedAnswer(status, body));

        _rig.Reporting.UpdateAbTestAttributes(0, 0, ok => _calls.Add(ok.ToString()));
        _rig.Exchange();
        // Waiting past the 10 s retry time of the other reports shows that a failed A/B update is
        // neither sent again nor called back twice.
        _rig.Host.RunSeconds(11f);

        Assert.Equal([call], _calls);
        var request = Assert.Single(_rig.Backend.Received);
        // Zero is a real value for both arguments and is sent as "0", not left out.
        Assert.Equal(["42", "0", "0"], request.Fields.Skip(3).Select(f => f.Value));
        // LastOrDefault gives null for an empty error list, which matches the null in the success
        // row.
        Assert.Equal(error, _rig.Errors.LastOrDefault());
        Assert.Equal(error == null ? 0 : 1, _rig.Errors.Count(e => e.Contains("AB Test update FAILED!", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_ab_test_attributes_before_initialization_are_dropped_without_a_callback()
    {
        // The callback is not called at all, not even with false, and later initialization does
        // not revive the report. A caller cannot take the callback as a sure sign of completion.
        _rig.Reporting.UpdateAbTestAttributes(3, 1, ok => _calls.Add(ok.ToString()));
        _rig.Exchange();
        _rig.Initialize();
        _rig.Exchange();

        Assert.Empty(_calls);
        Assert.Empty(_rig.Backend.Received);
        Assert.Equal(["[ZepGm] [UpdateAbTestAttributesCoroutine]: " + NotInitialized], _rig.Errors);
    }

    [Fact]
    public void In_the_first_run_the_advertising_id_is_sent_once_the_controller_is_initialized()
    {
        _rig.Config.IsFirstSession = true;
        _rig.Config.AdvertisingId = "ad-1";
        // The event starts the report, but two conditions hold it back: first the controller's
        // flag, then the initialized backend. The steps below meet them one at a time.
        ZepGmConfig.RaiseAdvertisingIdReceived();
        _rig.Exchange();
        Assert.Empty(_rig.Backend.Received);

        // Only the controller's flag is set here, so the report moves on and logs that the backend
        // is not initialized. It survives that error and sends the id after Initialize.
        ZepGmControllerBase.IsInitialized = true;
        _rig.Exchange();
        Assert.Equal(["[ZepGm] [ReportAdvertisingIdCoroutine]: " + NotInitialized], _rig.Errors);

        _rig.Initialize();
        _rig.Exchange();

        var request = Assert.Single(_rig.Backend.Received);
        Assert.Equal("updatePlayerAdvertiserId", request.Path);
        Assert.Equal(["42", "ad-1"], request.Fields.Skip(3).Select(f => f.Value));
        Assert.True(_rig.Config.IsAdvertisingIdUpdated);
    }

    [Theory]
    [InlineData(false, false, "[DEBUG] [ZepGm] : Not First Session, Skip Advertiser Id Update")]
    [InlineData(true, true, "[ZepGm] : Advertising Id is ALREADY Sent!")]
    public void The_advertising_id_is_not_sent_in_a_later_run_or_when_already_sent(bool firstSession, bool alreadySent, string line)
    {
        _rig.Initialize();
        ZepGmControllerBase.IsInitialized = true;
        _rig.Config.IsFirstSession = firstSession;
        _rig.Config.IsAdvertisingIdUpdated = alreadySent;
        _rig.Config.AdvertisingId = "ad-1";

        ZepGmConfig.RaiseAdvertisingIdReceived();
        _rig.Exchange();

        Assert.Empty(_rig.Backend.Received);
        // One row's line is a debug message and the other's an info message, so both lists are
        // searched. Neither reason to skip counts as an error.
        Assert.Contains(line, _rig.Infos.Concat(_rig.Debugs));
        Assert.Empty(_rig.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData(ZepGmConfig.AllZeroAdvertisingId)]
    public void An_unusable_advertising_id_ends_silently(string id)
    {
        // All other conditions for sending are met, so the id alone decides the outcome. Requests
        // and errors are what is checked; an info or debug line would pass.
        _rig.Initialize();
        ZepGmControllerBase.IsInitialized = true;
        _rig.Config.IsFirstSession = true;
        _rig.Config.AdvertisingId = id;

        ZepGmConfig.RaiseAdvertisingIdReceived();
        _rig.Exchange();

        Assert.Empty(_rig.Backend.Received);
        Assert.Empty(_rig.Errors);
    }

    [Theory]
    [InlineData(503, "")]
    [InlineData(200, "{\"ServerReturnCode\":3,\"error\":\"playerId 42 is not a player of this game\"}")]
    public void A_failed_or_refused_advertising_id_update_is_not_marked_sent_and_is_retried_after_10_s(int status, string body)
    {
        _rig.Initialize();
        ZepGmControllerBase.IsInitialized = true;
        _rig.Config.IsFirstSession = true;
        _rig.Config.AdvertisingId = "ad-1";
        // One failure is queued per row, an HTTP error or a refusal under HTTP 200. Both must take
        // the same path: flag unset, retry line logged, second request accepted.
        _rig.Backend.Queue("updatePlayerAdvertiserId", new ScriptedAnswer(status, body));

        ZepGmConfig.RaiseAdvertisingIdReceived();
        _rig.Exchange();
        Assert.Equal("[ZepGm] : Player Advertising Id could NOT be updated! Retrying...", _rig.Errors.Last());
        Assert.False(_rig.Config.IsAdvertisingIdUpdated);
        _rig.Host.RunSeconds(10.1f);
        _rig.Exchange();

        Assert.Equal(2, _rig.Backend.ReceivedOn("updatePlayerAdvertiserId").Count);
        Assert.True(_rig.Config.IsAdvertisingIdUpdated);
    }

    [Theory]
    [InlineData(IDFAAuthorizationStatus.Authorized, 1)]
    [InlineData(IDFAAuthorizationStatus.Denied, 0)]
    public void An_authorization_answer_after_an_undetermined_start_forces_the_advertising_id_when_authorized(IDFAAuthorizationStatus answer, int requests)
    {
        // The constructor has already booted an SDK. That process must end first so that the new
        // one starts with the status NotDetermined, set before the SDK is built.
        _rig.Die();
        _rig.BootPastGameStart(beforeSdk: () => ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.NotDetermined));
        _rig.Initialize();
        _rig.Config.AdvertisingId = "ad-1";
        // Marking the id as sent would normally block the report, so a request in the Authorized
        // row can come only from the forced update.
        _rig.Config.IsAdvertisingIdUpdated = true;

        ZepGmIDFAController.SetAuthorizationStatus(answer);
        // The second answer shows that the first one settles the matter: after Denied a later
        // Authorized sends nothing, and after Authorized a repeat adds no second request.
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Authorized);
        _rig.Exchange();

        Assert.Equal(requests, _rig.Backend.ReceivedOn("updatePlayerAdvertiserId").Count);
    }

    /// <summary>
    /// Flattens a callback into one line, such as "True ServerReturnCode=0", or "False none" when
    /// no answer was decoded. Several pairs would be joined with commas.
    /// </summary>
    private void Record(bool success, Dictionary<string, object?>? answer) =>
        _calls.Add(success + " " + (answer == null ? "none" : string.Join(",", answer.Select(p => p.Key + "=" + p.Value))));
}
