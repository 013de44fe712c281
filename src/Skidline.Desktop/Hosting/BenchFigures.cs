namespace Skidline.Desktop.Hosting;

/// <summary>
/// One recorded frame: its whole time and the parts spent in the game's update, in drawing and in the buffer swap
/// (milliseconds), and the managed bytes allocated in it on the main thread, in all, by the physics library, and
/// while drawing.
/// </summary>
public readonly record struct FrameSample(
    double Milliseconds,
    double UpdateMilliseconds,
    double DrawMilliseconds,
    double SwapMilliseconds,
    long AllocatedBytes,
    long LibraryAllocatedBytes,
    long DrawAllocatedBytes)
{
    /// <summary>What neither the physics library nor the drawing allocated: the game, input and the host.</summary>
    public long OtherAllocatedBytes => AllocatedBytes - LibraryAllocatedBytes - DrawAllocatedBytes;
}

/// <summary>Times in milliseconds over a run's frames; the percentiles by nearest rank (p50 is the smallest time at least half the frames stay within).</summary>
public readonly record struct TimeFigures(double Mean, double P50, double P90, double P99, double Max);

/// <summary>Managed bytes allocated per frame over the frames after the warm-up.</summary>
public readonly record struct AllocationFigures(int Frames, double MeanBytes, long MaxBytes, int FramesAllocating);

/// <summary>Garbage collections of each generation during a run.</summary>
public readonly record struct CollectionCounts(int Gen0, int Gen1, int Gen2)
{
    public static CollectionCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public static CollectionCounts operator -(CollectionCounts end, CollectionCounts start) =>
        new(end.Gen0 - start.Gen0, end.Gen1 - start.Gen1, end.Gen2 - start.Gen2);
}
