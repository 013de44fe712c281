using System.Collections;
using Skidline.Engine.Routines;
using Skidline.Engine.UI;
using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>
/// Shows one popup at a time above the active panel; the others wait in one line, at its front (stack) or its
/// back (queue). One opener routine, restarted on every relevant event, takes popups from the front when the
/// rules allow: no popup active, nothing blacklisted for the active panel (unless forced), the panel's own
/// animations done and <see cref="ShouldOpenPopup"/> set.
/// </summary>
public class PopupManager : ContentManagerBase
{
    private const int SortingOrderOffset = 5;

    private readonly StackQueue<ViewInfo> _queue = new();
    private readonly Action<string> _onPanelOpening;
    private readonly Action<bool> _onPanelAnimationsFinished;
    private PanelBlackListDictionary _panelBlackListDictionary = new();
    private ListContainer _noDuplicateList = new();
    private ListContainer _popupsWithTransparentBackground = new();
    private int _baseSortingOrder;
    private IEnumerator? _opener;
    private PanelManager? _awaitedPanels;
    private IPanelAnimationsHandler? _awaitedAnimations;

    public PopupManager()
    {
        _onPanelOpening = OnPanelOpening;
        _onPanelAnimationsFinished = OnPanelAnimationsFinished;
    }

    /// <summary>Raised whenever a popup is registered or restored.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised each time the opener finds the line empty, also right after the last popup closed.</summary>
    public event Action? AllPopupsClosed;

    /// <summary>While false no popup opens from the line.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    public PopupView? ActivePopupView => ActiveView as PopupView;

    public bool IsQueueStackEmpty => _queue.Count == 0;

    public int CurrentOrder => _baseSortingOrder + SortingOrderOffset;

