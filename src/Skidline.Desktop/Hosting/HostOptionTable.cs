/*
 * Pairs the name and help text of a command-line option with a lambda that checks its value and
 * stores it in the options. A lambda gets the options read so far and the raw text, and returns
 * either a changed copy, which converts implicitly to OptionRead, or a refusal that
 * OptionRead.Error later words with the option's name. Switches go through HostOption.Switch,
 * which drops the value and so cannot refuse. The table is built when the type is initialised,
 * while the lambdas run only when a value is read. Wrapped serves that building step;
 * ListedLevelCount serves the reading of the benchmark level.
 */
using Skidline.Game.Flow.Levels;
using Skidline.Game.Gm;
using Skidline.Game.Scenes;
using static Skidline.Desktop.Hosting.HostOptionsParser;
using static Skidline.Desktop.Hosting.OptionValues;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Every option of the desktop command line, once, in the order the help lists them: the parser reads by it and
/// the help is written from it.
/// </summary>
public static class HostOptionTable
{
    /// <summary>
    /// Order matters only for the help. The lambdas change nothing in place: "o with" copies the
    /// record, so values set by earlier options survive. The SDK options nest this, copying o.Gm as
    /// well, so --gm-url followed by --gm-game-id keeps both. The limits in the refusals come from
    /// the same constants and rules as the checks where these exist, so change them there. The
    /// screen names are joined once, while the table is built, but the level list is not touched
    /// until --bench-level is read.
    /// </summary>
    public static IReadOnlyList<HostOption> All { get; } =
    [
        new("--frames", "N", "quit after N frames",
            (o, v) => TryPositive(v, out var n) ? o with { Frames = n } : OptionRead.Needs("a positive whole number")),
        new("--screenshot", "PATH", "save the last frame as a PNG file (missing folders are created)",
            (o, v) => OutputFile(v, ".png", path => o with { ScreenshotPath = path })),
        new("--screenshot-every", "N", "with --screenshot, also save every Nth frame beside it as PATH's name + _<frame>.png",
            (o, v) => TryPositive(v, out var n) ? o with { ScreenshotEvery = n } : OptionRead.Needs("a positive whole number")),
        new("--size", "WxH", "window size in pixels, e.g. 540x1170 (default: fitted to the monitor)",
            (o, v) => TryWindowSize(v, MaxWindowSide, out var size)
                ? o with { Size = size }
                : OptionRead.Needs($"WIDTHxHEIGHT in pixels (1 to {MaxWindowSide} each)")),
        new("--data", "DIR", "data folder (default: $XDG_DATA_HOME/skidline, else ~/.local/share/skidline)",
            (o, v) => !TryFullPath(v, out var data) ? OptionRead.Needs("a folder path")
                : File.Exists(data) ? OptionRead.Problem("is a file, not a folder")
                : o with { DataDirectory = data }),
        new("--seed", "N", "seed for the random numbers, to repeat a run",
            (o, v) => TryWhole(v, out var seed) ? o with { Seed = seed } : OptionRead.Needs("a whole number")),
        new("--backend", "URL", "use the backend at URL (http or https) instead of starting one in the game",
            (o, v) => TryBackendUrl(v, out var url)
                ? o with { BackendUrl = url }
                : OptionRead.Needs("an http or https address such as http://127.0.0.1:5080")),
        HostOption.Switch("--offline", "run without a backend (the game's SDK then stays offline)",
            o => o with { Offline = true }),
        new("--quality", "N",
            """
            apply graphics quality setting N (1 to 10, 10 = full resolution) at start;
            live tune may still change it when the backend enables tuning (use --offline to keep it)
            """,
            (o, v) => TryPositive(v, out var n) && n >= MinQuality && n <= MaxQuality
                ? o with { Quality = n }
                : OptionRead.Needs($"a whole number from {MinQuality} to {MaxQuality}")),
        new("--gm-url", "URL", "the SDK's tracker address, e.g. http://127.0.0.1:5080/tracker",
            (o, v) => ZepGmBuildSettingsLoader.TryParseTrackerUrl(v, out var url)
                ? o with { Gm = o.Gm with { TrackerUrl = url } }
                : OptionRead.Needs(ZepGmBuildSettingsLoader.TrackerUrlRule)),
        new("--gm-game-id", "N", "the SDK's game id",
            (o, v) => ZepGmBuildSettingsLoader.TryParseGameId(v, out var id)
                ? o with { Gm = o.Gm with { GameId = id } }
                : OptionRead.Needs(ZepGmBuildSettingsLoader.GameIdRule)),
        new("--gm-secret", "KEY",
            """
            the SDK's secret key
            (each overrides SKIDLINE_GM_URL, SKIDLINE_GM_GAME_ID, SKIDLINE_GM_SECRET, which
            override content/sdk.json; the address defaults to the backend's)
            """,

            // The value of a secret is never repeated in a message.
            (o, v) => ZepGmBuildSettingsLoader.IsValidSecretKey(v)
                ? o with { Gm = o.Gm with { SecretKey = v } }
                : OptionRead.NeedsUnquoted(ZepGmBuildSettingsLoader.SecretKeyRule)),
        HostOption.Switch("--debug", "debug logging", o => o with { Debug = true }),
        HostOption.Switch("--autopilot", "let the game play by itself (it taps to start, steers and claims; the mouse still works)",
            o => o with { Autopilot = true }),
        HostOption.Switch("--autopilot-into-cars", "with --autopilot, steer into the cars instead of round them, to see a level lost",
            o => o with { AutopilotIntoCars = true }),
        new("--screen", "NAME", Wrapped("open one screen at start: " + string.Join(", ", ScreenPreview.Names)),
            (o, v) => ScreenPreview.IsKnown(v) ? o with { Screen = v } : OptionRead.Needs($"one of {string.Join(", ", ScreenPreview.Names)}")),
        new("--attribution", "FILE",
            """
            deliver the JSON object in FILE as the install's attribution data
            (e.g. {"af_status":"Non-organic","is_first_launch":true} to test a deep link)
            """,
            (o, v) => TryFullPath(v, out var file) && File.Exists(file)
                ? o with { AttributionFile = file }
                : OptionRead.Needs("an existing JSON file")),
        HostOption.Switch("--bench",
            """
            play one level with the autopilot from a fresh state (saved progress is neither read
            nor changed), without vsync or frame cap, and print the frame times, the allocation
            per frame and the start-up time when the game-over panel shows
            """,
            o => o with { Bench = true }),
        new("--bench-level", "N", "the level --bench plays (1 = the first listed; default 1)",
            (o, v) => TryPositive(v, out var level) && level <= ListedLevelCount()
                ? o with { BenchLevel = level }
                : OptionRead.Needs($"a whole number from 1 to {ListedLevelCount()} (the listed levels)")),
        new("--bench-out", "FILE", "also write the --bench report to FILE as JSON (missing folders are created)",
            (o, v) => OutputFile(v, null, path => o with { BenchOutPath = path })),
        new("--bench-limit", "S", $"fail when the --bench level has not ended within S seconds (default {DefaultBenchLimitSeconds})",
            (o, v) => TryPositive(v, out var seconds)
                ? o with { BenchLimitSeconds = seconds }
                : OptionRead.Needs("a positive whole number of seconds")),
        new("--audio-out", "FILE",
            """
            also write everything the game plays to FILE, a 16-bit 48 kHz stereo WAV
            (missing folders are created)
            """,
            (o, v) => OutputFile(v, ".wav", path => o with { AudioOutPath = path })),
        HostOption.Switch("--mute", "play no sound in this run (the stored sound setting is not changed)",
            o => o with { Mute = true }),
        HostOption.Switch("--help", "show this help", o => o with { ShowHelp = true }),
    ];

