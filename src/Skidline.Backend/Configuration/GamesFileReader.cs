/*
 * Turns the games file into a GameCatalog, or throws a GamesFileException at the first problem it
 * meets. Read loads the text and hands it to Parse, which opens the JSON document and lets a
 * Reader walk it from the root down to games, tests and groups. The Reader passes a path such as
 * games[0].abTests[1] along with each element, so that a failure can say where it happened. Small
 * typed helpers do the checking of kinds, ranges and key names. Secrets come from the setting
 * callback, and a game keeps just their hash.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Skidline.Backend.Configuration;

/// <summary>
/// Reads the games file. Every game names the setting (configuration key or environment variable) that holds
/// its secret key; the key itself never appears in the file. Anything unexpected is refused with a message
/// naming the field, so a typo stops the server at start instead of changing what clients receive.
/// </summary>
public static class GamesFileReader
{
    /// <summary>
    /// Counted in characters, not bytes; a secret of exactly this length is still accepted.
    /// </summary>
    public const int MaxSecretLength = 256;

    /// <summary>
    /// Used twice by GameSettings: as part of the list of allowed keys and as the order in which
    /// the values are written. A key added here is both accepted from the file and sent on to
    /// clients.
    /// </summary>
    private static readonly string[] TextSettings =
    [
        "adjustFirstOpenEvent", "adjustFirstLevelCompletedEvent", "adjustInterstitialAttemptEvent",
        "adjustInterstitialShowEvent", "adjustRewardedShowEvent", "adjustPaymentInitEvent", "adjustGiftEvent",
        "appStoreId",
    ];

    private static readonly string[] FlagSettings =
    [
        "trackProgress", "pushEnabled", "liveTuneEnabled", "subscriptionEnabled", "leaderboardEnabled",
        "legacyMarketingEnabled",
    ];

    /// <summary>
    /// Missing files, missing folders and denied access become a GamesFileException carrying the
    /// full path. Errors found later, in Parse, carry the bare file name.
    /// </summary>
    public static GameCatalog Read(string path, Func<string, string?> setting)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(setting);
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GamesFileException($"{path}: cannot be read: {ex.Message}");
        }

        return Parse(text, Path.GetFileName(path), setting);
    }

    /// <summary>
    /// Does the work of Read on text already in memory; fileName serves just as the prefix of error
    /// messages.
    /// </summary>
    public static GameCatalog Parse(string json, string fileName, Func<string, string?> setting)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(setting);
        JsonDocument document;
        try
        {
            // Comments are allowed in the file, but trailing commas are still refused, as the
            // parser does by default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new GamesFileException($"{fileName}: not valid JSON: {ex.Message}");
        }

        // JsonElement values point into the document's memory and die with it. The catalog must
        // therefore be built inside this block from copied strings and numbers, with no element
        // kept in it.
        using (document)
        {
            var reader = new Reader(fileName, setting);
            return reader.ReadCatalog(document.RootElement);
        }
    }

    /// <summary>
    /// Carries the file name and the setting lookup, so the helpers below need just the element and
    /// its path.
    /// </summary>
    private sealed class Reader(string fileName, Func<string, string?> setting)
    {
        public GameCatalog ReadCatalog(JsonElement root)
        {
            var rootObject = Object(root, "(root)", ["games"]);
            var games = Array(Required(rootObject, "games", "(root)"), "games");
            var result = new List<GameDefinition>();
            for (var i = 0; i < games.Count; i++)
            {
                var game = ReadGame(games[i], $"games[{i}]");
                // Checked here because GameCatalog's dictionary would throw a plain
                // ArgumentException on a repeated id, without naming the file or the field.
                if (result.Any(g => g.GameId == game.GameId))
                {
                    throw Fail($"games[{i}].gameId", $"{game.GameId} is used by another game");
                }

                result.Add(game);
            }

            if (result.Count == 0)
            {
                throw Fail("games", "lists no game");
            }

            return new GameCatalog(result);
        }

        /// <summary>
        /// Checks one game object and builds its definition. The first failure throws, so a
        /// half-read game never reaches the catalog.
        /// </summary>
        private GameDefinition ReadGame(JsonElement element, string where)
        {
            // secretKey is on the allowed list so that the check below can refuse it with advice;
            // otherwise it would fail as an unknown key.
            var game = Object(element, where,
                ["gameId", "name", "secretKeySetting", "secretKey", "minClientVersion", "qualitySetting", "gameSettings", "remoteSettings", "abTests", "attribution"]);
            if (game.ContainsKey("secretKey"))
            {
                throw Fail($"{where}.secretKey", "secret keys do not belong in this file: name the setting that holds it with secretKeySetting");
            }

            var gameId = Int(Required(game, "gameId", where), $"{where}.gameId", 1, int.MaxValue);
            var name = game.TryGetValue("name", out var nameElement) ? Text(nameElement, $"{where}.name", 0, 100) : "";
            var secretSetting = Text(Required(game, "secretKeySetting", where), $"{where}.secretKeySetting", 1, 200);
            var secret = setting(secretSetting);
            // A setting that is empty counts as not set, so no game can start with an empty
            // secret.
            if (string.IsNullOrEmpty(secret))
            {
                throw Fail($"{where}.secretKeySetting", $"the setting '{secretSetting}' is not set (set it in the configuration or as an environment variable)");
            }

            if (secret.Length > MaxSecretLength)
            {
                throw Fail($"{where}.secretKeySetting", $"the value of '{secretSetting}' is longer than {MaxSecretLength} characters");
            }

            // Null is read as absent here, and likewise for qualitySetting and remoteSettings. The
            // required fields refuse null, because their type checks fail on it.
            float? minClientVersion = null;
            if (game.TryGetValue("minClientVersion", out var minElement) && minElement.ValueKind != JsonValueKind.Null)
            {
                // The cast keeps about seven digits: 1.23456789 in the file is sent as 1.2345679.
                minClientVersion = (float)Number(minElement, $"{where}.minClientVersion", 0, 1_000_000);
            }

            int? quality = null;
            if (game.TryGetValue("qualitySetting", out var qualityElement) && qualityElement.ValueKind != JsonValueKind.Null)
            {
                quality = Int(qualityElement, $"{where}.qualitySetting", 1, 10);
            }

            // minClientVersion sits on the game in the file but goes out inside the gameSettings
            // answer, so it is passed in here. Written inside gameSettings in the file, it would
            // be refused as an unknown key.
            var gameSettings = GameSettings(game.TryGetValue("gameSettings", out var settingsElement) ? settingsElement : null, minClientVersion, $"{where}.gameSettings");
            string? remote = null;
            if (game.TryGetValue("remoteSettings", out var remoteElement) && remoteElement.ValueKind != JsonValueKind.Null)
            {
                // Called for its checks alone: the value must be an object without repeated
                // top-level keys. With null as the allowed list, any key name passes.
                Object(remoteElement, $"{where}.remoteSettings", null);
                // Serializing drops the file's line breaks and comments and gives text that
                // outlives the document.
                remote = JsonSerializer.Serialize(remoteElement);
            }

            var abTests = new List<AbTestDefinition>();
            // Leaving abTests out gives an empty list, but an explicit null fails in Array.
            if (game.TryGetValue("abTests", out var testsElement))
            {
                var tests = Array(testsElement, $"{where}.abTests");
                for (var i = 0; i < tests.Count; i++)
                {
                    var test = AbTest(tests[i], $"{where}.abTests[{i}]");
                    // FindAbTest returns the first match, so a second test with the same id could
                    // never be found.
                    if (abTests.Any(t => t.AbTestId == test.AbTestId))
                    {
                        throw Fail($"{where}.abTests[{i}].abTestId", $"{test.AbTestId} is used by another test");
                    }

                    abTests.Add(test);
                }
            }

            var attribution = game.TryGetValue("attribution", out var attributionElement)
                ? Attribution(attributionElement, $"{where}.attribution")
                : AttributionMapping.None;
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
            return new GameDefinition(gameId, name, hash, gameSettings, remote, quality, abTests, attribution);
        }

        /// <summary>
        /// Builds the compact JSON text for clients. Keys absent from the file are left out rather
        /// than given a default: pushEnabled true with a minimum version of 1.5 gives
        /// {"minClientVersion":1.5,"pushEnabled":true}, and nothing at all gives {}.
        /// </summary>
        private string GameSettings(JsonElement? element, float? minClientVersion, string where)
        {
            var known = TextSettings.Concat(FlagSettings).ToArray();
            var values = element is { ValueKind: not JsonValueKind.Null } e
                ? Object(e, where, known)
                : new Dictionary<string, JsonElement>();
            using var buffer = new MemoryStream();
            // The writer has its own block because disposing it flushes the last bytes into the
            // buffer. Reading the buffer before that would give cut-off text.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var key in TextSettings)
                {
                    if (values.TryGetValue(key, out var value))
                    {
                        writer.WriteString(key, Text(value, $"{where}.{key}", 0, 200));
                    }
                }

                if (minClientVersion is { } min)
                {
                    writer.WriteNumber("minClientVersion", min);
                }

                foreach (var key in FlagSettings)
                {
                    if (values.TryGetValue(key, out var value))
                    {
                        writer.WriteBoolean(key, Flag(value, $"{where}.{key}"));
                    }
                }

                writer.WriteEndObject();
            }

            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        /// <summary>
        /// Reads one test. Group numbers must differ within the test, but other tests may use the
        /// same numbers.
        /// </summary>
        private AbTestDefinition AbTest(JsonElement element, string where)
        {
            var test = Object(element, where, ["abTestId", "name", "enabled", "groups"]);
            var id = Int(Required(test, "abTestId", where), $"{where}.abTestId", 1, int.MaxValue);
            var name = test.TryGetValue("name", out var nameElement) ? Text(nameElement, $"{where}.name", 0, 100) : "";
            // A test without the enabled key counts as enabled; switching it off takes an explicit
            // false.
            var enabled = !test.TryGetValue("enabled", out var enabledElement) || Flag(enabledElement, $"{where}.enabled");
            var groups = new List<AbGroupDefinition>();
            var list = Array(Required(test, "groups", where), $"{where}.groups");
            for (var i = 0; i < list.Count; i++)
            {
                var groupWhere = $"{where}.groups[{i}]";
                var group = Object(list[i], groupWhere, ["group", "weight"]);
                var number = Int(Required(group, "group", groupWhere), $"{groupWhere}.group", 1, int.MaxValue);
                var weight = Int(Required(group, "weight", groupWhere), $"{groupWhere}.weight", 0, 1_000_000);
                if (groups.Any(g => g.Group == number))
                {
                    throw Fail($"{groupWhere}.group", $"{number} appears twice");
                }

                groups.Add(new AbGroupDefinition(number, weight));
            }

            // All is true for an empty list too, so this also refuses a test without groups.
            // PickGroup relies on it: its final Last call throws when no weight is above 0.
            // Weights 0 and 5 pass, 0 and 0 do not.
            if (groups.All(g => g.Weight == 0))
            {
                throw Fail($"{where}.groups", "needs at least one group with a weight above 0");
            }

            return new AbTestDefinition(id, name, enabled, groups);
        }

        private AttributionMapping Attribution(JsonElement element, string where)
        {
            var map = Object(element, where, ["refSource", "refCampaign", "refAdGroup", "refCreative"]);
            // A missing list becomes an empty one. The order in the file is kept, since the keys
            // are tried in that order.
            IReadOnlyList<string> Keys(string name)
            {
                if (!map.TryGetValue(name, out var list))
                {
                    return [];
                }

                // ToList runs the checks at once. A lazy sequence would read the elements later,
                // after the document is disposed.
                return Array(list, $"{where}.{name}").Select((k, i) => Text(k, $"{where}.{name}[{i}]", 1, 100)).ToList();
            }

            return new AttributionMapping(Keys("refSource"), Keys("refCampaign"), Keys("refAdGroup"), Keys("refCreative"));
        }

        /// <summary>
        /// Copies the properties into a dictionary and refuses unknown and repeated keys. Names
        /// compare by exact case, so GameId is not taken for gameId.
        /// </summary>
        private Dictionary<string, JsonElement> Object(JsonElement element, string where, string[]? allowed)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw Fail(where, "must be an object");
            }

            var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                if (allowed != null && !allowed.Contains(property.Name, StringComparer.Ordinal))
                {
                    throw Fail($"{where}.{property.Name}", "is not a known key");
                }

                // The JSON parser itself accepts repeated names, so they have to be caught here.
                if (!result.TryAdd(property.Name, property.Value))
                {
                    throw Fail($"{where}.{property.Name}", "appears twice");
                }
            }

            return result;
        }

        /// <summary>
        /// Tests presence only. A key with the value null passes and is then refused by the type
        /// check that follows.
        /// </summary>
        private JsonElement Required(Dictionary<string, JsonElement> values, string key, string where) =>
            values.TryGetValue(key, out var value) ? value : throw Fail($"{where}.{key}", "is missing");

        private List<JsonElement> Array(JsonElement element, string where) =>
            element.ValueKind == JsonValueKind.Array ? element.EnumerateArray().ToList() : throw Fail(where, "must be an array");

        /// <summary>
        /// Both bounds are inclusive, and a minimum of 0 lets an empty text through.
        /// </summary>
        private string Text(JsonElement element, string where, int min, int max)
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                throw Fail(where, "must be a text");
            }

            var text = element.GetString()!;
            if (text.Length < min || text.Length > max)
            {
                throw Fail(where, $"must have {min} to {max} characters");
            }

            return text;
        }

        private int Int(JsonElement element, string where, int min, int max)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, so fractions and overflow end in the same
            // message as a value out of range.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value) || value < min || value > max)
            {
                throw Fail(where, $"must be a whole number from {min} to {max}");
            }

            return value;
        }

        private double Number(JsonElement element, string where, double min, double max)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || value < min || value > max)
            {
                // The invariant culture keeps the bounds in the message the same on every machine.
                throw Fail(where, string.Create(CultureInfo.InvariantCulture, $"must be a number from {min} to {max}"));
            }

            return value;
        }

        /// <summary>
        /// Takes JSON booleans only; the text "true" and the number 1 are refused.
        /// </summary>
        private bool Flag(JsonElement element, string where) => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(where, "must be true or false"),
        };

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw Fail(...)
        /// inside expressions. A missing id reads, for example, "games.json: games[0].gameId is
        /// missing".
        /// </summary>
        private GamesFileException Fail(string where, string problem) => new($"{fileName}: {where} {problem}");
    }
}
