using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Start-up stages as milliseconds since the process started, so the runtime's own start-up counts too. Each mark
/// ends a stage; they are taken on the main thread in order, the last one when the first frame has been presented.
/// </summary>
public sealed class StartupTimeline
{
    /// <summary>The stage that ends when the first frame has been presented.</summary>
    public const string FirstFrame = "first frame";

    private readonly DateTime _processStartUtc;
    private readonly List<StartupMark> _marks = [];

    public StartupTimeline(DateTime processStartUtc) => _processStartUtc = processStartUtc;

    public IReadOnlyList<StartupMark> Marks => _marks;

    /// <summary>A timeline from this process's start time.</summary>
    public static StartupTimeline FromProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return new StartupTimeline(process.StartTime.ToUniversalTime());
    }

    /// <summary>Milliseconds from the process start to the end of <paramref name="stage"/>, or null when it has not ended.</summary>
    public double? At(string stage)
    {
        foreach (var mark in _marks)
        {
            if (mark.Stage == stage)
            {
                return mark.Milliseconds;
            }
        }

        return null;
    }

    public void Mark(string stage) => Mark(stage, DateTime.UtcNow);

    public void Mark(string stage, DateTime utcNow) => _marks.Add(new StartupMark(stage, MillisecondsSinceStart(utcNow)));

    public double MillisecondsSinceStart(DateTime utcNow) => (utcNow - _processStartUtc).TotalMilliseconds;

    public string Describe() => Describe(_marks);

    /// <summary>"712 ms to the first frame (runtime 60, settings 15, …)": the time to the last mark, then how long each stage took.</summary>
    public static string Describe(IReadOnlyList<StartupMark> marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        if (marks.Count == 0)
        {
            return "no stages";
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{marks[^1].Milliseconds:F0} ms to the {marks[^1].Stage} (");
        var previous = 0d;
        for (var i = 0; i < marks.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ").Append(CultureInfo.InvariantCulture, $"{marks[i].Stage} {marks[i].Milliseconds - previous:F0}");
            previous = marks[i].Milliseconds;
        }

        return text.Append(')').ToString();
    }
}

/// <summary>A stage of the start-up and when it ended, in milliseconds since the process started.</summary>
public readonly record struct StartupMark(string Stage, double Milliseconds);
