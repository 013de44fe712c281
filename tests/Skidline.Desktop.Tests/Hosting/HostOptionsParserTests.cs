/*
 * Pins down how the command line becomes a HostOptions: which spellings are read, which values and
 * combinations are refused, and the exact wording of each refusal. Every test goes through
 * HostOptionsParser.TryParse, which returns true with the options or false with null options and
 * an error text. Most cases are pure text; the last test needs real files and folders, because
 * paths are also checked against the disk.
 */
using System.Globalization;
using Skidline.Desktop.Hosting;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Hosting;

public class HostOptionsParserTests
{
    [Fact]
    public void No_arguments_give_all_defaults()
    {
        Assert.True(HostOptionsParser.TryParse([], out var options, out _));
        // Compares two separate instances, so it relies on HostOptions being equal by value; the
        // other whole-object comparisons here do too.
        Assert.Equal(new HostOptions(), options);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Built with Path.Combine from the temp folder, so the paths are already full on each
        // platform and come back from the parser unchanged.
        var shot = Path.Combine(Path.GetTempPath(), "skidline-tests", "shot.png");
        var data = Path.Combine(Path.GetTempPath(), "skidline-tests", "data");
        // Each value differs from the one an absent option gives, as the defaults test has it, so
        // an option that was read but not stored would show up as a difference.
        var expected = new HostOptions
        {
            Frames = 300,
            ScreenshotPath = shot,
            Size = new WindowSize(540, 1170),
            DataDirectory = data,
            Seed = -42,
            Debug = true,
            Autopilot = true,
            AutopilotIntoCars = true,
            Quality = 3,
            ScreenshotEvery = 60,
        };

        // The separate spelling: the value is the next argument. The seed shows that a value may
        // begin with a dash: -42 is taken as the number, not as an option.
        Assert.True(HostOptionsParser.TryParse(
            ["--frames", "300", "--screenshot", shot, "--size", "540x1170", "--data", data, "--seed", "-42", "--debug", "--autopilot", "--autopilot-into-cars", "--quality", "3", "--screenshot-every", "60"],
            out var spaced,
            out _));
        // The joined spelling, with two further variations: the size accepts a capital X, and
        // --autopilot-into-cars comes before the --autopilot it needs. That only works if such
        // dependencies are checked after all arguments have been read.
        Assert.True(HostOptionsParser.TryParse(
            ["--frames=300", $"--screenshot={shot}", "--size=540X1170", $"--data={data}", "--seed=-42", "--autopilot-into-cars", "--autopilot", "--debug", "--quality=3", "--screenshot-every=60"],
            out var joined,
            out _));
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
    }

    [Fact]
    public void The_benchmark_options_are_read_in_both_spellings()
    {
        var report = Path.Combine(Path.GetTempPath(), "skidline-tests", "bench.json");
        // Everything that needs --bench is given together with it. On its own, each of these three
        // is refused, as the rows for bad arguments show.
        var expected = new HostOptions { Bench = true, BenchLevel = 2, BenchOutPath = report, BenchLimitSeconds = 90, Offline = true };

        Assert.True(HostOptionsParser.TryParse(["--bench", "--bench-level", "2", "--bench-out", report, "--bench-limit", "90", "--offline"], out var spaced, out _));
        // The reverse order, with --bench last, so the options that depend on it are seen before
        // it is.
        Assert.True(HostOptionsParser.TryParse(["--offline", "--bench-limit=90", $"--bench-out={report}", "--bench-level=2", "--bench"], out var joined, out _));
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
    }

    [Fact]
    public void The_sound_options_are_read_in_both_spellings()
    {
        // The upper-case ending shows that the check for .wav ignores case, and the comparison
        // that the path keeps the case it was typed in.
        var wav = Path.Combine(Path.GetTempPath(), "skidline-tests", "ride.WAV");
        var expected = new HostOptions { AudioOutPath = wav, Mute = true };

        Assert.True(HostOptionsParser.TryParse(["--audio-out", wav, "--mute"], out var spaced, out _));
        Assert.True(HostOptionsParser.TryParse(["--mute", $"--audio-out={wav}"], out var joined, out _));
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
    }

