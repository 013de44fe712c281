/*
 * Checks the gate in front of the tracker paths: the game id with its secret, the presence of the
 * common fields, and the client API version. Each test sends a request that is valid but for one
 * thing, expects the return code for that fault, and then reads the database to see that nothing
 * was stored. Refusals are told apart by the code in the JSON body.
 */
using System.Net;
using Skidline.Backend.Protocol;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

public class AuthenticationTests
{
    /// <summary>
    /// The theory runs once for each entry of TrackerPaths.All, so a path added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Paths => new(TrackerPaths.All);

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Every_path_refuses_a_wrong_secret_an_unknown_game_and_another_games_secret(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.InitializeAsync("device-a");
        // Taken after device-a exists, so the comparison at the end would also notice a change to
        // existing rows, not just new ones.
        var before = backend.Snapshot();
        // Device-b is new, so an initialize that got through would add a player and show up in the
        // snapshot. The same fields go to each path, whether it uses them or not.
        var rest = TestBackend.InitializeFields("device-b").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)).ToList();

        var wrongSecret = await backend.PostFormAsync(path, TestBackend.Common(1, "guess").Concat(rest));
        var emptySecret = await backend.PostFormAsync(path, TestBackend.Common(1, "").Concat(rest));
        var unknownGame = await backend.PostFormAsync(path, TestBackend.Common(99, TestBackend.Secret).Concat(rest));
        var crossed = await backend.PostFormAsync(path, TestBackend.Common(1, TestBackend.OtherSecret).Concat(rest));
        // The secret is the right one here, so only the game id, which is not a number, can cause
        // the refusal.
        var badGameId = await backend.PostFormAsync(path, TestBackend.Common(1, TestBackend.Secret).Select(f => f.Key == "gameId" ? new("gameId", "1 OR 1=1") : f).Concat(rest));

        // The five cases must look alike, HTTP 200 with one code and one message, so the answer
        // does not reveal whether the game id or the secret was wrong.
        foreach (var answer in new[] { wrongSecret, emptySecret, unknownGame, crossed, badGameId })
        {
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal(ReturnCodes.Unauthorized, answer.Code);
            Assert.Equal("unknown game or wrong secret key", answer.Json.GetProperty("error").GetString());
        }

        Assert.Equal(before, backend.Snapshot());
    }

    [Theory]
    [InlineData("clientApiVersion")]
    [InlineData("secretKey")]
    [InlineData("gameId")]
    public async Task A_missing_common_field_is_refused(string missing)
    {
        // Leaves out one field and keeps the others valid. A missing secret gives InvalidRequest,
        // whereas the empty secret in the test above gives Unauthorized.
        await using var backend = await TestBackend.StartAsync();
        var answer = await backend.PostFormAsync("initialize", TestBackend.Common().Where(f => f.Key != missing)
            .Concat(TestBackend.InitializeFields("device-a").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));

        Assert.Equal(ReturnCodes.InvalidRequest, answer.Code);
        Assert.Equal(0, backend.Count("SELECT COUNT(*) FROM players"));
    }

    [Theory]
    [InlineData("1.1")]
    [InlineData("2.0")]
    [InlineData("")]
    public async Task Another_client_api_version_is_refused_with_code_4(string version)
    {
        // Game and secret are valid, so the version alone decides. An empty version counts as sent
        // but unsupported, so it gets another code than a missing one.
        await using var backend = await TestBackend.StartAsync();
        var answer = await backend.PostFormAsync("initialize", TestBackend.Common(apiVersion: version)
            .Concat(TestBackend.InitializeFields("device-a").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));

        Assert.Equal(ReturnCodes.UnsupportedApiVersion, answer.Code);
        Assert.Equal(0, backend.Count("SELECT COUNT(*) FROM players"));
    }
}
