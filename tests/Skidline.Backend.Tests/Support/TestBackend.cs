/*
 * Starts a BackendHost in the test process and gives a test what it needs to drive and inspect it.
 * StartAsync writes the games file, merges the settings, starts the host and wraps it; the
 * constructor is private, so that is the way in. Requests funnel from InitializeAsync through
 * PostAsync and PostFormAsync to PostContentAsync, which turns the response into an Answer. Count
 * and Snapshot go around HTTP and read the database file directly. Time and Random are shared with
 * the running host, so a test can change them between requests.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Skidline.Backend.Hosting;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tests.Support;

/// <summary>
/// A real backend on a free 127.0.0.1 port with its own data folder and games file, a fixed clock, a log
/// capture, and an HTTP client that posts forms the way the game's client does.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// Must go with game 1: StartAsync stores it under TEST_SECRET_1, the setting that game 1 names
    /// in DefaultGames. OtherSecret does the same for game 2.
    /// </summary>
    public const string Secret = "test-secret-of-game-1";
    public const string OtherSecret = "test-secret-of-game-2";

    /// <summary>Game 1: an A/B test 7 with groups 1 and 2 (weights 1 and 1), a quality setting 6, remote settings; game 2: nothing optional.</summary>
    public const string DefaultGames = """
        {
          "games": [
            {
              "gameId": 1, "name": "Test game", "secretKeySetting": "TEST_SECRET_1",
              "minClientVersion": 1.5, "qualitySetting": 6,
              "gameSettings": { "appStoreId": "store-1", "trackProgress": true, "liveTuneEnabled": true },
              "remoteSettings": { "idfaAuthorizationInterval": 5, "greeting": "hi \"there\"" },
              "abTests": [ { "abTestId": 7, "groups": [ { "group": 1, "weight": 1 }, { "group": 2, "weight": 1 } ] } ],
              "attribution": { "refSource": [ "source", "status" ], "refCampaign": [ "campaign" ] }
            },
            { "gameId": 2, "name": "Other game", "secretKeySetting": "TEST_SECRET_2" }
          ]
        }
        """;

    private readonly BackendHost _host;
    /// <summary>
    /// True when StartAsync made up the folder. A folder given by the caller outlives this object,
    /// so that a second backend can start on the same database.
    /// </summary>
    private readonly bool _ownsFolder;

    private TestBackend(BackendHost host, string dataFolder, bool ownsFolder, FixedTime time, LogCapture logs, RandomSource random)
    {
        _host = host;
        _ownsFolder = ownsFolder;
        DataFolder = dataFolder;
        Time = time;
        Logs = logs;
        Random = random;
        // A request that hangs fails the test after 30 seconds.
        Http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http { get; }

    public string DataFolder { get; }

    public string DatabasePath => Path.Combine(DataFolder, SqliteTrackerStore.DefaultFileName);

    public FixedTime Time { get; }

    public LogCapture Logs { get; }

    public RandomSource Random { get; }

    public Uri BaseAddress => _host.BaseAddress;

    public static async Task<TestBackend> StartAsync(
        string games = DefaultGames,
        IReadOnlyDictionary<string, string?>? settings = null,
        string? dataFolder = null,
        RandomSource? random = null)
    {
        // Has to be read before the next line, which fills in dataFolder and so hides whether the
        // caller gave one.
        var ownsFolder = dataFolder == null;
        dataFolder ??= Path.Combine(Path.GetTempPath(), "skidline-backend-tests", Guid.NewGuid().ToString("N"));
        // Does nothing if the folder exists. The games file is then overwritten while the database
        // stays, which is how a test restarts a backend with other games but the same players.
        Directory.CreateDirectory(dataFolder);
        var gamesFile = Path.Combine(dataFolder, "games.json");
        await File.WriteAllTextAsync(gamesFile, games);
        var all = new Dictionary<string, string?>
        {
            ["Backend:DataFolder"] = dataFolder,
            ["Backend:GamesFile"] = gamesFile,
            ["Backend:RateLimit:PermitsPerSecond"] = "0",
            ["TEST_SECRET_1"] = Secret,
            ["TEST_SECRET_2"] = OtherSecret,
        };
        // Applied after the defaults, so a caller's value wins over the one above for the same
        // key.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        var time = new FixedTime();
        var logs = new LogCapture();
        random ??= new RandomSource();
        // Random gets a delegate bound to the RandomSource object, and Time the FixedTime itself.
        // Values set later through the properties therefore reach the host without a restart.
        var host = await BackendHost.StartAsync(new BackendLaunch
        {
            Settings = all,
            Time = time,
            Random = random.Next,
            ConfigureLogging = logging =>
            {
                // Must come before AddProvider, or it would remove the log capture as well.
                logging.ClearProviders();
                logging.AddProvider(logs);
            },
        });
        return new TestBackend(host, dataFolder, ownsFolder, time, logs, random);
    }

    /// <summary>The three fields every request starts with.</summary>
    public static List<KeyValuePair<string, string>> Common(int gameId = 1, string secret = Secret, string apiVersion = "1.2") =>
    [
        new("clientApiVersion", apiVersion),
        new("secretKey", secret),
        new("gameId", gameId.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];

    /// <summary>Posts the common fields of game 1 followed by <paramref name="fields"/>.</summary>
    public Task<Answer> PostAsync(string path, params (string Name, string Value)[] fields) =>
        PostFormAsync(path, Common().Concat(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    public Task<Answer> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> form) =>
        PostContentAsync(path, new FormUrlEncodedContent(form));

    public async Task<Answer> PostContentAsync(string path, HttpContent content)
    {
        // Disposes the content after sending, so a content object can be posted just once.
        using (content)
        {
            using var response = await Http.PostAsync("tracker/" + path, content);
            // The body is read in full before the response is disposed, so the Answer can outlive
            // it. RetryAfter is null when the header is missing or holds a date instead of a
            // number of seconds.
            return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.Delta);
        }
    }

    /// <summary>
    /// Only the device id varies. The common fields are left out because PostAsync adds them;
    /// callers of PostFormAsync must join them on themselves.
    /// </summary>
    public static (string, string)[] InitializeFields(string deviceId) =>
    [
        ("platform", "2"), ("environment", "3"), ("deviceId", deviceId), ("userAge", "4"), ("lang", "English"),
        ("deviceModel", "Pixel 7"), ("deviceOs", "Android OS 14 / API-34"), ("clientVersion", "1.2"),
    ];

    /// <summary>Initializes a device of game 1 and returns its player id.</summary>
    public async Task<long> InitializeAsync(string deviceId)
    {
        // Sends the credentials of game 1, so it works only with a games file that has that game.
        // The check on the code makes a failed setup show up here and not later in the test.
        var answer = await PostAsync("initialize", InitializeFields(deviceId));
        Assert.Equal(0, answer.Code);
        return answer.Json.GetProperty("playerId").GetInt64();
    }

    /// <summary>
    /// Takes any query whose first column is a number. SUM over no rows yields NULL, on which the
    /// conversion throws, so use COUNT where the table may be empty.
    /// </summary>
    public long Count(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every row of every table as text, to compare the database before and after.</summary>
    public string Snapshot()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        var tables = new List<string>();
        // The names are collected first and this reader is closed before the tables themselves are
        // read.
        using (var list = connection.CreateCommand())
        {
            // The fixed order makes two snapshots comparable as plain strings.
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        var text = new StringBuilder();
        foreach (var table in tables)
        {
            using var command = connection.CreateCommand();
            // A table name cannot be a parameter, so it is quoted as an identifier. Sorting by the
            // first column keeps the row order from depending on how SQLite happens to scan the
            // table.
            command.CommandText = $"SELECT * FROM \"{table}\" ORDER BY 1;";
            using var reader = command.ExecuteReader();
            text.Append(table).Append('\n');
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    // NULL becomes the word null and each value ends in a bar, so a row of 1 and
                    // NULL reads "1|null|". The invariant culture keeps numbers the same on
                    // machines with other regional settings.
                    text.Append(reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)).Append('|');
                }

                text.Append('\n');
            }
        }

        return text.ToString();
    }

    public Task StopAsync() => _host.StopAsync();

    public async ValueTask DisposeAsync()
    {
        // The order matters: the client goes first, then the host, which works on files in the
        // data folder, and the folder last.
        Http.Dispose();
        await _host.DisposeAsync();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            // A file that is still in use must not turn a passed test into a failed one, so an
            // IOException leaves the folder behind in the temporary directory.
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>An answer as the client sees it: the status, the body text and the decoded JSON.</summary>
public sealed record Answer(HttpStatusCode Status, string Body, TimeSpan? RetryAfter)
{
    /// <summary>
    /// Parsed on each access and not on construction, so an answer whose body is not JSON can still
    /// be held and its Status checked; reading Json then throws.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;

    /// <summary>
    /// Throws if the body has no ServerReturnCode, so a test that compares it also proves that the
    /// field is there.
    /// </summary>
    public int Code => Json.GetProperty("ServerReturnCode").GetInt32();
}

/// <summary>The draws the backend takes for A/B groups; a test sets the next value.</summary>
public sealed class RandomSource
{
    /// <summary>
    /// Starts at 0, the lowest draw, which lands in the first group that has any weight.
    /// </summary>
    public double Value { get; set; }

    public double Next() => Value;
}
