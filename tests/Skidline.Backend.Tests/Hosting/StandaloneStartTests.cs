using System.Net;
using System.Net.Sockets;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Hosting;

/// <summary>The standalone program, as a studio runs it: a child process that cannot listen where it is told to.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-backend-standalone-").FullName;
    private readonly TcpListener _taken = new(IPAddress.Loopback, 0);

    public StandaloneStartTests() => _taken.Start();

    private int TakenPort => ((IPEndPoint)_taken.LocalEndpoint).Port;

    /// <summary>The --urls value ({port} is a port this test holds open) and what the one line must say.</summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "http://127.0.0.1:{port}", "http://127.0.0.1:{port}: address already in use" },
        { "http://127.0.0.1:80000", "cannot listen on http://127.0.0.1:80000" },
        { "localhost", "cannot listen on localhost: Invalid url" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task An_address_it_cannot_listen_on_gives_one_line_naming_it_and_exit_code_2(string urls, string message)
    {
        var port = TakenPort.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var outcome = await BackendProcess.RunAsync("--urls", urls.Replace("{port}", port, StringComparison.Ordinal), "--Backend:DataFolder=" + _data);

        Assert.Equal(2, outcome.ExitCode);
        Assert.Equal("", outcome.Output);
        var line = Assert.Single(outcome.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("skidline-backend: ", line, StringComparison.Ordinal);
        Assert.Contains(message.Replace("{port}", port, StringComparison.Ordinal), line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        _taken.Stop();
        _taken.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
