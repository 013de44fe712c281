using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skidline.Desktop.Hosting;

/// <summary>What a benchmark run measured, as a few lines of text and as JSON.</summary>
public sealed record BenchReport
{
    /// <summary>The player level played (1 = the first listed).</summary>
    public int Level { get; init; } = 1;

    /// <summary>The level's name in the level list.</summary>
    public string LevelName { get; init; } = string.Empty;

    /// <summary>True when the level was won, false when lost, null when the game-over panel did not tell.</summary>
    public bool? Won { get; init; }

    public WindowSize Window { get; init; }

    /// <summary>Ride frames recorded.</summary>
    public int Frames { get; init; }

    /// <summary>Ride frames that did not fit the recorder.</summary>
    public int DroppedFrames { get; init; }

    public double Seconds { get; init; }

    public double MeanFps { get; init; }

    /// <summary>The whole frame: from the end of the previous frame to the end of this one's buffer swap.</summary>
    public TimeFigures FrameTime { get; init; }

    /// <summary>The game's frame without its drawing.</summary>
    public TimeFigures UpdateTime { get; init; }

    /// <summary>The scene and the interface drawn.</summary>
    public TimeFigures DrawTime { get; init; }

    /// <summary>The end of the frame: the queued drawing finished and presented.</summary>
    public TimeFigures SwapTime { get; init; }

    /// <summary>The first seconds of the ride left out of the allocation figures.</summary>
    public double WarmupSeconds { get; init; }

    public AllocationFigures Allocation { get; init; }

    /// <summary>What the physics library allocated inside its steps.</summary>
    public AllocationFigures LibraryAllocation { get; init; }

    public AllocationFigures DrawAllocation { get; init; }

    /// <summary>The rest: the game, input and the host.</summary>
    public AllocationFigures OtherAllocation { get; init; }

    public CollectionCounts Collections { get; init; }

    /// <summary>The start-up stages up to the first frame presented.</summary>
    public IReadOnlyList<StartupMark> Startup { get; init; } = [];

    /// <summary>Milliseconds from the process start to the first frame of the level in play (uncovered, the in-game panel up).</summary>
    public double? PlayableMs { get; init; }

