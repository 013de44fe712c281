using Skidline.Engine.Foundation;

namespace Skidline.Engine.Timing;

/// <summary>
/// Frame timing as game code reads it. Scaled values follow <see cref="TimeScale"/>; unscaled and
/// real-time values do not. Inside a fixed step the delta and elapsed time are the fixed ones.
/// The frame loop is the only writer.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The longest scaled step one frame may advance the game by (a hitch does not explode physics).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static IClock _clock = new SystemClock();
    private static double _clockOrigin;
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;

    static Time() => StaticState.Register(() => Reset(new SystemClock()));

    public static float DeltaTime => InFixedTimeStep ? _fixedDeltaTime : ScaledFrameDelta;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start (the fixed time inside a fixed step).</summary>
    public static float Elapsed => (float)ElapsedPrecise;

    public static double ElapsedPrecise => InFixedTimeStep ? FixedElapsedPrecise : FrameElapsed;

    public static float UnscaledElapsed => (float)UnscaledElapsedPrecise;

    public static double UnscaledElapsedPrecise { get; private set; }

    public static float FixedElapsed => (float)FixedElapsedPrecise;

    public static double FixedElapsedPrecise { get; private set; }

    /// <summary>Seconds of real time since the host started, read from the clock at every call.</summary>
    public static float RealtimeSinceStartup => (float)(_clock.Seconds - _clockOrigin);

    public static double RealtimeSinceStartupPrecise => _clock.Seconds - _clockOrigin;

    public static DateTime UtcNow => _clock.UtcNow;

    public static int FrameCount { get; private set; }

    /// <summary>Number of fixed steps begun since the start.</summary>
    public static long FixedStepCount { get; private set; }

    public static bool InFixedTimeStep { get; private set; }

    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or a positive number.");
            }

            _timeScale = value;
        }
    }

    internal static IClock Clock => _clock;

    internal static float ScaledFrameDelta { get; private set; }

    internal static double FrameElapsed { get; private set; }

    internal static void Reset(IClock clock)
    {
        _clock = clock;
        _clockOrigin = clock.Seconds;
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        ScaledFrameDelta = 0f;
        UnscaledDeltaTime = 0f;
        FrameElapsed = 0;
        UnscaledElapsedPrecise = 0;
        FixedElapsedPrecise = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedTimeStep = false;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        ScaledFrameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        FrameElapsed += ScaledFrameDelta;
        UnscaledElapsedPrecise += unscaledDelta;
    }

    internal static void BeginFixedStep()
    {
        FixedStepCount++;
        FixedElapsedPrecise += _fixedDeltaTime;
        InFixedTimeStep = true;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;
}
