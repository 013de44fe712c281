using Skidline.Engine.Content;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Levels;

namespace Skidline.Desktop.Hosting;

/// <summary>
/// Reads every level the game lists before it starts, so a mistake in any of them stops the start instead of the
/// level mid-play. Reading runs every check of the level reader (names, references, indices); nothing is built.
/// </summary>
public static class LevelCheck
{
    /// <summary>The message of the first level that cannot be used (it names the file and the field), or null when all can.</summary>
    public static string? FindProblem(IContentSource content, IReadOnlyList<string> levels, LevelElementRegistry elements)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(elements);
        foreach (var level in levels)
        {
            try
            {
                LevelAssets.Load(content, InGameController.LevelPathPrefix + level, elements);
            }
            catch (LevelFileException ex)
            {
                return ex.Message;
            }
        }

        return null;
    }
}
