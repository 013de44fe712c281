/*
 * Holds the served games in a dictionary keyed by id, filled once in the constructor; Find returns
 * null for an unknown id.
 */
namespace Skidline.Backend.Configuration;

/// <summary>The games this backend serves, by game id.</summary>
public sealed class GameCatalog
{
    private readonly Dictionary<int, GameDefinition> _games;

    public GameCatalog(IEnumerable<GameDefinition> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        // ToDictionary throws on a repeated id.
        _games = games.ToDictionary(g => g.GameId);
    }

    public IReadOnlyCollection<GameDefinition> Games => _games.Values;

    public GameDefinition? Find(int gameId) => _games.GetValueOrDefault(gameId);
}
