/*
 * Drives session reporting end to end through the rig: the SDK and its reporting run on virtual
 * time, while requests go to a scripted HTTP backend in real time. A test starts the rig, advances
 * the clock or raises pause and focus events, then compares the requests received with the stored
 * preferences. Session seconds and impressions become an entry, which stays stored as sent until
 * the backend accepts it; its key is then stored until a confirmation request succeeds. Advancing
 * waits for requests between frames, whereas WaitForNetwork runs no frame, so the state before an
 * answer is handled can be checked.
 */
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using static Skidline.Game.Tests.Gm.SessionReportingRig;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// The SDK, its events and the preferences store are static, so these tests share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SessionReportingTests : IDisposable
{
    /// <summary>
    /// Starts each expected error line; the rig's Errors picks out lines by the bracketed part.
    /// </summary>
    private const string Tag = "[ZepGmSessionReporting] : ";
    /// <summary>
    /// The leading form fields in wire order. The backend keeps that order when it parses the body,
    /// so comparing sequences checks order as well as names.
    /// </summary>
    private static readonly string[] CommonFields = ["clientApiVersion", "secretKey", "gameId"];

    private readonly SessionReportingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_first_run_sends_nothing_then_thirty_seconds_with_a_rewarded_ad_are_sent_accepted_and_confirmed()
    {
        // The rig initializes the SDK here with no seconds or impressions stored, so there is
        // nothing to report yet.
        _rig.Start();
        _rig.Host.RunFrames(1);
        WaitForNetwork();
        Assert.Empty(_rig.SessionData);
        Assert.Empty(_rig.Confirmations);

        _rig.SaveAdWatched(AdFormat.RewardedVideo);
        Assert.Equal(OneCountedAd, Stored(ZepGmSessionReporting.RawImpressionDataKey));
        _rig.Advance(30);
        // The answer has arrived but no frame has run since, so the assertions below see the
        // moment between sending and handling: counters already reset, the entry kept as sent.
        WaitForNetwork();

        var sent = Assert.Single(_rig.SessionData);
        Assert.Equal([.. CommonFields, "playerId", "sessionData"], sent.Fields.Select(f => f.Key));
        Assert.Equal(["1.2", "secret", "1", "42"], sent.Fields.Take(4).Select(f => f.Value));
        Assert.Equal(SessionDataOf(Entry(Key(30), 30, OneCountedAd)), sent["sessionData"]);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.RawImpressionDataKey));
        Assert.Equal(0, Preferences.GetInt(ZepGmSessionReporting.SessionDurationKey, -1));
        Assert.Equal(sent["sessionData"], Stored(ZepGmSessionReporting.SentImpressionDataKey));

        // One frame handles the acceptance: the sent entry is cleared and its key takes its place,
        // so the key is still known if the confirmation fails.
        _rig.Host.RunFrames(1);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
        Assert.Equal(Key(30), Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));

        _rig.Settle();
        var confirmation = Assert.Single(_rig.Confirmations);
        Assert.Equal([.. CommonFields, "keys"], confirmation.Fields.Select(f => f.Key));
        Assert.Equal(Key(30), confirmation["keys"]);
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
        Assert.Contains("[DEBUG] " + Tag + "UpdateSessionDataSuccess successful", _rig.DebugLines);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Entries_of_two_intervals_without_backend_are_kept_and_sent_together_then_both_keys_are_confirmed()
    {
        // Only the data reports are dropped. A dropped connection has no HTTP status, hence the
        // response code 0 expected below.
        _rig.Backend.Respond = r => r.Path == "updateSessionData" ? ScriptedAnswer.Dropped() : ScriptedAnswer.Ok();
        _rig.Start();

        _rig.Advance(61);
        Assert.Equal(SessionDataOf(Entry(Key(30), 30, "{}"), Entry(Key(60), 30, "{}")), Stored(ZepGmSessionReporting.SentImpressionDataKey));
        Assert.StartsWith(Tag + "ReportSessionForNewMarketing FAILED!\nresponseCode: 0\nerror: ", _rig.Errors.First(), StringComparison.Ordinal);

        // Between the intervals every retry sent the first entry again, 10 s apart.
        var beforeSecond = _rig.SessionData.Where(r => !r["sessionData"]!.Contains(Key(60), StringComparison.Ordinal)).ToList();
        // The three are the report at 30 s and its retries at about 40 s and 50 s; from 60 s on,
        // the resent data also holds the second entry.
        Assert.Equal(3, beforeSecond.Count);
        Assert.All(beforeSecond, r => Assert.Equal(SessionDataOf(Entry(Key(30), 30, "{}")), r["sessionData"]));

        _rig.Backend.Respond = _ => ScriptedAnswer.Ok();
        // Ten seconds are enough to reach the next retry, which carries both entries in one
        // request and leads to a single confirmation with comma-joined keys.
        _rig.Advance(10);
        _rig.Settle();

        Assert.Equal(SessionDataOf(Entry(Key(30), 30, "{}"), Entry(Key(60), 30, "{}")), _rig.SessionData[^1]["sessionData"]);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
        Assert.Equal(Key(30) + "," + Key(60), Assert.Single(_rig.Confirmations)["keys"]);
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
    }

    [Fact]
    public void A_failed_confirmation_keeps_its_keys_and_is_sent_again_after_ten_seconds()
    {
        _rig.Backend.Queue("updateSessionDataSuccess", new ScriptedAnswer(500, "{}"));
        _rig.Start();
        // One frame past the interval lets the accepted report be handled; settling then gets the
        // confirmation sent and its 500 answer handled.
        _rig.Advance(30.1);
        _rig.Settle();

        Assert.Equal(Tag + "NotifyServer FAILED!\nresponseCode: 500\nerror: HTTP/1.1 500 Internal Server Error\ntext: {}", Assert.Single(_rig.Errors));
        Assert.Equal(Key(30), Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));

        // The failure came shortly after 30 s and settling took a few frames, so 9.5 s stops just
        // short of the retry at about 40 s and the next second crosses it.
        _rig.Advance(9.5);
        Assert.Single(_rig.Confirmations);
        _rig.Advance(1);
        _rig.Settle();

        Assert.Equal([Key(30), Key(30)], _rig.Confirmations.Select(r => r["keys"]));
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
        // Only the confirmation is repeated; data already accepted is not sent again.
        Assert.Single(_rig.SessionData);
    }

    // The backend answers a refusal with HTTP 200 and a non-zero code: it has taken nothing, so nothing may be dropped.
    [Theory]
    [InlineData("updateSessionData")]
    [InlineData("updateSessionDataSuccess")]
    public void A_refusal_answered_with_200_keeps_what_was_refused_and_sends_it_again(string path)
    {
        _rig.Backend.Queue(path, new ScriptedAnswer(200, "{\"ServerReturnCode\":3,\"error\":\"playerId 42 is not a player of this game\"}"));
        _rig.Start();
        _rig.Advance(30.1);
        _rig.Settle();

        var refusedData = path == "updateSessionData";
        Assert.Equal(refusedData ? SessionDataOf(Entry(Key(30), 30, "{}")) : "{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
        // A refused report never produced a key, so that preference was never written; a refused
        // confirmation leaves the key in place.
        Assert.Equal(refusedData ? "(absent)" : Key(30), Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
        Assert.Contains(_rig.Errors, e => e.StartsWith(Tag + (refusedData ? "ReportSessionForNewMarketing" : "NotifyServer") + " FAILED!\nresponseCode: 200", StringComparison.Ordinal));

        _rig.Advance(10.5);
        _rig.Settle();

        // The refused request appears twice and the other once, since a confirmation is sent only
        // after its data has been accepted.
        Assert.Equal([refusedData ? 2 : 1, refusedData ? 1 : 2], [_rig.SessionData.Count, _rig.Confirmations.Count]);
        Assert.Equal(Key(30), _rig.Confirmations[^1]["keys"]);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
    }

    [Fact]
    public void A_report_while_one_is_in_flight_is_refused_and_its_seconds_go_with_the_next_report()
    {
        // The delay is in real time, so the request stays in flight while virtual seconds pass.
        _rig.Backend.Queue("updateSessionData", new ScriptedAnswer(200, "{\"ServerReturnCode\":0}", DelaySeconds: 1));
        _rig.Start();
        _rig.Advance(10);
        Focus(false);
        Focus(true);

        // Runs the host directly because the rig's Advance would wait for the pending request and
        // so end the overlap.
        _rig.Host.RunSeconds(5);
        Assert.Empty(_rig.Confirmations);
        Pause(true);
        Assert.Equal(Tag + "Task Is Already Running!", Assert.Single(_rig.Errors));
        Assert.Equal(5, Preferences.GetInt(ZepGmSessionReporting.SessionDurationKey));
        Pause(false);

        _rig.Settle();
        _rig.Advance(30);
        _rig.Settle();

        // The second entry holds the 5 s stored at the refused pause plus the 30 s from the resume
        // at 15 s to the interval at 45 s, which gives 35 under the key for 45 s.
        Assert.Equal(
            [SessionDataOf(Entry(Key(10), 10, "{}")), SessionDataOf(Entry(Key(45), 35, "{}"))],
            _rig.SessionData.Select(r => r["sessionData"]));
        Assert.Equal([Key(10), Key(45)], _rig.Confirmations.Select(r => r["keys"]));
    }

    [Fact]
    public void Legacy_mode_reports_counts_and_truncated_revenue_on_pause_and_then_starts_again_from_zero()
    {
        _rig.Start(legacy: true);
        for (var i = 0; i < 3; i++)
        {
            _rig.SaveAdWatched(AdFormat.Interstitial);
        }

        // Revenue is reported in whole units with the fraction cut off: 0.42 becomes 0 and 1.7
        // becomes 1.
        ZepGm.Reporting!.UpdateEstimatedAdRevenue(0.42, AdFormat.Interstitial);
        ZepGm.Reporting.UpdateEstimatedAdRevenue(1.7, AdFormat.RewardedVideo);
        _rig.Advance(12);
        Pause(true);
        WaitForNetwork();

        var first = Assert.Single(_rig.Backend.ReceivedOn("updateSession"));
        Assert.Equal(
            ["clientApiVersion=1.2", "secretKey=secret", "gameId=1", "playerId=42", "duration=12", "rewardedWatched=0", "interstitialWatched=3",
                "bannerWatched=0", "estBannerRevenue=0", "estInterstitialRevenue=0", "estRewardedRevenue=1"],
            first.Fields.Select(f => f.Key + "=" + f.Value));
        Assert.Equal("{}", Stored(ZepGmSessionReporting.RawImpressionDataKey));
        Assert.Equal(0, Preferences.GetInt(ZepGmSessionReporting.SessionDurationKey, -1));

        Pause(false);
        _rig.SaveAdWatched(AdFormat.Banner);
        // Runs past 30 s on purpose: the count of two reports below shows that legacy mode sends
        // none at the interval.
        _rig.Advance(35);
        Pause(true);
        _rig.Settle();

        var second = _rig.Backend.ReceivedOn("updateSession")[^1];
        // Skips the three common fields and the player id. The three interstitials and the revenue
        // of the first report are back to 0, leaving 35 s and one banner.
        Assert.Equal(
            ["35", "0", "0", "1", "0", "0", "0"],
            second.Fields.Skip(4).Select(f => f.Value));
        Assert.Equal(2, _rig.Backend.ReceivedOn("updateSession").Count);
        Assert.Empty(_rig.SessionData);
    }

    [Fact]
    public void Two_impressions_of_one_network_and_format_merge_into_one_record()
    {
        _rig.Start(initialize: false);

        _rig.Reporting!.SaveAdWatched(new ImpressionData("video", "net", "fmt", 1, 0.01));
        _rig.Reporting.SaveAdWatched(new ImpressionData("other", "net", "fmt", 1, 0.01));
        _rig.Reporting.SaveAdWatched(new ImpressionData(null, "net", null, 1, 0.5));

        // Network and format decide the match: the second impression joins the first, which keeps
        // its own "video", with count 2 and revenue 0.02. The third has no format, so it stays
        // separate, and its nulls are written as empty strings.
        Assert.Equal(
            "{\"impressionDataList\":[{\"g\":\"video\",\"n\":\"net\",\"f\":\"fmt\",\"c\":2,\"r\":0.02},{\"g\":\"\",\"n\":\"net\",\"f\":\"\",\"c\":1,\"r\":0.5}]}",
            Stored(ZepGmSessionReporting.RawImpressionDataKey));
    }

    /// <summary>
    /// The last case is a value without a name in the enum, which formats as its number. Legacy
    /// mode is used because its report has a counter per format, where a wrongly counted ad would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Native, "Native")]
    [InlineData(AdFormat.None, "None")]
    [InlineData((AdFormat)9, "9")]
    public void An_ad_of_another_format_is_refused_and_not_counted(AdFormat format, string name)
    {
        _rig.Start(legacy: true);

        _rig.SaveAdWatched(format);
        Assert.Equal(Tag + "Enter a valid AdFormat! Current AdFormat: " + name, Assert.Single(_rig.Errors));
        Assert.Equal("(absent)", Stored(ZepGmSessionReporting.RawImpressionDataKey));

        _rig.Advance(3);
        Pause(true);
        WaitForNetwork();

        var report = Assert.Single(_rig.Backend.ReceivedOn("updateSession"));
        Assert.Equal("0 0 0", string.Join(' ', report["rewardedWatched"], report["interstitialWatched"], report["bannerWatched"]));
    }

    [Fact]
    public void The_native_tracking_prompt_at_start_holds_the_session_timer_until_the_status_changes()
    {
        _rig.Start();
        _rig.Advance(5);
        ZepGmIDFAController.RaiseNativeUiAuthorizationInitiated(true, true, 1);
        _rig.Advance(10);
        ZepGmIDFAController.SetAuthorizationStatus(IDFAAuthorizationStatus.Authorized);

        _rig.Advance(15.1);
        WaitForNetwork();

        // The 15 s run from the status change at 15 s to the interval at 30 s; the prompt does not
        // delay the interval itself.
        Assert.Equal(SessionDataOf(Entry(Key(30), 15, "{}")), Assert.Single(_rig.SessionData)["sessionData"]);
    }

    [Fact]
    public void Seconds_played_before_initialization_stay_stored_and_go_with_the_first_report()
    {
        _rig.Start(initialize: false);
        _rig.Advance(20);
        // Pausing writes the 20 s to the store, but without a player id no request goes out.
        Pause(true);
        Pause(false);
        Assert.Equal(20, Preferences.GetInt(ZepGmSessionReporting.SessionDurationKey));
        Assert.Empty(_rig.Backend.Received);

        // Completing initialization reports the stored seconds at once, so the key is that of 20 s
        // and not of the next interval.
        Initialize();
        _rig.Settle();

        Assert.Equal(SessionDataOf(Entry(Key(20), 20, "{}")), Assert.Single(_rig.SessionData)["sessionData"]);
    }
}
