/*
 * Sends one form request after another to the tracker paths and judges each by its answer and by
 * the rows it leaves in the database. Every test starts its own TestBackend, so counts begin from
 * a fresh database, and first initializes "device-a" to get the player id that the later posts
 * carry. The rows of HappyCases are flat name and value lists, which Fields turns into form pairs
 * with the real id filled in. ValidationTests uses the same helper for its refused requests.
 */
using System.Net;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

public class TrackerPathTests
{
    /// <summary>
    /// Two records that differ in step, count, duration and status, so the check in HappyCases can
    /// tell whether each was stored with its own values.
    /// </summary>
    private const string Progress = """[{"stepName":"GameStart","stepCount":1,"stepDuration":12,"status":1},{"stepName":"L001","stepCount":2,"stepDuration":95,"status":0}]""";
    /// <summary>
    /// The value of "i" is itself JSON inside a string, hence the escaped quotes. The key starts
    /// with PLAYER, which Fields replaces inside the longer text too, so it ends up as the player
    /// id, an underscore and the number.
    /// </summary>
    private const string SessionData = """{"impressionDataList":[{"k":"PLAYER_1700000000","d":30,"i":"{\"impressionDataList\":[{\"n\":\"NaN\",\"c\":1,\"r\":0}]}"}]}""";

