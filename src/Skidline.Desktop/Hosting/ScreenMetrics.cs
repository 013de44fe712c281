using System.Diagnostics;
using Skidline.Engine;
using static Raylib_cs.Raylib;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Hands the window's size and pixel density to the engine's <see cref="Screen"/>, once per frame before the engine
/// runs. The size is read every frame; the density needs the monitor under the window, whose lookup costs a few
/// tenths of a millisecond of round trips to the display server, so it is looked up on the first frame and then
/// once a second (a window dragged to another monitor gets that monitor's density within a second).
/// </summary>
public sealed class ScreenMetrics
{
    public const double MonitorLookupSeconds = 1;

    private const float MillimetresPerInch = 25.4f;

    // Outside this range the monitor's reported size is taken to be wrong (some report 0 or a few millimetres).
    private const float MinPlausibleDpi = 20f;
    private const float MaxPlausibleDpi = 1000f;

    private long _nextMonitorLookup = long.MinValue;

    public void Apply()
    {
        // A minimised window may report no size; the last real one stays.
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        if (width > 0 && height > 0)
        {
            Screen.SetSize(width, height);
        }

        var now = Stopwatch.GetTimestamp();
        if (now < _nextMonitorLookup)
        {
            return;
        }

        _nextMonitorLookup = now + (long)(MonitorLookupSeconds * Stopwatch.Frequency);
        var monitor = GetCurrentMonitor();
        Screen.Dpi = DpiFromMonitor(GetMonitorWidth(monitor), GetMonitorPhysicalWidth(monitor));
    }

    /// <summary>
    /// Dots per inch of a monitor <paramref name="pixelWidth"/> pixels and <paramref name="physicalWidthMm"/>
    /// millimetres wide; the standard 96 when the monitor does not tell its size or tells an implausible one.
    /// </summary>
    public static float DpiFromMonitor(int pixelWidth, int physicalWidthMm)
    {
        if (pixelWidth <= 0 || physicalWidthMm <= 0)
        {
            return Screen.DefaultDpi;
        }

        var dpi = pixelWidth / (physicalWidthMm / MillimetresPerInch);
        return dpi is >= MinPlausibleDpi and <= MaxPlausibleDpi ? dpi : Screen.DefaultDpi;
    }
}
