using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Hosting;

/// <summary>
/// The real frame loop on virtual time: each frame advances the clock by <see cref="FrameTime"/> first.
/// Single-threaded and deterministic for a given seed.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(float frameTime = 1f / 60f, int seed = 1, DateTime? startUtc = null)
        : this(new ManualClock(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)), frameTime, seed)
    {
    }

    private HeadlessHost(ManualClock clock, float frameTime, int seed)
        : base(clock, seed)
    {
        if (!(frameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive.");
        }

        ManualClock = clock;
        FrameTime = frameTime;
        ConsoleLog.Sink = Log;
        Pointer = new SimulatedPointer(this);
    }

    /// <summary>A finger on the virtual screen, delivered through the real event system.</summary>
    public SimulatedPointer Pointer { get; }

    /// <summary>Every console line written while this host runs.</summary>
    public LogBuffer Log { get; } = new(10_000);

    public ManualClock ManualClock { get; }

    public float FrameTime { get; set; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            ManualClock.Advance(FrameTime);
            RunFrame();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of virtual real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling((seconds / FrameTime) - 1e-4));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame); returns the number of
    /// frames run, or throws <see cref="TimeoutException"/> after <paramref name="timeoutSeconds"/> of virtual time.
    /// </summary>
    public int RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        var maxFrames = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames >= maxFrames)
            {
                break;
            }

            RunFrames(1);
        }

        throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s of virtual time.");
    }
}
