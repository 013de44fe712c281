namespace Skidline.Game.Navigation;

/// <summary>Parameters of a popup that prepares its content first, behind a loading overlay, within an optional time limit.</summary>
public class AsyncPopupParams : PopupParams
{
    public const int NoTimeLimit = -1;

    /// <summary>A none or empty overlay type keeps "LoadingOverlay"; the custom animation is accepted and not kept.</summary>
    public AsyncPopupParams(
        string? contentType,
        int waitTimeInSeconds = NoTimeLimit,
        bool showLoadingOverlay = true,
        string? loadingOverlayContentType = null,
        NavigationType navigationType = NavigationType.Queue,
        Action<AsyncPopupView, Action>? customOpeningAnimation = null,
        bool forceShow = false)
        : base(contentType, navigationType, forceShow)
    {
        _ = customOpeningAnimation;
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        if (!string.IsNullOrEmpty(loadingOverlayContentType))
        {
            LoadingOverlayContentType = loadingOverlayContentType;
        }
    }

    /// <summary>Wraps plain popup parameters: their content type, line position and force flag, not their callbacks.</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds = NoTimeLimit)
        : base(popupParams?.ContentType, popupParams?.NavigationType ?? NavigationType.Queue, popupParams?.ForceShow ?? false)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = true;
    }

    /// <summary>Seconds the preparation may take before the popup closes; −1 for no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    public bool ShowLoadingOverlay { get; set; }

    public string LoadingOverlayContentType { get; set; } = CommonContentTypes.LoadingOverlay;
}
