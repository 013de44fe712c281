/*
 * Checks the benchmark's frame recorder: how it picks percentiles, sums up frame times, finds the
 * end of the warm-up and splits allocated bytes. The tests build a recorder with a fixed capacity,
 * feed it hand-made frame samples through Add, then ask for figures by passing a selector that
 * names the measurement to read. NearestRank is tested directly on sorted arrays, and the
 * percentile figures from Times follow the same rule. The expected numbers are worked out by hand,
 * so a change to rounding or ranking shows up here.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class BenchRecorderTests
{
    /// <summary>
    /// The rank is the share of the count rounded up, with no interpolation. With four values, 50
    /// percent gives rank 2 and so 2.0, while 51 percent gives 2.04, which rounds up to rank 3 and
    /// so 3.0. With ten values, 7 percent gives 0.7, which rounds up to the first value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7.0 }, 50, 7.0)]
    [InlineData(new[] { 7.0 }, 99, 7.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 50, 2.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 51, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 75, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 76, 4.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 100, 4.0)]
    [InlineData(new[] { 10.0, 20.0, 30.0, 40.0, 50.0, 60.0, 70.0, 80.0, 90.0, 100.0 }, 90, 90.0)]
    [InlineData(new[] { 10.0, 20.0, 30.0, 40.0, 50.0, 60.0, 70.0, 80.0, 90.0, 100.0 }, 99, 100.0)]
    [InlineData(new[] { 10.0, 20.0, 30.0, 40.0, 50.0, 60.0, 70.0, 80.0, 90.0, 100.0 }, 7, 10.0)]
    public void Percentiles_are_the_smallest_value_the_share_of_frames_stays_within(double[] values, double percent, double expected)
    {
        // NearestRank is handed ascending values; the rows are unsorted on purpose, so the sorting
        // is done here.
        var sorted = values.Order().ToArray();
        Assert.Equal(expected, BenchRecorder.NearestRank(sorted, percent));
    }

    /// <summary>
    /// The accepted range is above 0 and up to 100. Zero is refused because its rank would be 0,
    /// before the first value.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(100.5)]
    public void A_percentile_outside_the_range_is_refused(double percent) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BenchRecorder.NearestRank([1.0], percent));

    [Fact]
    public void Frame_times_of_a_known_ride_give_its_mean_percentiles_rate_and_part_times()
    {
        // 1 ms to 100 ms in a scrambled order; each frame spends a quarter of its time drawing.
        var recorder = new BenchRecorder(100);
        // 37 shares no factor with 100, so i * 37 % 100 hits each number from 0 to 99 once, and
        // adding 1 gives 1 to 100 without repeats. The scrambled order shows that the recorder
        // does not depend on frames arriving sorted by duration.
        foreach (var ms in Enumerable.Range(1, 100).Select(i => (double)((i * 37 % 100) + 1)))
        {
            recorder.Add(new FrameSample(ms, ms / 2, ms / 4, ms / 4, 0, 0, 0));
        }

        Assert.Equal(new TimeFigures(50.5, 50, 90, 99, 100), recorder.Times(static f => f.Milliseconds));
        // A quarter of the whole-frame figures: 50.5 / 4 = 12.625 for the mean and 99 / 4 = 24.75
        // for the 99th percentile.
        Assert.Equal(new TimeFigures(12.625, 12.5, 22.5, 24.75, 25), recorder.Times(static f => f.DrawMilliseconds));
        // The frame times add up to 5050 ms, which is 5.05 s. The rate is frames divided by that
        // time, about 19.8, and not the mean of the per-frame rates.
        Assert.Equal(5.05, recorder.Seconds, 9);
        Assert.Equal(100 / 5.05, recorder.MeanFps, 9);
    }

    /// <summary>
    /// An empty recorder must not divide by its frame count or its total time, since that would
    /// give NaN or an exception in place of zero.
    /// </summary>
    [Fact]
    public void Without_frames_every_figure_is_zero()
    {
        var recorder = new BenchRecorder(4);
        Assert.Equal(default, recorder.Times(static f => f.Milliseconds));
        Assert.Equal(default, recorder.Allocation(0, static f => f.AllocatedBytes));
        Assert.Equal(0, recorder.MeanFps);
    }

    /// <summary>
    /// Frame i starts at i times the frame time, and a start exactly on the limit counts as after
    /// it. At 400 ms frame 5 starts at 2000 ms and is taken; at 300 ms frame 6 starts at 1800 ms,
    /// so the answer is 7. If the ride is shorter than the warm-up, the result is the frame count,
    /// one past the last index.
    /// </summary>
    [Theory]
    [InlineData(500.0, 2.0, 4)]
    [InlineData(400.0, 2.0, 5)]
    [InlineData(300.0, 2.0, 7)]
    [InlineData(500.0, 0.0, 0)]
    [InlineData(500.0, 10.0, 10)]
    public void The_warm_up_ends_with_the_first_frame_that_starts_after_it(double frameMs, double warmupSeconds, int expected)
    {
        var recorder = new BenchRecorder(10);
        for (var i = 0; i < 10; i++)
        {
            recorder.Add(new FrameSample(frameMs, 0, 0, 0, 0, 0, 0));
        }

        Assert.Equal(expected, recorder.FirstFrameAfter(warmupSeconds));
    }

    [Fact]
    public void Allocation_after_the_warm_up_is_split_into_the_physics_library_the_drawing_and_the_rest()
    {
        var recorder = new BenchRecorder(8);
        // Lasts exactly the one-second warm-up, so the next frame is the first to count. Its large
        // byte counts would spoil every figure below if it were included.
        recorder.Add(new FrameSample(1000, 0, 0, 0, 90_000, 50_000, 40_000)); // warm-up
        recorder.Add(new FrameSample(10, 0, 0, 0, 0, 0, 0));
        recorder.Add(new FrameSample(10, 0, 0, 0, 300, 200, 0));
        recorder.Add(new FrameSample(10, 0, 0, 0, 64, 0, 64));
        recorder.Add(new FrameSample(10, 0, 0, 0, 1000, 0, 0));
        var first = recorder.FirstFrameAfter(1);

        Assert.Equal(1, first);
        // The arguments are frames counted, mean bytes, largest frame and frames that allocated:
        // (0 + 300 + 64 + 1000) / 4 = 341. The frame with 0 bytes still counts in the mean.
        Assert.Equal(new AllocationFigures(4, 341, 1000, 3), recorder.Allocation(first, static f => f.AllocatedBytes));
        Assert.Equal(new AllocationFigures(4, 50, 200, 1), recorder.Allocation(first, static f => f.LibraryAllocatedBytes));
        Assert.Equal(new AllocationFigures(4, 16, 64, 1), recorder.Allocation(first, static f => f.DrawAllocatedBytes));
        // The rest is the total less the library's and the drawing's share, frame by frame: 0,
        // 100, 0 and 1000, so the mean is 275 and two frames allocated.
        Assert.Equal(new AllocationFigures(4, 275, 1000, 2), recorder.Allocation(first, static f => f.OtherAllocatedBytes));
    }

    [Fact]
    public void Frames_beyond_the_capacity_are_counted_but_not_kept()
    {
        var recorder = new BenchRecorder(2);
        recorder.Add(new FrameSample(1, 0, 0, 0, 0, 0, 0));
        recorder.Add(new FrameSample(2, 0, 0, 0, 0, 0, 0));
        recorder.Add(new FrameSample(300, 0, 0, 0, 0, 0, 0));

        Assert.Equal(2, recorder.Count);
        Assert.Equal(1, recorder.Dropped);
        // The maximum stays 2, which proves that the dropped 300 ms frame does not leak into the
        // figures.
        Assert.Equal(2, recorder.Times(static f => f.Milliseconds).Max);
    }
}
