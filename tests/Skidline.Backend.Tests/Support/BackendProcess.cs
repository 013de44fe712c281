namespace Skidline.Backend.Tests.Support;

/// <summary>The built standalone backend, run as a child process (`dotnet Skidline.Backend.dll …`) until it exits.</summary>
public static class BackendProcess
{
    public static string Program => typeof(Skidline.Backend.Program).Assembly.Location;

    public static Task<ChildProcess.Outcome> RunAsync(params string[] args) =>
        ChildProcess.RunAsync("dotnet", args.Prepend(Program), TimeSpan.FromSeconds(60));
}
