using Skidline.Game.Gm;

namespace Skidline.Desktop.Hosting;

/// <summary>What the command line asked the desktop host to do. Unset values mean the default.</summary>
public sealed record HostOptions
{
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG the last frame is saved to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Also save every Nth frame beside the screenshot, named after it with the frame number.</summary>
    public int? ScreenshotEvery { get; init; }

    /// <summary>A forced window size instead of one fitted to the monitor.</summary>
    public WindowSize? Size { get; init; }

    /// <summary>Full path of the data folder instead of the per-user default.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>The address of a running backend to use instead of starting one in the process.</summary>
    public Uri? BackendUrl { get; init; }

    /// <summary>Run without any backend.</summary>
    public bool Offline { get; init; }

    public bool Debug { get; init; }

    /// <summary>The game rides by itself: taps to start each level and steers.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot steers into the cars instead of round them, so the level is lost.</summary>
    public bool AutopilotIntoCars { get; init; }

    /// <summary>A graphics quality setting (1–10) applied at start instead of waiting for live tune.</summary>
    public int? Quality { get; init; }

    /// <summary>The SDK's build settings given on the command line (its text form never shows the secret key).</summary>
    public ZepGmBuildOverrides Gm { get; init; } = new();

    /// <summary>A screen of the interface to open at start (one of the interface's preview names).</summary>
    public string? Screen { get; init; }

    /// <summary>Full path of a JSON file whose object the attribution stand-in delivers as the install's conversion data.</summary>
    public string? AttributionFile { get; init; }

    /// <summary>Play one level with the autopilot, unpaced, and print what its frames cost.</summary>
    public bool Bench { get; init; }

    /// <summary>The level the benchmark plays (1 = the first listed); null means the first.</summary>
    public int? BenchLevel { get; init; }

    /// <summary>Full path of the file the benchmark's report is also written to, as JSON.</summary>
    public string? BenchOutPath { get; init; }

    /// <summary>Seconds of wall time, from the first frame, within which the benchmark's game-over panel must show.</summary>
    public int? BenchLimitSeconds { get; init; }

    /// <summary>Full path of the WAV file everything the game plays is also written to.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Nothing goes to the audio device in this run; the stored sound choice is left as it is.</summary>
    public bool Mute { get; init; }

    public bool ShowHelp { get; init; }
}
