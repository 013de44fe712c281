using Skidline.Game.Foundation;

namespace Skidline.Game.Navigation;

/// <summary>A full-screen panel. The base opens without animation and leaves <see cref="ContentBase.OnOpened"/> to derived panels.</summary>
public class PanelView : ContentBase
{
    internal ZepLog Log { get; } = new("PanelView", DebugLevels.Info);

    /// <summary>The parameters of the current opening.</summary>
    protected PanelParams? Parameters { get; private set; }

    public void OpenPanel(PanelParams panelParams)
    {
        Parameters = panelParams;
        Open(panelParams);
    }

    /// <summary>Hides the panel and reports the close.</summary>
    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>A shallow copy of the parameters of the current opening.</summary>
    public PanelParams? GetParameters() => Parameters?.CreateShallowCopy();

    protected virtual void Open(PanelParams panelParams)
    {
        Initialize(panelParams);
        InternalActivateContent();
    }
}
