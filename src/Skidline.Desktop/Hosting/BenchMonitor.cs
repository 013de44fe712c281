namespace Skidline.Desktop.Hosting;

/// <summary>Where a benchmark run is: before the first touch, riding, after the level's end, or done (the game-over panel shows).</summary>
public enum BenchPhase
{
    WaitingForRide,
    Riding,
    WaitingForGameOver,
    Done,
}

/// <summary>One frame as the benchmark sees it: its cost, and the game's state at its end.</summary>
public readonly record struct BenchFrame(
    FrameSample Sample,
    CollectionCounts CollectionsBefore,
    CollectionCounts CollectionsAfter,
    bool RideStarted,
    bool LevelEnded,
    bool GameOverShown);

/// <summary>
/// Follows one benchmark run frame by frame: from the frame of the first touch to the frame in which the level
/// ends, every frame is recorded and the collections are counted; the run is done once the game-over panel shows.
/// </summary>
public sealed class BenchMonitor(BenchRecorder recorder)
{
    private CollectionCounts _rideStart;

    public BenchPhase Phase { get; private set; }

    public BenchRecorder Recorder { get; } = recorder ?? throw new ArgumentNullException(nameof(recorder));

    /// <summary>Collections from the start of the ride's first frame to the end of its last (so far).</summary>
    public CollectionCounts Collections { get; private set; }

    public void Observe(in BenchFrame frame)
    {
        if (Phase == BenchPhase.WaitingForRide && frame.RideStarted)
        {
            Phase = BenchPhase.Riding;
            _rideStart = frame.CollectionsBefore;
        }

        if (Phase == BenchPhase.Riding)
        {
            Recorder.Add(frame.Sample);
            Collections = frame.CollectionsAfter - _rideStart;
            if (frame.LevelEnded || frame.GameOverShown)
            {
                Phase = BenchPhase.WaitingForGameOver;
            }
        }

        if (Phase == BenchPhase.WaitingForGameOver && frame.GameOverShown)
        {
            Phase = BenchPhase.Done;
        }
    }
}
