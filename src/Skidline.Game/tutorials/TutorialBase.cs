using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;
using Skidline.Game.Riding;

namespace Skidline.Game.Tutorials;

/// <summary>
/// A hand over the game showing one gesture, with a caption. <see cref="Animate"/> shows it until
/// <see cref="IsClicked"/> is set (by the gesture or by <see cref="OnFinish"/>); the frame after, it hides, its
/// hand's tweens are completed and killed, and the completion runs.
/// </summary>
public abstract class TutorialBase : Component
{
    /// <summary>The hand graphic.</summary>
    public RectTransform? HandImage { get; set; }

    /// <summary>The caption.</summary>
    public Label? Text { get; set; }

    /// <summary>The speed factor of the last common <see cref="Animate"/> call (the kinds pass 1).</summary>
    public float SpeedMultiplier { get; private set; } = 1f;

    /// <summary>The gesture was made, or the tutorial was stopped.</summary>
    public bool IsClicked { get; private set; }

    /// <summary>Shows the tutorial, with <paramref name="text"/> as its caption unless it is empty, and waits for the gesture.</summary>
    public virtual void Animate(Action? onComplete, string text, float speedMultiplier)
    {
        IsClicked = false;
        GameObject.SetActive(true);
        SpeedMultiplier = speedMultiplier;
        if (!string.IsNullOrEmpty(text) && Text != null)
        {
            Text.Text = text;
        }

        CoroutineController.DoAfterCondition(() => IsClicked, () =>
        {
            GameObject.SetActive(false);
            HandImage?.KillTweens(complete: true);
            onComplete?.Invoke();
        });
    }

    public virtual void OnFinish() => IsClicked = true;

    /// <summary>The gestures are heard only in a scene with touch input.</summary>
    protected bool HasInput => GameObject.Scene.FindObjectOfType<InputController>() != null;

    /// <summary>The hand's resting scale, which the press animations start from and return to.</summary>
    protected static Vector3 InitialScale => Vector3.One;

    /// <summary>
    /// The next touch finishes the tutorial and puts the hand back to rest. One handler at most: a tutorial stopped
    /// from outside still holds the one of its last run.
    /// </summary>
    protected void FinishOnFirstTouch()
    {
        if (HasInput)
        {
            InputController.PointerDown -= OnFirstTouch;
            InputController.PointerDown += OnFirstTouch;
        }
    }

    private void OnFirstTouch(Vector2 position)
    {
        InputController.PointerDown -= OnFirstTouch;
        OnFinish();
        if (HandImage != null)
        {
            HandImage.LocalScale = InitialScale;
        }
    }

    /// <summary>A usable speed factor: a factor that is not a positive number would stall the animation, so it counts as 1.</summary>
    protected static float Speed(float speedMultiplier) => speedMultiplier > 0f && float.IsFinite(speedMultiplier) ? speedMultiplier : 1f;
}
