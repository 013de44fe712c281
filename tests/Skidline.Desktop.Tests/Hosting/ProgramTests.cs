/*
 * Calls Program.Main inside the test process and checks its exit code, stdout and stderr together.
 * Run replaces both console writers with string writers, calls Main and returns the three results
 * as a tuple. Help must write to stdout alone, while a refused command line must leave stdout
 * empty and put one line on stderr.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>Swaps the process-wide console writers, so these run with the other tests that touch statics.</summary>
[Collection(EngineCollection.Name)]
public class ProgramTests
{
    [Fact]
    public void Help_prints_the_usage_on_stdout_and_exits_zero()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("--frames N", stdout);
        Assert.Contains("--screenshot PATH", stdout);
        Assert.Empty(stderr);
    }

    /// <summary>
    /// Params gathers each row into one argument array, so the second row runs as ["--frames",
    /// "0"].
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12")]
    public void A_bad_command_line_prints_one_line_on_stderr_and_exits_with_two(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Empty(stdout);
        // Dropping empty entries removes the piece after the final newline, so "skidline: x\n"
        // counts as one line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("skidline: ", lines[0]);
    }

    /// <summary>
    /// The /proc row needs no {file}: that file system takes no new files, even from root, so the
    /// row does not depend on the user's permissions.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "{file}/shot.png")]
    [InlineData("--screenshot", "{file}/more/shot.png")]
    [InlineData("--screenshot", "/proc/skidline-shot.png")]
    [InlineData("--bench-out", "{file}/bench/report.json")]
    [InlineData("--audio-out", "{file}/ride.wav")]
    public void An_output_file_that_cannot_be_written_stops_the_start_with_one_line_naming_the_option(string option, string path)
    {
        // {file} is a plain file, so no folder can be made under it.
        var file = Path.GetTempFileName();
        try
        {
            var target = path.Replace("{file}", file, StringComparison.Ordinal);
            // Only the --bench-out rows are run together with --bench; the other options are
            // passed alone with their target.
            string[] args = option == "--bench-out" ? ["--bench", option, target] : [option, target];

            var (code, stdout, stderr) = Run(args);

            Assert.Equal(ExitCodes.Usage, code);
            Assert.Empty(stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"skidline: {option}: cannot write '{target}'", line, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldError = Console.Error;
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var code = Program.Main(args);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write to the disposed string
            // writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
