using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Reads the desktop command line. Options take their value as the next argument or after '='
/// (<c>--frames 300</c>, <c>--frames=300</c>); each may be given once.
/// </summary>
public static class HostOptionsParser
{
    public const int MaxWindowSide = 16384;
    public const int MinQuality = 1;
    public const int MaxQuality = 10;
    public const int DefaultBenchLimitSeconds = 180;

    public const string Usage = """
        Usage: Skidline [options]

          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG file (missing folders are created)
          --screenshot-every N
                             with --screenshot, also save every Nth frame beside it as PATH's name + _<frame>.png
          --size WxH         window size in pixels, e.g. 540x1170 (default: fitted to the monitor)
          --data DIR         data folder (default: $XDG_DATA_HOME/skidline, else ~/.local/share/skidline)
          --seed N           seed for the random numbers, to repeat a run
          --backend URL      use the backend at URL (http or https) instead of starting one in the game
          --offline          run without a backend (the game's SDK then stays offline)
          --quality N        apply graphics quality setting N (1 to 10, 10 = full resolution) at start;
                             live tune may still change it when the backend enables tuning (use --offline to keep it)
          --gm-url URL       the SDK's tracker address, e.g. http://127.0.0.1:5080/tracker
          --gm-game-id N     the SDK's game id
          --gm-secret KEY    the SDK's secret key
                             (each overrides SKIDLINE_GM_URL, SKIDLINE_GM_GAME_ID, SKIDLINE_GM_SECRET, which
                             override content/sdk.json; the address defaults to the backend's)
          --debug            debug logging
          --autopilot        let the game play by itself (it taps to start, steers and claims; the mouse still works)
          --autopilot-into-cars
                             with --autopilot, steer into the cars instead of round them, to see a level lost
          --screen NAME      open one screen at start: in-game, success-word, game-over, game-over-lost,
                             game-over-ads, game-over-claim, game-over-emoji, game-over-emoji-lost,
                             tracking, consent, settings, debug-console
          --attribution FILE deliver the JSON object in FILE as the install's attribution data
                             (e.g. {"af_status":"Non-organic","is_first_launch":true} to test a deep link)
          --bench            play one level with the autopilot from a fresh state (saved progress is neither read
                             nor changed), without vsync or frame cap, and print the frame times, the allocation
                             per frame and the start-up time when the game-over panel shows
          --bench-level N    the level --bench plays (1 = the first listed; default 1)
          --bench-out FILE   also write the --bench report to FILE as JSON (missing folders are created)
          --bench-limit S    fail when the --bench level has not ended within S seconds (default 180)
          --audio-out FILE   also write everything the game plays to FILE, a 16-bit 48 kHz stereo WAV
                             (missing folders are created)
          --mute             play no sound in this run (the stored sound setting is not changed)
          --help             show this help
        """;

    public static bool TryParse(
        IReadOnlyList<string> args,
        [NotNullWhen(true)] out HostOptions? options,
        [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = null;
        error = null;
        foreach (var arg in args)
        {
            if (arg is "--help" or "-h")
            {
                options = new HostOptions { ShowHelp = true };
                return true;
            }
        }

        var result = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return false;
            }

            if (name is "--debug" or "--offline" or "--autopilot" or "--autopilot-into-cars" or "--bench" or "--mute")
            {
                if (inlineValue != null)
                {
                    error = $"{name} takes no value";
                    return false;
                }

                result = name switch
                {
                    "--debug" => result with { Debug = true },
                    "--autopilot" => result with { Autopilot = true },
                    "--autopilot-into-cars" => result with { AutopilotIntoCars = true },
                    "--bench" => result with { Bench = true },
                    "--mute" => result with { Mute = true },
                    _ => result with { Offline = true },
                };
                continue;
            }

            if (name is not ("--frames" or "--screenshot" or "--screenshot-every" or "--size" or "--data" or "--seed" or "--backend" or "--quality" or "--gm-url" or "--gm-game-id" or "--gm-secret" or "--screen" or "--attribution" or "--bench-level" or "--bench-out" or "--bench-limit" or "--audio-out"))
            {
                error = $"unknown option '{name}'";
                return false;
            }

            string value;
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value";
                return false;
            }

