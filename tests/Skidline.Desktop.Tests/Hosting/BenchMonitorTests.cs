/*
 * Drives a BenchMonitor with hand-made frames and checks which of them it records, which phase it
 * is in and how many collections it counts. Frame builds the input, and Observe also notes the
 * phase after each frame, so a whole run can be compared as one list.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public class BenchMonitorTests
{
    /// <summary>
    /// Used for both the before and the after counts, so a frame built with it adds no collections.
    /// </summary>
    private static readonly CollectionCounts NoCollections = new(3, 1, 0);

    [Fact]
    public void The_ride_is_recorded_from_the_frame_of_the_first_touch_to_the_frame_the_level_ends_in()
    {
        var monitor = new BenchMonitor(new BenchRecorder(16));
        var phases = new List<BenchPhase>();

        // The frame's milliseconds tell the frames apart: 1–2 before the touch, 3–5 the ride, 6–7 until the panel shows.
        Observe(monitor, 1, started: false, ended: false, gameOver: false, phases);
        Observe(monitor, 2, started: false, ended: false, gameOver: false, phases);
        Observe(monitor, 3, started: true, ended: false, gameOver: false, phases);
        Observe(monitor, 4, started: true, ended: false, gameOver: false, phases);
        Observe(monitor, 5, started: true, ended: true, gameOver: false, phases);
        Observe(monitor, 6, started: false, ended: true, gameOver: false, phases);
        Observe(monitor, 7, started: false, ended: true, gameOver: true, phases);
        // A new start after Done must change nothing: the phase stays and the frame is not
        // recorded.
        Observe(monitor, 8, started: true, ended: false, gameOver: false, phases);

        Assert.Equal(
            [BenchPhase.WaitingForRide, BenchPhase.WaitingForRide, BenchPhase.Riding, BenchPhase.Riding, BenchPhase.WaitingForGameOver, BenchPhase.WaitingForGameOver, BenchPhase.Done, BenchPhase.Done],
            phases);
        Assert.Equal(3, monitor.Recorder.Count);
        // The recorded values are 3, 4 and 5, with 4 as their average and 5 as the largest. One
        // frame too many at either end would shift these figures.
        Assert.Equal(new TimeFigures(4, 4, 5, 5, 5), monitor.Recorder.Times(static f => f.Milliseconds));
    }

    /// <summary>
    /// Here the level never reports its end, so the monitor goes from Riding straight to Done. The
    /// frame that brings the game over still belongs to the ride, which makes two.
    /// </summary>
    [Fact]
    public void A_game_over_while_riding_ends_the_ride_too()
    {
        var monitor = new BenchMonitor(new BenchRecorder(4));
        monitor.Observe(Frame(1, started: true, ended: false, gameOver: false));
        monitor.Observe(Frame(2, started: true, ended: false, gameOver: true));

        Assert.Equal(BenchPhase.Done, monitor.Phase);
        Assert.Equal(2, monitor.Recorder.Count);
    }

    /// <summary>
    /// The ride is frames 2 and 3, so the result is the after counts of frame 3 minus the before
    /// counts of frame 2: (5, 1, 1) - (2, 0, 0) = (3, 1, 1). The collections in frames 1 and 4 stay
    /// out.
    /// </summary>
    [Fact]
    public void Collections_are_counted_from_the_start_of_the_first_ride_frame_to_the_end_of_the_last()
    {
        var monitor = new BenchMonitor(new BenchRecorder(4));
        monitor.Observe(Frame(1, false, false, false) with { CollectionsBefore = new(0, 0, 0), CollectionsAfter = new(2, 0, 0) });
        monitor.Observe(Frame(2, true, false, false) with { CollectionsBefore = new(2, 0, 0), CollectionsAfter = new(3, 0, 0) });
        monitor.Observe(Frame(3, true, true, false) with { CollectionsBefore = new(3, 0, 0), CollectionsAfter = new(5, 1, 1) });
        monitor.Observe(Frame(4, false, true, true) with { CollectionsBefore = new(5, 1, 1), CollectionsAfter = new(9, 9, 9) });

        Assert.Equal(new CollectionCounts(3, 1, 1), monitor.Collections);
    }

    private static void Observe(BenchMonitor monitor, double ms, bool started, bool ended, bool gameOver, List<BenchPhase> phases)
    {
        monitor.Observe(Frame(ms, started, ended, gameOver));
        phases.Add(monitor.Phase);
    }

    private static BenchFrame Frame(double ms, bool started, bool ended, bool gameOver) =>
        new(new FrameSample(ms, 0, 0, 0, 0, 0, 0), NoCollections, NoCollections, started, ended, gameOver);
}
