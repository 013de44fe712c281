using System.Globalization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>Shows exactly one full-screen panel; a change closes the active one and opens the next a fixed step later.</summary>
public class PanelManager : ContentManagerBase
{
    public PanelView? ActivePanelView => ActiveView as PanelView;

    /// <summary>The panel whose close was reported last.</summary>
    public PanelView? PreviousPanelView { get; private set; }

    internal ZepLog PanelLog { get; } = new("PanelManager", DebugLevels.Info);

    public PanelView? Open(string contentType) => Open(new PanelParams(contentType));

    /// <summary>Opens the panel when no panel is active; returns it, or none.</summary>
    public virtual PanelView? Open(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (ActiveView != null)
        {
            PanelLog.Error(ActiveView.ContentType + " is ALREADY opened. Close it or use ChangePanel");
            return null;
        }

        PanelLog.Debug("Opening Panel: " + panelParams.ContentType);
        if (Initialize(panelParams) == null)
        {
            return null;
        }

        var panel = ActivePanelView;
        panel?.OpenPanel(panelParams);
        return panel;
    }

    public void ChangePanel(string contentType) => ChangePanel(new PanelParams(contentType));

    /// <summary>Replaces the active panel; nothing happens when it already shows this content type.</summary>
    public void ChangePanel(PanelParams panelParams)
    {
        ArgumentNullException.ThrowIfNull(panelParams);
        if (ActiveView != null && ActiveView.ContentType == panelParams.ContentType)
        {
            return;
        }

        PanelLog.Debug("Changing Panel To: " + panelParams.ContentType);
        CloseAndDo(() => Open(panelParams));
    }

    /// <summary>The panel view registered for the content type; none when the view is not a panel.</summary>
    /// <exception cref="ArgumentException">The content type is not in the table.</exception>
    public PanelView? GetPanelView(string contentType)
    {
        if (!Definitions.TryGetValue(contentType, out var view))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Content type {0} is not defined as a panel!", contentType), nameof(contentType));
        }

        return view as PanelView;
    }

    /// <summary>Hides the active panel and reports its close right after.</summary>
    public override void Close()
    {
        base.Close();
        var panel = ActiveView;
        if (panel == null)
        {
            return;
        }

        PanelLog.Debug("Closing Panel: " + panel.ContentType);
        panel.Close();
        panel.OnClosed();
    }

    public override void ContentClosed(bool isSuccess)
    {
        if (ActivePanelView is { } panel)
        {
            PreviousPanelView = panel;
            PanelLog.Debug("Panel Closed: " + panel.ContentType);
        }

        base.ContentClosed(isSuccess);
    }
}
