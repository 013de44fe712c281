/*
 * Plays a small HTTP server over raw sockets, so tests can see the exact request and provoke
 * broken answers. The constructor starts listening and launches a background loop that accepts one
 * client, reads its whole request into Received, acts on Reply and then accepts the next. A
 * connection carries a single request. Dispose stops the loop and closes the connections that were
 * left open on purpose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skidline.Engine.Tests.Net;

/// <summary>What the scripted server does with the next request it reads.</summary>
public enum ServerReply
{
    /// <summary>
    /// Sends a complete response with the set status and body, then closes.
    /// </summary>
    Answer,
    /// <summary>
    /// Sends nine bytes that contain no HTTP status line, then closes.
    /// </summary>
    Garbage,
    /// <summary>
    /// Reads the request, sends nothing and keeps the connection open until the server is disposed.
    /// </summary>
    Silent,
    /// <summary>
    /// Reads the request, then breaks the connection off without a reply.
    /// </summary>
    Drop,
}

/// <summary>A raw request as the server read it: the head lines and the body bytes decoded as ASCII.</summary>
public sealed record ReceivedRequest(string RequestLine, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A one-connection-at-a-time HTTP server on 127.0.0.1 that answers with a fixed script and records what it
/// received, so the client's bytes on the wire can be checked.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads back from the started listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients kept open by Silent. The loop's task adds to the list and Dispose walks it from the
    /// test's thread, hence the lock.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;
    private readonly object _gate = new();

    public ScriptedHttpServer(ServerReply reply, int status = 200, string body = "")
    {
        Reply = reply;
        Status = status;
        Body = body;
        // Listening starts before the constructor returns, so Url has its real port and a client
        // can connect even if the loop has not reached its first accept.
        _listener.Start();
        _loop = Task.Run(AcceptLoopAsync);
    }

    public ServerReply Reply { get; }

    public int Status { get; }

    public string Body { get; }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/api";

    /// <summary>
    /// Null until a head and body have been read in full; a later request replaces it.
    /// </summary>
    public ReceivedRequest? Received { get; private set; }

    public void Dispose()
    {
        // Cancelling and stopping the listener end a pending accept, which lets the loop return
        // before the wait below.
        _stop.Cancel();
        _listener.Stop();
        lock (_gate)
        {
            foreach (var client in _held)
            {
                client.Dispose();
            }
        }

        try
        {
            // Reads from a client take no cancellation token, so the wait is capped at 5 s to keep
            // an unfinished request from hanging the test run.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both arrive as exceptions from the accept,
                // and they are the normal way out of the loop.
                return;
            }

            try
            {
                await ServeAsync(client);
            }
            catch (Exception)
            {
                // A failed exchange costs only this client; the loop goes on to the next one.
                client.Dispose();
            }
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var stream = client.GetStream();
        Received = await ReadRequestAsync(stream);
        switch (Reply)
        {
            case ServerReply.Answer:
                // Encoded first because Content-Length counts bytes, not characters: "boom ü" has
                // 6 characters but 7 bytes.
                var bytes = Encoding.UTF8.GetBytes(Body);
                var head = "HTTP/1.1 " + Status + " " + (Status == 200 ? "OK" : "Internal Server Error") + "\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
                client.Dispose();
                break;
            case ServerReply.Garbage:
                await stream.WriteAsync(new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x0A, 0x0D, 0x0A, 0x0D, 0x0A });
                client.Dispose();
                break;
            case ServerReply.Silent:
                lock (_gate)
                {
                    _held.Add(client);
                }

                break;
            default:
                // Lingering with a time of zero turns the close into a connection reset, so the
                // client sees a broken connection and not an orderly end.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                break;
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // The head is read byte by byte so that reading stops right after the blank line and
        // leaves the body in the stream.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("The client closed before the head ended.");
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Header names ignore case, and a repeated header keeps its last value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            // Only the first colon splits the line, so a Host value with a port keeps its own
            // colon.
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length the body is read as chunked, which matches the two ways the
        // client sends a form.
        var body = headers.TryGetValue("Content-Length", out var length)
            ? await ReadExactlyAsync(stream, int.Parse(length))
            : await ReadChunkedAsync(stream);
        return new ReceivedRequest(lines[0], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';

    private static async Task<string> ReadExactlyAsync(NetworkStream stream, int length)
    {
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return Encoding.ASCII.GetString(body);
    }

    /// <summary>
    /// Each chunk is a line with its size in hex, that many bytes and a line end, so "1a" announces
    /// 26 bytes. Size 0 ends the body and is followed by one blank line, which is read too.
    /// </summary>
    private static async Task<string> ReadChunkedAsync(NetworkStream stream)
    {
        var body = new StringBuilder();
        while (true)
        {
            var size = Convert.ToInt32(await ReadLineAsync(stream), 16);
            if (size == 0)
            {
                await ReadLineAsync(stream);
                return body.ToString();
            }

            body.Append(await ReadExactlyAsync(stream, size));
            await ReadLineAsync(stream);
        }
    }

    /// <summary>
    /// Reads up to the line feed and drops the carriage return before it, taking single bytes so
    /// that nothing of the following chunk is consumed.
    /// </summary>
    private static async Task<string> ReadLineAsync(NetworkStream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (true)
        {
            await stream.ReadExactlyAsync(one);
            if (one[0] == '\n')
            {
                return line.ToString().TrimEnd('\r');
            }

            line.Append((char)one[0]);
        }
    }
}
