/*
 * Starts a program without a shell, reads both of its output streams while waiting for it to exit,
 * and returns them with the exit code.
 */
using System.Diagnostics;

namespace Skidline.Backend.Tests.Support;

/// <summary>Runs a program to its end and collects what it wrote; one that outlives its time is killed and the test fails.</summary>
public static class ChildProcess
{
    public static async Task<Outcome> RunAsync(string program, IEnumerable<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Both reads begin before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Helper processes inherit the pipes, so the whole tree has to go before the error
            // stream can end and be awaited below.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s: {await errors}");
        }

        return new Outcome(process.ExitCode, await output, await errors);
    }

    public sealed record Outcome(int ExitCode, string Output, string Errors);
}
