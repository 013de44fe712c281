namespace Skidline.Desktop.Hosting;

/// <summary>
/// The frames of a benchmark run. The storage is made up front, so recording a frame allocates nothing; frames
/// beyond the capacity are counted but not kept.
/// </summary>
public sealed class BenchRecorder
{
    private readonly FrameSample[] _frames;

    public BenchRecorder(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _frames = new FrameSample[capacity];
    }

    /// <summary>The frames kept.</summary>
    public int Count { get; private set; }

    /// <summary>Frames that came after the storage was full.</summary>
    public int Dropped { get; private set; }

    /// <summary>The whole time of the frames kept, in seconds.</summary>
    public double Seconds
    {
        get
        {
            var milliseconds = 0d;
            for (var i = 0; i < Count; i++)
            {
                milliseconds += _frames[i].Milliseconds;
            }

            return milliseconds / 1000d;
        }
    }

    /// <summary>Frames per second over the frames kept.</summary>
    public double MeanFps => Seconds > 0 ? Count / Seconds : 0;

    public void Add(in FrameSample frame)
    {
        if (Count == _frames.Length)
        {
            Dropped++;
            return;
        }

        _frames[Count++] = frame;
    }

    /// <summary>The mean, percentiles and maximum of one time of every frame kept (all zero without frames).</summary>
    public TimeFigures Times(Func<FrameSample, double> time)
    {
        ArgumentNullException.ThrowIfNull(time);
        if (Count == 0)
        {
            return default;
        }

        var sorted = new double[Count];
        var total = 0d;
        for (var i = 0; i < Count; i++)
        {
            sorted[i] = time(_frames[i]);
            total += sorted[i];
        }

        Array.Sort(sorted);
        return new TimeFigures(total / Count, NearestRank(sorted, 50), NearestRank(sorted, 90), NearestRank(sorted, 99), sorted[^1]);
    }

    /// <summary>The index of the first frame that starts once <paramref name="warmupSeconds"/> of recorded time have passed.</summary>
    public int FirstFrameAfter(double warmupSeconds)
    {
        var elapsedMs = 0d;
        var warmupMs = warmupSeconds * 1000d;
        for (var i = 0; i < Count; i++)
        {
            if (elapsedMs >= warmupMs)
            {
                return i;
            }

            elapsedMs += _frames[i].Milliseconds;
        }

        return Count;
    }

    /// <summary>The bytes per frame that <paramref name="bytes"/> picks, over the frames from <paramref name="first"/> on.</summary>
    public AllocationFigures Allocation(int first, Func<FrameSample, long> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentNullException.ThrowIfNull(bytes);
        var frames = Math.Max(0, Count - first);
        if (frames == 0)
        {
            return default;
        }

        long total = 0;
        long max = 0;
        var allocating = 0;
        for (var i = first; i < Count; i++)
        {
            var value = bytes(_frames[i]);
            total += value;
            max = Math.Max(max, value);
            if (value > 0)
            {
                allocating++;
            }
        }

        return new AllocationFigures(frames, (double)total / frames, max, allocating);
    }

    /// <summary>The smallest value that at least <paramref name="percent"/> % of the sorted values do not exceed.</summary>
    public static double NearestRank(ReadOnlySpan<double> sorted, double percent)
    {
        if (sorted.IsEmpty)
        {
            throw new ArgumentException("No values.", nameof(sorted));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100d);
        var rank = (int)Math.Ceiling(percent * sorted.Length / 100d);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
