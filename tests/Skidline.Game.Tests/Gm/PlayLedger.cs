using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

/// <summary>
/// What a simulated player produced, measured from outside the SDK on the same clock: every finished step (the
/// first start and each level) with its foreground seconds, and the session seconds, split where the SDK reads
/// its session timer (a report on leaving the foreground, an interval). A process death loses the seconds since
/// the timer's last reading; those are the allowed loss.
/// </summary>
/// <remarks>All times are the engine's real time of the running process.</remarks>
public sealed class PlayLedger
{
    private readonly Dictionary<string, StepTotal> _produced = [];
    private readonly ForegroundClock _gameStart = new();
    private readonly ForegroundClock _level = new();
    private bool _gameStartRunning;
    private bool _levelRunning;
    private bool _firstLevelStarted;
    private bool _foreground;
    private bool _timerRunning;
    private double _timerStartedAt;
    private double? _backendInitializedAt;

    /// <summary>The SDK's level counter as the player's results move it.</summary>
    public int Level { get; private set; } = 1;

    public IReadOnlyDictionary<string, StepTotal> Produced => _produced;

    public bool IsForeground => _foreground;

    public bool IsLevelRunning => _levelRunning;

    public long SessionSecondsProduced { get; private set; }

    public long AllowedLoss { get; private set; }

    /// <summary>The longest stretch of timed play, with the backend known, that went without a reading of the timer.</summary>
    public double LongestUnreadSpan { get; private set; }

    /// <summary>A process starts in the foreground and builds the SDK, which times the first start until the first level.</summary>
    public void ProcessStarted(double now)
    {
        _foreground = true;
        _timerRunning = false;
        _backendInitializedAt = null;
        _levelRunning = false;
        _gameStartRunning = !_firstLevelStarted;
        if (_gameStartRunning)
        {
            _gameStart.Start(now);
        }
    }

    /// <summary>The controller is ready: the session timer starts.</summary>
    public void SdkReady(double now) => StartTimer(now);

    public void BackendInitialized(double now) => _backendInitializedAt = now;

    public void Background(double now)
    {
        _foreground = false;
        _gameStart.Pause(now);
        _level.Pause(now);
        if (_timerRunning)
        {
            ReadTimer(now);
            _timerRunning = false;
        }
    }

    public void Foreground(double now)
    {
        _foreground = true;
        _gameStart.Resume(now);
        _level.Resume(now);
        if (!_timerRunning)
        {
            StartTimer(now);
        }
    }

    /// <summary>The session interval read the timer.</summary>
    public void IntervalTick(double now)
    {
        if (_timerRunning)
        {
            ReadTimer(now);
            _timerStartedAt = now;
        }
    }

    public void LevelStarted(double now)
    {
        if (_gameStartRunning)
        {
            Add(ZepGmPlayerProgress.GameStartStepName + "1", Round(_gameStart.Seconds(now)));
            _gameStartRunning = false;
        }

        _firstLevelStarted = true;
        _levelRunning = true;
        _level.Start(now);
        if (!_foreground)
        {
            _level.Pause(now);
        }
    }

    /// <summary>The level ends with the game's status: 1 won, 0 lost, 2 lost but passed.</summary>
    public void LevelStopped(double now, int status)
    {
        Add(ZepGmPlayerProgress.LevelStepName(Level) + (status == 1 ? "1" : "0"), Round(_level.Seconds(now)));
        _levelRunning = false;
        if (status is 1 or 2)
        {
            Level++;
        }
    }

    /// <summary>The process is killed: running steps are gone, and so are the seconds the timer holds, which it returns.</summary>
    public long ProcessDied(double now)
    {
        _levelRunning = false;
        _gameStartRunning = false;
        long lost = 0;
        if (_timerRunning)
        {
            lost = Round(now - _timerStartedAt);
            NoteUnreadSpan(now);
            SessionSecondsProduced += lost;
            AllowedLoss += lost;
            _timerRunning = false;
        }

        return lost;
    }

    private static int Round(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    private void Add(string key, int duration) => _produced[key] = _produced.GetValueOrDefault(key).Add(1, duration);

    private void StartTimer(double now)
    {
        _timerRunning = true;
        _timerStartedAt = now;
    }

    private void ReadTimer(double now)
    {
        NoteUnreadSpan(now);
        SessionSecondsProduced += Round(now - _timerStartedAt);
    }

    private void NoteUnreadSpan(double now)
    {
        if (_backendInitializedAt is { } initializedAt)
        {
            LongestUnreadSpan = Math.Max(LongestUnreadSpan, now - Math.Max(_timerStartedAt, initializedAt));
        }
    }

    /// <summary>A stopwatch of foreground time.</summary>
    private sealed class ForegroundClock
    {
        private double _seconds;
        private double? _since;

        public void Start(double now)
        {
            _seconds = 0;
            _since = now;
        }

        public void Pause(double now)
        {
            if (_since is { } since)
            {
                _seconds += now - since;
                _since = null;
            }
        }

        public void Resume(double now) => _since ??= now;

        public double Seconds(double now) => _seconds + (_since is { } since ? now - since : 0);
    }
}