    /// <summary>Help text broken into lines of at most <paramref name="width"/> characters, at spaces.</summary>
    private static string Wrapped(string text, int width = 76)
    {
        // Finished lines are collected here, while the one still being filled stays in the
        // variable below until a word no longer fits.
        var lines = new List<string>();
        var line = string.Empty;
        // Splitting is on spaces only, so a word is never cut: one longer than the width gets a
        // line of its own that exceeds the limit. Empty text gives a single empty word and comes
        // back as an empty string.
        foreach (var word in text.Split(' '))
        {
            // The 1 is the space that would join the word to the line. With width 76, a line of 70
            // takes a word of 5 (70 + 1 + 5 = 76) but not one of 6 (77). The check for a non-empty
            // line keeps an overlong first word from putting a blank line before it.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                // The word that did not fit opens the next line, so the space before it gives way
                // to the line break.
                line = word;
            }
            else
            {
                // The first word goes in without a leading space.
                line = line.Length == 0 ? word : line + " " + word;
            }
        }

        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending and would be lost without this.
        lines.Add(line);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// How many levels the list holds; a list that cannot be read bounds nothing here, as the start check stops the
    /// start with its own line.
    /// </summary>
    private static int ListedLevelCount()
    {
        // The list is read when the option's value is checked, so a broken level file does not
        // stop the table from being built or the help from being shown. Other exceptions pass
        // through to the caller.
        try
        {
            return GameScene.Levels.Count;
        }
        catch (LevelFileException)
        {
            // No int exceeds this, so the upper bound lets any positive level through:
            // --bench-level 500 is accepted here when the list is unreadable.
            return int.MaxValue;
        }
    }
}
