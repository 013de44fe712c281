using System.Diagnostics;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>A virtual X server of the tests' own, on a display number no other server uses; shared by a test class.</summary>
public sealed class XvfbDisplay : IDisposable
{
    public const string ServerPath = "/usr/bin/Xvfb";

    private readonly Process? _server;

    public XvfbDisplay()
    {
        if (!IsInstalled)
        {
            return;
        }

        for (var attempt = 0; attempt < 20 && _server == null; attempt++)
        {
            var number = FreeNumber();
            var server = Process.Start(new ProcessStartInfo(ServerPath)
            {
                ArgumentList = { ":" + number, "-screen", "0", "1280x1400x24", "-nolisten", "tcp" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (SpinWait.SpinUntil(() => server.HasExited || File.Exists(Socket(number)), TimeSpan.FromSeconds(10)) && !server.HasExited)
            {
                _server = server;
                Name = ":" + number;
            }
            else
            {
                // Another server took the number first.
                if (!server.HasExited)
                {
                    server.Kill();
                }

                server.Dispose();
            }
        }
    }

    public static bool IsInstalled => OperatingSystem.IsLinux() && File.Exists(ServerPath);

    /// <summary>The DISPLAY value of the server, e.g. ":417".</summary>
    public string? Name { get; }

    /// <summary>A display number that no X server holds, chosen at random so that parallel runs rarely meet.</summary>
    public static int FreeNumber()
    {
        while (true)
        {
            var number = Random.Shared.Next(200, 900);
            if (!File.Exists("/tmp/.X" + number + "-lock") && !File.Exists(Socket(number)))
            {
                return number;
            }
        }
    }

    public void Dispose()
    {
        if (_server != null)
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }

            _server.Dispose();
        }
    }

    private static string Socket(int number) => "/tmp/.X11-unix/X" + number;
}

/// <summary>A test that opens the game's window on a virtual X server; skipped where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!XvfbDisplay.IsInstalled)
        {
            Skip = $"Xvfb is not installed at {XvfbDisplay.ServerPath} (Debian: apt-get install xvfb)";
        }
    }
}

public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!XvfbDisplay.IsInstalled)
        {
            Skip = $"Xvfb is not installed at {XvfbDisplay.ServerPath} (Debian: apt-get install xvfb)";
        }
    }
}
