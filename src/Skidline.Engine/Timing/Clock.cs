using System.Diagnostics;

namespace Skidline.Engine.Timing;

/// <summary>Where the engine reads time from: a monotonic seconds counter and the wall clock.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin.</summary>
    double Seconds { get; }

    DateTime UtcNow { get; }
}

// The one real clock: everything else reads time through IClock.
#pragma warning disable RS0030
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Seconds => _stopwatch.Elapsed.TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
#pragma warning restore RS0030

/// <summary>A clock that moves only when told to: virtual time for headless runs and tests.</summary>
public sealed class ManualClock(DateTime startUtc) : IClock
{
    public ManualClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    public double Seconds { get; private set; }

    public DateTime UtcNow => startUtc.AddSeconds(Seconds);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
