/*
 * Plays process deaths, overlapping requests, damaged stored data and background time against
 * session reporting. The rig supplies virtual time and a scripted backend, whose requests take
 * real time. For a death, UseStoreFile puts the preferences into a SQLite file before the first
 * Start, and DieKeepingOnlyTheFile reopens that file so that a second Start sees only what was
 * flushed. Reporting has two steps, sending entries and then confirming their keys, and the tests
 * compare the requests received and the keys left in the store after each.
 */
using Skidline.Engine.Net;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using static Skidline.Game.Tests.Gm.SessionReportingRig;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// Nothing reported is lost or wedged: process deaths at each step (only what was flushed to the store file
/// survives), races between reports and confirmations, unreadable stored data, and the app in the background.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SessionReportingRecoveryTests : IDisposable
{
    private const string Tag = "[ZepGmSessionReporting] : ";

    private readonly SessionReportingRig _rig = new();
    /// <summary>
    /// A new name for each test instance, so no case reads what another one stored.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "skidline-session-" + Guid.NewGuid().ToString("N") + ".db");
    private SqlitePreferencesStore? _store;

    public void Dispose()
    {
        _rig.Dispose();
        _store?.Dispose();
        // SQLite may leave these companion files beside the database. The store is closed first,
        // since an open file can block deletion, and File.Delete accepts files that do not exist.
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm", _path + "-journal" })
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// After such a death the client cannot know whether the backend took the entry, so both cases
    /// must resend it under the same key and with the same content. That lets the backend recognise
    /// a repeat.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entry_sent_by_a_process_that_died_before_handling_the_answer_is_sent_again_unchanged(bool backendAccepted)
    {
        UseStoreFile();
        _rig.Backend.Queue("updateSessionData", backendAccepted ? ScriptedAnswer.Ok() : ScriptedAnswer.Dropped());
        _rig.Start();
        _rig.SaveAdWatched(AdFormat.RewardedVideo);
        _rig.Advance(30.1);
        // The answer has come in, but no frame runs before the death, so the reporting routine
        // never sees it.
        WaitForNetwork();

        DieKeepingOnlyTheFile();
        _rig.Start();
        _rig.Settle();

        var expected = SessionDataOf(Entry(Key(30), 30, OneCountedAd));
        Assert.Equal([expected, expected], _rig.SessionData.Select(r => r["sessionData"]));
        Assert.Equal(Key(30), Assert.Single(_rig.Confirmations)["keys"]);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
    }

    [Fact]
    public void Keys_accepted_by_a_process_that_died_before_confirming_them_are_confirmed_at_the_next_start()
    {
        UseStoreFile();
        _rig.Start();
        _rig.Advance(30.1);
        WaitForNetwork();
        // One frame is enough to handle the answer and store the accepted key, but not to send the
        // confirmation, so the death falls between the two steps.
        _rig.Host.RunFrames(1);
        Assert.Empty(_rig.Confirmations);

        DieKeepingOnlyTheFile();
        _rig.Start();
        _rig.Settle();

        Assert.Single(_rig.SessionData);
        Assert.Equal(Key(30), Assert.Single(_rig.Confirmations)["keys"]);
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
    }

    [Fact]
    public void While_the_backend_is_out_of_reach_every_interval_is_stored_so_a_death_loses_only_the_seconds_since_the_last()
    {
        UseStoreFile();
        _rig.Backend.Respond = r => r.Path == "updateSessionData" ? ScriptedAnswer.Dropped() : ScriptedAnswer.Ok();
        _rig.Start();
        // 85 seconds hold two full intervals of 30, stored under the keys for 30 and 60. The last
        // 25 seconds are in no stored interval and are lost with the process.
        _rig.Advance(85);

        DieKeepingOnlyTheFile();
        _rig.Backend.Respond = _ => ScriptedAnswer.Ok();
        _rig.Start();
        _rig.Settle();

        Assert.Equal(
            SessionDataOf(Entry(Key(30), 30, "{}"), Entry(Key(60), 30, "{}")),
            _rig.SessionData[^1]["sessionData"]);
        Assert.Equal(Key(30) + "," + Key(60), Assert.Single(_rig.Confirmations)["keys"]);
    }

    [Fact]
    public void Seconds_of_a_report_refused_while_another_is_out_survive_a_death()
    {
        UseStoreFile();
        // The delay is real time while the seconds below are virtual and pass quickly, so the
        // first report is still out when the pause asks for another.
        _rig.Backend.Queue("updateSessionData", new ScriptedAnswer(200, "{\"ServerReturnCode\":0}", DelaySeconds: 1));
        _rig.Start();
        _rig.Advance(10);
        Focus(false);
        Focus(true);
        _rig.Host.RunSeconds(5);
        Pause(true);
        Assert.Equal(Tag + "Task Is Already Running!", Assert.Single(_rig.Errors));

        DieKeepingOnlyTheFile();
        _rig.Start();
        _rig.Settle();

        // The 5 refused seconds come back as a separate entry. Its key is for second 0, because
        // the new process makes that entry at its own start.
        Assert.Equal(SessionDataOf(Entry(Key(10), 10, "{}"), Entry(Key(0), 5, "{}")), _rig.SessionData[^1]["sessionData"]);
    }

    /// <summary>
    /// Initialization is left out so that nothing is sent. Equal impressions merge across
    /// processes: counts 1 + 1 give 2 and revenue 0.01 + 0.01 gives 0.02, while the banner keeps
    /// its own entry.
    /// </summary>
    [Fact]
    public void Impressions_a_process_stored_but_did_not_report_are_added_to_by_the_next_process()
    {
        UseStoreFile();
        _rig.Start(initialize: false);
        _rig.Reporting!.SaveAdWatched(new ImpressionData("video", "net", "fmt", 1, 0.01));
        _rig.Reporting.SaveAdWatched(AdFormat.Banner);

        DieKeepingOnlyTheFile();
        _rig.Start(initialize: false);
        _rig.Reporting!.SaveAdWatched(new ImpressionData("video", "net", "fmt", 1, 0.01));

        Assert.Equal(
            "{\"impressionDataList\":[{\"g\":\"video\",\"n\":\"net\",\"f\":\"fmt\",\"c\":2,\"r\":0.02},{\"g\":\"\",\"n\":\"NaN\",\"f\":\"\",\"c\":1,\"r\":0.0}]}",
            Stored(ZepGmSessionReporting.RawImpressionDataKey));
    }

    [Fact]
    public void Keys_accepted_while_a_confirmation_is_out_are_confirmed_after_it_instead_of_being_dropped()
    {
        _rig.Backend.Queue("updateSessionDataSuccess", new ScriptedAnswer(200, "{\"ServerReturnCode\":0}", DelaySeconds: 1));
        _rig.Start();
        _rig.Advance(30.1);
        WaitForNetwork();
        // The first frame handles the accepted report and the second sends its confirmation, which
        // then hangs on the delayed answer.
        _rig.Host.RunFrames(2);

        // The first confirmation is out for a second of real time; a focus loss reports three more seconds meanwhile.
        _rig.Host.RunSeconds(3);
        Focus(false);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits until only the confirmation is still in flight, meaning that the focus-loss report
        // has been answered.
        while (HttpFormRequest.InFlight > 1 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        // Guards the setup: if the confirmation had already returned, the two requests would not
        // overlap and the test would prove nothing.
        Assert.Equal(1, HttpFormRequest.InFlight);
        _rig.Host.RunFrames(1);
        Assert.Equal(Key(30) + "," + Key(33), Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));

        _rig.Settle();

        // Finishing the first confirmation may remove only the key it carried. Clearing the whole
        // stored list would drop the key for 33.
        Assert.Equal([Key(30), Key(33)], _rig.Confirmations.Select(r => r["keys"]));
        Assert.Equal(string.Empty, Stored(ZepGmSessionReporting.UpdatedSessionDataKeysKey));
    }

    /// <summary>
    /// The report at 30 fails, so the pause at 35 sends that entry together with the 5 new seconds
    /// and starts a new interval. The idle retry at 40 must not restart it, so the next report is
    /// due at 35 + 30 = 65.
    /// </summary>
    [Fact]
    public void A_retry_that_finds_everything_sent_leaves_the_interval_running()
    {
        _rig.Backend.Queue("updateSessionData", ScriptedAnswer.Dropped());
        _rig.Start();
        _rig.Advance(35);
        Pause(true);
        Pause(false);

        // The retry of the failed interval report comes at about 40 s and finds nothing left to send.
        _rig.Advance(35);
        _rig.Settle();

        Assert.Equal(
            [SessionDataOf(Entry(Key(30), 30, "{}")), SessionDataOf(Entry(Key(30), 30, "{}"), Entry(Key(35), 5, "{}")), SessionDataOf(Entry(Key(65), 30, "{}"))],
            _rig.SessionData.Select(r => r["sessionData"]));
    }

    [Theory]
    [InlineData(ZepGmSessionReporting.SentImpressionDataKey)]
    [InlineData(ZepGmSessionReporting.RawImpressionDataKey)]
    public void Unreadable_stored_data_is_dropped_with_an_error_and_reporting_goes_on(string key)
    {
        // The text is cut off in the middle of an object, so it cannot be parsed under either key.
        Preferences.SetString(key, "{\"impressionDataList\":[{\"k\":");
        _rig.Start();
        _rig.Advance(30.1);
        _rig.Settle();

        Assert.Equal(Tag + "Stored " + (key == ZepGmSessionReporting.SentImpressionDataKey ? "session" : "impression") + " data can NOT be read and is dropped: {\"impressionDataList\":[{\"k\":", _rig.Errors.First());
        Assert.Equal(SessionDataOf(Entry(Key(30), 30, "{}")), _rig.SessionData[^1]["sessionData"]);
        Assert.Equal(Key(30), _rig.Confirmations[^1]["keys"]);
        Assert.Equal("{}", Stored(ZepGmSessionReporting.SentImpressionDataKey));
    }

    [Fact]
    public void An_interval_while_the_app_is_out_of_focus_counts_neither_the_reported_seconds_again_nor_the_background()
    {
        _rig.Start();
        _rig.Advance(10);
        Focus(false);

        // Frames go on without focus; the interval restarted by the focus-loss report comes at about 40 s.
        _rig.Advance(35);
        // The 10 seconds were already reported at focus loss and background time does not count,
        // so this interval has nothing to report and logs an error instead of sending.
        Assert.Contains(Tag + "Duration can NOT be lower than 1!", _rig.Errors);
        Focus(true);
        _rig.Advance(30);
        _rig.Settle();

        // Focus returns at 45 and the interval restarted at 40 ends at 70, so 70 - 45 = 25 seconds
        // are counted.
        Assert.Equal(
            [SessionDataOf(Entry(Key(10), 10, "{}")), SessionDataOf(Entry(Key(70), 25, "{}"))],
            _rig.SessionData.Select(r => r["sessionData"]));
    }

    /// <summary>
    /// Call this before the rig starts, so that reporting reads and writes the file from its first
    /// access.
    /// </summary>
    private void UseStoreFile()
    {
        _store = SqlitePreferencesStore.Open(_path);
        Preferences.Store = _store;
    }

    // What the dying process wrote after its last flush is gone; the next one opens the file anew.
    private void DieKeepingOnlyTheFile()
    {
        var dying = _store!;
        _rig.Die(() =>
        {
            // The old store is closed before the same path is opened again. The new one goes both
            // to the rig and into _store, so Dispose closes the store that is open at the end.
            dying.Dispose();
            return _store = SqlitePreferencesStore.Open(_path);
        });
    }
}
