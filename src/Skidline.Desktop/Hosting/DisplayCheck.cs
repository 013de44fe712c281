namespace Skidline.Desktop.Hosting;

/// <summary>
/// Tells whether a window can be opened. On Linux the native window code crashes the process instead of
/// failing when there is no display, so this is checked before any window call.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display: DISPLAY and WAYLAND_DISPLAY are not set; run under xvfb-run (e.g. xvfb-run -a dotnet run --project src/Skidline.Desktop)";

    public static bool HasDisplay(bool isLinux, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !isLinux ||
            !string.IsNullOrEmpty(environment("DISPLAY")) ||
            !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
