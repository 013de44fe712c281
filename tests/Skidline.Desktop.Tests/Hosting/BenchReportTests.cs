/*
 * Pins down the two outputs of a benchmark report: the JSON written to a stream and the text meant
 * for reading. One shared report with fixed figures feeds the tests, and a changed copy covers the
 * case where the outcome and the time to play are unknown. The JSON tests parse the output again
 * and look values up by property name, so renaming a property breaks them. The text test compares
 * whole lines, including column spacing and rounding.
 */
using System.Globalization;
using System.Text.Json;
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class BenchReportTests
{
    /// <summary>
    /// Shared by the tests and never altered; a test that needs other values makes a copy using a
    /// with expression. Several figures have more digits than the outputs show, so that rounding is
    /// exercised.
    /// </summary>
    private static readonly BenchReport Report = new()
    {
        Level = 2,
        LevelName = "2",
        Won = true,
        Window = new WindowSize(540, 1170),
        Frames = 1200,
        Seconds = 20.5,
        MeanFps = 58.5366,
        FrameTime = new TimeFigures(17.08, 16.5, 17.25, 22.126, 40),
        UpdateTime = new TimeFigures(2, 1.5, 3, 4, 9),
        DrawTime = new TimeFigures(10, 9.5, 11, 14, 30),
        SwapTime = new TimeFigures(5, 5, 6, 7, 8),
        WarmupSeconds = 2,
        Allocation = new AllocationFigures(1083, 12.6, 4096, 3),
        LibraryAllocation = new AllocationFigures(1083, 12.6, 4096, 3),
        DrawAllocation = default,
        OtherAllocation = new AllocationFigures(1083, 0, 0, 0),
        Collections = new CollectionCounts(1, 0, 0),
        Startup = [new StartupMark("runtime", 60), new StartupMark("window", 310.4), new StartupMark(StartupTimeline.FirstFrame, 705.6)],
        PlayableMs = 2100.4,
    };

    /// <summary>
    /// These property names are the contract for whoever reads the file, and some differ from the
    /// C# names: FrameTime becomes frameMs, and LibraryAllocation becomes physicsLibraryAllocation.
    /// </summary>
    [Fact]
    public void The_json_holds_every_figure_under_a_stable_name()
    {
        using var stream = new MemoryStream();
        Report.WriteJson(stream);
        // ToArray returns the whole buffer whatever the stream's position, so no rewind is needed
        // after writing.
        using var json = JsonDocument.Parse(stream.ToArray());
        var root = json.RootElement;

        Assert.Equal(2, root.GetProperty("level").GetInt32());
        Assert.Equal("2", root.GetProperty("levelName").GetString());
        Assert.True(root.GetProperty("won").GetBoolean());
        Assert.Equal(540, root.GetProperty("window").GetProperty("width").GetInt32());
        // The report above does not set this, so the test relies on its default.
        Assert.False(root.GetProperty("vsync").GetBoolean());
        Assert.Equal(1200, root.GetProperty("frames").GetInt32());
        // The JSON rounds to three decimals, so 58.5366 becomes 58.537. The text below shows the
        // same figure as 58.5.
        Assert.Equal(58.537, root.GetProperty("meanFps").GetDouble());
        Assert.Equal(22.126, root.GetProperty("frameMs").GetProperty("p99").GetDouble());
        Assert.Equal(30, root.GetProperty("drawMs").GetProperty("max").GetDouble());
        Assert.Equal(4096, root.GetProperty("physicsLibraryAllocation").GetProperty("maxBytes").GetInt64());
        Assert.Equal(0, root.GetProperty("otherAllocation").GetProperty("framesAllocating").GetInt32());
        Assert.Equal(1, root.GetProperty("collections").GetProperty("gen0").GetInt32());
        // Taken from the mark named by StartupTimeline.FirstFrame, so the startup list has to
        // contain a mark with that name for this value.
        Assert.Equal(705.6, root.GetProperty("startup").GetProperty("firstFrameMs").GetDouble());
        Assert.Equal("window", root.GetProperty("startup").GetProperty("marks")[1].GetProperty("stage").GetString());
        Assert.Equal(2100.4, root.GetProperty("startup").GetProperty("playableMs").GetDouble());
    }

    /// <summary>
    /// The two missing values are treated differently in the JSON: won stays present as null, while
    /// playableMs is left out, so a reader must test for the property before using it.
    /// </summary>
    [Fact]
    public void An_unknown_outcome_is_null_in_the_json_and_said_in_the_text_and_a_level_never_in_play_is_left_out()
    {
        var report = Report with { Won = null, PlayableMs = null };
        using var stream = new MemoryStream();
        report.WriteJson(stream);
        using var json = JsonDocument.Parse(stream.ToArray());

        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("won").ValueKind);
        Assert.False(json.RootElement.GetProperty("startup").TryGetProperty("playableMs", out _));
        Assert.Contains("outcome unknown", report.ToText(), StringComparison.Ordinal);
        Assert.DoesNotContain("level in play", report.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_text_gives_the_figures_with_points_for_decimals_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so any number formatted with the current culture
        // would differ from the expected lines.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        string text;
        try
        {
            text = Report.ToText();
        }
        finally
        {
            // Restored before the assertions run, and also when ToText throws, so the changed
            // culture cannot affect later code on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        // Splits on the line feed alone. A carriage return left at the end of a line would make
        // the exact comparisons fail.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("bench: level 2 (\"2\"), won; window 540x1170, vsync off, no frame cap", lines[0]);
        Assert.Equal("ride: 1200 frames in 20.50 s, mean 58.5 fps", lines[1]);
        // Times are rounded to two decimals and right-aligned in fixed columns: mean, 50th, 90th
        // and 99th percentile, then maximum. Here 22.126 becomes 22.13.
        Assert.Equal("  whole frame         17.08    16.50    17.25    22.13    40.00", lines[3]);
        Assert.Contains("allocation per frame after 2 s warm-up (1083 frames): mean 13 B, max 4096 B, 3 frames allocated", lines);
        Assert.Contains("  the rest (game, input, host): mean 0 B, max 0 B, 0 frames allocated", lines);
        Assert.Contains("collections during the ride: gen0 1, gen1 0, gen2 0", lines);
        // Marks hold the time since the start, but the brackets show the time spent in each stage:
        // 310.4 - 60 gives 250 and 705.6 - 310.4 gives 395, each rounded after the subtraction.
        Assert.Contains("start-up: 706 ms to the first frame (runtime 60, window 250, first frame 395)", lines);
        Assert.Equal("level in play after 2100 ms", lines[^1]);
    }
}
