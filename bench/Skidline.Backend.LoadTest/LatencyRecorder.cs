/*
 * Keeps raw Stopwatch ticks from many concurrent callers in one locked list, with failures in a
 * separate interlocked counter. Failed requests are timed too, so they count in the quantiles and
 * the rate. Summary copies the list under the lock and sorts the copy outside it.
 */
using System.Diagnostics;

namespace Skidline.Backend.LoadTest;

/// <summary>Collects request latencies of one phase and summarises them.</summary>
public sealed class LatencyRecorder
{
    private readonly List<long> _ticks = new(100_000);
    private readonly Lock _gate = new();
    private int _failures;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _ticks.Count;
            }
        }
    }

    public int Failures => Volatile.Read(ref _failures);

    public void Add(long elapsedTicks, bool ok)
    {
        lock (_gate)
        {
            _ticks.Add(elapsedTicks);
        }

        if (!ok)
        {
            Interlocked.Increment(ref _failures);
        }
    }

    public string Summary(string name, TimeSpan wall)
    {
        long[] sorted;
        lock (_gate)
        {
            sorted = [.. _ticks];
        }

        Array.Sort(sorted);
        // The index is cut to the last sample: with 200 samples p50 reads index 100, while 1.0
        // gives 200 and becomes 199, the maximum.
        double Ms(double quantile) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
        return FormattableString.Invariant(
            $"{name,-18} {sorted.Length,8} requests {sorted.Length / wall.TotalSeconds,9:F0} req/s   p50 {Ms(0.50),6:F2} ms   p99 {Ms(0.99),6:F2} ms   max {Ms(1.0),7:F2} ms   failed {Failures}");
    }
}
