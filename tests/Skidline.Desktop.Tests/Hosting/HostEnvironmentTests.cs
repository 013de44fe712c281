/*
 * Checks two decisions made before a window opens: whether a display can be used, and how large
 * the window should be. Both are called as plain functions with their inputs passed in, so no real
 * display, environment variable or monitor is involved.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class HostEnvironmentTests
{
    /// <summary>
    /// Empty variables count as unset. A Wayland display alone is still a problem, and when both
    /// are set it is the X display that decides. Off Linux there is no problem even with nothing
    /// set.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true, "no display: DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(true, "", "", true, "no display: DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(true, "", null, true, "no display: DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(true, ":99", null, true, null)]
    [InlineData(true, ":0", "wayland-0", true, null)]
    [InlineData(true, ":99", null, false, "no display: refused at :99")]
    [InlineData(true, ":0", "wayland-0", false, "no display: refused at :0")]
    [InlineData(true, null, "wayland-0", true, "no display: WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(false, null, null, false, null)]
    public void On_linux_a_window_needs_an_x_display_that_accepts_a_connection(bool isLinux, string? display, string? wayland, bool accepts, string? problemStart)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Records the names the connection attempt is called with, so the test can also tell when
        // no attempt was made.
        var tried = new List<string>();

        var problem = DisplayCheck.FindProblem(isLinux, name => environment.GetValueOrDefault(name), name =>
        {
            tried.Add(name);
            return accepts ? null : "refused at " + name;
        });

        if (problemStart == null)
        {
            Assert.Null(problem);
        }
        else
        {
            // Only the start is compared; the rest of the message must still mention xvfb-run,
            // whichever problem was found.
            Assert.StartsWith(problemStart, problem);
            Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
        }

        // Only a named X display is tried, and only on Linux.
        Assert.Equal(isLinux && !string.IsNullOrEmpty(display) ? [display!] : [], tried);
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    [InlineData(300, 4000)]
    public void The_window_fits_in_ninety_percent_of_the_monitor_with_the_phone_aspect(int monitorWidth, int monitorHeight)
    {
        // On 1920 by 1080 the height limits: 972 high gives a width of about 449. On 300 by 4000
        // the width limits: 270 wide gives a height of about 585.
        var size = WindowSizing.FitToMonitor(monitorWidth, monitorHeight);

        Assert.InRange(size.Height, 1, monitorHeight * 0.9);
        Assert.InRange(size.Width, 1, monitorWidth * 0.9);
        Assert.True(size.Height > size.Width);
        // Whole pixels cannot hit 2436/1125, about 2.165, exactly, hence the tolerance of 0.01.
        Assert.Equal(2436.0 / 1125.0, (double)size.Height / size.Width, 0.01);

        // As large as allowed: one side within a pixel of its limit.
        Assert.True(size.Height >= (monitorHeight * 0.9) - 1 || size.Width >= (monitorWidth * 0.9) - 1);
    }

    /// <summary>
    /// One side of zero or less is enough to give the default, even when the other side is usable.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 1080)]
    [InlineData(1920, 0)]
    public void An_unreadable_monitor_gives_the_default_size(int monitorWidth, int monitorHeight) =>
        Assert.Equal(WindowSizing.Default, WindowSizing.FitToMonitor(monitorWidth, monitorHeight));
}
