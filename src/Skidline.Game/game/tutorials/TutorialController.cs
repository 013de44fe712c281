using Skidline.Engine;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tutorials;

/// <summary>
/// Runs at most one tutorial at a time: <see cref="Play"/> makes a request the active tutorial,
/// <see cref="StopActiveTutorial"/> finishes it and calls its completion. It keeps the request only; the hand
/// cursor that shows it is drawn by the tutorial views.
/// </summary>
public class TutorialController : SingletonBehaviour<TutorialController>
{
    /// <summary>The running tutorial, or none.</summary>
    public TutorialRequest? ActiveTutorial { get; private set; }

    /// <summary>
    /// Starts the tutorial for <paramref name="type"/>; <paramref name="onComplete"/> (may be null) runs when it
    /// has finished. Refused with an error while another one runs.
    /// </summary>
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (ActiveTutorial != null)
        {
            ConsoleLog.Error("There is a tutorial which is currently running!");
            return;
        }

        ActiveTutorial = new TutorialRequest(type, onComplete, text ?? string.Empty, speedMultiplier);
    }

    /// <summary>Finishes the running tutorial now; warns when there is none.</summary>
    public void StopActiveTutorial()
    {
        var finished = ActiveTutorial;
        if (finished == null)
        {
            ConsoleLog.Warning("There is not an active tutorial!");
            return;
        }

        ActiveTutorial = null;
        finished.OnComplete?.Invoke();
    }

    protected override void OnAwake()
    {
    }
}