    /// <summary>Popups shown without background dimming.</summary>
    public ListContainer PopupsWithTransparentBackground
    {
        get => _popupsWithTransparentBackground;
        set => _popupsWithTransparentBackground = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>For a panel content type, the popups that must not open while that panel is active.</summary>
    public PanelBlackListDictionary PanelBlackList
    {
        get => _panelBlackListDictionary;
        set => _panelBlackListDictionary = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Popups that may not be registered while the same one is active or waiting.</summary>
    public ListContainer NoDuplicateList
    {
        get => _noDuplicateList;
        set => _noDuplicateList = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal ZepLog PopupLog { get; } = new("PopupManager", DebugLevels.Info);

    public void Register(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        Register(new PopupParams(contentType, navigationType));

    /// <summary>Puts a popup in the line; a blacklisted one, or one that may not open now, goes to the front.</summary>
    public void Register(PopupParams popupToBeOpened)
    {
        ArgumentNullException.ThrowIfNull(popupToBeOpened);
        PopupLog.Debug("REGISTER POPUP: " + popupToBeOpened.GetType().Name);
        var contentType = popupToBeOpened.ContentType;
        if (_noDuplicateList.Contains(contentType) && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            PopupLog.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }

        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(contentType) || !ShouldOpen(false))
        {
            popupToBeOpened.NavigationType = NavigationType.Stack;
        }

        var info = ViewInfo.CreateOpenInfo(popupToBeOpened);
        if (popupToBeOpened.NavigationType == NavigationType.Stack)
        {
            _queue.Push(info);
        }
        else
        {
            _queue.Enqueue(info);
        }

        RestartOpener();
    }

    /// <summary>Puts a popup shown before at the front of the line, to be shown again with <paramref name="restoreArgs"/>.</summary>
    public bool Restore(string contentType, object? restoreArgs = null)
    {
        var info = ViewInfo.CreateRestoreInfo(GetPopupView(contentType), restoreArgs);
        if (info.Params == null)
        {
            PopupLog.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }

        PopupLog.Debug("REGISTER POPUP FOR RESTORE: " + info.Params.GetType().Name);
        IncomingPopupScreen?.Invoke();
        _queue.Push(info);
        RestartOpener();
        return true;
    }

    /// <summary>Opens the popup at once, past the line and its rules; the caller makes sure none is active.</summary>
    public PopupView? Open(string contentType, NavigationType navigationType = NavigationType.Stack) =>
        OpenPopup(new PopupParams(contentType, navigationType));

    /// <summary>Closes the active popup with its closing animation.</summary>
    public override void Close()
    {
        PopupLog.Debug("Closing...");
        base.Close();
        if (ActivePopupView is { } popup)
        {
            PopupLog.Warning("Closing active view...", "Close");
            popup.ClosePopup();
        }
    }

    public void Close(string contentType)
    {
        if (ActiveView == null || CompareActiveContentType(contentType))
        {
            Close();
        }
        else
        {
            PopupLog.Warning("Popup is NOT active: " + contentType);
        }
    }

    /// <summary>Closes the active popup without animation.</summary>
    public void CloseNow()
    {
        PopupLog.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is { } popup)
        {
            PopupLog.Warning("Closing active view Now!", "Close");
            popup.ClosePopupNow();
        }
    }

    public void CloseNow(string contentType)
    {
        if (ActiveView == null || CompareActiveContentType(contentType))
        {
            CloseNow();
        }
        else
        {
            PopupLog.Warning("Popup is NOT active: " + contentType);
        }
    }

    public void CloseButtonClicked()
    {
        if (ActivePopupView == null)
        {
            PopupLog.Error("ActivePopupView is NULL!");
            return;
        }

        ActivePopupView.CloseButtonClicked();
    }

    /// <summary>The view registered for the content type.</summary>
    /// <exception cref="KeyNotFoundException">The content type is not in the table.</exception>
    public PopupView? GetPopupView(string contentType) => Definitions[contentType] as PopupView;

    public void EmptyQueue() => _queue.Clear();

    public bool ExistsInQueue(string? contentType)
    {
        foreach (var info in _queue)
        {
            if (info.Params?.ContentType == contentType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the line may open now. With <paramref name="shouldRegisterForPanelOpen"/>, a "no" caused by the
    /// blacklist parks the line until the next panel starts opening.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen = false)
    {
        var front = _queue.PeekStack();
        if (ShouldOpenPopup && front?.Params is { ForceShow: true })
        {
            return true;
        }

        if (ActiveView != null && IsBlacklisted(ActiveView.ContentType))
        {
            WaitForPanelOpening(shouldRegisterForPanelOpen);
            return false;
        }

        if (front == null)
        {
            return ShouldOpenPopup;
        }

        if (IsBlacklisted(front.Params?.ContentType))
        {
            WaitForPanelOpening(shouldRegisterForPanelOpen);
            return false;
        }

        return ShouldOpenPopup;
    }

    public override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(RestartOpenerIfAlive);
    }

    protected override void Start()
    {
        base.Start();
        _baseSortingOrder = GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
    }

    protected override void OnDestroy()
    {
        StopOpener();
        StopWaitingForPanel();
        StopWaitingForAnimations();
    }

    private bool IsBlacklisted(string? contentType)
    {
        var panel = Nav.Panel?.ActiveView;
        if (panel?.ContentType == null || !_panelBlackListDictionary.TryGetValue(panel.ContentType, out var blacklist))
        {
            return false;
        }

        return blacklist != null && blacklist.Contains(contentType);
    }

    private void WaitForPanelOpening(bool register)
    {
        if (!register)
        {
            return;
        }

        StopWaitingForPanel();
        _awaitedPanels = Nav.Panel;
        if (_awaitedPanels != null)
        {
            _awaitedPanels.Opening += _onPanelOpening;
        }

        StopOpener();
    }

    private void OnPanelOpening(string contentType)
    {
        StopWaitingForPanel();
        RestartOpener();
    }

    private void StopWaitingForPanel()
    {
        if (_awaitedPanels != null)
        {
            _awaitedPanels.Opening -= _onPanelOpening;
            _awaitedPanels = null;
        }
    }

    private void OnPanelAnimationsFinished(bool isSkipped)
    {
        StopWaitingForAnimations();
        RestartOpener(true);
    }

    private void StopWaitingForAnimations()
    {
        if (_awaitedAnimations != null)
        {
            _awaitedAnimations.AllAnimationsFinished -= _onPanelAnimationsFinished;
            _awaitedAnimations = null;
        }
    }

    private void RestartOpenerIfAlive()
    {
        if (IsAlive(this))
        {
            RestartOpener();
        }
    }

    /// <summary>Exactly one opener exists: a restart replaces a running one.</summary>
    private void RestartOpener(bool skipAnimations = false)
    {
        _opener = OpenFromQueue(skipAnimations);
        CoroutineController.StartCoroutine(_opener, overrideIfExists: true);
    }

    private void StopOpener()
    {
        if (_opener != null && CoroutineController.IsCoroutineRunning(_opener))
        {
            CoroutineController.StopCoroutine(_opener);
        }

        _opener = null;
    }

    private IEnumerator OpenFromQueue(bool skipAnimations)
    {
        bool ok;
        do
        {
            ok = ShouldOpen(true);
            yield return WaitForEndOfFrame.Instance;
        }
        while (!ok);

        if (!IsAlive(this) || ActiveView != null)
        {
            yield break;
        }

        if (!skipAnimations && Nav.Panel?.ActiveView is IPanelAnimationsHandler { } animations && !animations.IsAnimationsFinished())
        {
            StopWaitingForAnimations();
            _awaitedAnimations = animations;
            animations.AllAnimationsFinished += _onPanelAnimationsFinished;
            yield break;
        }

        var info = _queue.Pop();
        if (info == null)
        {
            AllPopupsClosed?.Invoke();
        }
        else if (info.Restore)
        {
            RestorePopup(info);
        }
        else if (info.Params != null)
        {
            OpenPopup(info.Params);
        }
    }

    private PopupView? OpenPopup(PopupParams popupParams)
    {
        if (Initialize(popupParams) == null)
        {
            return null;
        }

        popupParams.SortingOrder = CurrentOrder;
        var popup = ActivePopupView;
        return popup != null && popup.OpenPopup(popupParams) ? popup : null;
    }

    private PopupView? RestorePopup(ViewInfo info)
    {
        if (Initialize(info.Params) == null)
        {
            return null;
        }

        info.Params!.SortingOrder = CurrentOrder;
        var popup = ActivePopupView;
        return popup != null && popup.RestorePopup(info.RestoreArgs) ? popup : null;
    }
}
