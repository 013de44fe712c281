namespace Skidline.Game.Navigation;

/// <summary>One entry of the popup line: a popup to open, or one shown before to restore.</summary>
public sealed class ViewInfo
{
    private ViewInfo(PopupParams? popupParams, bool restore, object? restoreArgs)
    {
        Params = popupParams;
        Restore = restore;
        RestoreArgs = restoreArgs;
    }

    public PopupParams? Params { get; }

    public bool Restore { get; }

    public object? RestoreArgs { get; }

    public static ViewInfo CreateOpenInfo(PopupParams popupParams) => new(popupParams, false, null);

    /// <summary>A restore entry for the popup of <see cref="Nav.Popup"/> registered under <paramref name="contentType"/>.</summary>
    public static ViewInfo CreateRestoreInfo(string contentType, object? restoreArgs)
    {
        var manager = Nav.Popup ?? throw new InvalidOperationException("There is no popup manager in the scene.");
        return CreateRestoreInfo(manager.GetPopupView(contentType), restoreArgs);
    }

    /// <summary>A restore entry with the view's current parameters (none if it has never been opened).</summary>
    public static ViewInfo CreateRestoreInfo(PopupView? view, object? restoreArgs) =>
        new(view?.Params as PopupParams, true, restoreArgs);
}
