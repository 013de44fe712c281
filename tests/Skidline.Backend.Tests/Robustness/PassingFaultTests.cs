/*
 * Checks how the backend answers when it cannot serve a request for the moment, and what its
 * health, OpenAPI and routing endpoints report. Temporary trouble, such as a locked database or
 * too many requests, must give 503 with code -1, while an unknown tracker path gives 200 with code
 * 6. Each test runs its own backend, with settings that make the condition quick to reach, and
 * some then count database rows to see what was really stored.
 */
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Robustness;

public class PassingFaultTests
{
    [Fact]
    public async Task A_locked_database_answers_503_with_code_minus_1_and_the_resend_is_stored_once()
    {
        // A wait of 50 ms makes the backend give up on the lock quickly, while the other
        // connection still holds it.
        await using var backend = await TestBackend.StartAsync(settings: new Dictionary<string, string?> { ["Backend:BusyTimeoutMs"] = "50" });
        var player = (await backend.InitializeAsync("device-a")).ToString(CultureInfo.InvariantCulture);
        var data = """{"impressionDataList":[{"k":"1_100","d":30,"i":"{}"}]}""";

        Answer busy;
        // Without pooling, leaving this block really closes the connection. That rolls back its
        // open transaction and frees the lock before the resend.
        using (var other = new SqliteConnection($"Data Source={backend.DatabasePath};Pooling=False"))
        {
            // Another process holds the write lock.
            other.Open();
            using var hold = other.CreateCommand();
            // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first write
            // and block nobody yet.
            hold.CommandText = "BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
            busy = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", data));
            // Asked while the lock is still held: liveness must not depend on the database.
            using var progress = await backend.Http.GetAsync("health/live");
            Assert.Equal(HttpStatusCode.OK, progress.StatusCode);
        }

        // Exactly the same entry with the same key is sent again, as a client would after a 503.
        // One row at the end shows that the entry was neither lost nor doubled.
        var resent = await backend.PostAsync("updateSessionData", ("playerId", player), ("sessionData", data));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.Status);
        Assert.Equal(-1, busy.Code);
        Assert.Equal(TimeSpan.FromSeconds(10), busy.RetryAfter);
        Assert.Equal((HttpStatusCode.OK, 0), (resent.Status, resent.Code));
        Assert.Equal(1, backend.Count("SELECT COUNT(*) FROM session_entries"));
    }

    [Fact]
    public async Task A_client_over_its_rate_is_answered_503_with_code_minus_1()
    {
        await using var backend = await TestBackend.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Backend:RateLimit:PermitsPerSecond"] = "1",
            ["Backend:RateLimit:Burst"] = "3",
        });

        var answers = new List<Answer>();
        for (var i = 0; i < 10; i++)
        {
            answers.Add(await backend.PostAsync("initialize", TestBackend.InitializeFields("device-a")));
        }

        // The burst of 3 lets the first three requests through, however fast they come.
        Assert.All(answers.Take(3), a => Assert.Equal(0, a.Code));
        // One permit comes back each second, so on a slow machine some of the later seven may pass
        // too. Take(1) therefore asks for at least one refusal, not for an exact number.
        var refused = Assert.Single(answers.Skip(3).Where(a => a.Status == HttpStatusCode.ServiceUnavailable).Take(1));
        Assert.Equal(-1, refused.Code);
        // Fewer sessions than requests shows that a refused start is not recorded.
        Assert.True(backend.Count("SELECT COUNT(*) FROM sessions") < 10);

        // Health checks are not rate limited.
        Assert.Equal(HttpStatusCode.OK, (await backend.Http.GetAsync("health/ready")).StatusCode);
    }

    [Fact]
    public async Task Ready_reports_the_database_and_live_only_the_process()
    {
        await using var backend = await TestBackend.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await backend.Http.GetAsync("health/live")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await backend.Http.GetAsync("health/ready")).StatusCode);

        // Plain /health is the readiness check under the name probes try first.
        using var plain = await backend.Http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, plain.StatusCode);
        Assert.Equal("Healthy", await plain.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_openapi_document_describes_the_eleven_tracker_paths_as_form_posts()
    {
        await using var backend = await TestBackend.StartAsync();
        var document = System.Text.Json.JsonDocument.Parse(await backend.Http.GetStringAsync("openapi/v1.json")).RootElement;
        var paths = document.GetProperty("paths");

        foreach (var path in Skidline.Backend.Protocol.TrackerPaths.All)
        {
            // GetProperty throws when the path or its post operation is missing, so a listed path
            // that is not documented fails here.
            var post = paths.GetProperty("/tracker/" + path).GetProperty("post");
            Assert.True(post.GetProperty("requestBody").GetProperty("content").TryGetProperty("application/x-www-form-urlencoded", out _), path);
        }

        // The loop proves that the listed paths are documented; this count proves that the
        // document holds eleven tracker paths and no others.
        Assert.Equal(11, paths.EnumerateObject().Count(p => p.Name.StartsWith("/tracker/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task An_unknown_tracker_path_answers_code_6_and_other_methods_are_not_allowed()
    {
        await using var backend = await TestBackend.StartAsync();
        // The refusal travels in the answer's code, with HTTP status 200, unlike the wrong method
        // below, which is refused by status.
        var unknown = await backend.PostAsync("updateEverything");
        using var get = await backend.Http.GetAsync("tracker/initialize");

        Assert.Equal((HttpStatusCode.OK, 6), (unknown.Status, unknown.Code));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }
}
