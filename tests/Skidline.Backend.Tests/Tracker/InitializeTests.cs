/*
 * Checks the answer to initialize and what the call stores: the JSON types and keys the client
 * relies on, the optional keys that are left out, and the lasting link between a device and its
 * player id. Expected values come from TestBackend.DefaultGames, where game 1 has the optional
 * parts and game 2 has none, so a change there must be matched here. The storage tests call
 * initialize repeatedly, also across a restart, and compare ids and row counts.
 */
using System.Net;
using System.Text.Json;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

public class InitializeTests
{
    [Fact]
    public async Task The_answer_has_the_shape_the_client_decodes()
    {
        await using var backend = await TestBackend.StartAsync();
        var answer = await backend.PostAsync("initialize", TestBackend.InitializeFields("device-a"));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var json = answer.Json;
        Assert.Equal(JsonValueKind.Number, json.GetProperty("ServerReturnCode").ValueKind);
        // Compares the raw text, so that 0.0 would fail although it is a JSON number too.
        Assert.Equal("0", json.GetProperty("ServerReturnCode").GetRawText());

        // A JSON integer (no decimal point), not a string.
        var playerId = json.GetProperty("playerId");
        Assert.Equal(JsonValueKind.Number, playerId.ValueKind);
        Assert.DoesNotContain('.', playerId.GetRawText());
        Assert.True(playerId.GetInt64() > 0);

        Assert.Equal(7, json.GetProperty("abTestId").GetInt32());
        // Either group will do here, as the test is about the shape of the answer; how a draw
        // picks the group is checked in AbTestTests.
        Assert.Contains(json.GetProperty("abTestGroup").GetInt32(), new[] { 1, 2 });

        // Both settings are JSON strings whose text is a JSON object.
        Assert.Equal(JsonValueKind.String, json.GetProperty("gameSettings").ValueKind);
        // Needs a second parse: GetString undoes the outer escaping and yields the text of the
        // inner object.
        var gameSettings = JsonDocument.Parse(json.GetProperty("gameSettings").GetString()!).RootElement;
        Assert.Equal("store-1", gameSettings.GetProperty("appStoreId").GetString());
        // The games file has minClientVersion beside gameSettings, not in it; the backend moves it
        // into the object it sends.
        Assert.Equal(1.5, gameSettings.GetProperty("minClientVersion").GetDouble());
        Assert.True(gameSettings.GetProperty("trackProgress").GetBoolean());
        Assert.True(gameSettings.GetProperty("liveTuneEnabled").GetBoolean());
        // DefaultGames does not set this one, so it must be absent and not sent as false.
        Assert.False(gameSettings.TryGetProperty("legacyMarketingEnabled", out _));

        Assert.Equal(JsonValueKind.String, json.GetProperty("settings").ValueKind);
        var settings = JsonDocument.Parse(json.GetProperty("settings").GetString()!).RootElement;
        Assert.Equal(5, settings.GetProperty("idfaAuthorizationInterval").GetInt32());
        // The quotes are escaped twice on the way, once in the inner object and once in the string
        // around it. Losing either level would break a parse or change this text.
        Assert.Equal("hi \"there\"", settings.GetProperty("greeting").GetString());

        // Can be compared to the millisecond because the FixedTime clock does not move during the
        // test.
        Assert.Equal(backend.Time.Now.ToUnixTimeMilliseconds(), json.GetProperty("serverTime").GetInt64());
        // The raw text shows a bare number; a string would come with its quotes.
        Assert.Equal("6", json.GetProperty("qualitySetting").GetRawText());
        Assert.False(json.TryGetProperty("error", out _));
    }

    [Fact]
    public async Task A_game_without_tests_remote_settings_or_quality_leaves_those_keys_out()
    {
        await using var backend = await TestBackend.StartAsync();
        // Uses PostFormAsync because PostAsync would add the credentials of game 1.
        var answer = await backend.PostFormAsync("initialize",
            TestBackend.Common(2, TestBackend.OtherSecret).Concat(TestBackend.InitializeFields("device-a").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));

        Assert.Equal(0, answer.Code);
        var json = answer.Json;
        Assert.False(json.TryGetProperty("abTestId", out _));
        Assert.False(json.TryGetProperty("abTestGroup", out _));
        Assert.False(json.TryGetProperty("settings", out _));
        Assert.False(json.TryGetProperty("qualitySetting", out _));
        // Unlike the keys above, gameSettings is sent even when there is nothing to say, as a
        // string holding an empty object.
        Assert.Equal("{}", json.GetProperty("gameSettings").GetString());
    }

    [Fact]
    public async Task A_device_keeps_its_player_id_and_each_game_has_its_own_players()
    {
        await using var backend = await TestBackend.StartAsync();
        var first = await backend.InitializeAsync("device-a");
        var again = await backend.InitializeAsync("device-a");
        var other = await backend.InitializeAsync("device-b");
        // The same device id under game 2 must give another player, since a player belongs to a
        // game and a device together.
        var inOtherGame = (await backend.PostFormAsync("initialize",
            TestBackend.Common(2, TestBackend.OtherSecret).Concat(TestBackend.InitializeFields("device-a").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))))
            .Json.GetProperty("playerId").GetInt64();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, inOtherGame);
        // Three players: device-a and device-b in game 1, and device-a in game 2.
        Assert.Equal(3, backend.Count("SELECT COUNT(*) FROM players"));
        // Four calls to initialize give four sessions; the repeated start of device-a adds a
        // session but no player.
        Assert.Equal(4, backend.Count("SELECT COUNT(*) FROM sessions"));
    }

    [Fact]
    public async Task Player_ids_survive_a_restart_of_the_server()
    {
        // Passing the folder in keeps the first backend from deleting it on disposal, so the
        // second one finds the same database.
        var folder = Path.Combine(Path.GetTempPath(), "skidline-backend-tests", Guid.NewGuid().ToString("N"));
        long before;
        await using (var backend = await TestBackend.StartAsync(dataFolder: folder))
        {
            // The backend is disposed at the end of this block, before the next one starts, so two
            // hosts do not hold the database at once.
            before = await backend.InitializeAsync("device-a");
        }

        await using (var backend = await TestBackend.StartAsync(dataFolder: folder))
        {
            Assert.Equal(before, await backend.InitializeAsync("device-a"));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_advertiser_id_is_optional_and_kept_when_a_later_start_omits_it()
    {
        await using var backend = await TestBackend.StartAsync();
        // The spread adds one more field to the usual ones, and the array is passed straight to
        // the params parameter.
        await backend.PostAsync("initialize", [.. TestBackend.InitializeFields("device-a"), ("advertiserId", "ad-123")]);
        await backend.InitializeAsync("device-a");

        // The start in between sent no advertiser id. A count of 1 shows that the stored one was
        // not overwritten with NULL.
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM players WHERE advertiser_id = 'ad-123'"));
    }
}
