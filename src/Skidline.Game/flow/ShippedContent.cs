using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Flow;

/// <summary>
/// The lists the game ships in its content folder (found above where it runs): the level list and the league
/// table, each read once, on first use. The desktop host checks them before it starts, so in play they are read.
/// </summary>
public static class ShippedContent
{
    private static readonly Lazy<IContentSource> Folder = new(() =>
        ContentFolder.Locate() is { } folder
            ? new FolderContentSource(folder)
            : throw new LevelFileException("no '" + ContentFolder.Name + "' folder was found above " + AppContext.BaseDirectory));

    private static readonly Lazy<IReadOnlyList<string>> LevelsRead = new(() => LevelList.Read(Folder.Value));

    private static readonly Lazy<LeagueFile> LeaguesRead = new(() => LeagueFile.Read(Folder.Value));

    /// <summary>The level names in play order (<see cref="LevelList"/>).</summary>
    /// <exception cref="LevelFileException">There is no content folder, or the list cannot be used.</exception>
    public static IReadOnlyList<string> Levels => LevelsRead.Value;

    /// <summary>The leagues and the competitors' names (<see cref="LeagueFile"/>).</summary>
    /// <exception cref="LevelFileException">There is no content folder, or the table cannot be used.</exception>
    public static LeagueFile Leagues => LeaguesRead.Value;
}
