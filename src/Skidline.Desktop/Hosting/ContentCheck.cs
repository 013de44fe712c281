using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Reads the content the game lists before it starts: the level list, the league table and then every listed
/// level, so a mistake in any of them stops the start instead of the game in play.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// The message of the first file that cannot be used (it names the file and the field), or null when all can;
    /// without <paramref name="withLevels"/> the levels themselves are not read.
    /// </summary>
    public static string? FindProblem(IContentSource content, LevelElementRegistry elements, bool withLevels = true)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(elements);
        IReadOnlyList<string> levels;
        try
        {
            levels = LevelList.Read(content);
            LeagueFile.Read(content);
        }
        catch (LevelFileException ex)
        {
            return ex.Message;
        }

        return withLevels ? LevelCheck.FindProblem(content, levels, elements) : null;
    }
}
