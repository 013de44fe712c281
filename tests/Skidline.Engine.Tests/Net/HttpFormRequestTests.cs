/*
 * Posts forms to a scripted local server and checks the status, error and text a coroutine sees,
 * as well as the bytes the server received. Await starts Observe on the owner component and runs
 * host frames until it has copied the finished request into an Outcome. Network work takes real
 * time while frames are virtual, so the tests wait on conditions and not on a number of frames.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

[Collection(EngineCollection.Name)]
public sealed class HttpFormRequestTests : IDisposable
{
    // Requests run in real time while the host's frames are virtual; this caps a hung request, not a slow one.
    private const float FrameCap = 100_000_000f;

    /// <summary>
    /// Covers a space, the characters that have a meaning in a form, letters of two and three UTF-8
    /// bytes, and an empty value.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Fields =
    [
        new("gameId", "g 1"),
        new("note", "a&b=c+d/ü€"),
        new("empty", string.Empty),
    ];

    private readonly HeadlessHost _host = new(frameTime: 1f);
    private readonly Host _owner;

    /// <summary>
    /// Field initialisers run before this body, so the host exists by the time the owner object is
    /// created.
    /// </summary>
    public HttpFormRequestTests() => _owner = new GameObject("owner").AddComponent<Host>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Columns are the server's behaviour, status and body, then the expected status, text and
    /// failure. A 500 counts as failed but keeps its status and body; a garbled or dropped answer
    /// leaves status zero and no text.
    /// </summary>
    public static TheoryData<ServerReply, int, string, int, string, bool> Replies => new()
    {
        { ServerReply.Answer, 200, "{\"status\":1}", 200, "{\"status\":1}", false },
        { ServerReply.Answer, 500, "boom ü", 500, "boom ü", true },
        { ServerReply.Garbage, 0, string.Empty, 0, string.Empty, true },
        { ServerReply.Drop, 0, string.Empty, 0, string.Empty, true },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_routine_reads_the_status_error_and_body_of_the_answer(ServerReply reply, int status, string body, int expectedStatus, string expectedText, bool failed)
    {
        using var server = new ScriptedHttpServer(reply, status, body);

        var result = Await(HttpFormRequest.Post(server.Url, Fields, timeoutSeconds: 10f));

        Assert.Equal(expectedStatus, result.StatusCode);
        Assert.Equal(expectedText, result.Text);
        Assert.Equal(failed, result.Error.Length > 0);
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_time_out_with_status_zero()
    {
        using var server = new ScriptedHttpServer(ServerReply.Silent);

        var result = Await(HttpFormRequest.Post(server.Url, Fields, timeoutSeconds: 0.3f));

        Assert.Equal(0, result.StatusCode);
        Assert.Equal("Request timeout", result.Error);
        Assert.Equal(string.Empty, result.Text);
    }

    [Fact]
    public void A_refused_connection_is_status_zero_with_an_error()
    {
        var result = Await(HttpFormRequest.Post("http://127.0.0.1:" + ClosedPort() + "/api", Fields, timeoutSeconds: 10f));

        Assert.Equal(0, result.StatusCode);
        Assert.NotEmpty(result.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void An_address_that_is_not_http_fails_without_sending(string url)
    {
        var request = HttpFormRequest.Post(url, Fields);

        // Done straight after Post, with no frame run. The first address cannot be parsed; the
        // second is a valid URI with another scheme.
        Assert.True(request.IsDone);
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("Invalid address", request.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_form_goes_out_utf8_url_encoded_in_order_without_expect_and_chunked_only_when_asked(bool chunked)
    {
        using var server = new ScriptedHttpServer(ServerReply.Answer, 200, "ok");

        Await(HttpFormRequest.Post(server.Url, Fields, timeoutSeconds: 10f, chunkedTransfer: chunked));

        var received = server.Received!;
        Assert.Equal("POST /api HTTP/1.1", received.RequestLine);
        // Space becomes +, so a real + must go out as %2B. The ü takes two escaped bytes and the €
        // three, and the empty field keeps its name and equals sign.
        Assert.Equal("gameId=g+1&note=a%26b%3Dc%2Bd%2F%C3%BC%E2%82%AC&empty=", received.Body);
        Assert.Equal("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        Assert.False(received.Headers.ContainsKey("Expect"));
        if (chunked)
        {
            Assert.Equal("chunked", received.Headers["Transfer-Encoding"]);
            Assert.False(received.Headers.ContainsKey("Content-Length"));
        }
        else
        {
            // After encoding the body is pure ASCII, so its length in characters equals its length
            // in bytes.
            Assert.Equal(received.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), received.Headers["Content-Length"]);
            Assert.False(received.Headers.ContainsKey("Transfer-Encoding"));
        }
    }

    [Fact]
    public void A_new_host_leaves_a_request_in_flight_to_finish()
    {
        using var server = new ScriptedHttpServer(ServerReply.Answer, 200, "late");
        var request = HttpFormRequest.Post(server.Url, Fields, timeoutSeconds: 10f);

        using var next = new HeadlessHost(frameTime: 1f);
        // Only the new host is run from here on, so the request has to finish without frames from
        // the host it began under.
        next.RunUntil(() => request.IsDone, FrameCap);

        Assert.Equal(200, request.StatusCode);
        Assert.Equal("late", request.Text);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. Once the listener stops, nothing
    /// listens there, so a connection is refused unless another process takes the port in between.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Returns only after Observe has set Done, so the caller reads complete results. The routine
    /// runs on the owner, which belongs to _host, so that is the host whose frames must run.
    /// </summary>
    private Outcome Await(HttpFormRequest request)
    {
        var outcome = new Outcome();
        _owner.StartCoroutine(Observe(request, outcome));
        _host.RunUntil(() => outcome.Done, FrameCap);
        return outcome;
    }

    private static IEnumerator Observe(HttpFormRequest request, Outcome outcome)
    {
        yield return request;
        outcome.StatusCode = request.StatusCode;
        outcome.Error = request.Error;
        outcome.Text = request.Text;
        // Set last, because Await stops running frames as soon as it is true.
        outcome.Done = true;
    }

    private sealed class Outcome
    {
        public bool Done { get; set; }

        public int StatusCode { get; set; }

        public string Error { get; set; } = string.Empty;

        public string Text { get; set; } = string.Empty;
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component to start coroutines on.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
