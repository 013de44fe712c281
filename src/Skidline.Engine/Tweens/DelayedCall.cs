namespace Skidline.Engine.Tweens;

/// <summary>A zero-length tween whose end runs an action; killing it first means the action never runs.</summary>
internal sealed class DelayedCall(Action callback) : Tween
{
    private protected override double LoopLength => 0;

    private protected override void CaptureStart()
    {
    }

    private protected override void Render(double time, long leg)
    {
    }

    private protected override void BeforeComplete() => Fire(callback);
}