    /// <summary>The figures of the frames of a finished run; the level, window, collections and start-up are the caller's to add.</summary>
    public static BenchReport From(BenchRecorder recorder, double warmupSeconds)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        var first = recorder.FirstFrameAfter(warmupSeconds);
        return new BenchReport
        {
            Frames = recorder.Count,
            DroppedFrames = recorder.Dropped,
            Seconds = recorder.Seconds,
            MeanFps = recorder.MeanFps,
            FrameTime = recorder.Times(static f => f.Milliseconds),
            UpdateTime = recorder.Times(static f => f.UpdateMilliseconds),
            DrawTime = recorder.Times(static f => f.DrawMilliseconds),
            SwapTime = recorder.Times(static f => f.SwapMilliseconds),
            WarmupSeconds = warmupSeconds,
            Allocation = recorder.Allocation(first, static f => f.AllocatedBytes),
            LibraryAllocation = recorder.Allocation(first, static f => f.LibraryAllocatedBytes),
            DrawAllocation = recorder.Allocation(first, static f => f.DrawAllocatedBytes),
            OtherAllocation = recorder.Allocation(first, static f => f.OtherAllocatedBytes),
        };
    }

    public string ToText()
    {
        var text = new StringBuilder();
        Line(text, $"bench: level {Level} (\"{LevelName}\"), {Outcome}; window {Window.Width}x{Window.Height}, vsync off, no frame cap");
        Line(text, $"ride: {Frames} frames in {Seconds:F2} s, mean {MeanFps:F1} fps{(DroppedFrames > 0 ? $" ({DroppedFrames} more frames not recorded)" : string.Empty)}");
        Line(text, $"frame time (ms):     mean      p50      p90      p99      max");
        Times(text, "whole frame", FrameTime);
        Times(text, "game update", UpdateTime);
        Times(text, "drawing", DrawTime);
        Times(text, "buffer swap", SwapTime);
        Line(text, $"allocation per frame after {WarmupSeconds:0.#} s warm-up ({Allocation.Frames} frames): {Describe(Allocation)}");
        Line(text, $"  physics library: {Describe(LibraryAllocation)}");
        Line(text, $"  drawing: {Describe(DrawAllocation)}");
        Line(text, $"  the rest (game, input, host): {Describe(OtherAllocation)}");
        Line(text, $"collections during the ride: gen0 {Collections.Gen0}, gen1 {Collections.Gen1}, gen2 {Collections.Gen2}");
        if (Startup.Count > 0)
        {
            Line(text, $"start-up: {StartupTimeline.Describe(Startup)}");
        }

        if (PlayableMs is { } playable)
        {
            Line(text, $"level in play after {playable:F0} ms");
        }

        return text.ToString();
    }

    public void WriteJson(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("level", Level);
        json.WriteString("levelName", LevelName);
        if (Won is { } won)
        {
            json.WriteBoolean("won", won);
        }
        else
        {
            json.WriteNull("won");
        }

        json.WriteStartObject("window");
        json.WriteNumber("width", Window.Width);
        json.WriteNumber("height", Window.Height);
        json.WriteEndObject();
        json.WriteBoolean("vsync", false);
        json.WriteBoolean("frameCap", false);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("droppedFrames", DroppedFrames);
        json.WriteNumber("seconds", Round(Seconds));
        json.WriteNumber("meanFps", Round(MeanFps));
        WriteTimes(json, "frameMs", FrameTime);
        WriteTimes(json, "updateMs", UpdateTime);
        WriteTimes(json, "drawMs", DrawTime);
        WriteTimes(json, "swapMs", SwapTime);
        json.WriteNumber("warmupSeconds", WarmupSeconds);
        WriteAllocation(json, "allocation", Allocation);
        WriteAllocation(json, "physicsLibraryAllocation", LibraryAllocation);
        WriteAllocation(json, "drawAllocation", DrawAllocation);
        WriteAllocation(json, "otherAllocation", OtherAllocation);
        json.WriteStartObject("collections");
        json.WriteNumber("gen0", Collections.Gen0);
        json.WriteNumber("gen1", Collections.Gen1);
        json.WriteNumber("gen2", Collections.Gen2);
        json.WriteEndObject();
        json.WriteStartObject("startup");
        if (Startup.Count > 0)
        {
            json.WriteNumber("firstFrameMs", Round(Startup[^1].Milliseconds));
        }

        if (PlayableMs is { } playable)
        {
            json.WriteNumber("playableMs", Round(playable));
        }

        json.WriteStartArray("marks");
        foreach (var mark in Startup)
        {
            json.WriteStartObject();
            json.WriteString("stage", mark.Stage);
            json.WriteNumber("ms", Round(mark.Milliseconds));
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private string Outcome => Won switch
    {
        true => "won",
        false => "lost",
        null => "outcome unknown",
    };

    private static string Describe(AllocationFigures figures) =>
        string.Create(CultureInfo.InvariantCulture, $"mean {figures.MeanBytes:F0} B, max {figures.MaxBytes} B, {figures.FramesAllocating} frames allocated");

    private static void Times(StringBuilder text, string name, TimeFigures times) =>
        Line(text, $"  {name,-16}{times.Mean,9:F2}{times.P50,9:F2}{times.P90,9:F2}{times.P99,9:F2}{times.Max,9:F2}");

    private static void Line(StringBuilder text, FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private static double Round(double value) => Math.Round(value, 3);

    private static void WriteTimes(Utf8JsonWriter json, string name, TimeFigures times)
    {
        json.WriteStartObject(name);
        json.WriteNumber("mean", Round(times.Mean));
        json.WriteNumber("p50", Round(times.P50));
        json.WriteNumber("p90", Round(times.P90));
        json.WriteNumber("p99", Round(times.P99));
        json.WriteNumber("max", Round(times.Max));
        json.WriteEndObject();
    }

    private static void WriteAllocation(Utf8JsonWriter json, string name, AllocationFigures figures)
    {
        json.WriteStartObject(name);
        json.WriteNumber("frames", figures.Frames);
        json.WriteNumber("meanBytes", Round(figures.MeanBytes));
        json.WriteNumber("maxBytes", figures.MaxBytes);
        json.WriteNumber("framesAllocating", figures.FramesAllocating);
        json.WriteEndObject();
    }
}
