using System.Numerics;
using Skidline.Engine.Tweens;
using Skidline.Game.Riding;

namespace Skidline.Game.Tutorials;

/// <summary>The hand pulses, shrinking to 0.8 and back, until the player touches the screen.</summary>
public sealed class TapTutorial : TutorialBase
{
    public const float PulseScale = 0.8f;
    public const float PulseSeconds = 0.6f;

    private readonly Vector3 _initialScale = Vector3.One;

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is { } hand)
        {
            hand.LocalScale = _initialScale;
            hand.TweenScale(hand.LocalScale * PulseScale, PulseSeconds / Speed(speedMultiplier))
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo);
        }

        if (HasInput)
        {
            // One handler at most: a tutorial stopped from outside still holds the one of its last run.
            InputController.PointerDown -= OnPointerDown;
            InputController.PointerDown += OnPointerDown;
        }
    }

    private void OnPointerDown(Vector2 position)
    {
        InputController.PointerDown -= OnPointerDown;
        OnFinish();
        if (HandImage != null)
        {
            HandImage.LocalScale = _initialScale;
        }
    }
}
