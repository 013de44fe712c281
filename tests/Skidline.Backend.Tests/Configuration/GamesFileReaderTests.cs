/*
 * Checks how the JSON games file becomes a catalog of games and how mistakes in it are reported.
 * Parse hands raw JSON to GamesFileReader with a fixed file name and the Setting lookup, so those
 * tests need neither disk nor environment. The last test goes through Read instead and loads the
 * games.json that lies beside the test assembly. Group drawing is tested on an AbTestDefinition
 * built by hand, without a file.
 */
using System.Text.Json;
using Skidline.Backend.Configuration;

namespace Skidline.Backend.Tests.Configuration;

public class GamesFileReaderTests
{
    /// <summary>
    /// Stands in for the settings source: "S1" yields a usable secret, "LONG" yields 257
    /// characters, one over the limit of 256, and other keys such as "S2" yield null, which the
    /// reader reports as not set.
    /// </summary>
    private static string? Setting(string key) => key == "S1" ? "the-secret" : key == "LONG" ? new string('x', 257) : null;

    private static GameCatalog Parse(string json) => GamesFileReader.Parse(json, "games.json", Setting);

    [Fact]
    public void A_full_game_is_read_with_its_settings_as_json_texts()
    {
        var catalog = Parse("""
            { "games": [ {
                "gameId": 4, "name": "Four", "secretKeySetting": "S1", "minClientVersion": 2.5, "qualitySetting": 3,
                "gameSettings": { "legacyMarketingEnabled": true, "appStoreId": "id-4", "adjustGiftEvent": "g" },
                "remoteSettings": { "a": [1, 2], "b": { "c": null } },
                "abTests": [ { "abTestId": 2, "enabled": false, "groups": [ { "group": 1, "weight": 3 } ] },
                             { "abTestId": 5, "groups": [ { "group": 9, "weight": 1 } ] } ],
                "attribution": { "refSource": [ "x", "y" ] }
            } ] }
            """);

        var game = Assert.Single(catalog.Games);
        Assert.Equal((4, "Four", 3), (game.GameId, game.Name, game.QualitySetting));
        // Compared as exact text, so key order and the lack of spaces count. The keys do not
        // follow the input's order, and minClientVersion, given on the game itself, is merged in
        // between the gameSettings keys.
        Assert.Equal("""{"adjustGiftEvent":"g","appStoreId":"id-4","minClientVersion":2.5,"legacyMarketingEnabled":true}""", game.GameSettingsJson);
        // Remote settings pass through freely: nesting and the inner null survive, only the
        // whitespace goes.
        Assert.Equal("""{"a":[1,2],"b":{"c":null}}""", game.RemoteSettingsJson);
        // Test 2 comes first but is disabled, so test 5 is the active one; it has no "enabled" key
        // and therefore counts as enabled.
        Assert.Equal(5, game.ActiveAbTest!.AbTestId);
        Assert.Equal(["x", "y"], game.Attribution.RefSource);
        // The game holds the SHA-256 of the secret's UTF-8 bytes. Serializing the whole game
        // afterwards catches a public property that would still carry the plain text.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData("the-secret"u8), game.SecretHash);
        Assert.DoesNotContain("the-secret", JsonSerializer.Serialize(game), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a file with a fragment of the expected message, where list entries are
    /// counted from 0. Keep a row to one mistake, or another check may answer first. The
    /// minClientVersion row fails because that key belongs on the game, not inside gameSettings;
    /// the last row is cut off in the middle of an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "games": [] }""", "games lists no game")]
    [InlineData("""{ "games": [ { "gameId": 1 } ] }""", "games[0].secretKeySetting is missing")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S2" } ] }""", "the setting 'S2' is not set")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "LONG" } ] }""", "longer than 256 characters")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "secretKey": "x" } ] }""", "secret keys do not belong in this file")]
    [InlineData("""{ "games": [ { "gameId": 0, "secretKeySetting": "S1" } ] }""", "games[0].gameId must be a whole number from 1")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1" }, { "gameId": 1, "secretKeySetting": "S1" } ] }""", "games[1].gameId 1 is used by another game")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "gameSettings": { "trackProgres": true } } ] }""", "games[0].gameSettings.trackProgres is not a known key")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "gameSettings": { "trackProgress": 1 } } ] }""", "trackProgress must be true or false")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "gameSettings": { "minClientVersion": 1 } } ] }""", "minClientVersion is not a known key")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "qualitySetting": 11 } ] }""", "qualitySetting must be a whole number from 1 to 10")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "remoteSettings": [1] } ] }""", "remoteSettings must be an object")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "abTests": [ { "abTestId": 1, "groups": [ { "group": 1, "weight": 0 } ] } ] } ] }""", "needs at least one group with a weight above 0")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "abTests": [ { "abTestId": 1, "groups": [ { "group": 1, "weight": 1 }, { "group": 1, "weight": 1 } ] } ] } ] }""", "groups[1].group 1 appears twice")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "abTests": [ { "abTestId": 1, "groups": [ { "group": 1, "weight": -1 } ] } ] } ] }""", "weight must be a whole number from 0")]
    [InlineData("""{ "games": [ { "gameId": 1, "secretKeySetting": "S1", "gameId": 2 } ] }""", "games[0].gameId appears twice")]
    [InlineData("""{ "games": [ { "gameId": 1, """, "not valid JSON")]
    public void A_mistake_stops_the_start_with_a_message_naming_the_field(string json, string message)
    {
        var error = Assert.Throws<GamesFileException>(() => Parse(json));

        // The prefix is the file name passed to Parse, so the person starting the server learns
        // which file to open.
        Assert.StartsWith("games.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("the-secret", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The weights 1, 0 and 3 add up to 4, so group 1 owns draws below 1/4 = 0.25 and group 3 the
    /// rest. A draw of exactly 0.25 already belongs to group 3, and group 2 with weight 0 has no
    /// share.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.249, 1)]
    [InlineData(0.25, 3)]
    [InlineData(0.999, 3)]
    public void Group_draws_follow_the_weights_and_skip_closed_groups(double draw, int group)
    {
        var test = new AbTestDefinition(1, "", true, [new AbGroupDefinition(1, 1), new AbGroupDefinition(2, 0), new AbGroupDefinition(3, 3)]);

        Assert.Equal(group, test.PickGroup(draw));
    }

    [Fact]
    public void The_shipped_games_file_reads_with_its_default_secret_setting()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "games.json");
        // Only this one key gets a value, so the test fails if the file's games ask for a secret
        // under any other setting name.
        var catalog = GamesFileReader.Read(path, key => key == "SKIDLINE_GAME_1_SECRET" ? "x" : null);

        Assert.NotNull(catalog.Find(1));
    }
}
