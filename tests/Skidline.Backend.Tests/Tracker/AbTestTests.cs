/*
 * Checks how the backend assigns players to A/B test groups, as seen in its answer to an
 * initialize request. Each test writes its own game configuration, starts a backend with it and
 * sets the random source where the draw matters. A restart is imitated by disposing one backend
 * and starting another on the same data folder, often with changed tests. The assignment must
 * outlast restarts and new weights, follow the client's own changes, and end when no test runs.
 */
using System.Globalization;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

public class AbTestTests
{
    /// <summary>
    /// The argument is placed inside the abTests array, so it may hold several tests separated by
    /// commas, or be empty for a game without tests.
    /// </summary>
    private static string Games(string tests) => $$"""
        { "games": [ { "gameId": 1, "secretKeySetting": "TEST_SECRET_1", "abTests": [ {{tests}} ] } ] }
        """;

    /// <summary>
    /// Starts the device once and reads its assignment. A property missing from the answer becomes
    /// null, so (null, null) means that no assignment was sent.
    /// </summary>
    private static async Task<(int? Test, int? Group)> StartAsync(TestBackend backend, string device)
    {
        var json = (await backend.PostAsync("initialize", TestBackend.InitializeFields(device))).Json;
        return (json.TryGetProperty("abTestId", out var t) ? t.GetInt32() : null, json.TryGetProperty("abTestGroup", out var g) ? g.GetInt32() : null);
    }

    [Fact]
    public async Task New_players_are_spread_by_weight()
    {
        await using var backend = await TestBackend.StartAsync(Games("""{ "abTestId": 3, "groups": [ { "group": 1, "weight": 1 }, { "group": 2, "weight": 3 } ] }"""));
        // Weights 1 and 3 give group 1 the first quarter of the range. A draw of 0.24 lies just
        // below the border at 0.25 and 0.26 just above it.
        backend.Random.Value = 0.24;
        var low = await StartAsync(backend, "device-a");
        backend.Random.Value = 0.26;
        var high = await StartAsync(backend, "device-b");

        Assert.Equal((3, 1), low);
        Assert.Equal((3, 2), high);
    }

    [Fact]
    public async Task A_player_keeps_its_group_across_starts_restarts_and_reweighting()
    {
        // Both backends below share this folder, so the second one finds the player stored by the
        // first.
        var folder = Path.Combine(Path.GetTempPath(), "skidline-backend-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await using (var backend = await TestBackend.StartAsync(Games("""{ "abTestId": 3, "groups": [ { "group": 1, "weight": 1 }, { "group": 2, "weight": 0 } ] }"""), dataFolder: folder))
            {
                Assert.Equal((3, 1), await StartAsync(backend, "device-a"));
                backend.Random.Value = 0.99;
                Assert.Equal((3, 1), await StartAsync(backend, "device-a"));
            }

            // Group 1 takes no new players now; the player already in it stays there.
            await using (var backend = await TestBackend.StartAsync(Games("""{ "abTestId": 3, "groups": [ { "group": 1, "weight": 0 }, { "group": 2, "weight": 1 } ] }"""), dataFolder: folder))
            {
                // A new draw could not give group 1, whose weight is now 0, so this answer must
                // come from storage. The new device after it shows that the changed weights are in
                // force.
                Assert.Equal((3, 1), await StartAsync(backend, "device-a"));
                Assert.Equal((3, 2), await StartAsync(backend, "device-b"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_stopped_test_hands_its_players_to_the_running_one_and_no_test_sends_no_assignment()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skidline-backend-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await using (var backend = await TestBackend.StartAsync(Games("""{ "abTestId": 3, "groups": [ { "group": 1, "weight": 1 } ] }"""), dataFolder: folder))
            {
                Assert.Equal((3, 1), await StartAsync(backend, "device-a"));
            }

            // Test 3 is still configured but disabled, so its stored assignment no longer counts
            // and the player is drawn into test 4, which has group 5 alone.
            await using (var backend = await TestBackend.StartAsync(Games("""
                { "abTestId": 3, "enabled": false, "groups": [ { "group": 1, "weight": 1 } ] },
                { "abTestId": 4, "groups": [ { "group": 5, "weight": 1 } ] }
                """), dataFolder: folder))
            {
                Assert.Equal((4, 5), await StartAsync(backend, "device-a"));
            }

            await using (var backend = await TestBackend.StartAsync(Games(""), dataFolder: folder))
            {
                // The assignment to test 4 is in the database, yet it is not sent once the
                // configuration has no tests.
                Assert.Equal((null, null), await StartAsync(backend, "device-a"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_client_can_move_a_player_to_another_group_and_clear_it()
    {
        await using var backend = await TestBackend.StartAsync(Games("""{ "abTestId": 3, "groups": [ { "group": 1, "weight": 1 }, { "group": 2, "weight": 1 } ] }"""));
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);

        Assert.Equal(0, (await backend.PostAsync("updatePlayerAbTestAttributes", ("playerId", player), ("abTestId", "3"), ("abTestGroup", "2"))).Code);
        Assert.Equal((3, 2), await StartAsync(backend, "device-a"));

        // Cleared: later starts answer no assignment and draw none, until the client sets one again.
        Assert.Equal(0, (await backend.PostAsync("updatePlayerAbTestAttributes", ("playerId", player), ("abTestId", "0"), ("abTestGroup", "0"))).Code);
        Assert.Equal((null, null), await StartAsync(backend, "device-a"));
        // With equal weights a draw of 0.99 gives group 2, as device-b shows below. That device-a
        // still gets nothing is therefore due to its cleared state, not to the draw.
        backend.Random.Value = 0.99;
        Assert.Equal((null, null), await StartAsync(backend, "device-a"));
        Assert.Equal((3, 2), await StartAsync(backend, "device-b"));

        // The random source still stands at 0.99, which would draw group 2, so the answer of group
        // 1 can only be the client's choice.
        Assert.Equal(0, (await backend.PostAsync("updatePlayerAbTestAttributes", ("playerId", player), ("abTestId", "3"), ("abTestGroup", "1"))).Code);
        Assert.Equal((3, 1), await StartAsync(backend, "device-a"));
    }
}
