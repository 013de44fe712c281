/*
 * Checks that the backend refuses to start on bad settings and which address it takes by default.
 * The tests build the app in process through BackendApp.Build, except one that runs Program.Main
 * to see the exit code and the error output. xUnit creates a new instance for each test case, so
 * each gets its own temporary data folder, which Dispose removes.
 */
using Skidline.Backend.Hosting;

namespace Skidline.Backend.Tests.Hosting;

public sealed class BackendStartTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-backend-start-").FullName;

    /// <summary>
    /// Each row holds a setting, a bad value and a fragment of the message. The rows cover a number
    /// out of range, a wrong type, an unknown choice and an unreadable file.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "Backend:MaxBodyBytes", "100", "Backend:MaxBodyBytes must be from 4096" },
        { "Backend:MaxBodyBytes", "lots", "a Backend setting has the wrong type" },
        { "Backend:Synchronous", "Sometimes", "Backend:Synchronous must be Normal or Full" },
        { "Backend:BusyTimeoutMs", "0", "Backend:BusyTimeoutMs must be from 1" },
        { "Backend:RateLimit:Burst", "0", "Backend:RateLimit needs" },
        { "Backend:GamesFile", "/no/such/games.json", "/no/such/games.json: cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_stops_the_start_with_a_message_naming_it(string key, string value, string message)
    {
        var error = Assert.Throws<BackendStartException>(() => BackendApp.Build(new BackendLaunch
        {
            Settings = new Dictionary<string, string?> { ["Backend:DataFolder"] = _data, [key] = value },
        }));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_standalone_program_prints_one_line_and_exits_with_2_when_it_cannot_start()
    {
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // if Main throws; otherwise later output would go to a disposed writer.
        var oldError = Console.Error;
        using var stderr = new StringWriter();
        Console.SetError(stderr);
        int code;
        try
        {
            code = await Program.Main(["--Backend:DataFolder=" + _data, "--Backend:Synchronous=Never"]);
        }
        finally
        {
            Console.SetError(oldError);
        }

        Assert.Equal(2, code);
        // Dropping empty entries ignores the final line break, while a stack trace or a second
        // message would make Single fail.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("skidline-backend: Backend:Synchronous must be Normal or Full", line);
    }

    [Fact]
    public async Task Without_an_address_it_listens_on_loopback_only()
    {
        var app = BackendApp.Build(new BackendLaunch
        {
            Settings = new Dictionary<string, string?> { ["Backend:DataFolder"] = _data, ["SKIDLINE_GAME_1_SECRET"] = "x" },
        });
        await using (app)
        {
            // The app is built but not run, so this reads the configured address without opening a
            // port.
            Assert.Equal(BackendApp.DefaultUrl, app.Configuration["urls"]);
            Assert.StartsWith("http://127.0.0.1:", BackendApp.DefaultUrl, StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open, and on Windows an open file cannot be
        // deleted, so the pools are cleared before the folder goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_data, recursive: true);
    }
}
