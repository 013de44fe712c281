/*
 * Checks the built game from outside, as a child process, by the exit code, the standard error
 * lines and the files it leaves behind. Each test starts it through GameProcess.Start with DISPLAY
 * and WAYLAND_DISPLAY both set or removed, so the session the tests run in cannot decide the
 * outcome. Tests that act on a running game first wait for a known error line, then signal it and
 * wait for its end. xUnit builds a new instance for each test case, so every run has a data folder
 * of its own, deleted once the game has ended.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>The built game run as a child process: how it ends on a quit signal, and how it stops without a display.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameProcessTests(XvfbDisplay xvfb) : IClassFixture<XvfbDisplay>, IDisposable
{
    /// <summary>
    /// These numbers go unchanged through GameProcess.Signal to the C library's kill.
    /// </summary>
    private const int Sighup = 1;
    private const int Sigint = 2;
    private const int Sigterm = 15;

    /// <summary>
    /// Covers the wait for the first frame, and in the screenshot test the whole run of seven
    /// frames.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    // Far above the second a quit takes: this only tells a game that ignores the signal from one that quits.
    private static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Passed as --data, so play time and screenshots from one test case cannot reach another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("skidline-process-").FullName;

    [XvfbTheory]
    [InlineData(Sigint, false)]
    [InlineData(Sigterm, false)]
    [InlineData(Sighup, false)]
    [InlineData(Sigint, true)]
    [InlineData(Sigterm, true)]
    [InlineData(Sighup, true)]
    public async Task A_quit_signal_ends_the_game_as_closing_the_window_does_keeping_the_play_time(int signal, bool offline)
    {
        // Without a display name the DISPLAY variable would be removed and the game would stop
        // with the no-display exit code instead of running.
        Assert.NotNull(xvfb.Name);
        string[] args = ["--data", _data, "--size", "270x585", "--debug", .. offline ? ["--offline"] : Array.Empty<string>()];
        using (var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name, ["WAYLAND_DISPLAY"] = null }, args))
        {
            // The wait is evaluated before the message is built, so a failure shows the lines
            // collected up to the end of the wait.
            Assert.True(game.WaitForErrorLine(line => line.Contains("start-up: ", StringComparison.Ordinal), StartLimit), "No first frame:\n" + string.Join('\n', game.ErrorLines));

            // A few seconds of play for the session timer.
            await Task.Delay(TimeSpan.FromSeconds(3));
            game.Signal(signal);

            // Must come before ExitCode, which throws while the process is still running.
            Assert.True(game.WaitForExit(QuitLimit), "The game did not end on the signal.");
            Assert.Equal(ExitCodes.Success, game.ExitCode);
        }

        // Read only after the game has ended. About three seconds were played after the first
        // frame, so at least 2 must be kept; 600 only rules out absurd values.
        Assert.InRange(await PlayTimeLedger.KeptSecondsAsync(_data), 2, 600);
    }

    [XvfbFact]
    public void A_quit_signal_ends_a_minimised_game_at_once()
    {
        Assert.NotNull(xvfb.Name);
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name, ["WAYLAND_DISPLAY"] = null }, "--data", _data, "--size", "270x585", "--debug", "--offline");
        Assert.True(game.WaitForErrorLine(line => line.Contains("start-up: ", StringComparison.Ordinal), StartLimit), "No first frame:\n" + string.Join('\n', game.ErrorLines));
        using var windows = new X11WindowState(xvfb.Name);

        Assert.True(windows.SetMinimized(GameWindow.Title, minimized: true), "No game window");
        // The signal must reach a game that has already paused. Sent right after the minimise
        // request, it could still be handled by the running frame loop and the test would prove
        // nothing about the paused state.
        Assert.True(game.WaitForErrorLine(line => line.Contains("OnApplicationPause: True", StringComparison.Ordinal), QuitLimit), "The game did not pause:\n" + string.Join('\n', game.ErrorLines));
        game.Signal(Sigterm);

        Assert.True(game.WaitForExit(QuitLimit), "The minimised game did not end on the signal.");
        Assert.Equal(ExitCodes.Success, game.ExitCode);
    }

    [XvfbFact]
    public void A_screenshot_series_saves_every_nth_frame_beside_the_last_frame()
    {
        Assert.NotNull(xvfb.Name);
        var shot = Path.Combine(_data, "shots", "ride.png");
        // Seven frames with a series step of 3 save frames 3 and 6, and the run then ends by
        // itself, without a signal.
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name, ["WAYLAND_DISPLAY"] = null }, "--data", _data, "--size", "270x585", "--offline", "--mute", "--frames", "7", "--screenshot", shot, "--screenshot-every", "3");

        Assert.True(game.WaitForExit(StartLimit), "The game did not end after its frames.");
        Assert.Equal(ExitCodes.Success, game.ExitCode);
        // Ordinal order puts '.' before '_', so ride.png comes first. The found names are sorted
        // because GetFiles promises no order.
        string[] expected = ["ride.png", "ride_000003.png", "ride_000006.png"];
        Assert.Equal(expected, Directory.GetFiles(Path.GetDirectoryName(shot)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row is DISPLAY, then WAYLAND_DISPLAY; null removes the variable from the child's
    /// environment. The rows cover neither set, only one set, and both set.
    /// </summary>
    public static TheoryData<string?, string?> UnusableDisplays => new()
    {
        { null, null },
        { ":" + XvfbDisplay.FreeNumber(), null },
        { ":" + XvfbDisplay.FreeNumber(), "wayland-" + XvfbDisplay.FreeNumber() },
        { null, "wayland-" + XvfbDisplay.FreeNumber() },
    };

    [LinuxTheory]
    [MemberData(nameof(UnusableDisplays))]
    public void Without_a_reachable_x_display_the_game_says_so_in_one_line_and_exits_with_three(string? display, string? wayland)
    {
        // With --frames 1, a game that did find a display would still end by itself, and then fail
        // on the exit code.
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "1", "--data", _data);

        Assert.True(game.WaitForExit(QuitLimit), "The game did not stop.");
        Assert.Equal(ExitCodes.NoDisplay, game.ExitCode);
        // Exactly one non-empty line may be there; blank lines are not counted.
        var line = Assert.Single(game.ErrorLines, l => l.Length > 0);
        Assert.StartsWith("skidline: no display: ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after the test method, whose using has by then killed and waited for any game still
    /// writing here.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);
}

/// <summary>A test of the Linux build only; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit reads Skip from the attribute, so setting it here reports the theory as skipped
    /// instead of running and failing it.
    /// </summary>
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only";
        }
    }
}
