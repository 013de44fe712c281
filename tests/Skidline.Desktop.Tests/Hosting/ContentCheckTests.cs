/*
 * Checks ContentCheck.FindProblem, which returns null for usable content and otherwise one line
 * naming the file and the fault. The shipped folder is checked as it stands; the other tests build
 * a small good content in memory through Content and replace or remove one file, so that the
 * expected line can have one cause.
 */
using Skidline.Desktop.Hosting;
using Skidline.Engine.Content;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Hosting;

[Collection(EngineCollection.Name)]
public class ContentCheckTests
{
    /// <summary>
    /// The broken cases edit this text with Replace, which returns it unchanged when the searched
    /// piece is not found. Changing the spacing or values here can thus turn a broken case into
    /// good content, and its test then fails because no problem is found.
    /// </summary>
    private const string Leagues = """
        {
          "leagues": [
            { "name": "LOW", "players": 10, "minProgress": 1, "maxProgress": 3 },
            { "name": "HIGH", "players": 20, "minProgress": 2, "maxProgress": 5 }
          ],
          "competitors": ["Ann", "Bo"]
        }
        """;

    [Fact]
    public void The_shipped_content_can_all_be_used()
    {
        // Locate returns null when it finds no content folder, so that is ruled out first, apart
        // from faults in the files.
        var content = ContentFolder.Locate();
        Assert.NotNull(content);
        Assert.Null(ContentCheck.FindProblem(new FolderContentSource(content), GameScene.LevelElements()));
    }

    [Fact]
    public void Content_whose_lists_and_levels_read_passes()
    {
        Assert.Null(ContentCheck.FindProblem(Content(), GameScene.LevelElements()));
    }

    /// <summary>
    /// A null text means that the file is left out. Limits in the league table depend on its other
    /// values: the first league has 10 players, so the second needs at least 11 and 10 is refused;
    /// its minProgress is 2, so a maxProgress of 1 is too low. Renaming LOW to HIGH changes
    /// leagues[0], yet the duplicate is reported at leagues[1], where the name comes up the second
    /// time.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenContent => new()
    {
        { "Levels/levels.json", null, "Levels/levels.json: no level list in the content" },
        { "Levels/levels.json", "{ \"levels\": [] }", "Levels/levels.json: levels must list at least one name, found none" },
        { "Levels/levels.json", "{ \"levels\": [\"a\", \"b\", \"a\"] }", "Levels/levels.json: levels[2] \"a\" is listed twice (first at levels[0])" },
        { "Levels/levels.json", "{ \"levels\": [\"a\", \"c\"] }", "Levels/Level_c: no level asset in the content (looked for Levels/Level_c.json)" },
        { "Levels/Level_b.json", "{ \"sky\": 1 }", "Levels/Level_b.json: sky must be an object, found 1" },
        { "leagues.json", null, "leagues.json: no league table in the content" },
        { "leagues.json", Leagues.Replace("\"LOW\"", "\"HIGH\"", StringComparison.Ordinal), "leagues.json: leagues[1].name \"HIGH\" is listed twice (first at leagues[0])" },
        { "leagues.json", Leagues.Replace("\"players\": 20", "\"players\": 10", StringComparison.Ordinal), "leagues.json: leagues[1].players must lie between 11 and 2147483647, found 10" },
        { "leagues.json", Leagues.Replace("\"maxProgress\": 5", "\"maxProgress\": 1", StringComparison.Ordinal), "leagues.json: leagues[1].maxProgress must lie between 2 and 20, found 1" },
        { "leagues.json", Leagues.Replace("[\"Ann\", \"Bo\"]", "[]", StringComparison.Ordinal), "leagues.json: competitors must list at least one name, found none" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_or_missing_file_is_named_in_one_line(string file, string? text, string expected)
    {
        var content = Content(file, text);

        var problem = ContentCheck.FindProblem(content, GameScene.LevelElements());

        // The whole line is compared, so a change to the wording, the index or the quoted value
        // shows up here.
        Assert.Equal(expected, problem);
    }

    /// <summary>
    /// The level file with a bad sky fails in the table above but passes here, because withLevels
    /// is false. The league table is still read, so a list in place of its object is reported.
    /// </summary>
    [Fact]
    public void Without_the_levels_only_the_lists_are_read()
    {
        var brokenLevel = Content("Levels/Level_b.json", "{ \"sky\": 1 }");
        var brokenTable = Content("leagues.json", "[]");

        Assert.Null(ContentCheck.FindProblem(brokenLevel, GameScene.LevelElements(), withLevels: false));
        Assert.Equal("leagues.json: the league table must be a JSON object, found a list", ContentCheck.FindProblem(brokenTable, GameScene.LevelElements(), withLevels: false));
    }

    /// <summary>Two good levels listed as a, b and a good league table; <paramref name="file"/> replaced by <paramref name="text"/>, or left out when it is null.</summary>
    private static MemoryContentSource Content(string? file = null, string? text = null)
    {
        var files = new Dictionary<string, string>
        {
            ["Levels/levels.json"] = "{ \"levels\": [\"a\", \"b\"] }",
            ["Levels/Level_a.json"] = LevelCheckTests.GoodLevel,
            ["Levels/Level_b.json"] = LevelCheckTests.GoodLevel,
            ["leagues.json"] = Leagues,
        };
        if (file != null)
        {
            // Removing first covers both cases: with a null text the file stays missing, otherwise
            // the new text takes its place. A name that is not among the four is simply added.
            files.Remove(file);
            if (text != null)
            {
                files[file] = text;
            }
        }

        var content = new MemoryContentSource();
        foreach (var (name, body) in files)
        {
            content.Add(name, body);
        }

        return content;
    }
}
