using Skidline.Engine.Foundation;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Handle of one animation. Its timeline is <see cref="Delay"/> seconds of waiting followed by
/// <see cref="Loops"/> loops of <see cref="Duration"/> seconds, on the time base chosen with SetUpdate.
/// A tween plays from its creation; start values are read when the delay is over. Settings and callbacks are
/// set with the fluent methods of <see cref="TweenSettings"/>, normally right after creation.
/// <para>
/// Callbacks, in order: OnStart once when the delay is over; OnUpdate after each update that wrote a value;
/// OnStepComplete at the end of every loop; OnComplete once at the end; OnKill whenever the tween stops
/// being active (after OnComplete, on Kill, or when its sequence stops). A tween whose target is destroyed
/// stops silently: no callback runs. A throwing callback is logged and the tween goes on; a throwing value
/// getter or setter is logged and stops the tween.
/// </para>
/// <para>
/// A tween added to a <see cref="Sequence"/> is driven by it alone: its own pause, update mode and control
/// calls other than Kill have no effect, and kill-by-target does not see it.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Times this close to a loop boundary count as on it, so frame deltas that add up to a hair under the
    /// duration still end the loop in that frame.
    /// </summary>
    internal const double Epsilon = 1e-5;

    private double _position;
    private bool _started;
    private bool _completing;

    public object? Target { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Default;

    /// <summary>Seconds waited before the first loop; start values are read when it is over.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public TweenUpdate UpdateMode { get; internal set; }

    /// <summary>Rounds written values to whole units (numbers and vectors; colours and rotations ignore it).</summary>
    public bool Snapping { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)LoopLength;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => (float)TotalLength;

    /// <summary>False once the tween is complete, killed, or stopped by a destroyed target.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True once the tween has reached its end (by playing or by <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds of the tween's own time since it began, the delay included.</summary>
    public float Elapsed => (float)_position;

    public int CompletedLoops
    {
        get
        {
            if (!_started)
            {
                return 0;
            }

            if (LoopLength <= 0)
            {
                return 1;
            }

            Locate(ActiveTime(_position), LoopLength, out var leg, out _, out var atEnd);
            return (int)(atEnd ? leg + 1 : leg);
        }
    }

    /// <summary>Progress through the current loop in [0, 1], before easing and without the delay.</summary>
    public float ElapsedPercentage
    {
        get
        {
            if (!_started)
            {
                return 0f;
            }

            var d = LoopLength;
            if (d <= 0)
            {
                return 1f;
            }

            Locate(ActiveTime(_position), d, out _, out var time, out _);
            return (float)(time / d);
        }
    }

    internal Sequence? Parent { get; set; }

    internal bool HasStarted => _started;

    internal bool IsInfinite => Loops < 0;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal bool IsTargetGone => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        EngineObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>The whole timeline: delay plus loops (a zero-length tween ends with its delay).</summary>
    internal double TotalLength
    {
        get
        {
            var d = LoopLength;
            if (d <= 0)
            {
                return Delay;
            }

            return IsInfinite ? double.PositiveInfinity : Delay + (Loops * d);
        }
    }

    private protected abstract double LoopLength { get; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end as <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        Stop(notify: true);
    }

    /// <summary>
    /// Jumps to the end value and runs OnStepComplete and OnComplete once, then stops. An endless tween jumps
    /// to the end of its current loop. A tween still in its delay starts first (start values, OnStart).
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Parent != null || _completing)
        {
            return;
        }

        if (IsTargetGone)
        {
            Stop(notify: false);
            return;
        }

        if (!IsInfinite || LoopLength <= 0)
        {
            MoveTo(TotalLength, MoveKind.Jump);
            return;
        }

        var leg = 0L;
        if (_started)
        {
            Locate(ActiveTime(_position), LoopLength, out leg, out _, out _);
        }

        MoveTo(Delay + ((leg + 1) * LoopLength), MoveKind.Jump);
        if (IsActive)
        {
            ReachEnd();
        }
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Reads the start values (when the delay is over).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at <paramref name="time"/> seconds into loop <paramref name="leg"/> (yoyo already mirrored).</summary>
    private protected abstract void Render(double time, long leg);

    /// <summary>Eased progress of a loop at <paramref name="time"/>.</summary>
    private protected float Progress(double time)
    {
        var d = LoopLength;
        return Easing.Evaluate(Ease, d > 0 ? (float)(time / d) : 1f);
    }

    /// <summary>How many end − start differences an incremental loop adds.</summary>
    private protected long IncrementSteps(long leg) => LoopType == LoopType.Incremental ? leg : 0;

    /// <summary>Runs just before OnComplete each time the end is reached.</summary>
    private protected virtual void BeforeComplete()
    {
    }

    /// <summary>Runs when the tween stops being active, before its OnKill.</summary>
    private protected virtual void OnStopped(bool notify)
    {
    }

    /// <summary>Runs a callback, logging what it throws; false when the tween stopped meanwhile.</summary>
    private protected bool Fire(Action? callback)
    {
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, "Tween callback failed");
            }
        }

        return IsActive;
    }

    internal void Advance(float delta)
    {
        if (IsTargetGone)
        {
            Stop(notify: false);
            return;
        }

        MoveTo(_position + delta, MoveKind.Normal);
    }

    /// <summary>
    /// Moves the playhead to <paramref name="target"/> seconds of the timeline, writing the value and running the
    /// callbacks passed on the way. Moving backwards (a sequence playing in reverse) writes values only.
    /// </summary>
    internal void MoveTo(double target, MoveKind kind)
    {
        if (!IsActive)
        {
            return;
        }

        // A sequence drives a child it has not reached yet with a negative time: that must not start it.
        var beforeStart = target < Delay - Epsilon;
        target = Math.Clamp(target, 0, TotalLength);
        var old = _position;
        var notify = kind != MoveKind.Silent;
        var fresh = false;
        if (!_started)
        {
            if (beforeStart || kind == MoveKind.Silent)
            {
                _position = target;
                return;
            }

            _started = true;
            fresh = true;
            if (!Begin() || !Fire(StartCallback))
            {
                return;
            }
        }
        else if (target == old)
        {
            return;
        }

        _position = target;
        var d = LoopLength;
        if (d <= 0)
        {
            if (fresh && RenderSafe(0, 0) && Fire(UpdateCallback) && Fire(StepCompleteCallback))
            {
                ReachEnd();
            }

            return;
        }

        Locate(ActiveTime(target), d, out var leg, out var time, out var atEnd);
        var oldLeg = -1L;
        var oldTime = 0.0;
        var oldAtEnd = false;
        if (!fresh)
        {
            Locate(ActiveTime(old), d, out oldLeg, out oldTime, out oldAtEnd);
            if (oldLeg == leg && oldTime == time)
            {
                return;
            }
        }

        if (!fresh && (leg < oldLeg || (leg == oldLeg && time < oldTime)))
        {
            if (RenderSafe(Mirror(time, d, leg), leg) && notify)
            {
                Fire(UpdateCallback);
            }

            return;
        }

        if (kind == MoveKind.Normal)
        {
            var firstOpen = fresh ? 0 : (oldAtEnd ? oldLeg + 1 : oldLeg);
            for (var l = firstOpen; l < leg; l++)
            {
                if (!RenderSafe(Mirror(d, d, l), l) || !Fire(StepCompleteCallback))
                {
                    return;
                }
            }
        }

        if (!RenderSafe(Mirror(time, d, leg), leg) || !notify || !Fire(UpdateCallback))
        {
            return;
        }

        if (atEnd)
        {
            if (!Fire(StepCompleteCallback))
            {
                return;
            }

            if (!IsInfinite && leg == Loops - 1)
            {
                ReachEnd();
            }
        }
    }

    /// <summary>Deactivates the tween; with <paramref name="notify"/> its OnKill runs.</summary>
    internal void Stop(bool notify)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        TweenEngine.MarkDirty();
        OnStopped(notify);
        if (notify)
        {
            Fire(KillCallback);
        }
    }

    /// <summary>The loop and the time within it at <paramref name="a"/> seconds after the delay.</summary>
    private void Locate(double a, double d, out long leg, out double time, out bool atEnd)
    {
        var k = Math.Floor(a / d);
        var rem = a - (k * d);
        if (rem < Epsilon && k > 0)
        {
            // On a boundary: the end of the previous loop.
            k--;
            rem = d;
        }
        else if (d - rem < Epsilon)
        {
            rem = d;
        }
        else if (rem < 0)
        {
            rem = 0;
        }

        if (!IsInfinite && k >= Loops)
        {
            k = Loops - 1;
            rem = d;
        }

        leg = (long)k;
        time = rem;
        atEnd = rem == d;
    }

    private double ActiveTime(double position) => Math.Max(0, position - Delay);

    private double Mirror(double time, double d, long leg) =>
        LoopType == LoopType.Yoyo && (leg & 1) == 1 ? d - time : time;

    private bool Begin()
    {
        try
        {
            CaptureStart();
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, "Tween stopped: reading its start value failed");
            Stop(notify: false);
        }

        return IsActive;
    }

    private bool RenderSafe(double time, long leg)
    {
        try
        {
            Render(time, leg);
        }
        catch (Exception ex)
        {
            ConsoleLog.Exception(ex, "Tween stopped: writing its value failed");
            Stop(notify: false);
        }

        return IsActive;
    }

    private void ReachEnd()
    {
        _completing = true;
        try
        {
            BeforeComplete();
            if (!IsActive)
            {
                return;
            }

            IsComplete = Parent == null;
            if (Fire(CompleteCallback) && Parent == null)
            {
                Stop(notify: true);
            }
        }
        finally
        {
            _completing = false;
        }
    }
}
