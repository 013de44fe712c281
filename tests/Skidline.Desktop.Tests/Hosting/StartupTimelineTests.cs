/*
 * Checks how named startup marks turn into offsets from the process start and into a one-line
 * summary. Most times are passed in, so the results are exact; the last test reads the real
 * process start and clock and can only check a range.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class StartupTimelineTests
{
    private static readonly DateTime ProcessStart = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    [Fact]
    public void Marks_count_from_the_process_start_and_each_stage_lasts_from_the_mark_before()
    {
        var timeline = new StartupTimeline(ProcessStart);
        timeline.Mark("runtime", ProcessStart.AddMilliseconds(55));
        timeline.Mark("window", ProcessStart.AddMilliseconds(300));
        timeline.Mark(StartupTimeline.FirstFrame, ProcessStart.AddMilliseconds(642.4));

        Assert.Equal(300, timeline.At("window"));
        Assert.Null(timeline.At("scene"));
        // Stage lengths are differences between neighbouring marks: 300 - 55 = 245, and 642.4 -
        // 300 = 342.4, shown as 342.
        Assert.Equal("642 ms to the first frame (runtime 55, window 245, first frame 342)", timeline.Describe());
    }

    [Fact]
    public void A_timeline_without_marks_says_so() =>
        Assert.Equal("no stages", new StartupTimeline(ProcessStart).Describe());

    [Fact]
    public void This_process_started_before_now()
    {
        var timeline = StartupTimeline.FromProcessStart();
        timeline.Mark("now");

        Assert.InRange(timeline.At("now")!.Value, 0, TimeSpan.FromDays(1).TotalMilliseconds);
    }
}
