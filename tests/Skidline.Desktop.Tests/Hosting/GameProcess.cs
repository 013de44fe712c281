using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// The built game as a child process with an environment of its own; its standard error is collected line by
/// line as it comes. Disposing kills a game that is still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _errorLines = [];
    private readonly object _gate = new();

    private GameProcess(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public int ExitCode => _process.ExitCode;

    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (_gate)
            {
                return [.. _errorLines];
            }
        }
    }

    /// <summary>Starts the game; an environment value of null removes that variable.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Launch(AppContext.BaseDirectory, null, environment, args);

    /// <summary>
    /// Starts the game copied into <paramref name="folder"/>, run from there, so it finds only the content above that
    /// folder; an environment value of null removes that variable.
    /// </summary>
    public static GameProcess StartFrom(string folder, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Launch(folder, folder, environment, args);

    private static GameProcess Launch(string folder, string? workingDirectory, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(folder, OperatingSystem.IsWindows() ? "Skidline.exe" : "Skidline"))
        {
            WorkingDirectory = workingDirectory ?? string.Empty,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        var process = new Process { StartInfo = start };
        var game = new GameProcess(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (game._gate)
                {
                    game._errorLines.Add(e.Data);
                }
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Waits until a line of standard error satisfies <paramref name="match"/>; false when the game ends or the time runs out first.</summary>
    public bool WaitForErrorLine(Func<string, bool> match, TimeSpan timeout) =>
        SpinWait.SpinUntil(() => ErrorLines.Any(match) || _process.HasExited, timeout) && ErrorLines.Any(match);

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        // The streams' last lines.
        _process.WaitForExit();
        return true;
    }

    /// <summary>Sends a POSIX signal (its Linux number) to the game.</summary>
    public void Signal(int number) => Assert.Equal(0, Kill(_process.Id, number));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
