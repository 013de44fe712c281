/*
 * Checks that parallel requests neither lose data nor store it twice. Many clients talk to one
 * backend at once, then the totals are read straight from its database with SQL. The expected sums
 * are built from Clients and Reports, so they follow when either number changes.
 */
using System.Globalization;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Robustness;

public class ConcurrencyTests
{
    private const int Clients = 24;
    private const int Reports = 20;

    [Fact]
    public async Task Concurrent_clients_lose_nothing_and_count_nothing_twice()
    {
        await using var backend = await TestBackend.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => backend.InitializeAsync($"device-{c}")));

        // Every client sends each entry twice (a resend after a lost answer) and one progress record per report.
        var answers = await Task.WhenAll(players.Select(async player =>
        {
            // One client's requests run one after another; the overlap is between clients.
            var id = player.ToString(CultureInfo.InvariantCulture);
            var codes = new List<int>();
            for (var r = 0; r < Reports; r++)
            {
                // The key is made of player and report number, so both sends of an entry share it
                // and can be recognised as one. Durations run from 1 to 20.
                var data = $$"""{"impressionDataList":[{"k":"{{id}}_{{r}}","d":{{r + 1}},"i":"{}"}]}""";
                codes.Add((await backend.PostAsync("updateSessionData", ("playerId", id), ("sessionData", data))).Code);
                codes.Add((await backend.PostAsync("updateSessionData", ("playerId", id), ("sessionData", data))).Code);
                codes.Add((await backend.PostAsync("updatePlayerProgress", ("playerId", id),
                    ("progress", $$"""[{"stepName":"L{{r + 1:000}}","stepCount":1,"stepDuration":10,"status":{{r % 2}}}]"""))).Code);
            }

            return codes;
        }));

        // The repeated entry must succeed as well, or a client would keep resending it.
        Assert.All(answers.SelectMany(a => a), code => Assert.Equal(0, code));
        Assert.Equal(Clients * Reports, backend.Count("SELECT COUNT(*) FROM session_entries"));
        // Each client adds 1 + 2 + ... + 20 = 210, in total 24 * 210 = 5040; a resend counted
        // twice would raise it.
        Assert.Equal(Clients * (Reports * (Reports + 1) / 2), backend.Count("SELECT SUM(duration) FROM session_entries"));
        // Summing step_count instead of counting rows keeps the check valid however records are
        // merged.
        Assert.Equal(Clients * Reports, backend.Count("SELECT SUM(step_count) FROM progress_records"));
        // Odd report numbers send status 1, which is half of them, so Reports has to be even.
        Assert.Equal(Clients * Reports / 2, backend.Count("SELECT SUM(step_count) FROM progress_records WHERE status = 1"));
    }

    [Fact]
    public async Task Concurrent_first_starts_of_one_device_make_one_player()
    {
        await using var backend = await TestBackend.StartAsync();
        var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.InitializeAsync("same-device")));

        Assert.Single(ids.Distinct());
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM players"));
        Assert.Equal(16, backend.Count("SELECT COUNT(*) FROM sessions"));
        // All 16 starts must agree on one test group; parallel draws that each stored their own
        // could differ.
        Assert.Equal(1, backend.Count("SELECT COUNT(DISTINCT ab_group) FROM ab_assignments"));
    }
}
