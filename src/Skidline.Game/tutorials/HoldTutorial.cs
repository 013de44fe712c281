using Skidline.Engine;
using Skidline.Engine.Tweens;

namespace Skidline.Game.Tutorials;

/// <summary>
/// The hand presses down, the held spot swells under it, and after a pause both return, over and over, until the
/// player touches the screen.
/// </summary>
public sealed class HoldTutorial : TutorialBase
{
    public const float PressScale = 0.9f;
    public const float HoldPointScale = 1.5f;
    public const float PressSeconds = 0.9f;
    public const float PauseSeconds = 0.5f;
    public const float ReturnSeconds = 0.6f;


    /// <summary>The spot being held.</summary>
    public Transform? HoldPoint { get; set; }

    public override void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        base.Animate(onComplete, text, 1f);
        if (HandImage is { } hand)
        {
            hand.LocalScale = InitialScale;
            var slow = 1f / Speed(speedMultiplier);
            var sequence = TweenEngine.Sequence();
            sequence.Append(hand.TweenScale(InitialScale * PressScale, slow * PressSeconds).SetEase(Ease.Linear));
            if (HoldPoint != null)
            {
                sequence.Append(HoldPoint.TweenScale(InitialScale * HoldPointScale, slow * PressSeconds).SetEase(Ease.Linear));
            }

            sequence.AppendInterval(PauseSeconds);
            sequence.Append(hand.TweenScale(InitialScale, slow * ReturnSeconds).SetEase(Ease.Linear));
            if (HoldPoint != null)
            {
                sequence.Join(HoldPoint.TweenScale(InitialScale, slow * ReturnSeconds).SetEase(Ease.Linear));
            }

            // Targeted at the hand, so that finishing the tutorial completes and kills the whole sequence.
            sequence.SetTarget(hand).SetLoops(-1, LoopType.Restart);
        }

        FinishOnFirstTouch();
    }
}
