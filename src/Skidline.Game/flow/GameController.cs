using Skidline.Engine.Foundation;
using Skidline.Game.Analytics;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Flow.Stats;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;

namespace Skidline.Game.Flow;

/// <summary>
/// Where the game's own logic begins. At start-up it loads the player's stats, shows the loading panel and
/// waits for the game-manager SDK; from then on it runs the level loop: cover the screen, set up the level for
/// the player's level, uncover it, and when the level session reports the end, record it and start over with
/// the next level (or the same one after a loss). Changed stats are saved when the app pauses or quits.
/// </summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    private bool _isInitialized;

    // Set while the fade covers a finished level: once covered, that level and its game-over panel go first.
    private bool _endLevelWhenCovered;

    static GameController() => StaticState.Register(() =>
    {
        Initialized = null;
        InsufficientFundOccured = null;
    });

    /// <summary>Raised with the new value when <see cref="IsInitialized"/> changes.</summary>
    public static event Action<bool>? Initialized;

    public static event Action? InsufficientFundOccured;

    /// <summary>Set once the SDK is ready and the level loop has begun; never reset.</summary>
    public bool IsInitialized
    {
        get => _isInitialized;
        private set
        {
            if (_isInitialized == value)
            {
                return;
            }

            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    public void InitializeGame()
    {
        if (!IsAlive(this))
        {
            return;
        }

        IsInitialized = true;
        LoadMiniGame();
    }

    /// <summary>One pass of the level loop: cover, set the level up, uncover.</summary>
    public void LoadMiniGame()
    {
        var crossfade = CrossfadeBehaviour.Instance;
        if (crossfade != null)
        {
            crossfade.BeginTransition(OnCovered);
        }

        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        InGameController.GameEnded += OnGameEnded;
        if (crossfade == null)
        {
            OnCovered();
        }
    }

    /// <summary>Calls <paramref name="action"/> now when initialized, otherwise once, when it becomes so.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }

        void Once(bool initialized)
        {
            if (!IsInitialized)
            {
                return;
            }

            Initialized -= Once;
            action();
        }

        Initialized += Once;
    }

    public void InsufficientFunds() => InsufficientFundOccured?.Invoke();

    public void OnGameStarted()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Completed -= OnLevelCompleted;
        LevelBehaviour.Completed += OnLevelCompleted;
        ZepGm.PlayerProgress?.StartProgress();
    }

    public void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        var player = PlayerData.Instance;
        if (!player.FirstLevelCompleted)
        {
            ZepAnalyticsController.ReportFirstLevelCompleted();
            player.FirstLevelCompleted = true;
        }

        if (success)
        {
            player.PlayerLevel++;
        }

        // The level's end reaches the disk in one save: the new level and the coins of the game-over panel go
        // into the store before the SDK raises its own level counter, and the SDK's save (or the one after it)
        // carries all of them. A kill can then never leave the two level counters apart.
        PlayerStats.SaveDirtyStatsWith(() => ZepGm.PlayerProgress?.StopProgress(success ? 1 : 0));
        PlayerStats.PeriodicSaveHeld = false;

        // The game-over panel stays up while the fade covers it; the finished level and the panel go only behind
        // the full cover, so no frame shows the scene without a level.
        _endLevelWhenCovered = true;
        LoadMiniGame();
    }

    protected override void OnAwake()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        Nav.Panel?.Open(GameContentTypes.LoadingPanel);
        ZepGmControllerBase.DoAfterInitialized(InitializeGame);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlayerStats.SaveDirtyStats();
        }
    }

    protected override void OnApplicationQuit() => PlayerStats.SaveDirtyStats();

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Completed -= OnLevelCompleted;
    }

    // From the finish to the level's end the coins and the league place change; they wait for the level's end
    // so they reach the disk with the level they belong to.
    private void OnLevelCompleted(bool success)
    {
        LevelBehaviour.Completed -= OnLevelCompleted;
        PlayerStats.PeriodicSaveHeld = true;
    }

    // The screen is covered: a finished level is taken down and the next one set up behind it, then uncovered over
    // the running level. A level file that cannot be used leaves the screen covered and says which file and field
    // are at fault.
    private void OnCovered()
    {
        if (_endLevelWhenCovered)
        {
            _endLevelWhenCovered = false;
            InGameController.Instance?.Dispose();
            Nav.Panel?.Close();
        }

        try
        {
            InGameController.Instance?.Initialize(() => CrossfadeBehaviour.Instance?.EndTransition(null));
        }
        catch (LevelFileException ex)
        {
            ConsoleLog.Error("The level could not be loaded: " + ex.Message);
        }
    }
}
