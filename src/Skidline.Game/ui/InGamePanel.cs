using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>
/// The screen during play: it shows the level number, written each time the panel opens. The minimap card, drawn
/// by the scene rather than the interface, shows and hides with this panel, so the play interface comes and goes
/// as one.
/// </summary>
public class InGamePanel : PanelView
{
    public Label? LevelText { get; set; }

    /// <summary>The minimap's object, shown only while this panel is.</summary>
    public GameObject? Minimap { get; set; }

    /// <summary>Sets the level caption, e.g. "LEVEL 7".</summary>
    public void InitializeElements()
    {
        if (LevelText != null)
        {
            LevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", PlayerData.Instance.PlayerLevel);
        }
    }

    public void RegisterEvents()
    {
    }

    public void UnregisterEvents()
    {
    }

    public void DisposeElements()
    {
    }

    public override void Close()
    {
        base.Close();
        Minimap?.SetActive(false);
    }

    protected override void Open(PanelParams panelParams)
    {
        InitializeElements();
        base.Open(panelParams);
        Minimap?.SetActive(true);
    }
}
