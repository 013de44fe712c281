/*
 * Checks that LeagueFile.Read turns the JSON league table into leagues and competitor names, and
 * that it refuses a broken one with a single-line message. The shipped table comes from the
 * content folder; the others are built in memory under the same file name. Small helpers assemble
 * the JSON text, so a broken case can differ from a valid table in one field. Messages are
 * compared whole, so any change of wording in the reader has to be made here too.
 */
using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Tests.Flow;
using Skidline.Game.UI.Leaderboard;

namespace Skidline.Game.Tests.UI.Leaderboard;

public class LeagueFileTests
{
    private const string File = LeagueFile.FileName;

    /// <summary>
    /// A valid competitors member without a closing brace, for cases whose fault lies elsewhere in
    /// the table.
    /// </summary>
    private const string Names = "\"competitors\": [\"Ann\", \"Bo\"]";

    [Fact]
    public void The_shipped_table_holds_the_five_leagues_and_the_twenty_names_in_order()
    {
        // The values stand in the order name, players, least progress, most progress.
        LeagueData[] leagues =
        [
            new("BRONZE", 100, 5, 10),
            new("SILVER", 250, 10, 20),
            new("GOLD", 500, 15, 30),
            new("PLATINUM", 1000, 25, 50),
            new("DIAMOND", 2500, 40, 80),
        ];
        string[] names =
        [
            "Luke", "Marianna", "Wilson", "Annabel", "Marshall", "Dawson", "Anderson", "Jake", "Ainsley", "Jacqueline",
            "Pierre", "Princess", "Ireland", "Sam", "Maximo", "David", "Hannah", "Kristin", "Lia", "Christine",
        ];

        var shipped = LeagueFile.Read(new FolderContentSource(TestLevels.ContentFolder()));

        // Lists are compared element by element, so the order of leagues and names counts as well
        // as their content.
        Assert.Equal(leagues, shipped.Leagues);
        Assert.Equal(names, shipped.CompetitorNames);
        // The table and names the game exposes in code must agree with the file, so a change to
        // the shipped table has to reach these and the arrays above together.
        Assert.Equal(leagues, LeagueTable.Standard);
        Assert.Equal(names, LeaderboardDatabase.CompetitorNames);
    }

    /// <summary>
    /// Sits exactly on the limits: least and most progress are both 10 in a league of 10 players,
    /// and the next league has 11, the smallest size allowed after 10. The comment inside the JSON
    /// must be skipped too.
    /// </summary>
    [Fact]
    public void A_table_whose_bounds_meet_and_whose_top_league_is_one_step_larger_is_read()
    {
        var content = new MemoryContentSource().Add(File, """
            {
              // two leagues
              "leagues": [
                { "name": "LOW", "players": 10, "minProgress": 10, "maxProgress": 10 },
                { "name": "HIGH", "players": 11, "minProgress": 1, "maxProgress": 11 }
              ],
              "competitors": ["Ann"]
            }
            """);

        var table = LeagueFile.Read(content);

        Assert.Equal([new LeagueData("LOW", 10, 10, 10), new LeagueData("HIGH", 11, 1, 11)], table.Leagues);
        Assert.Equal(["Ann"], table.CompetitorNames);
    }