    /// <summary>Each path with a well-formed request (after the player id, if the path takes one) and a query that must count 1 afterwards.</summary>
    public static TheoryData<string, string[], string> HappyCases => new()
    {
        { "performance", ["deviceModel", "Pixel 7", "deviceOs", "Android 14", "qualitySetting", "7", "initialFps", "41", "finalFps", "58"],
            "SELECT COUNT(*) FROM performance_reports WHERE quality_setting = 7 AND initial_fps = 41 AND final_fps = 58 AND device_model = 'Pixel 7'" },
        { "updatePlayerProgress", ["playerId", "PLAYER", "progress", Progress],
            "SELECT COUNT(*) = 2 FROM progress_records WHERE (step_name = 'GameStart' AND step_duration = 12 AND status = 1) OR (step_name = 'L001' AND step_count = 2 AND status = 0)" },
        { "updateSession", ["playerId", "PLAYER", "duration", "120", "rewardedWatched", "1", "interstitialWatched", "3", "bannerWatched", "0", "estBannerRevenue", "0", "estInterstitialRevenue", "2", "estRewardedRevenue", "0"],
            "SELECT COUNT(*) FROM legacy_sessions WHERE duration = 120 AND interstitial_watched = 3 AND est_interstitial_revenue = 2" },
        { "updateSessionData", ["playerId", "PLAYER", "sessionData", SessionData],
            "SELECT COUNT(*) FROM session_entries WHERE duration = 30 AND ad_count = 1 AND confirmed_at IS NULL" },
        { "updateSessionDataSuccess", ["keys", "k1,k2"], "SELECT 1" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "0", "receipt", "{\"store\":\"x\",\"token\":\"abc\"}", "price", "4.99", "currency", "eur", "userInitiated", "1"],
            "SELECT COUNT(*) FROM payments WHERE price = '4.99' AND currency = 'EUR' AND user_initiated = 1 AND is_subscription = 0" },
        { "payment", ["playerId", "PLAYER", "isSubscription", "1", "receipt", "receipt-without-price", "userInitiated", "0"],
            "SELECT COUNT(*) FROM payments WHERE price IS NULL AND currency IS NULL AND is_subscription = 1" },
        { "updatePlayerAppsFlyerAttributes", ["playerId", "PLAYER", "conversionData", "{\"status\":\"Organic\",\"campaign\":\"spring\",\"nested\":{\"a\":[1,2]}}"],
            "SELECT COUNT(*) FROM attributions WHERE ref_source = 'Organic' AND ref_campaign = 'spring' AND ref_ad_group IS NULL" },
        { "updatePlayerPushAttributes", ["playerId", "PLAYER", "pushToken", "token-abc"], "SELECT COUNT(*) FROM players WHERE push_token = 'token-abc'" },
        { "updatePlayerAbTestAttributes", ["playerId", "PLAYER", "abTestId", "7", "abTestGroup", "2"],
            "SELECT COUNT(*) FROM ab_assignments WHERE ab_test_id = 7 AND ab_group = 2 AND source = 'client'" },
        { "updatePlayerAdvertiserId", ["playerId", "PLAYER", "advertiserId", "6D92078A-8246-4BA4-AE5B-76104861E7DC"],
            "SELECT COUNT(*) FROM players WHERE advertiser_id = '6D92078A-8246-4BA4-AE5B-76104861E7DC'" },
    };

    /// <summary>
    /// The check is a query whose single number must be 1. Where two rows are expected, the query
    /// compares the count itself: COUNT(*) = 2 yields 1 when both progress records are there and 0
    /// otherwise. "SELECT 1" holds whatever the tables contain, so for that row the status and the
    /// code decide.
    /// </summary>
    [Theory]
    [MemberData(nameof(HappyCases))]
    public async Task Each_path_accepts_a_well_formed_request(string path, string[] fields, string check)
    {
        await using var backend = await TestBackend.StartAsync();
        // The player has to exist before the post, because an id that belongs to no player is
        // answered with code 3.
        var player = await backend.InitializeAsync("device-a");
        var answer = await backend.PostAsync(path, Fields(fields, player));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(0, answer.Code);
        Assert.Equal(1, backend.Count(check));
    }

    /// <summary>
    /// With both keys given, "source" wins over "status": refSource is "video-net", not
    /// "Non-organic". The happy case that sends a status without a source gets ref_source 'Organic'
    /// from it.
    /// </summary>
    [Fact]
    public async Task The_attribution_answer_carries_the_four_values_as_texts_or_null()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.InitializeAsync("device-a");
        var answer = await backend.PostAsync("updatePlayerAppsFlyerAttributes",
            ("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("conversionData", """{"source":"video-net","status":"Non-organic","campaign":42}"""));

        var json = answer.Json;
        Assert.Equal(0, answer.Code);
        Assert.Equal("video-net", json.GetProperty("refSource").GetString());
        // The campaign goes in as the JSON number 42 and must come back as a string, since
        // GetString throws on a number.
        Assert.Equal("42", json.GetProperty("refCampaign").GetString());
        // GetProperty throws when the key is absent, so this demands that the key is present and
        // holds null.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, json.GetProperty("refAdGroup").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, json.GetProperty("refCreative").ValueKind);
    }

    /// <summary>
    /// A client may send a receipt again, so the repeat must look like a success to it without
    /// adding a second row.
    /// </summary>
    [Fact]
    public async Task The_same_receipt_twice_is_one_payment()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(System.Globalization.CultureInfo.InvariantCulture);
        (string, string)[] payment = [("playerId", player), ("isSubscription", "0"), ("receipt", "r-1"), ("userInitiated", "1")];

        Assert.Equal(0, (await backend.PostAsync("payment", payment)).Code);
        Assert.Equal(0, (await backend.PostAsync("payment", payment)).Code);
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM payments"));
    }

    /// <summary>
    /// Two posts for the same step give 1 + 2 = 3 counts and 40 + 70 = 110 in duration. Summing in
    /// the query makes the test hold whether the backend keeps two rows or merges them into one.
    /// </summary>
    [Fact]
    public async Task Progress_records_add_up_per_step()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await backend.PostAsync("updatePlayerProgress", ("playerId", player), ("progress", """[{"stepName":"L002","stepCount":1,"stepDuration":40,"status":1}]"""));
        await backend.PostAsync("updatePlayerProgress", ("playerId", player), ("progress", """[{"stepName":"L002","stepCount":2,"stepDuration":70,"status":1}]"""));

        Assert.Equal(3, backend.Count("SELECT SUM(step_count) FROM progress_records WHERE step_name = 'L002'"));
        Assert.Equal(110, backend.Count("SELECT SUM(step_duration) FROM progress_records WHERE step_name = 'L002'"));
    }

    /// <summary>
    /// The id fails in two ways: 999 stands for a player that does not exist, and the real id is
    /// sent under another game. The other field is well formed in each row, so that code 3 for the
    /// player is expected and not code 2 for a malformed field.
    /// </summary>
    [Theory]
    [InlineData("updatePlayerProgress", "progress", """[{"stepName":"L001","stepCount":1,"stepDuration":1,"status":1}]""")]
    [InlineData("updateSessionData", "sessionData", """{"impressionDataList":[]}""")]
    [InlineData("updatePlayerPushAttributes", "pushToken", "t")]
    [InlineData("updatePlayerAdvertiserId", "advertiserId", "a")]
    [InlineData("updatePlayerAppsFlyerAttributes", "conversionData", "{}")]
    public async Task A_player_id_of_no_player_of_the_game_is_refused_with_code_3(string path, string field, string value)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.InitializeAsync("device-a");
        // Taken after the player was created, so that any later difference comes from the two
        // refused posts.
        var before = backend.Snapshot();

        var unknown = await backend.PostAsync(path, ("playerId", "999"), (field, value));
        // The common fields are those of the other game with its own secret, so the player's game
        // is what differs here, not the validity of the request.
        var otherGame = await backend.PostFormAsync(path, TestBackend.Common(2, TestBackend.OtherSecret).Concat(
            [new("playerId", player.ToString(System.Globalization.CultureInfo.InvariantCulture)), new(field, value)]));

        Assert.Equal((HttpStatusCode.OK, 3), (unknown.Status, unknown.Code));
        Assert.Equal((HttpStatusCode.OK, 3), (otherGame.Status, otherGame.Code));
        Assert.Equal(before, backend.Snapshot());
    }

    /// <summary>
    /// Reads names at even and values at odd positions. With player 5, ["playerId", "PLAYER",
    /// "duration", "120"] becomes ("playerId", "5") and ("duration", "120"). The length must be
    /// even: the division drops a trailing name without a value. Names are left as they are, and a
    /// value without PLAYER passes through unchanged.
    /// </summary>
    internal static (string, string)[] Fields(string[] pairs, long player)
    {
        var text = player.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var result = new (string, string)[pairs.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (pairs[2 * i], pairs[(2 * i) + 1].Replace("PLAYER", text, StringComparison.Ordinal));
        }

        return result;
    }
}
