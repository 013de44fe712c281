/*
 * Plays an endless scale pulse on the hand until the base class's touch handler ends the run,
 * which also kills the tween.
 */
using Skidline.Engine.Tweens;

namespace Skidline.Game.Tutorials;

/// <summary>The hand pulses, shrinking to 0.8 and back, until the player touches the screen.</summary>
public sealed class TapTutorial : TutorialBase
{
    public const float PulseScale = 0.8f;
    public const float PulseSeconds = 0.6f;


    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is { } hand)
        {
            hand.LocalScale = InitialScale;
            // One shrink or regrowth lasts 0.6 s divided by the usable speed: 0.3 s at 2, still
            // 0.6 s at 0.
            hand.TweenScale(hand.LocalScale * PulseScale, PulseSeconds / Speed(speedMultiplier))
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo);
        }

        FinishOnFirstTouch();
    }
}
