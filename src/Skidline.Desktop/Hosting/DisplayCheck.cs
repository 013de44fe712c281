namespace Skidline.Desktop.Hosting;

/// <summary>
/// Tells whether a window can be opened. On Linux the native window code crashes the process instead of
/// failing when it finds no X server, so the display is named and connected to before any window call.
/// </summary>
public static class DisplayCheck
{
    private const string XvfbHint = "run under xvfb-run (e.g. xvfb-run -a dotnet run --project src/Skidline.Desktop)";

    public const string NoDisplayMessage = "no display: DISPLAY and WAYLAND_DISPLAY are not set; " + XvfbHint;

    /// <summary>The window library speaks X11 only; a Wayland session offers X11 through XWayland, which sets DISPLAY.</summary>
    public const string WaylandOnlyMessage = "no display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs an X server; " + XvfbHint;

    /// <summary>
    /// Null when a window can be opened; otherwise the one line saying why not, starting with "no display".
    /// <paramref name="connect"/> tries the X display it is given and returns null, or why it could not connect.
    /// </summary>
    public static string? FindProblem(bool isLinux, Func<string, string?> environment, Func<string, string?> connect)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(connect);
        if (!isLinux)
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        }

        return connect(display) is { } failure ? "no display: " + failure + "; " + XvfbHint : null;
    }
}
