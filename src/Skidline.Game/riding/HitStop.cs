using Skidline.Engine.Timing;

namespace Skidline.Game.Riding;

/// <summary>
/// Slows game time for a moment of real time, so a strike lands with weight, then gives the time scale back. It only
/// slows: a time already slower (paused, say) is left alone, and a scale someone else set meanwhile is kept. Timers
/// on real time run on unchanged; timers on game time simply see a moment that passed slowly.
/// </summary>
public sealed class HitStop
{
    private float _remaining;
    private float _scale = 1f;
    private float _previous = 1f;
    private int _startFrame = -1;

    public bool IsActive => _remaining > 0f;

    /// <summary>Game time runs at <paramref name="scale"/> for <paramref name="seconds"/> of real time; a stop already running takes the slower scale and the longer time.</summary>
    public void Start(float scale, float seconds)
    {
        if (!IsActive)
        {
            if (Time.TimeScale <= scale)
            {
                return;
            }

            _previous = Time.TimeScale;
            _scale = scale;
        }
        else
        {
            _scale = MathF.Min(_scale, scale);
        }

        _remaining = MathF.Max(_remaining, seconds);
        _startFrame = Time.FrameCount;
        Time.TimeScale = _scale;
    }

    /// <summary>Counts the frame's real time down; the frame the stop started in ran at the old scale and does not count.</summary>
    public void Advance(float unscaledDelta)
    {
        if (!IsActive || Time.FrameCount == _startFrame)
        {
            return;
        }

        _remaining -= unscaledDelta;
        if (_remaining <= 0f)
        {
            Restore();
        }
    }

    /// <summary>Gives the time scale back now, unless someone else changed it meanwhile.</summary>
    public void End()
    {
        if (IsActive)
        {
            Restore();
        }
    }

    private void Restore()
    {
        _remaining = 0f;
        if (Time.TimeScale == _scale)
        {
            Time.TimeScale = _previous;
        }
    }
}
