using System.Text.Json;
using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// The league table and the competitors' names, as the content's <see cref="FileName"/> holds them (comments allowed):
/// <code>
/// {
///   "leagues": [ { "name": "BRONZE", "players": 100, "minProgress": 5, "maxProgress": 10 }, … ],
///   "competitors": ["Luke", "Marianna", …]
/// }
/// </code>
/// The leagues come lowest first, each with a name of its own and more players than the one before; a league is
/// climbed from 1 to its players' count places at a time, the least no more than the most. Competitor names are
/// texts, none listed twice.
/// </summary>
public sealed record LeagueFile(IReadOnlyList<LeagueData> Leagues, IReadOnlyList<string> CompetitorNames)
{
    public const string FileName = "leagues.json";

    /// <exception cref="LevelFileException">The file is missing or broken; the message names the file and the field.</exception>
    public static LeagueFile Read(IContentSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var asset = source.Read(FileName) ?? throw new LevelFileException(FileName + ": no league table in the content");
        var file = asset.FileName;
        using var document = LevelJson.ParseObject(asset, "the league table");
        var root = document.RootElement;
        LevelJson.CheckMembers(file, string.Empty, root, "leagues", "competitors");
        var leagues = ReadLeagues(file, LevelJson.Required(file, string.Empty, root, "leagues"));
        var names = LevelJson.ReadNames(file, "competitors", LevelJson.Required(file, string.Empty, root, "competitors"));
        return new LeagueFile(leagues.AsReadOnly(), names.AsReadOnly());
    }

    private static List<LeagueData> ReadLeagues(string file, JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(file + ": leagues must be a list, found " + LevelJson.Describe(list));
        }

        if (list.GetArrayLength() == 0)
        {
            throw new LevelFileException(file + ": leagues must list at least one league, found none");
        }

        var leagues = new List<LeagueData>();
        foreach (var item in list.EnumerateArray())
        {
            var path = "leagues[" + leagues.Count + "]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(file + ": " + path + " must be an object, found " + LevelJson.Describe(item));
            }

            LevelJson.CheckMembers(file, path + ".", item, "name", "players", "minProgress", "maxProgress");
            var name = LevelJson.ReadText(LevelJson.Required(file, path + ".", item, "name"), problem => new LevelFileException(file + ": " + path + ".name " + problem));
            if (name.Length == 0)
            {
                throw new LevelFileException(file + ": " + path + ".name must be a text that is not empty");
            }

            var twin = leagues.FindIndex(league => league.LeagueName == name);
            if (twin >= 0)
            {
                throw new LevelFileException(file + ": " + path + ".name \"" + name + "\" is listed twice (first at leagues[" + twin + "])");
            }

            var fewest = leagues.Count > 0 ? leagues[^1].PlayerCount + 1 : 1;
            var players = Whole(file, path, item, "players", fewest, int.MaxValue);
            var least = Whole(file, path, item, "minProgress", 1, players);
            var most = Whole(file, path, item, "maxProgress", least, players);
            leagues.Add(new LeagueData(name, players, least, most));
        }

        return leagues;
    }

    private static int Whole(string file, string path, JsonElement league, string member, int min, int max) =>
        LevelJson.ReadWholeNumber(LevelJson.Required(file, path + ".", league, member), min, max, problem => new LevelFileException(file + ": " + path + "." + member + " " + problem));
}