    [Fact]
    public void The_benchmark_plays_one_of_the_listed_levels()
    {
        // Taken from the game's own list, so the test still holds when levels are added or
        // removed; the last level's number equals the count because numbering starts at 1.
        var count = GameScene.Levels.Count;
        Assert.True(HostOptionsParser.TryParse(["--bench", "--bench-level", count.ToString(CultureInfo.InvariantCulture)], out var last, out _));
        Assert.Equal(count, last.BenchLevel);
        // The nearest values outside the range on either side: with 5 levels these would be 0 and
        // 6.
        foreach (var outside in new[] { 0, count + 1 })
        {
            var text = outside.ToString(CultureInfo.InvariantCulture);
            // --bench is given here too, so that the range is what gets refused and not the
            // missing --bench.
            Assert.False(HostOptionsParser.TryParse(["--bench", "--bench-level", text], out _, out var error));
            Assert.Equal($"--bench-level needs a whole number from 1 to {count} (the listed levels), not '{text}'", error);
        }
    }

    /// <summary>
    /// A sample of the names; the full list stands in the refusal text for --screen among the bad
    /// arguments, where a name in capitals is refused.
    /// </summary>
    [Theory]
    [InlineData("game-over")]
    [InlineData("game-over-ads")]
    [InlineData("in-game")]
    public void A_screen_to_open_is_read_by_name(string name)
    {
        Assert.True(HostOptionsParser.TryParse(["--screen", name], out var spaced, out _));
        Assert.True(HostOptionsParser.TryParse(["--screen=" + name], out var joined, out _));
        Assert.Equal(name, spaced.Screen);
        // The name was checked on one result only, so comparing the two whole results covers the
        // joined spelling and shows that nothing else was set.
        Assert.Equal(spaced, joined);
    }

