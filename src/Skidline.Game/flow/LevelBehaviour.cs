using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Rendering;
using Skidline.Game.Foundation;
using Skidline.Game.Riding;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Flow;

/// <summary>
/// The root of every level: it announces the level's start and end, finds the player's bike and sets the
/// level's sky and light. A level ends once; <see cref="Completed"/> follows its end after a delay in real time.
/// </summary>
public class LevelBehaviour : Component
{
    static LevelBehaviour() => StaticState.Register(() =>
    {
        Started = null;
        Ending = null;
        Completed = null;
        Player = null;
    });

    /// <summary>Raised when a level is initialized.</summary>
    public static event Action? Started;

    /// <summary>Raised with the level's success at the moment the level ends, before the delay of <see cref="Completed"/>.</summary>
    public static event Action<bool>? Ending;

    /// <summary>Raised with the level's success when it has ended.</summary>
    public static event Action<bool>? Completed;

    /// <summary>The bike of the level initialized last.</summary>
    public static BikeAnimController? Player { get; private set; }

    /// <summary>The sky of this level.</summary>
    public Sky? Skybox { get; set; }

    /// <summary>The light of this level; null rides it in <see cref="LevelLight.Day"/>.</summary>
    public LevelLight? Light { get; set; }

    /// <summary>True once the level has ended.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Starts the level: raises <see cref="Started"/>, finds the bike, sets the sky and the main light, calls <paramref name="onInitialized"/>, asks for the swipe tutorial.</summary>
    public void Initialize(Action? onInitialized)
    {
        Started?.Invoke();
        Player = GameObject.Scene.FindObjectOfType<BikeAnimController>();
        Sky.Current = Skybox;
        if (DirectionalLight.Main is { } light)
        {
            (Light ?? LevelLight.Day).ApplyTo(light);
        }

        onInitialized?.Invoke();
        TutorialController.Instance?.Play(TutorialType.Swipe, null, string.Empty, 1f);
    }

    /// <summary>Ends the level unless it has ended already.</summary>
    public void CompleteLevel(bool isSuccess, float delayTime)
    {
        if (!IsCompleted)
        {
            Complete(isSuccess, delayTime);
        }
    }

    /// <summary>Ends the level: confetti on a win, then <see cref="Completed"/> after <paramref name="delayTime"/> seconds of real time.</summary>
    public void Complete(bool isSuccess, float delayTime)
    {
        IsCompleted = true;
        Ending?.Invoke(isSuccess);
        if (isSuccess)
        {
            ConfettiBehaviour.Launch();
        }

        CoroutineController.DoAfterGivenTime(delayTime, () => Completed?.Invoke(isSuccess), null, false, true);
    }

    /// <summary>Clean-up before the level's object is destroyed.</summary>
    public virtual void Dispose()
    {
    }
}