    /// <summary>
    /// Pairs a broken text with its full message; null stands for no file at all. Some limits
    /// depend on other fields. A league needs more players than the one before, so after 10 the
    /// range starts at 11. The least progress lies between 1 and the number of players, and the
    /// most progress between the least and the number of players: with 10 players and a least of 5,
    /// both 4 and 11 are refused as outside 5 to 10. Indexes count from zero, and a repeated name
    /// is reported at its second place.
    /// </summary>
    public static TheoryData<string?, string> BrokenTables => new()
    {
        { null, File + ": no league table in the content" },
        { "{ \"leagues\": ", File + ": not valid JSON at line 1, column 14" },
        { "[]", File + ": the league table must be a JSON object, found a list" },
        { "{ " + Names + " }", File + ": leagues is missing" },
        { "{ \"leagues\": [" + League("A", 10, 1, 2) + "] }", File + ": competitors is missing" },
        { Table(League("A", 10, 1, 2)) + ", \"ranks\": 3 }", File + ": ranks is not a known member (known: leagues, competitors)" },
        { "{ \"leagues\": {}, " + Names + " }", File + ": leagues must be a list, found an object" },
        { "{ \"leagues\": [], " + Names + " }", File + ": leagues must list at least one league, found none" },
        { "{ \"leagues\": [\"A\"], " + Names + " }", File + ": leagues[0] must be an object, found \"A\"" },
        { "{ \"leagues\": [{ \"name\": \"A\", \"players\": 10, \"minProgress\": 1 }], " + Names + " }", File + ": leagues[0].maxProgress is missing" },
        { "{ \"leagues\": [{ \"name\": \"A\", \"size\": 10 }], " + Names + " }", File + ": leagues[0].size is not a known member (known: name, players, minProgress, maxProgress)" },
        { Table(League("A", 10, 1, 2), League(string.Empty, 20, 1, 2)) + " }", File + ": leagues[1].name must be a text that is not empty" },
        { Table(League("A", 10, 1, 2), League("B", 20, 1, 2), League("A", 30, 1, 2)) + " }", File + ": leagues[2].name \"A\" is listed twice (first at leagues[0])" },
        { Table(League("A", 0, 1, 1)) + " }", File + ": leagues[0].players must lie between 1 and 2147483647, found 0" },
        { Table(League("A", 10, 1, 2), League("B", 10, 1, 2)) + " }", File + ": leagues[1].players must lie between 11 and 2147483647, found 10" },
        { Table(League("A", 10, 1, 2), League("B", 5, 1, 2)) + " }", File + ": leagues[1].players must lie between 11 and 2147483647, found 5" },
        { "{ \"leagues\": [{ \"name\": \"A\", \"players\": 2.5, \"minProgress\": 1, \"maxProgress\": 2 }], " + Names + " }", File + ": leagues[0].players must be a whole number, found 2.5" },
        { Table(League("A", 10, 0, 2)) + " }", File + ": leagues[0].minProgress must lie between 1 and 10, found 0" },
        { Table(League("A", 10, 11, 11)) + " }", File + ": leagues[0].minProgress must lie between 1 and 10, found 11" },
        { Table(League("A", 10, 5, 4)) + " }", File + ": leagues[0].maxProgress must lie between 5 and 10, found 4" },
        { Table(League("A", 10, 5, 11)) + " }", File + ": leagues[0].maxProgress must lie between 5 and 10, found 11" },
        { "{ \"leagues\": [" + League("A", 10, 1, 2) + "], \"competitors\": [] }", File + ": competitors must list at least one name, found none" },
        { "{ \"leagues\": [" + League("A", 10, 1, 2) + "], \"competitors\": [\"Ann\", \"Bo\", \"Ann\"] }", File + ": competitors[2] \"Ann\" is listed twice (first at competitors[0])" },
        { "{ \"leagues\": [" + League("A", 10, 1, 2) + "], \"competitors\": [\"Ann\", null] }", File + ": competitors[1] must be a text, found null" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_refused_in_one_line_naming_the_file_and_the_field(string? json, string message)
    {
        var content = new MemoryContentSource();
        // With null nothing is added, so the reader meets a source without the file, which is a
        // different case from an empty text.
        if (json != null)
        {
            content.Add(File, json);
        }

        // Assert.Throws accepts exactly this type, so a JSON parser's own exception escaping from
        // the reader would fail the test.
        var error = Assert.Throws<LevelFileException>(() => LeagueFile.Read(content));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Writes the name into the JSON as it is, without escaping, so it must not contain quotes or
    /// backslashes. The numbers are not checked, which lets cases pass values out of range.
    /// </summary>
    private static string League(string name, int players, int least, int most) =>
        "{ \"name\": \"" + name + "\", \"players\": " + players + ", \"minProgress\": " + least + ", \"maxProgress\": " + most + " }";

    /// <summary>The table's opening up to its last member, the competitors: the caller closes the object.</summary>
    private static string Table(params string[] leagues) => "{ \"leagues\": [" + string.Join(", ", leagues) + "], " + Names;
}
