/*
 * Feeds known play into a test backend over HTTP and compares the live-ops summary, both as JSON
 * and as embedded in the page, with figures worked out by hand. Most of the expected numbers
 * follow from the formulas in ScriptedSession, so a change there must be carried over here. The
 * remaining tests cover the limit on funnel steps, the escaping of game names and the setting that
 * turns the page off.
 */
using System.Net;
using System.Text.Json;
using Skidline.Backend.LiveOps;
using Skidline.Backend.Protocol;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.LiveOps;

public class LiveOpsTests
{
    [Fact]
    public async Task The_summary_counts_players_sessions_play_time_and_the_funnel_per_level()
    {
        await using var backend = await TestBackend.StartAsync();
        await ScriptedSession.PlayAsync(backend);
        // A second start of a known device adds a session but no player, hence 7 sessions against
        // 6 players below.
        await backend.InitializeAsync("device-0");

        var json = JsonDocument.Parse(await backend.Http.GetStringAsync("liveops/summary.json?gameId=1")).RootElement;

        Assert.Equal(6, json.GetProperty("players").GetInt64());
        Assert.Equal(7, json.GetProperty("sessions").GetInt64());
        // Player p reaches level 6 - p and reports 60 * (reached + 1) seconds, so the first sends
        // 420 and the last 120, 1620 in all.
        Assert.Equal(60 * (7 + 6 + 5 + 4 + 3 + 2), json.GetProperty("playTimeSeconds").GetInt64());
        // Player p reports p impressions, 15 together.
        Assert.Equal(0 + 1 + 2 + 3 + 4 + 5, json.GetProperty("adImpressions").GetInt64());
        var today = json.GetProperty("days").EnumerateArray().Last();
        Assert.Equal("2026-03-14", today.GetProperty("day").GetString());
        Assert.Equal((6, 7), (today.GetProperty("newPlayers").GetInt64(), today.GetProperty("sessions").GetInt64()));
        Assert.Equal(14, json.GetProperty("days").GetArrayLength());

        var funnel = json.GetProperty("funnel").EnumerateArray().ToList();
        Assert.Equal(["GameStart", "L001", "L002", "L003", "L004", "L005", "L006"], funnel.Select(r => r.GetProperty("stepName").GetString()));
        // GameStart takes index 0, so index 4 is L004.
        var level4 = funnel[4];
        // Reached by 3 players; each won once and lost twice.
        Assert.Equal(3, level4.GetProperty("players").GetInt64());
        Assert.Equal(3, level4.GetProperty("wins").GetInt64());
        Assert.Equal(6, level4.GetProperty("losses").GetInt64());
        Assert.Equal(9, level4.GetProperty("starts").GetInt64());
        // A win on level 4 lasts 30 + 5 * 4 = 50 s. The two losses are sent as one record of 48 s,
        // 24 s each. That gives 294 / 9, about 32.7, compared to one decimal place.
        Assert.Equal(((3 * 50) + (6 * 24)) / 9.0, level4.GetProperty("averageDurationSeconds").GetDouble(), 1);
    }

    [Fact]
    public async Task The_page_carries_its_figures_and_game_names_cannot_break_out_of_the_script()
    {
        // Written out raw, this name would end the script element early and leave a bold tag in
        // the page, which the check for "<b>bold" would find.
        var games = TestBackend.DefaultGames.Replace("\"Test game\"", "\"</script><b>bold</b>\"", StringComparison.Ordinal);
        await using var backend = await TestBackend.StartAsync(games);
        await ScriptedSession.PlayAsync(backend);

        using var response = await backend.Http.GetAsync("liveops");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // The marker has to be gone, because the summary data takes its place in the script.
        Assert.DoesNotContain("/*SUMMARY*/", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>bold", html, StringComparison.Ordinal);
        Assert.Contains("\"stepName\":\"L006\"", html, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync("liveops?gameId=99")).StatusCode);
    }

    [Fact]
    public async Task The_funnel_lists_the_lowest_steps_only_and_counts_the_rest()
    {
        await using var backend = await TestBackend.StartAsync();
        // Levels sent from the highest down, so that the order of arrival is not the order listed.
        var levels = Enumerable.Range(1, 2999).Reverse().Append(FieldLimits.MaxLevel).ToList();
        await ScriptedSession.WinLevelsAsync(backend, levels);

        var json = JsonDocument.Parse(await backend.Http.GetStringAsync("liveops/summary.json")).RootElement;
        var page = await backend.Http.GetStringAsync("liveops");

        var funnel = json.GetProperty("funnel").EnumerateArray().Select(r => r.GetProperty("level").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(1, LiveOpsEndpoints.FunnelSteps), funnel);
        // 3000 levels were sent, so the rest is 3000 less the limit; steps that are cut off are
        // still counted.
        Assert.Equal(levels.Count - LiveOpsEndpoints.FunnelSteps, json.GetProperty("funnelStepsNotShown").GetInt64());
        Assert.Contains($"\"funnelStepsNotShown\":{levels.Count - LiveOpsEndpoints.FunnelSteps}", page, StringComparison.Ordinal);
        Assert.DoesNotContain("\"L201\"", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_page_can_be_switched_off()
    {
        // The setting removes the page and its JSON alike, so both addresses must answer 404.
        await using var backend = await TestBackend.StartAsync(settings: new Dictionary<string, string?> { ["Backend:LiveOps"] = "false" });

        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync("liveops")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await backend.Http.GetAsync("liveops/summary.json")).StatusCode);
    }
}
