/*
 * Checks how play time and ad counts reported by the client are stored when reports are repeated,
 * overlap or get confirmed. Entry and Data build the JSON that updateSessionData takes, and
 * updateSessionDataSuccess then confirms entries by key. The tests compare the added, repeated and
 * confirmed numbers in the answers with sums read from session_entries, so an entry counted twice
 * shows up as a wrong total.
 */
using System.Globalization;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Tracker;

public class SessionDataTests
{
    /// <summary>
    /// The field i is a string that itself holds JSON. Raw literals keep the backslashes as
    /// written, so the inner quotes arrive escaped. Entry("1_100", 30, ads: 2) gives d = 30 and an
    /// inner list with c = 2, while without ads i is just "{}".
    /// </summary>
    private static string Entry(string key, int duration, int ads = 0) =>
        $$"""{"k":"{{key}}","d":{{duration}},"i":"{{(ads == 0 ? "{}" : $$"""{\"impressionDataList\":[{\"g\":null,\"n\":\"NaN\",\"c\":{{ads}},\"r\":0.25}]}""")}}"}""";

    /// <summary>
    /// Called with no entries it gives an empty list, which the last test relies on.
    /// </summary>
    private static string Data(params string[] entries) => $$"""{"impressionDataList":[{{string.Join(",", entries)}}]}""";

    [Fact]
    public async Task A_resent_entry_is_accepted_again_but_counted_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);

        var first = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30, ads: 2))));
        // The client failed to see the first answer: it sends the same entry again, with a newer one.
        var second = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30, ads: 2), Entry("1_130", 25))));

        Assert.Equal((0, 1, 0), (first.Code, first.Json.GetProperty("added").GetInt32(), first.Json.GetProperty("repeated").GetInt32()));
        // The old entry is reported as repeated and the new one as added. The code is still 0, so
        // a client that resends is not told of an error.
        Assert.Equal((0, 1, 1), (second.Code, second.Json.GetProperty("added").GetInt32(), second.Json.GetProperty("repeated").GetInt32()));
        // 30 + 25 = 55; counting the resent entry again would give 85.
        Assert.Equal(55, backend.Count("SELECT SUM(duration) FROM session_entries"));
        // Ads follow the same rule: 2 from the single stored entry, not 4.
        Assert.Equal(2, backend.Count("SELECT SUM(ad_count) FROM session_entries"));
    }

    [Fact]
    public async Task An_entry_repeated_inside_one_request_is_stored_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);
        var answer = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30), Entry("1_100", 30))));

        Assert.Equal(0, answer.Code);
        // Both copies arrive in one request, so the check must also see entries added earlier in
        // that request. Otherwise the sum would be 60.
        Assert.Equal(30, backend.Count("SELECT SUM(duration) FROM session_entries"));
    }

    [Fact]
    public async Task Two_reports_in_the_same_second_share_a_key_but_both_count()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);

        // A pause and a focus loss within one second: two entries, one key, different play time.
        var first = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30))));
        // Resends the first entry next to one that has the same key but another duration and an
        // ad.
        var both = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30), Entry("1_100", 4, ads: 1))));
        var confirm = await backend.PostAsync("updateSessionDataSuccess", ("keys", "1_100"));

        Assert.Equal((1, 0), (first.Json.GetProperty("added").GetInt32(), first.Json.GetProperty("repeated").GetInt32()));
        // One repeated and one added: an equal key alone does not make an entry a repeat, or the 4
        // seconds of play would be lost.
        Assert.Equal((1, 1), (both.Json.GetProperty("added").GetInt32(), both.Json.GetProperty("repeated").GetInt32()));
        Assert.Equal(34, backend.Count("SELECT SUM(duration) FROM session_entries"));
        // The number counts keys, not rows: one key is confirmed here, though the next line finds
        // both of its rows marked.
        Assert.Equal(1, confirm.Json.GetProperty("confirmed").GetInt32());
        Assert.Equal(2, backend.Count("SELECT COUNT(*) FROM session_entries WHERE confirmed_at IS NOT NULL"));
    }

    [Fact]
    public async Task Confirmation_marks_the_entries_once_and_ignores_unknown_keys()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);
        await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data(Entry("1_100", 30), Entry("1_130", 30))));
        // Read before the clock moves, because the last check looks for this exact time.
        var confirmedAt = backend.Time.Now.ToUnixTimeMilliseconds();

        // The key 9_999 belongs to no entry. It is skipped without an error, so the answer says 2
        // for three keys.
        var confirm = await backend.PostAsync("updateSessionDataSuccess", ("keys", "1_100,1_130,9_999"));
        // Makes a second marking visible: if the repeated call set the time again, 1_100 would
        // carry a value 300000 ms later and the last count would be 1.
        backend.Time.Now = backend.Time.Now.AddMinutes(5);
        var again = await backend.PostAsync("updateSessionDataSuccess", ("keys", "1_100"));

        Assert.Equal((0, 2), (confirm.Code, confirm.Json.GetProperty("confirmed").GetInt32()));
        Assert.Equal(0, again.Code);
        Assert.Equal(2, backend.Count($"SELECT COUNT(*) FROM session_entries WHERE confirmed_at = {confirmedAt}"));
    }

    [Fact]
    public async Task An_empty_list_is_accepted_and_stores_nothing()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);
        // A report without entries is valid, so the client gets code 0 and no row is written.
        var answer = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", Data()));

        Assert.Equal(0, answer.Code);
        Assert.Equal(0, backend.Count("SELECT COUNT(*) FROM session_entries"));
    }
}
