using System.Collections;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Routines;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Foundation;
using Skidline.Game.Navigation;
using Skidline.Game.Tutorials;
using Skidline.Game.UI;

namespace Skidline.Game.Flow;

/// <summary>
/// The level session: for one pass of the level loop it loads the level for the player's level number,
/// switches to the in-game panel and starts play; when the level has ended it opens the game-over panel with
/// the result and the coins earned, and raises <see cref="GameEnded"/> when that panel has finished.
/// </summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    /// <summary>Level assets live at this path followed by the level's name.</summary>
    public const string LevelPathPrefix = "Levels/Level_";

    /// <summary>Game-time seconds from the level's end to the game-over panel.</summary>
    public const float GameOverDelay = 1f;

    public const int MinEarnedCoins = 100;

    /// <summary>The earned coins stay below this.</summary>
    public const int MaxEarnedCoinsExclusive = 200;

    static InGameController() => StaticState.Register(() =>
    {
        GameStarted = null;
        GameEnded = null;
    });

    public static event Action? GameStarted;

    /// <summary>Raised with the level's success when the game-over panel has finished.</summary>
    public static event Action<bool>? GameEnded;

    /// <summary>The level names, in play order.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    /// <summary>The element types the level files may place.</summary>
    public LevelElementRegistry Elements { get; init; } = new();

    /// <summary>The running level, or none.</summary>
    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>Where the level loaded last stands in <see cref="Levels"/>; -1 before the first.</summary>
    public int CurrentLevelIndex { get; private set; } = -1;

    /// <summary>Loads and starts the level for the player's level; <paramref name="callback"/> (may be null) runs once play has started.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The level list is empty.</exception>
    /// <exception cref="LevelFileException">The level's asset is missing or broken.</exception>
    public void Initialize(Action? callback)
    {
        var playerLevel = PlayerData.Instance.PlayerLevel;
        var asset = GetLevelToLoad(playerLevel);
        var root = GameObject.Scene.Instantiate(asset);
        var level = root.GetComponent<LevelBehaviour>();
        if (level == null)
        {
            Destroy(root);
            throw new LevelFileException(asset.Name + ": the level asset has no " + nameof(LevelBehaviour) + " on its root");
        }

        CurrentLevel = level;
        CurrentLevelIndex = LevelIndex(playerLevel);
        level.Initialize(() =>
        {
            Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
    }

    /// <summary>
    /// The level asset for <paramref name="playerLevel"/>: the name at (level − 1) modulo the list's length, so
    /// levels past the end of the list start it over.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty, or the level is below 1.</exception>
    /// <exception cref="LevelFileException">The level's asset is missing or broken.</exception>
    public Prefab GetLevelToLoad(int playerLevel)
    {
        var index = LevelIndex(playerLevel);
        if (index < 0 || index >= Levels.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(playerLevel), playerLevel, "No level to load: " + Levels.Count + " levels are listed.");
        }

        return LevelAssets.Load(LevelPathPrefix + Levels[index], Elements);
    }

    public void StartGame()
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        LevelBehaviour.Completed += OnLevelCompleted;
        GameStarted?.Invoke();
    }

    public void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        TutorialController.Instance?.StopActiveTutorial();
    }

    public void EndGame(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        CoroutineController.StartCoroutine(EndGameRoutine(success));
    }

    /// <summary>Destroys the running level with everything under it.</summary>
    public void Dispose()
    {
        var level = CurrentLevel;
        if (level == null)
        {
            return;
        }

        CurrentLevel = null;
        level.Dispose();
        Destroy(level.GameObject);
    }

    protected override void OnAwake()
    {
    }

    protected override void OnDestroy() => LevelBehaviour.Completed -= OnLevelCompleted;

    private int LevelIndex(int playerLevel) => Levels.Count == 0 ? -1 : (playerLevel - 1) % Levels.Count;

    private static IEnumerator EndGameRoutine(bool success)
    {
        yield return new WaitForSeconds(GameOverDelay);
        ConsoleLog.Info("GameoverPanel");
        var earned = RandomSource.Shared.Range(MinEarnedCoins, MaxEarnedCoinsExclusive);

        // One game-over ends one pass: a second call of the same completion would end the next level unplayed.
        var ended = false;
        Nav.Panel?.ChangePanel(new GameOverPanelParams(success, earned, () =>
        {
            if (ended)
            {
                return;
            }

            ended = true;
            GameEnded?.Invoke(success);
        }));
    }
}
