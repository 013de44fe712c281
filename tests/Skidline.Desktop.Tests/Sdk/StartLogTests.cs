/*
 * Starts the game with a willing and an unwilling backend and checks the errors and warnings it
 * logs. The refusal cases each change one host option, wait for the first failure, then keep
 * running through several retries to show that the warning is not repeated.
 */
using Skidline.Desktop.Hosting;
using Skidline.Game.Gm;

namespace Skidline.Desktop.Tests.Sdk;

/// <summary>What a start writes to the console: nothing wrong on a normal start, one warning when the backend will not have the game.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartLogTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-start-log-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_normal_start_with_the_shipped_games_file_logs_no_error_even_in_debug_mode()
    {
        using var run = new DesktopRun(_data, wholeGame: true);

        Assert.True(run.RunUntil(() => ZepGmControllerBase.IsInitialized && ZepGm.IsInitialized, 10));
        // Keeps playing after initialization so that messages logged later are caught too.
        run.Run(5);

        Assert.Empty(run.Errors);
        Assert.Empty(run.Warnings);
    }

    /// <summary>
    /// Pairs the option to spoil with the start of the reason expected in the warning. A wrong
    /// secret and an unknown game id get the same answer from the backend.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "--backend", "no answer" },
        { "--gm-secret", "ServerReturnCode 1: unknown game or wrong secret key" },
        { "--gm-game-id", "ServerReturnCode 1: unknown game or wrong secret key" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_backend_that_will_not_initialize_the_game_gives_one_warning_without_debug_mode_and_none_on_retries(string option, string reason)
    {
        // Declared before the run, so it is disposed after it and the port stays taken through all
        // the retries.
        using var reserved = ReservedPort(out var port);
        var options = option switch
        {
            "--backend" => new HostOptions { BackendUrl = new Uri($"http://127.0.0.1:{port}/") },
            "--gm-secret" => new HostOptions { Gm = new ZepGmBuildOverrides(SecretKey: "not-the-secret") },
            _ => new HostOptions { Gm = new ZepGmBuildOverrides(GameId: 77) },
        };
        using var run = new DesktopRun(_data, options, debug: false);

        Assert.True(run.RunUntil(() => ZepGm.HasFailedOnce, 10));
        // With a retry every 10 s, 35 s covers about three of them, so the single warning below
        // also proves that retries stay quiet.
        run.Run(35);

        // Connection-refused words after "no answer" are the transport's and differ between systems.
        var warning = Assert.Single(run.Warnings, w => w.StartsWith("sdk:", StringComparison.Ordinal));
        Assert.StartsWith($"sdk: the backend at {ZepGm.ZepGmTrackerUrl} did not initialize the game: {reason}", warning, StringComparison.Ordinal);
        Assert.EndsWith("; it plays offline and tries again every 10 s.", warning, StringComparison.Ordinal);
        // Either status is right, depending on whether the last frame falls between two attempts
        // or during one.
        Assert.True(ZepGm.Status is InitializationStatus.Failed or InitializationStatus.RetryingToSolveConnectionProblems);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The socket holds it but never listens,
    /// so connections fail while no other program can take the port and answer.
    /// </summary>
    private static IDisposable ReservedPort(out int port)
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        port = ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }
}
