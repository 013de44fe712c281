using Skidline.Engine.Routines;
using Skidline.Engine.Timing;

namespace Skidline.Game.Gm;

/// <summary>
/// Waits until <c>predicate</c> holds or <c>timeout</c> seconds of scaled game time have passed. Each poll (once
/// per frame) first takes the frame's scaled time off the remaining time.
/// </summary>
public sealed class WaitUntilWithTimeout : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    private float _remaining;

    public WaitUntilWithTimeout(float timeout, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        _remaining = timeout;
        _predicate = predicate;
    }

    public override bool KeepWaiting
    {
        get
        {
            _remaining -= Time.DeltaTime;
            return _remaining > 0f && !_predicate();
        }
    }
}
