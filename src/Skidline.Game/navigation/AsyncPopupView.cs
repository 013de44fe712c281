using System.Collections;
using Skidline.Engine.Routines;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>
/// A popup that prepares its content in a routine, behind a loading overlay, and shows itself only when the
/// content is ready; a time limit closes it when preparing takes too long. It is the active popup from the
/// start, so nothing else opens while it prepares.
/// </summary>
public class AsyncPopupView : PopupView
{
    private static readonly WaitForSecondsRealtime TimerStep = new(0.1f);

    private readonly Action<string> _onLoadingOverlayClosed;
    private AsyncPopupParams? _asyncParams;
    private IEnumerator? _contentRoutine;
    private IEnumerator? _timerRoutine;
    private bool _contentInitialized;
    private bool _popupOpened;
    private DateTime _closingDeadline;
    private OverlayManager? _awaitedOverlays;

    public AsyncPopupView() => _onLoadingOverlayClosed = OnLoadingOverlayClosed;

    public bool IsContentInitialized => _contentInitialized;

    public bool IsPopupOpened => _popupOpened;

    internal ZepLog Log { get; } = new("AsyncPopupView", DebugLevels.Info);

    /// <summary>Starts preparing (true), or closes at once when the conditions are not met (false).</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        _contentInitialized = false;
        _popupOpened = false;
        var asyncParams = popupParams as AsyncPopupParams ?? new AsyncPopupParams(popupParams, AsyncPopupParams.NoTimeLimit);
        _asyncParams = asyncParams;
        Initialize(asyncParams);
        if (!CheckRequiredConditions(popupParams as AsyncPopupParams))
        {
            Close();
            return false;
        }

        if (asyncParams.ShowLoadingOverlay)
        {
            Nav.Overlay?.Open(new OverlayParams(asyncParams.LoadingOverlayContentType, false, false, false));
        }

        _closingDeadline = asyncParams.WaitTimeInSeconds == AsyncPopupParams.NoTimeLimit
            ? DateTime.MaxValue
            : Time.UtcNow.AddSeconds(asyncParams.WaitTimeInSeconds);
        _timerRoutine = WaitingTimer();
        CoroutineController.StartCoroutine(_timerRoutine);
        _contentRoutine = InitializeContent();
        CoroutineController.StartCoroutine(_contentRoutine, onFinished: OnContentRoutineFinished);
        return true;
    }

    /// <summary>Closes with the animation; while still preparing it also stops the preparation and the loading overlay.</summary>
    public override void ClosePopup()
    {
        if (!_contentInitialized)
        {
            StopPreparing();
        }

        Close();
        _contentInitialized = false;
    }

    /// <summary>Closes without animation, stopping the preparation the same way.</summary>
    public override void ClosePopupNow()
    {
        if (!_contentInitialized)
        {
            StopPreparing();
        }

        base.ClosePopupNow();
        _contentInitialized = false;
    }

    /// <summary>Whether the popup may open; <paramref name="asyncPopupParams"/> is none when the caller gave plain parameters.</summary>
    public virtual bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams) => true;

    /// <summary>Prepares the content; its normal end means ready.</summary>
    public virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    public override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Does nothing until the popup has opened.</summary>
    public override void CloseButtonClicked()
    {
        if (_popupOpened)
        {
            base.CloseButtonClicked();
        }
    }

    protected override void OnDestroy()
    {
        StopRoutine(_contentRoutine);
        StopRoutine(_timerRoutine);
        StopWaitingForOverlay();
    }

    private static void StopRoutine(IEnumerator? routine)
    {
        if (routine != null && CoroutineController.IsCoroutineRunning(routine))
        {
            CoroutineController.StopCoroutine(routine);
        }
    }

    private IEnumerator WaitingTimer()
    {
        while (true)
        {
            if (Time.UtcNow > _closingDeadline)
            {
                Log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }

            yield return TimerStep;
        }
    }

    private void OnContentRoutineFinished(bool stopped)
    {
        if (stopped || !IsAlive(this))
        {
            return;
        }

        StopRoutine(_timerRoutine);
        _contentInitialized = true;
        var overlays = Nav.Overlay;
        if (_asyncParams!.ShowLoadingOverlay && overlays?.ActiveView != null)
        {
            StopWaitingForOverlay();
            _awaitedOverlays = overlays;
            overlays.Closed += _onLoadingOverlayClosed;
            overlays.Close();
        }
        else
        {
            OnLoadingOverlayClosed(_asyncParams.LoadingOverlayContentType);
        }
    }

    private void OnLoadingOverlayClosed(string contentType)
    {
        if (_asyncParams == null || contentType != _asyncParams.LoadingOverlayContentType)
        {
            return;
        }

        StopWaitingForOverlay();
        if (_contentInitialized)
        {
            Open(_asyncParams);
            HideCloseButton();
            OpeningAnimation();
        }
    }

    private void StopWaitingForOverlay()
    {
        if (_awaitedOverlays != null)
        {
            _awaitedOverlays.Closed -= _onLoadingOverlayClosed;
            _awaitedOverlays = null;
        }
    }

    // Only the loading overlay this popup opened is closed; another overlay the player sees stays.
    private void StopPreparing()
    {
        StopRoutine(_contentRoutine);
        StopRoutine(_timerRoutine);
        var overlays = Nav.Overlay;
        if (_asyncParams is { ShowLoadingOverlay: true } && overlays != null && overlays.CompareActiveContentType(_asyncParams.LoadingOverlayContentType))
        {
            overlays.Close();
        }
    }
}
