using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.Navigation;

/// <summary>
/// A dialog of the popup manager. It scales in, then reports its opening and shows its close button; it hides
/// the button, scales out, hides itself and then reports its close.
/// </summary>
public class PopupView : ContentBase
{
    public const float OpeningDuration = 0.3f;
    public const float ClosingDuration = 0.2f;
    public const float ClosedScale = 0.3f;

    private readonly Action _closeButtonClicked;

    // False while the popup is hidden: a hidden popup sits at its closed scale, so every opening grows from there.
    private bool _shown;

    public PopupView() => _closeButtonClicked = CloseButtonClicked;

    public Button? CloseButton { get; set; }

    /// <summary>Scene objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    /// <summary>Opens and animates the popup; a derived popup answers false when it does not open.</summary>
    public virtual bool OpenPopup(PopupParams popupParams)
    {
        Open(popupParams);
        HideCloseButton();
        OpeningAnimation();
        return true;
    }

    /// <summary>Shows the popup again with its earlier parameters and callbacks.</summary>
    public virtual bool RestorePopup(object? info)
    {
        Restore(info);
        HideCloseButton();
        OpeningAnimation();
        return true;
    }

    public virtual void Restore(object? info) => InternalActivateContent();

    public virtual void Open(PopupParams popupParams)
    {
        Initialize(popupParams);
        InternalActivateContent();
    }

    public virtual void ClosePopup() => Close();

    /// <summary>Hides the close button and plays the closing animation, which reports the close at its end.</summary>
    public override void Close()
    {
        HideCloseButton();
        ClosingAnimation();
    }

    /// <summary>Closes without animation.</summary>
    public virtual void ClosePopupNow()
    {
        HideCloseButton();
        TweenEngine.Kill(Transform);
        _shown = false;
        GameObject.SetActive(false);
        OnClosed();
    }

    public virtual void CloseButtonClicked()
    {
        if (CloseButtonSwitch.IsShown(CloseButton))
        {
            Nav.Popup?.Close();
        }
    }

    /// <summary>
    /// Scales to 1 from the current scale, which is the closed scale when the popup was hidden (on its first
    /// opening too); at the end reports the opening and shows the close button.
    /// </summary>
    public virtual void OpeningAnimation()
    {
        // A closing animation still running would otherwise report a close after this opening.
        TweenEngine.Kill(Transform);
        if (!_shown)
        {
            Transform.LocalScale = new Vector3(ClosedScale);
            _shown = true;
        }

        Transform.TweenScale(1f, OpeningDuration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            OnOpened();
            ShowCloseButton();
        });
    }

    /// <summary>Scales to 0.3; at the end hides the popup and reports the close.</summary>
    public virtual void ClosingAnimation()
    {
        // An opening animation still running would otherwise report an opening after this close.
        TweenEngine.Kill(Transform);
        Transform.TweenScale(ClosedScale, ClosingDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            _shown = false;
            GameObject.SetActive(false);
            OnClosed();
        });
    }

    public void CleanCloseCallback() => CloseCallback = null;

    protected void ShowCloseButton() => CloseButtonSwitch.Set(CloseButton, CloseButtonElements, _closeButtonClicked, true);

    protected void HideCloseButton() => CloseButtonSwitch.Set(CloseButton, CloseButtonElements, _closeButtonClicked, false);
}
