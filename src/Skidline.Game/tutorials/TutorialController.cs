using Skidline.Engine.Foundation;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tutorials;

/// <summary>
/// Holds the scene's tutorials by type and runs at most one at a time: <see cref="Play"/> starts one,
/// <see cref="StopActiveTutorial"/> finishes it (it hides on the next frame and its completion runs then).
/// </summary>
public sealed class TutorialController : SingletonBehaviour<TutorialController>
{
    private TutorialBase? _activeTutorial;

    public TutorialDictionary Tutorials { get; init; } = new();

    /// <summary>The running tutorial, or none.</summary>
    public TutorialBase? ActiveTutorial => _activeTutorial;

    /// <summary>
    /// Starts the tutorial registered for <paramref name="type"/>; <paramref name="onComplete"/> (may be null) runs
    /// when it has finished; <paramref name="text"/> replaces the caption unless empty; <paramref name="speedMultiplier"/>
    /// speeds up the tap and hold animations. Refused with an error while another one runs, or when none is registered.
    /// </summary>
    public void Play(TutorialType type, Action? onComplete, string text, float speedMultiplier)
    {
        if (_activeTutorial != null)
        {
            ConsoleLog.Error("There is a tutorial which is currently running!");
            return;
        }

        if (!Tutorials.TryGetValue(type, out var tutorial) || tutorial == null || tutorial.IsDestroyed)
        {
            ConsoleLog.Error("There is not a tutorial with type: " + type);
            return;
        }

        _activeTutorial = tutorial;
        tutorial.Animate(
            () =>
            {
                _activeTutorial = null;
                onComplete?.Invoke();
            },
            text ?? string.Empty,
            speedMultiplier);
    }

    /// <summary>Finishes the running tutorial; warns when there is none.</summary>
    public void StopActiveTutorial()
    {
        if (_activeTutorial == null)
        {
            ConsoleLog.Warning("There is not an active tutorial!");
            return;
        }

        _activeTutorial.OnFinish();
    }

    protected override void OnAwake()
    {
    }
}