            if (!TryApply(ref result, name, value, out error))
            {
                return false;
            }
        }

        if (result.Offline && result.BackendUrl != null)
        {
            error = "--backend and --offline cannot be combined";
            return false;
        }

        if (result.Offline && result.Gm.TrackerUrl != null)
        {
            error = "--gm-url and --offline cannot be combined";
            return false;
        }

        if (result.AutopilotIntoCars && !result.Autopilot)
        {
            error = "--autopilot-into-cars needs --autopilot";
            return false;
        }

        if (result.ScreenshotEvery != null && result.ScreenshotPath == null)
        {
            error = "--screenshot-every needs --screenshot (the series is named after its file)";
            return false;
        }

        if (!CheckBench(result, out error))
        {
            return false;
        }

        options = result;
        return true;
    }

    private static bool CheckBench(HostOptions options, [NotNullWhen(false)] out string? error)
    {
        error = options switch
        {
            { Bench: false, BenchLevel: not null } => "--bench-level needs --bench",
            { Bench: false, BenchOutPath: not null } => "--bench-out needs --bench",
            { Bench: false, BenchLimitSeconds: not null } => "--bench-limit needs --bench",
            { Bench: true, Frames: not null } => "--bench and --frames cannot be combined (the benchmark ends at the game-over panel)",
            { Bench: true, Screen: not null } => "--bench and --screen cannot be combined",
            { Bench: true, ScreenshotEvery: not null } => "--bench and --screenshot-every cannot be combined (saving frames would distort the figures)",
            _ => null,
        };
        return error == null;
    }

    private static bool TryApply(ref HostOptions options, string name, string value, [NotNullWhen(false)] out string? error)
    {
        error = null;
        switch (name)
        {
            case "--frames":
                if (!TryPositive(value, out var frames))
                {
                    error = $"--frames needs a positive whole number, not '{value}'";
                    return false;
                }

                options = options with { Frames = frames };
                return true;

            case "--screenshot-every":
                if (!TryPositive(value, out var every))
                {
                    error = $"--screenshot-every needs a positive whole number, not '{value}'";
                    return false;
                }

                options = options with { ScreenshotEvery = every };
                return true;

            case "--quality":
                if (!TryPositive(value, out var quality) || quality < MinQuality || quality > MaxQuality)
                {
                    error = $"--quality needs a whole number from {MinQuality} to {MaxQuality}, not '{value}'";
                    return false;
                }

                options = options with { Quality = quality };
                return true;

            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"--seed needs a whole number, not '{value}'";
                    return false;
                }

                options = options with { Seed = seed };
                return true;

            case "--backend":
                if (!TryBackendUrl(value, out var backend))
                {
                    error = $"--backend needs an http or https address such as http://127.0.0.1:5080, not '{value}'";
                    return false;
                }

                options = options with { BackendUrl = backend };
                return true;

            case "--gm-url":
                if (!ZepGmBuildSettingsLoader.TryParseTrackerUrl(value, out var trackerUrl))
                {
                    error = $"--gm-url needs {ZepGmBuildSettingsLoader.TrackerUrlRule}, not '{value}'";
                    return false;
                }

                options = options with { Gm = options.Gm with { TrackerUrl = trackerUrl } };
                return true;

            case "--gm-game-id":
                if (!ZepGmBuildSettingsLoader.TryParseGameId(value, out var gameId))
                {
                    error = $"--gm-game-id needs {ZepGmBuildSettingsLoader.GameIdRule}, not '{value}'";
                    return false;
                }

                options = options with { Gm = options.Gm with { GameId = gameId } };
                return true;

            case "--gm-secret":
                // The value of a secret is never repeated in a message.
                if (!ZepGmBuildSettingsLoader.IsValidSecretKey(value))
                {
                    error = $"--gm-secret needs {ZepGmBuildSettingsLoader.SecretKeyRule}";
                    return false;
                }

                options = options with { Gm = options.Gm with { SecretKey = value } };
                return true;

            case "--screen":
                if (!ScreenPreview.IsKnown(value))
                {
                    error = $"--screen needs one of {string.Join(", ", ScreenPreview.Names)}, not '{value}'";
                    return false;
                }

                options = options with { Screen = value };
                return true;

            case "--attribution":
                if (!TryFullPath(value, out var attribution) || !File.Exists(attribution))
                {
                    error = $"--attribution needs an existing JSON file, not '{value}'";
                    return false;
                }

                options = options with { AttributionFile = attribution };
                return true;

            case "--bench-level":
                if (!TryPositive(value, out var level) || level > ListedLevelCount())
                {
                    error = $"--bench-level needs a whole number from 1 to {ListedLevelCount()} (the listed levels), not '{value}'";
                    return false;
                }

                options = options with { BenchLevel = level };
                return true;

            case "--bench-limit":
                if (!TryPositive(value, out var limit))
                {
                    error = $"--bench-limit needs a positive whole number of seconds, not '{value}'";
                    return false;
                }

                options = options with { BenchLimitSeconds = limit };
                return true;

            case "--bench-out":
                if (!TryOutputFile(name, value, null, out var benchOut, out error))
                {
                    return false;
                }

                options = options with { BenchOutPath = benchOut };
                return true;

            case "--audio-out":
                if (!TryOutputFile(name, value, ".wav", out var audioOut, out error))
                {
                    return false;
                }

                options = options with { AudioOutPath = audioOut };
                return true;

            case "--size":
                if (!TryParseSize(value, out var size))
                {
                    error = $"--size needs WIDTHxHEIGHT in pixels (1 to {MaxWindowSide} each), not '{value}'";
                    return false;
                }

                options = options with { Size = size };
                return true;

            case "--screenshot":
                if (!TryOutputFile(name, value, ".png", out var shot, out error))
                {
                    return false;
                }

                options = options with { ScreenshotPath = shot };
                return true;

            default:
                if (!TryFullPath(value, out var data))
                {
                    error = $"--data needs a folder path, not '{value}'";
                    return false;
                }

                if (File.Exists(data))
                {
                    error = $"--data: '{value}' is a file, not a folder";
                    return false;
                }

                options = options with { DataDirectory = data };
                return true;
        }
    }

    /// <summary>The full path of a file the run writes (with the given extension, when there is one); never a folder.</summary>
    private static bool TryOutputFile(
        string option,
        string value,
        string? extension,
        [NotNullWhen(true)] out string? path,
        [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (!TryFullPath(value, out path) ||
            (extension != null && !string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase)))
        {
            path = null;
            error = extension == null ? $"{option} needs a file path, not '{value}'" : $"{option} needs a file path ending in {extension}, not '{value}'";
            return false;
        }

        if (Directory.Exists(path))
        {
            path = null;
            error = $"{option}: '{value}' is a folder";
            return false;
        }

        return true;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryBackendUrl(string text, [NotNullWhen(true)] out Uri? url)
    {
        url = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(parsed.Host) || parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        url = parsed;
        return true;
    }

    private static bool TryParseSize(string text, out WindowSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0 ||
            !TryPositive(text[..x], out var width) ||
            !TryPositive(text[(x + 1)..], out var height) ||
            width > MaxWindowSide ||
            height > MaxWindowSide)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    private static bool TryFullPath(string text, [NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(text);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// How many levels the list holds; a list that cannot be read bounds nothing here, as the start check stops the
    /// start with its own line.
    /// </summary>
    private static int ListedLevelCount()
    {
        try
        {
            return GameScene.Levels.Count;
        }
        catch (LevelFileException)
        {
            return int.MaxValue;
        }
    }
}
