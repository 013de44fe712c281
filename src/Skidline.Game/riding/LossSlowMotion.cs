using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;

namespace Skidline.Game.Riding;

/// <summary>
/// Gives the loss a beat: when a car throws off the last rider, game time runs slow for a moment (the rider
/// tumbling, the bike coming to a stop), then eases back to full speed well before the game-over panel comes.
/// </summary>
public sealed class LossSlowMotion : Component
{
    /// <summary>The time scale of the slow moment.</summary>
    public const float SlowScale = 0.3f;

    /// <summary>Real seconds the time runs slow.</summary>
    public const float HoldSeconds = 0.6f;

    /// <summary>Real seconds of the ease back to full speed.</summary>
    public const float RecoverSeconds = 0.4f;

    private readonly Action<int> _onRiderThrownOff;
    private Tween? _recovery;

    // The time scale this moment wrote last; any other value means someone else (a pause) took over time.
    private float _written = 1f;

    public LossSlowMotion() => _onRiderThrownOff = OnRiderThrownOff;

    /// <summary>True while the slow moment runs.</summary>
    public bool IsSlowing => _recovery is { IsActive: true };

    protected override void OnEnable() => MovementController.RiderThrownOff += _onRiderThrownOff;

    protected override void OnDisable()
    {
        MovementController.RiderThrownOff -= _onRiderThrownOff;
        if (IsSlowing && Time.TimeScale == _written)
        {
            Time.TimeScale = 1f;
        }

        _recovery?.Kill();
        _recovery = null;
    }

    private void OnRiderThrownOff(int ridersLeft)
    {
        if (ridersLeft > 0 || Time.TimeScale == 0f)
        {
            return;
        }

        _recovery?.Kill();
        _recovery = null;
        Write(SlowScale);
        _recovery = TweenEngine.To(() => _written, Write, 1f, RecoverSeconds)
            .SetDelay(HoldSeconds)
            .SetEase(Ease.InQuad)
            .SetUpdate(TweenUpdate.Unscaled)
            .SetTarget(this);
    }

    // Once something else has set the time scale (the game paused or hidden), the moment lets it be.
    private void Write(float scale)
    {
        if (_recovery != null && Time.TimeScale != _written)
        {
            _recovery.Kill();
            return;
        }

        _written = scale;
        Time.TimeScale = scale;
    }
}
