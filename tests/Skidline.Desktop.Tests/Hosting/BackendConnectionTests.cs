/*
 * Checks the three ways a game run gets its backend: one started inside the process, one at a
 * given address, or none when offline or when the start fails. StartAsync decides from the host
 * options and the data folder, and TrackerUrl is null when there is nothing to talk to. The tests
 * share the static console log sink, which the constructor points at a buffer and Dispose replaces
 * with a standard error sink.
 */
using System.Net;
using Skidline.Desktop.Hosting;
using Skidline.Engine.Foundation;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>Writes through the engine's console log, so these run with the other tests that touch statics.</summary>
[Collection(EngineCollection.Name)]
public sealed class BackendConnectionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-backend-connection-").FullName;
    private readonly LogBuffer _log = new();

    /// <summary>
    /// Set before a test body runs, so that messages logged during StartAsync reach the buffer.
    /// </summary>
    public BackendConnectionTests() => ConsoleLog.Sink = _log;

    [Fact]
    public async Task By_default_a_backend_runs_in_the_process_on_loopback_with_its_database_in_the_data_folder()
    {
        // Declared outside the block because the address is needed again after the backend has
        // been disposed.
        string tracker;
        await using (var backend = await BackendConnection.StartAsync(new HostOptions(), _data))
        {
            Assert.True(backend.IsInProcess);
            tracker = backend.TrackerUrl!;
            Assert.StartsWith("http://127.0.0.1:", tracker, StringComparison.Ordinal);
            Assert.EndsWith("/tracker", tracker, StringComparison.Ordinal);
            using var http = new HttpClient();
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(tracker.Replace("/tracker", "/health/ready", StringComparison.Ordinal))).StatusCode);
            Assert.True(File.Exists(Path.Combine(_data, "backend.db")));
        }

        Assert.Contains(_log.Messages(LogSeverity.Info), m => m.Contains(tracker, StringComparison.Ordinal));

        // Stopped: nothing listens there any more.
        using var after = new HttpClient();
        // A refused connection surfaces as HttpRequestException, whereas an HTTP error status
        // would not make GetAsync throw, so this tells a stopped server from one that merely
        // answers badly.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(tracker));
    }

    [Fact]
    public async Task Offline_starts_nothing_and_a_given_address_is_used_as_it_is()
    {
        await using var offline = await BackendConnection.StartAsync(new HostOptions { Offline = true }, _data);
        await using var remote = await BackendConnection.StartAsync(new HostOptions { BackendUrl = new Uri("https://games.example.org/api/") }, _data);

        Assert.Null(offline.TrackerUrl);
        Assert.False(offline.IsInProcess);
        Assert.Equal("https://games.example.org/api/tracker", remote.TrackerUrl);
        Assert.False(remote.IsInProcess);
        // Both connections were given the same data folder, so one check shows that neither of
        // them created a database.
        Assert.False(File.Exists(Path.Combine(_data, "backend.db")));
    }

    [Fact]
    public async Task A_backend_that_cannot_start_leaves_the_game_offline_with_a_warning()
    {
        // A folder where the database belongs cannot be opened (a damaged file would be moved aside instead).
        Directory.CreateDirectory(Path.Combine(_data, "backend.db"));

        // The failed start must not throw: the caller still gets a connection object, with no
        // tracker address, and the reason goes to the log as a warning.
        await using var backend = await BackendConnection.StartAsync(new HostOptions(), _data);

        Assert.Null(backend.TrackerUrl);
        Assert.Contains(_log.Messages(LogSeverity.Warning), m => m.StartsWith("backend: could not start", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        ConsoleLog.Sink = new StandardErrorLogSink();
        Directory.Delete(_data, recursive: true);
    }
}
