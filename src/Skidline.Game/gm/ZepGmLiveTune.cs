namespace Skidline.Game.Gm;

/// <summary>Picks the graphics quality setting (1–10) that lets the device reach its target frame rate.</summary>
public class ZepGmLiveTune
{
    /// <summary>Raised whenever a quality setting is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    public int InitialWidth { get; private set; }

    public int InitialHeight { get; private set; }

    public bool IsTuningCompleted { get; private set; }

    protected void RaiseQualitySettingsApplied(int setting) => QualitySettingsApplied?.Invoke(setting);
}
