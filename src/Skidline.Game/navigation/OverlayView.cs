using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.Navigation;

/// <summary>
/// A view of the top layer. It scales in from 0.3 (or appears at once without animation), then reports its
/// opening and shows its close button; closing reverses that.
/// </summary>
public class OverlayView : ContentBase
{
    public const float OpeningDuration = 0.3f;
    public const float ClosingDuration = 0.2f;
    public const float ClosedScale = 0.3f;

    private readonly Action _closeButtonClicked;

    public OverlayView() => _closeButtonClicked = CloseButtonClicked;

    public Button? CloseButton { get; set; }

    /// <summary>Scene objects shown and hidden together with the close button.</summary>
    public List<GameObject> CloseButtonElements { get; } = [];

    /// <summary>The parameters of the current opening.</summary>
    public OverlayParams? OverlayParams { get; private set; }

    private bool AnimationEnabled => OverlayParams?.AnimationEnabled ?? true;

    public void OpenOverlay(OverlayParams overlayParams)
    {
        ArgumentNullException.ThrowIfNull(overlayParams);
        OverlayParams = overlayParams;
        Open(overlayParams);
        SetCloseButtonVisibility(false);
        TweenEngine.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (!overlayParams.AnimationEnabled)
        {
            OnOpened();
            SetCloseButtonVisibility(true);
            return;
        }

        Transform.LocalScale = new Vector3(ClosedScale);
        Transform.TweenScale(1f, OpeningDuration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            OnOpened();
            SetCloseButtonVisibility(true);
        });
    }

    public virtual void Open(OverlayParams overlayParams)
    {
        Initialize(overlayParams);
        InternalActivateContent();
    }

    public void CloseOverlay() => Close();

    /// <summary>Hides the close button, then hides the view (animated unless the opening said otherwise) and reports the close.</summary>
    public override void Close()
    {
        SetCloseButtonVisibility(false);
        TweenEngine.Kill(Transform);
        if (!AnimationEnabled)
        {
            GameObject.SetActive(false);
            OnClosed();
            return;
        }

        Transform.TweenScale(ClosedScale, ClosingDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            GameObject.SetActive(false);
            OnClosed();
        });
    }

    public virtual void CloseButtonClicked()
    {
        if (CloseButtonSwitch.IsShown(CloseButton))
        {
            Nav.Overlay?.Close();
        }
    }

    public virtual void SetCloseButtonVisibility(bool willBeOpened) =>
        CloseButtonSwitch.Set(CloseButton, CloseButtonElements, _closeButtonClicked, willBeOpened);
}
