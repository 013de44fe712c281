using Skidline.Game.Flow;
using Skidline.Game.Riding;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>Where the game is, as one who watches a ride from outside (a benchmark, a test) needs to know it; read after a frame.</summary>
public interface IGameProbe
{
    /// <summary>The current level's ride has begun (the first touch set the bike off).</summary>
    bool LevelStarted { get; }

    /// <summary>The current level has ended, won or lost.</summary>
    bool LevelCompleted { get; }

    /// <summary>Whether the game-over panel shows, and if so whether the level was won; null while it does not show.</summary>
    bool? GameOver { get; }

    /// <summary>The in-game panel shows with nothing covering it: the player can play.</summary>
    bool Playing { get; }
}

/// <summary>Reads the probe's answers off the game's scene; the rider is looked up once per level.</summary>
public sealed class GameProbe(GameScene game) : IGameProbe
{
    private readonly GameScene _game = game ?? throw new ArgumentNullException(nameof(game));
    private LevelBehaviour? _level;
    private MovementController? _ride;

    public bool LevelStarted => Ride is { ChaseStarted: true };

    public bool LevelCompleted => _game.Session.CurrentLevel is { IsCompleted: true };

    public bool? GameOver => (_game.Interface.Panels.ActiveParams as GameOverPanelParams)?.IsSuccess;

    public bool Playing => _game.Interface.Panels.ActivePanelView is InGamePanel && !_game.Crossfade.GameObject.ActiveSelf;

    private MovementController? Ride
    {
        get
        {
            var level = _game.Session.CurrentLevel;
            if (!ReferenceEquals(level, _level) || _ride == null)
            {
                _level = level;
                _ride = level?.GetComponentInChildren<MovementController>();
            }

            return _ride;
        }
    }
}
