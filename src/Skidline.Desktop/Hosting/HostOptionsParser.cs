/*
 * Turns the argument list into one HostOptions value or one error message, and writes the help
 * text from the same option table, so a table entry serves both. TryParse first looks for a help
 * request, then walks the arguments left to right, passing the options gathered so far through
 * each entry's Read. Rules that span several options are checked last, on the finished result. The
 * first problem found ends the parse.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Reads the desktop command line by <see cref="HostOptionTable"/>. Options take their value as the next argument
/// or after '=' (<c>--frames 300</c>, <c>--frames=300</c>); each may be given once.
/// </summary>
public static class HostOptionsParser
{
    public const int MaxWindowSide = 16384;
    public const int MinQuality = 1;
    public const int MaxQuality = 10;
    public const int DefaultBenchLimitSeconds = 180;

    /// <summary>Where each option's help starts on its line.</summary>
    private const int HelpColumn = 21;

    /// <summary>The text --help prints, written from the option table.</summary>
    public static string Usage { get; } = WriteUsage(HostOptionTable.All);

    /// <summary>
    /// On true, options is set and error is null; on false, options is null and error holds one
    /// message. A null list throws instead.
    /// </summary>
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
            // Help is looked for in a pass of its own, so it wins wherever it stands: "--bogus
            // --help" succeeds, and "--frames --help" shows help rather than reading "--help" as
            // the value. The other arguments are dropped unchecked.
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
            // Only the first '=' splits, so a value may itself contain '='. "--frames=" gives an
            // empty inline value, not null, so it counts as given and the next argument is not
            // taken.
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            // The name is compared without its value, so "--frames 300 --frames=200" is caught as
            // a repeat.
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return false;
            }

            var option = Find(name);
            if (option == null)
            {
                error = $"unknown option '{name}'";
                return false;
            }

            string value;
            if (!option.TakesValue)
            {
                if (inlineValue != null)
                {
                    error = $"{name} takes no value";
                    return false;
                }

                value = "";
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count)
            {
                // Advancing i keeps the loop from reading the value as an option. The argument is
                // taken even when it starts with "--".
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value";
                return false;
            }

            var read = option.Read(result, value);
            if (read.Options == null)
            {
                error = read.Error(name, value);
                return false;
            }

            result = read.Options;
        }

        // Checked after the loop so the order of the arguments does not matter. The first matching
        // rule is the one reported: --bench with both --frames and --screen names only --frames.
        error = CombinationProblem(result);
        if (error != null)
        {
            return false;
        }

        options = result;
        return true;
    }

    /// <summary>
    /// Matches case exactly, so "--Frames" is unknown.
    /// </summary>
    private static HostOption? Find(string name)
    {
        foreach (var option in HostOptionTable.All)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>Why options that are each fine cannot be given together, or null when they can.</summary>
    private static string? CombinationProblem(HostOptions options) => options switch
    {
        { Offline: true, BackendUrl: not null } => "--backend and --offline cannot be combined",
        { Offline: true, Gm.TrackerUrl: not null } => "--gm-url and --offline cannot be combined",
        { AutopilotIntoCars: true, Autopilot: false } => "--autopilot-into-cars needs --autopilot",
        { ScreenshotEvery: not null, ScreenshotPath: null } => "--screenshot-every needs --screenshot (the series is named after its file)",
        { Bench: false, BenchLevel: not null } => "--bench-level needs --bench",
        { Bench: false, BenchOutPath: not null } => "--bench-out needs --bench",
        { Bench: false, BenchLimitSeconds: not null } => "--bench-limit needs --bench",
        { Bench: true, Frames: not null } => "--bench and --frames cannot be combined (the benchmark ends at the game-over panel)",
        { Bench: true, Screen: not null } => "--bench and --screen cannot be combined",
        { Bench: true, ScreenshotEvery: not null } => "--bench and --screenshot-every cannot be combined (saving frames would distort the figures)",
        _ => null,
    };

    /// <summary>
    /// One entry per option: its label, then its help from <see cref="HelpColumn"/>; a label too long for that
    /// column has its help on the next line.
    /// </summary>
    private static string WriteUsage(IReadOnlyList<HostOption> table)
    {
        var text = new StringBuilder("Usage: Skidline [options]\n\n");
        var indent = new string(' ', HelpColumn);
        foreach (var option in table)
        {
            var label = "  " + option.Label;
            // With the two leading spaces, an 18-character label makes 20 and is padded to 21; a
            // 19-character one reaches 21 and moves its help to the next line.
            text.Append(label.Length < HelpColumn ? label.PadRight(HelpColumn) : label + "\n" + indent);
            text.Append(option.Help.ReplaceLineEndings("\n" + indent)).Append('\n');
        }

        // Leaves out the final newline.
        return text.ToString(0, text.Length - 1);
    }
}
