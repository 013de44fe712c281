using System.Diagnostics;

namespace Skidline.Backend.Tests.Support;

/// <summary>The built standalone backend, run as a child process (`dotnet Skidline.Backend.dll …`) until it exits.</summary>
public static class BackendProcess
{
    public static string Program => typeof(Skidline.Backend.Program).Assembly.Location;

    /// <summary>Runs the backend with <paramref name="args"/>; it is killed (and the test fails) if it has not exited within 60 s.</summary>
    public static async Task<Outcome> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the backend was still running after 60 s: " + await output + await errors);
        }

        return new Outcome(process.ExitCode, await output, await errors);
    }

    public sealed record Outcome(int ExitCode, string Output, string Errors);
}
