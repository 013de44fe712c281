/*
 * Parses the options, starts the backend on a temporary data folder and drives it through one
 * shared HttpClient. Player ids are fetched first, because the session phase needs one per client;
 * PhaseAsync then runs the warm-up and the two measured phases one after another. The backend is
 * stopped before its database is counted and compared with what it said it added. The exit code is
 * 2 for a bad command line, 1 for a failed request, a count that differs or an address off
 * loopback, and 0 otherwise.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Skidline.Backend.Hosting;
using Skidline.Backend.LoadTest;

// A bounded load test on loopback: a backend in this process, N concurrent clients, one phase of "initialize"
// and one of "updateSessionData" (every tenth entry a resend of the one before), then a check that every
// accepted entry is stored exactly once.
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine("loadtest: " + ex.Message);
    return 2;
}

const string secret = "load-test-secret";
var data = Directory.CreateTempSubdirectory("skidline-loadtest-").FullName;
var games = Path.Combine(data, "games.json");
await File.WriteAllTextAsync(games, """
    { "games": [ { "gameId": 1, "secretKeySetting": "LOAD_SECRET", "gameSettings": { "trackProgress": true },
                   "remoteSettings": { "a": 1 },
                   "abTests": [ { "abTestId": 1, "groups": [ { "group": 1, "weight": 1 }, { "group": 2, "weight": 1 } ] } ] } ] }
    """);
await using var backend = await BackendHost.StartAsync(new BackendLaunch
{
    Settings = new Dictionary<string, string?>
    {
        ["Backend:DataFolder"] = data,
        ["Backend:GamesFile"] = games,
        ["Backend:RateLimit:PermitsPerSecond"] = "0",
        ["Backend:Synchronous"] = options.Synchronous,
        ["LOAD_SECRET"] = secret,

        // A request log line per request would measure the console, not the backend.
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:LogLevel:Skidline.Backend.Tracker"] = "Warning",
    },
});
// The host has to be a literal IP address, since IPAddress.Parse throws on a name.
if (!IPAddress.IsLoopback(IPAddress.Parse(backend.BaseAddress.Host)))
{
    Console.Error.WriteLine("loadtest: the backend must listen on loopback");
    return 1;
}

// A client has one request in flight at a time, so a connection per client keeps requests from
// queueing in the handler, which would add to the measured latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    // The trailing slash matters: without it a relative path such as "initialize" would replace
    // "tracker" instead of being added below it.
    BaseAddress = new Uri(backend.BaseAddress, "tracker/"),
    Timeout = TimeSpan.FromSeconds(30),
};

async Task<(bool Ok, JsonElement Json)> PostAsync(string path, params (string, string)[] fields)
{
    var form = new List<KeyValuePair<string, string>> { new("clientApiVersion", "1.2"), new("secretKey", secret), new("gameId", "1") };
    form.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    using var response = await http.PostAsync(path, new FormUrlEncodedContent(form));
    var body = await response.Content.ReadAsStringAsync();
    var json = JsonDocument.Parse(body).RootElement;
    // Success needs both HTTP 200 and return code 0. The body is parsed before the status is
    // looked at, so an answer that is not JSON throws and ends the run instead of counting as a
    // failure.
    return (response.StatusCode == HttpStatusCode.OK && json.GetProperty("ServerReturnCode").GetInt32() == 0, json);
}

(string, string)[] Device(int client) =>
[
    ("platform", "2"), ("environment", "3"), ("deviceId", $"load-device-{client}"), ("userAge", "1"), ("lang", "English"),
    ("deviceModel", "Load 1"), ("deviceOs", "Load OS"), ("clientVersion", "1.0"),
];

// Task.WhenAll keeps the order of its tasks, so players[c] is the id given to load-device-c.
var players = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(async c => (await PostAsync("initialize", Device(c))).Json.GetProperty("playerId").GetInt64()));

async Task<(LatencyRecorder Recorder, TimeSpan Wall)> PhaseAsync(int seconds, Func<int, int, Task<bool>> request)
{
    var recorder = new LatencyRecorder();
    var issued = 0;
    var clock = Stopwatch.StartNew();
    var end = TimeSpan.FromSeconds(seconds);
    await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(async client =>
    {
        // The clock is tested first, so a client that is out of time takes no number from the
        // shared count. n counts one client's requests, issued those of all clients together. A
        // request begun just before the end still completes and is recorded.
        for (var n = 0; clock.Elapsed < end && Interlocked.Increment(ref issued) <= options.MaxRequests; n++)
        {
            var started = Stopwatch.GetTimestamp();
            var ok = await request(client, n);
            recorder.Add(Stopwatch.GetTimestamp() - started, ok);
        }
    }));
    // The wall time includes those last requests, so it can exceed the seconds asked for and the
    // rate is divided by the true duration.
    return (recorder, clock.Elapsed);
}

// Warm-up: the JIT and the connection pool, not measured.
await PhaseAsync(2, async (client, _) => (await PostAsync("initialize", Device(client))).Ok);

var initialize = await PhaseAsync(options.Seconds, async (client, _) => (await PostAsync("initialize", Device(client))).Ok);

var accepted = new long[options.Clients];
var sessionData = await PhaseAsync(options.Seconds, async (client, n) =>
{
    // Every tenth request resends the previous entry, as a client does after a lost answer.
    var entry = n % 10 == 9 ? n - 1 : n;
    // At n = 9 the entry is 8 again, so key "player_8" goes out twice and "player_9" is not sent.
    // The loop awaits each answer, so the resend starts only after the first attempt was answered.
    var key = $"{players[client]}_{entry}";
    var (ok, json) = await PostAsync("updateSessionData", ("playerId", players[client].ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("sessionData", $$"""{"impressionDataList":[{"k":"{{key}}","d":1,"i":"{}"}]}"""));
    if (ok)
    {
        // Sums the server's own "added" figure rather than one per request, so a resend answered
        // with 0 leaves the expected total unchanged.
        Interlocked.Add(ref accepted[client], json.GetProperty("added").GetInt32());
    }

    return ok;
});

await backend.StopAsync();
long stored;
// Without pooling, disposing the connection really closes the database file, which the folder's
// deletion below depends on where open files cannot be deleted.
using (var connection = new SqliteConnection($"Data Source={Path.Combine(data, "backend.db")};Pooling=False"))
{
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "SELECT COUNT(*) FROM session_entries;";
    stored = (long)command.ExecuteScalar()!;
}

// The warm-up only posts "initialize", so the session phase alone feeds this sum.
var expected = accepted.Sum();
Console.WriteLine($"loopback load test: {options.Clients} concurrent clients, {options.Seconds} s per phase, {Environment.ProcessorCount} cores, synchronous {options.Synchronous}");
Console.WriteLine(initialize.Recorder.Summary("initialize", initialize.Wall));
Console.WriteLine(sessionData.Recorder.Summary("updateSessionData", sessionData.Wall));
Console.WriteLine($"session entries: {expected} new ones answered, {stored} stored ({(stored == expected ? "none lost, none counted twice" : "MISMATCH")})");
Directory.Delete(data, recursive: true);
return stored == expected && initialize.Recorder.Failures == 0 && sessionData.Recorder.Failures == 0 ? 0 : 1;