    [Fact]
    public void Relative_paths_become_full_paths()
    {
        Assert.True(HostOptionsParser.TryParse(["--screenshot", "out/shot.png", "--data", "store"], out var options, out _));
        // GetFullPath resolves against the current directory of the test process, the same base
        // the parser has to use.
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("store"), options.DataDirectory);
    }

    /// <summary>
    /// Help is honoured even after an argument that would be refused by itself, such as a bad
    /// number or an unknown option, so the parser cannot simply stop at the first error. It must
    /// still be spelt without a value: --help=yes is refused.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "abc", "--help")]
    [InlineData("--bogus", "--help")]
    public void Help_wins_over_everything_else(params string[] args)
    {
        Assert.True(HostOptionsParser.TryParse(args, out var options, out _));
        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// The first string of each row is the whole expected error; the rest are the arguments. An
    /// option that takes a value uses up the next argument whatever it looks like, so "--frames
    /// --debug" complains about the value '--debug'. With nothing following, the error is "needs a
    /// value", while "--frames=" gives an empty value that is refused as a bad one. 99999999999 is
    /// refused for lying beyond the range of an int, 2147483647. A single dash does not make an
    /// option, so -f is an unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '--frame'", "--frame", "3")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("unexpected argument '-f'", "-f", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a positive whole number, not 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a positive whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames needs a positive whole number, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames needs a positive whole number, not '--debug'", "--frames", "--debug")]
    [InlineData("--frames needs a positive whole number, not ''", "--frames=")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames=2")]
    [InlineData("--seed needs a whole number, not 'x1'", "--seed", "x1")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '540'", "--size", "540")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '0x1170'", "--size", "0x1170")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '540x-1'", "--size", "540x-1")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not 'axb'", "--size", "axb")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '540x1170x2'", "--size", "540x1170x2")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels (1 to 16384 each), not '20000x100'", "--size", "20000x100")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot needs a file path ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a file path ending in .png, not 'shot'", "--screenshot", "shot")]
    [InlineData("--screenshot needs a file path ending in .png, not ' '", "--screenshot", " ")]
    [InlineData("--screenshot-every needs a positive whole number, not '0'", "--screenshot", "s.png", "--screenshot-every", "0")]
    [InlineData("--screenshot-every needs --screenshot (the series is named after its file)", "--screenshot-every", "60")]
    [InlineData("--bench and --screenshot-every cannot be combined (saving frames would distort the figures)", "--bench", "--screenshot", "s.png", "--screenshot-every=60")]
    [InlineData("--autopilot-into-cars needs --autopilot", "--autopilot-into-cars")]
    [InlineData("--data needs a folder path, not ''", "--data", "")]
    [InlineData("--data needs a value", "--data")]
    [InlineData("--quality needs a whole number from 1 to 10, not '0'", "--quality", "0")]
    [InlineData("--quality needs a whole number from 1 to 10, not '11'", "--quality", "11")]
    [InlineData("--quality needs a whole number from 1 to 10, not 'low'", "--quality", "low")]
    [InlineData("--quality needs a value", "--quality")]
    [InlineData("--debug takes no value", "--debug=yes")]
    [InlineData("--debug is given more than once", "--debug", "--debug")]
    [InlineData("--screen needs a value", "--screen")]
    [InlineData("--screen needs one of in-game, success-word, game-over, game-over-lost, game-over-ads, game-over-claim, game-over-emoji, game-over-emoji-lost, tracking, consent, settings, debug-console, not 'menu'", "--screen", "menu")]
    [InlineData("--screen needs one of in-game, success-word, game-over, game-over-lost, game-over-ads, game-over-claim, game-over-emoji, game-over-emoji-lost, tracking, consent, settings, debug-console, not 'GAME-OVER'", "--screen=GAME-OVER")]
    [InlineData("--bench takes no value", "--bench=2")]
    [InlineData("--bench-level needs --bench", "--bench-level", "1")]
    [InlineData("--bench-out needs --bench", "--bench-out", "bench.json")]
    [InlineData("--bench-limit needs --bench", "--bench-limit", "60")]
    [InlineData("--bench and --frames cannot be combined (the benchmark ends at the game-over panel)", "--bench", "--frames", "10")]
    [InlineData("--bench and --screen cannot be combined", "--screen", "in-game", "--bench")]
    [InlineData("--bench-limit needs a positive whole number of seconds, not '1.5'", "--bench", "--bench-limit", "1.5")]
    [InlineData("--bench-out needs a file path, not ''", "--bench", "--bench-out=")]
    [InlineData("--audio-out needs a value", "--audio-out")]
    [InlineData("--audio-out needs a file path ending in .wav, not 'ride.mp3'", "--audio-out", "ride.mp3")]
    [InlineData("--audio-out needs a file path ending in .wav, not ''", "--audio-out=")]
    [InlineData("--audio-out is given more than once", "--audio-out", "a.wav", "--audio-out=b.wav")]
    [InlineData("--mute takes no value", "--mute=yes")]
    [InlineData("--help takes no value", "--help=yes")]
    public void Bad_arguments_are_refused_with_one_line_naming_the_problem(string expected, params string[] args)
    {
        // Where a row tests one rule, its other arguments must satisfy the rest, as only one error
        // comes back: the row for a zero --screenshot-every also gives --screenshot, and the one
        // for a bad --bench-limit also gives --bench.
        Assert.False(HostOptionsParser.TryParse(args, out var options, out var error));
        // A refusal hands back no half-filled options, even when some of the arguments were good.
        Assert.Null(options);
        // The full text is compared, so a change of wording, of a limit or of the list of screens
        // in the parser needs the same change in these rows.
        Assert.Equal(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_data_path_that_is_a_file_and_a_screenshot_path_that_is_a_folder_are_refused()
    {
        var folder = Directory.CreateTempSubdirectory("skidline-options-");
        try
        {
            // An existing file where --data expects a folder.
            var file = Path.Combine(folder.FullName, "taken");
            File.WriteAllText(file, "x");
            // The folder's name ends in .png so that it passes the check of the ending and reaches
            // the check of what is on disk. Under another name the refusal would be about the
            // ending.
            var pngFolder = Directory.CreateDirectory(Path.Combine(folder.FullName, "dir.png")).FullName;

            Assert.False(HostOptionsParser.TryParse(["--data", file], out _, out var dataError));
            Assert.Contains("is a file", dataError);
            Assert.False(HostOptionsParser.TryParse(["--screenshot", pngFolder], out _, out var shotError));
            Assert.Contains("is a folder", shotError);
            // Any folder will do here, since a report path needs no particular ending; --bench is
            // there because --bench-out is refused without it.
            Assert.False(HostOptionsParser.TryParse(["--bench", "--bench-out", folder.FullName], out _, out var benchError));
            Assert.Contains("is a folder", benchError);
            // Named like a sound file for the same reason as the .png folder.
            var wavFolder = Directory.CreateDirectory(Path.Combine(folder.FullName, "dir.wav")).FullName;
            Assert.False(HostOptionsParser.TryParse(["--audio-out", wavFolder], out _, out var wavError));
            Assert.Contains("is a folder", wavError);
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the folder behind.
            folder.Delete(recursive: true);
        }
    }
}
