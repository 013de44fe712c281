/*
 * Checks that the event log writes one JSON object per line and appends to a file left by an
 * earlier run. The current target is static, so each test creates a host first, then opens a
 * target and assigns it before appending. Two hosts in a row stand for two runs of the game over
 * one file.
 */
using Skidline.Engine.Analytics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Serialization;

namespace Skidline.Engine.Tests.Analytics;

[Collection(EngineCollection.Name)]
public sealed class EventLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-events-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Lines_are_appended_as_json_objects_across_runs_and_survive_without_closing()
    {
        var path = Path.Combine(_folder, FileEventLogTarget.DefaultFileName);
        using (new HeadlessHost())
        {
            // Declared inside the host's block, so the file is closed before the host is disposed
            // and the second run can open it.
            using var first = FileEventLogTarget.Open(path);
            EventLog.Target = first;
            EventLog.Append("analytics", "NewDesignEvent", ("eventId", "A:b_1"), ("extra", new Dictionary<string, object?> { ["n"] = 2L }));

            // Flushed line by line: readable while still open.
            Assert.Single(File.ReadAllLines(path));
        }

        using (new HeadlessHost())
        {
            // The first run's target must not carry over into the next host.
            Assert.Null(EventLog.Target);
            using var second = FileEventLogTarget.Open(path);
            EventLog.Target = second;
            EventLog.Append("social", "ActivateApp");
        }

        // Comparing the raw text pins the key order and number format, and the time has to come
        // from the host rather than the real clock.
        Assert.Equal(
            "{\"time\":\"2026-01-01T12:00:00.000Z\",\"service\":\"analytics\",\"call\":\"NewDesignEvent\",\"eventId\":\"A:b_1\",\"extra\":{\"n\":2}}",
            File.ReadLines(path).First());
        var lines = File.ReadAllLines(path).Select(l => Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(l))).ToList();
        Assert.Equal(["analytics", "social"], lines.Select(l => l["service"]));
        Assert.Equal(["time", "service", "call", "eventId", "extra"], lines[0].Keys);
        Assert.Equal("2026-01-01T12:00:00.000Z", lines[0]["time"]);
        Assert.Equal(2L, ((Dictionary<string, object?>)lines[0]["extra"]!)["n"]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_writes_nothing_and_warns_once()
    {
        using var host = new HeadlessHost();
        // A folder path cannot be opened as a file, yet a target still comes back and has to
        // accept both appends with a single warning.
        using var target = FileEventLogTarget.Open(_folder);
        EventLog.Target = target;

        EventLog.Append("social", "ActivateApp");
        EventLog.Append("social", "ActivateApp");

        Assert.Single(host.Log.Messages(LogSeverity.Warning), w => w.Contains("cannot be opened", StringComparison.Ordinal));
    }
}
