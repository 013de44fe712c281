/*
 * Sends hostile and broken requests to each tracker path and checks that the backend refuses them
 * cleanly and keeps its data. One test posts the bodies from Garbage; the other puts SQL-like text
 * into one field at a time of a request that is otherwise valid. Both compare database snapshots
 * from before and after a refusal, and end with ordinary requests to show that the backend still
 * works.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Skidline.Backend.Protocol;
using Skidline.Backend.Tests.Support;
using Skidline.Backend.Tests.Tracker;

namespace Skidline.Backend.Tests.Robustness;

public class FuzzTests
{
    /// <summary>
    /// Valid credentials come first in nearly all the bodies, so a refusal is due to what follows
    /// them and not to a failed login. The closing "&amp;" lets a test append its own field.
    /// </summary>
    private const string Auth = $"clientApiVersion=1.2&secretKey={TestBackend.Secret}&gameId=1&";

    private static readonly string[] SqlLooking =
    [
        "'; DROP TABLE players; --",
        "1 OR 1=1",
        "\" OR \"\"=\"",
        "1; DELETE FROM session_entries",
        "0x7FFFFFFF UNION SELECT * FROM payments",
    ];

    public static TheoryData<string> Paths => new(TrackerPaths.All);

    /// <summary>Bodies that are not a usable form, each with the code it must get.</summary>
    private static IEnumerable<(string Name, Func<HttpContent> Body, int Code)> Garbage(int seed)
    {
        // Bodies are given as functions, so each request gets fresh content; HttpContent is used
        // up once it has been sent.
        yield return ("broken escape", () => Form(Auth + "x=%zz"), ReturnCodes.InvalidRequest);
        yield return ("cut escape", () => Form(Auth + "x=%4"), ReturnCodes.InvalidRequest);
        yield return ("nameless field", () => Form(Auth + "=x"), ReturnCodes.InvalidRequest);
        // Auth already holds gameId=1, so the same value a second time is enough for a refusal.
        yield return ("repeated field", () => Form(Auth + "gameId=1"), ReturnCodes.InvalidRequest);
        // %E9 is "é" in Latin-1 but an incomplete sequence in UTF-8.
        yield return ("latin-1 escape", () => Form(Auth + "deviceId=caf%E9"), ReturnCodes.InvalidRequest);
        // 0xC3 announces a second byte that 0x28 cannot be. The bytes are added directly because
        // Form would only send ASCII.
        yield return ("raw invalid UTF-8", () => Bytes([.. Encoding.ASCII.GetBytes(Auth + "deviceId="), 0xC3, 0x28], "application/x-www-form-urlencoded"), ReturnCodes.InvalidRequest);
        yield return ("UTF-16 body", () => Bytes(Encoding.Unicode.GetBytes(Auth), "application/x-www-form-urlencoded"), ReturnCodes.InvalidRequest);
        // The bytes are plain ASCII and would read the same in UTF-8, so only the declared charset
        // is at fault.
        yield return ("other charset", () => Bytes(Encoding.ASCII.GetBytes(Auth), "application/x-www-form-urlencoded; charset=iso-8859-1"), ReturnCodes.InvalidRequest);
        yield return ("JSON body", () => Bytes(Encoding.UTF8.GetBytes("""{"clientApiVersion":"1.2","gameId":1}"""), "application/json"), ReturnCodes.InvalidRequest);
        yield return ("no content type", () => Bytes(Encoding.ASCII.GetBytes(Auth), null), ReturnCodes.InvalidRequest);
        yield return ("empty body", () => Form(""), ReturnCodes.InvalidRequest);
        yield return ("only separators", () => Form("&&&=&=="), ReturnCodes.InvalidRequest);
        yield return ("huge body", () => Form(Auth + "x=" + new string('a', 1_100_000)), ReturnCodes.RequestTooLarge);
        yield return ("huge body without length", () => new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(Auth + "x=" + new string('a', 1_100_000))))
        {
            Headers = { ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded") },
        }, ReturnCodes.RequestTooLarge);

        // A fixed seed gives the same bytes on each run, so a failure can be repeated; it also
        // matters because short junk could by chance form a valid field.
        var random = new Random(seed);
        for (var i = 0; i < 12; i++)
        {
            var junk = new byte[random.Next(1, 400)];
            random.NextBytes(junk);
            yield return ($"random bytes {i}", () => Bytes([.. Encoding.ASCII.GetBytes(Auth), .. junk], "application/x-www-form-urlencoded"), ReturnCodes.InvalidRequest);
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Garbage_is_refused_with_a_clear_error_and_leaves_the_database_as_it_was(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.InitializeAsync("device-a");
        // Taken after a player exists, so there are rows that a bad request could damage.
        var before = backend.Snapshot();

        foreach (var (name, body, code) in Garbage(path.Length))
        {
            var answer = await backend.PostContentAsync(path, body());
            // Refusals arrive with HTTP status 200; the code in the body tells them apart, so both
            // are checked.
            Assert.True(answer.Status == HttpStatusCode.OK && answer.Code == code, $"{name}: {answer.Status} {answer.Body}");
            Assert.False(string.IsNullOrWhiteSpace(answer.Json.GetProperty("error").GetString()), name);
        }

        Assert.Equal(before, backend.Snapshot());
        Assert.Equal(HttpStatusCode.OK, (await backend.Http.GetAsync("health/live")).StatusCode);
        Assert.Equal(0, (await backend.PostAsync("initialize", TestBackend.InitializeFields("device-b"))).Code);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Sql_looking_values_in_any_field_are_refused_or_stored_as_plain_text(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.InitializeAsync("device-a");
        var fields = HappyFields(path, player);
        // Counted up front, so that a dropped or added table shows at the end.
        var tables = backend.Count("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table'");

        for (var field = 0; field < fields.Length; field++)
        {
            foreach (var value in SqlLooking)
            {
                // Replaces the value of just one field and leaves the others valid, so the answer
                // depends on how that field is handled.
                var changed = fields.Select((f, i) => i == field ? (f.Item1, value) : f).ToArray();
                var before = backend.Snapshot();
                var answer = await backend.PostAsync(path, changed);
                Assert.Equal(HttpStatusCode.OK, answer.Status);
                if (answer.Code == ReturnCodes.Success)
                {
                    // Accepted only where any text is allowed; then it is stored as that text.
                    Assert.Contains(value, backend.Snapshot(), StringComparison.Ordinal);
                }
                else
                {
                    Assert.Equal(ReturnCodes.InvalidRequest, answer.Code);
                    // A refused request must leave no partial write, not even from the fields that
                    // were valid.
                    Assert.Equal(before, backend.Snapshot());
                }
            }
        }

        Assert.Equal(tables, backend.Count("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table'"));
        // The unchanged request must still succeed after all the attempts, which shows that the
        // player and the tables it needs are intact.
        Assert.Equal(0, (await backend.PostAsync(path, fields)).Code);
    }

    /// <summary>
    /// Builds a request that the path accepts. Initialize gets a new device of its own; the other
    /// paths take their fields from the cases in TrackerPathTests, filled in with the player's id.
    /// A path without a case throws, so a newly added path cannot go untested unnoticed.
    /// </summary>
    private static (string, string)[] HappyFields(string path, long player)
    {
        if (path == TrackerPaths.Initialize)
        {
            return TestBackend.InitializeFields("device-c");
        }

        foreach (var row in TrackerPathTests.HappyCases)
        {
            if ((string)row[0] == path)
            {
                return TrackerPathTests.Fields((string[])row[1], player);
            }
        }

        throw new InvalidOperationException("no happy case for " + path);
    }

    /// <summary>
    /// ASCII encoding turns other characters into "?", so non-ASCII text has to be given as percent
    /// escapes or sent through Bytes.
    /// </summary>
    private static ByteArrayContent Form(string text) => Bytes(Encoding.ASCII.GetBytes(text), "application/x-www-form-urlencoded");

    private static ByteArrayContent Bytes(byte[] body, string? contentType)
    {
        var content = new ByteArrayContent(body);
        // With null the header is left out altogether, since ByteArrayContent sets none itself.
        if (contentType != null)
        {
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }

        return content;
    }
}
