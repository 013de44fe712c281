using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Skidline.Engine.Hosting;
using Skidline.Engine.Net;

namespace Skidline.Game.Tests.Gm;

/// <summary>One scripted answer: a status and body, optionally after a real-time delay, or a dropped connection.</summary>
public sealed record ScriptedAnswer(int Status, string Body, double DelaySeconds = 0, bool Drop = false)
{
    public static ScriptedAnswer Ok(string body = "{\"ServerReturnCode\":0}") => new(200, body);

    public static ScriptedAnswer Code(int code) => new(200, "{\"ServerReturnCode\":" + code + "}");

    public static ScriptedAnswer Dropped() => new(0, string.Empty, Drop: true);
}

/// <summary>A request as the backend received it: the path after "/tracker/" and the form fields in order.</summary>
public sealed record BackendRequest(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? this[string name] => Fields.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers the tracker paths from a script: answers queued per path,
/// then <see cref="Respond"/> (default: success). Every request it received is recorded in order. Given a port,
/// a new server takes the place of one that was disposed, at the same address.
/// </summary>
public sealed class ScriptedBackend : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ScriptedAnswer>> _queued = new();
    private readonly ConcurrentQueue<BackendRequest> _received = new();

    /// <param name="port">The loopback port to listen on; 0 takes a free one.</param>
    public ScriptedBackend(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        _app = builder.Build();
        _app.MapPost("/tracker/{path}", HandleAsync);
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Urls.First();
        Port = new Uri(BaseUrl).Port;
    }

    public string BaseUrl { get; }

    public int Port { get; }

    /// <summary>What the SDK takes as its tracker URL.</summary>
    public string TrackerUrl => BaseUrl + "/tracker";

    /// <summary>The answer to a request with nothing queued for its path.</summary>
    public Func<BackendRequest, ScriptedAnswer> Respond { get; set; } = _ => ScriptedAnswer.Ok();

    public IReadOnlyList<BackendRequest> Received => [.. _received];

    /// <summary>
    /// Holds a loopback port where nothing listens: the socket is bound but never listens, so connections are
    /// refused, and no other test can take the port until the reservation is disposed (just before a backend
    /// starts on it).
    /// </summary>
    public static Socket ReservePort(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    /// <summary>A loopback port where nothing listens (it was free a moment ago).</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public IReadOnlyList<BackendRequest> ReceivedOn(string path) => [.. _received.Where(r => r.Path == path)];

    /// <summary>Queues answers for the next requests on <paramref name="path"/>, in order.</summary>
    public void Queue(string path, params ScriptedAnswer[] answers)
    {
        var queue = _queued.GetOrAdd(path, _ => new ConcurrentQueue<ScriptedAnswer>());
        foreach (var answer in answers)
        {
            queue.Enqueue(answer);
        }
    }

    /// <summary>
    /// Lets every request in flight complete in real time without advancing the host's virtual time, then runs
    /// one frame so the routines awaiting them resume. Returns false if a request is still running after the cap.
    /// </summary>
    public static bool Settle(HeadlessHost host, double realSecondsCap = 20)
    {
        ArgumentNullException.ThrowIfNull(host);
        var deadline = DateTime.UtcNow.AddSeconds(realSecondsCap);
        while (HttpFormRequest.InFlight > 0)
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        host.RunFrames(1);
        return true;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();

    private async Task HandleAsync(HttpContext context, string path)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        var request = new BackendRequest(path, ParseForm(body));
        _received.Enqueue(request);
        var answer = _queued.TryGetValue(path, out var queue) && queue.TryDequeue(out var next) ? next : Respond(request);
        if (answer.DelaySeconds > 0)
        {
            // A client that gave up (its time-out) ends the wait, so a hanging answer costs no more than that.
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(answer.DelaySeconds), context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        if (answer.Drop)
        {
            context.Abort();
            return;
        }

        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer.Body);
    }

    // Kept by hand so the order of the fields on the wire is what the test sees.
    private static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? string.Empty : pair[(equals + 1)..];
            fields.Add(new KeyValuePair<string, string>(Decode(name), Decode(value)));
        }

        return fields;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
