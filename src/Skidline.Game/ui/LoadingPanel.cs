using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>The screen from start-up until the first level runs.</summary>
public class LoadingPanel : PanelView
{
    protected override void Open(PanelParams panelParams)
    {
        base.Open(panelParams);
        IsSuccess = false;
    }
}
