using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.UI;

/// <summary>
/// A push button that shrinks while pressed and clicks when the finger is lifted over it. Leaving the button
/// ends the press, so sliding off cancels the click even if the finger comes back.
/// </summary>
public class ZepButton : Button, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float PressedScale = 0.9f;
    public const float ScaleDuration = 0.2f;

    private bool _isTargeted;
    private bool _isPressed;
    private Tween? _scaleTween;

    static ZepButton() => StaticState.Register(() => AnyClicked = null);

    /// <summary>Raised with the button whenever any push button clicks, before its own <see cref="Button.Clicked"/>.</summary>
    public static event Action<ZepButton>? AnyClicked;

    /// <summary>False for a button whose press has a sound of its own (the claim), so the plain tap stays out.</summary>
    public bool PlaysTap { get; set; } = true;

    /// <summary>The pointer is over the button.</summary>
    public bool IsTargeted => _isTargeted;

    /// <summary>A press started on the button and has not ended.</summary>
    public bool IsPressed => _isPressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        _isPressed = true;
        TweenScaleTo(new Vector3(PressedScale));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isPressed)
        {
            return;
        }

        if (_isTargeted && Interactable && IsActiveAndEnabled)
        {
            AnyClicked?.Invoke(this);
            base.HandlePointerClick(eventData);
        }

        EndPress();
    }

    public void OnPointerEnter(PointerEventData eventData) => _isTargeted = true;

    public void OnPointerExit(PointerEventData eventData)
    {
        _isTargeted = false;
        if (_isPressed)
        {
            EndPress();
        }
    }

    /// <summary>The click is raised on release instead (see <see cref="OnPointerUp"/>).</summary>
    protected override void HandlePointerClick(PointerEventData eventData)
    {
    }

    /// <summary>A button hidden mid-press (its popup closed) comes back unpressed at full size.</summary>
    protected override void OnDisable()
    {
        _isPressed = false;
        _isTargeted = false;
        _scaleTween?.Kill();
        _scaleTween = null;
        Transform.LocalScale = Vector3.One;
    }

    private void EndPress()
    {
        _isPressed = false;
        TweenScaleTo(Vector3.One);
    }

    // Replaces a scale tween still running, so a quick tap does not end at the pressed scale.
    private void TweenScaleTo(Vector3 scale)
    {
        _scaleTween?.Kill();
        _scaleTween = Transform.TweenScale(scale, ScaleDuration);
    }
}
