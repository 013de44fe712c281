namespace Skidline.Game.Navigation;

/// <summary>A panel with animations of its own, which popups wait for before they show.</summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised when the panel's animations have ended (skipped or played out).</summary>
    event Action<bool>? AllAnimationsFinished;

    bool IsAnimationsFinished();
}
