using System.Diagnostics;
using Skidline.Engine;

namespace Skidline.Desktop.Hosting;

/// <summary>Opens an address in the desktop's browser (xdg-open, open or the shell, by platform).</summary>
public sealed class SystemBrowser : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);

        // The address is passed as one argument, never through a shell command line.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { url.AbsoluteUri } };
        using var process = Process.Start(start);
    }
}
