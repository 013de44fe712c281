using Skidline.Engine.Storage;
using static Skidline.Game.Tests.Gm.SessionReportingRig;

namespace Skidline.Game.Tests.Gm;

/// <summary>A resend of stored entries must not put off the interval that reads the session timer.</summary>
[Collection(EngineCollection.Name)]
public sealed class SessionReportingRetryTests : IDisposable
{
    private readonly SessionReportingRig _rig = new();
    private readonly string _path = Path.Combine(Path.GetTempPath(), "skidline-retry-" + Guid.NewGuid().ToString("N") + ".db");
    private SqlitePreferencesStore? _store;

    public void Dispose()
    {
        _rig.Dispose();
        _store?.Dispose();
        foreach (var file in new[] { _path, _path + "-journal" })
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void After_an_accepted_retry_the_interval_keeps_its_beat()
    {
        _rig.Backend.Queue("updateSessionData", ScriptedAnswer.Dropped());
        _rig.Start();

        // The interval report at 30 s fails; its retry at about 40 s is accepted; the interval goes on from 30 s.
        _rig.Advance(65);
        _rig.Settle();

        Assert.Equal(
            [SessionDataOf(Entry(Key(30), 30, "{}")), SessionDataOf(Entry(Key(30), 30, "{}")), SessionDataOf(Entry(Key(60), 30, "{}"))],
            _rig.SessionData.Select(r => r["sessionData"]));
    }

    [Fact]
    public void A_process_killed_after_an_accepted_retry_loses_no_more_than_an_interval()
    {
        _store = SqlitePreferencesStore.Open(_path);
        Preferences.Store = _store;
        _rig.Backend.Queue("updateSessionData", ScriptedAnswer.Dropped());
        _rig.Start();
        _rig.Advance(69);

        var dying = _store;
        _rig.Die(() =>
        {
            dying.Dispose();
            return _store = SqlitePreferencesStore.Open(_path);
        });
        _rig.Start();
        _rig.Settle();

        // The kill loses the 9 s since the interval at 60 s; the 60 s before reach the backend (a resent entry counts once).
        Assert.Equal([(Key(30), 30), (Key(60), 30)], _rig.SessionData.SelectMany(r => EntriesOf(r["sessionData"])).Distinct());
    }

    private static IEnumerable<(string Key, int Duration)> EntriesOf(string? sessionData) =>
        ((List<object?>)((Dictionary<string, object?>)Engine.Serialization.Json.Deserialize(sessionData)!)["impressionDataList"]!)
        .Cast<Dictionary<string, object?>>()
        .Select(e => ((string)e["k"]!, Convert.ToInt32(e["d"], System.Globalization.CultureInfo.InvariantCulture)));
}
