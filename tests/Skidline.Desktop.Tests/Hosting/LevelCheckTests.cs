/*
 * Checks that LevelCheck.FindProblem finds levels that cannot be used and names the place in one
 * line: the file, then the path of the field. It gives null when the levels can be used. The
 * shipped levels are read from the content folder; the broken ones are made in memory by changing
 * one piece of text in GoodLevel.
 */
using Skidline.Desktop.Hosting;
using Skidline.Engine.Content;
using Skidline.Game.Scenes;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these never overlap
/// with the other tests under this collection name.
/// </summary>
[Collection(EngineCollection.Name)]
public class LevelCheckTests
{
    /// <summary>A short level that reads: a road with a branch and its junction, the player and a finish.</summary>
    internal const string GoodLevel = """
        {
          "sky": { "top": "#3B86E0", "bottom": "#F2F8FF" },
          "elements": [
            { "type": "player" },
            { "type": "spline", "name": "Main", "settings": { "kind": "main", "points": [[0, 0, 0], [0, 0, 100]] } },
            { "type": "spline", "name": "Side", "settings": { "kind": "branch", "points": [[0, 0, 10], [5, 0, 30]] } },
            { "type": "junction", "settings": { "points": [{ "spline": "Main", "point": 0 }, { "spline": "Side", "point": 0 }] } },
            { "type": "finish", "position": [0, 0, 90] }
          ]
        }
        """;

    [Fact]
    public void The_shipped_levels_can_all_be_used()
    {
        var content = ContentFolder.Locate();
        Assert.NotNull(content);
        Assert.Null(LevelCheck.FindProblem(new FolderContentSource(content), GameScene.Levels, GameScene.LevelElements()));
    }

    /// <summary>
    /// Each row swaps one piece of GoodLevel for a broken one. Paths count from 0, so elements[3]
    /// is the junction and elements[4] the finish. The spline Side has two points, which makes
    /// point 2 the first one out of range. 1e39 is valid JSON but more than a float can hold, about
    /// 3.4e38. One row drops a closing brace, so there is no field to name.
    /// </summary>
    [Theory]
    [InlineData("\"spline\": \"Side\", \"point\": 0", "\"spline\": \"Sdie\", \"point\": 0", "Levels/Level_b.json: elements[3].settings.points[1].spline")]
    [InlineData("\"spline\": \"Side\", \"point\": 0", "\"spline\": \"Side\", \"point\": 2", "Levels/Level_b.json: elements[3].settings.points[1].point")]
    [InlineData("\"type\": \"finish\"", "\"type\": \"finnish\"", "Levels/Level_b.json: elements[4].type")]
    [InlineData("\"kind\": \"branch\"", "\"kind\": \"main\"", "Levels/Level_b.json: elements[2].settings.kind")]
    [InlineData("[5, 0, 30]] }", "[5, 0, 30]] ", "Levels/Level_b.json: not valid JSON")]
    [InlineData("[5, 0, 30]", "[5, 0, 1e39]", "Levels/Level_b.json: elements[2].settings.points[1][2] must lie between")]
    [InlineData("\"position\": [0, 0, 90]", "\"position\": [0, 0, 9e99]", "Levels/Level_b.json: elements[4].position[2] must lie between")]
    public void A_broken_level_is_named_by_file_and_field(string good, string broken, string expectedStart)
    {
        // The broken level sits between two good ones, so the check has to get past the first and
        // name the right file.
        var content = new MemoryContentSource()
            .Add("Levels/Level_a.json", GoodLevel)
            .Add("Levels/Level_b.json", Replace(GoodLevel, good, broken))
            .Add("Levels/Level_c.json", GoodLevel);

        var problem = LevelCheck.FindProblem(content, ["a", "b", "c"], GameScene.LevelElements());

        Assert.NotNull(problem);
        Assert.StartsWith(expectedStart, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void The_first_broken_level_in_play_order_is_named_and_a_missing_one_counts_as_broken()
    {
        // Level b is left out and level c has a sky of the wrong kind, so the order asked for
        // decides which is reported.
        var content = new MemoryContentSource()
            .Add("Levels/Level_a.json", GoodLevel)
            .Add("Levels/Level_c.json", "{ \"sky\": 1 }");

        // Only the levels asked for are checked: the broken c does no harm here.
        Assert.Null(LevelCheck.FindProblem(content, ["a"], GameScene.LevelElements()));
        Assert.Equal(
            "Levels/Level_b: no level asset in the content (looked for Levels/Level_b.json)",
            LevelCheck.FindProblem(content, ["a", "b", "c"], GameScene.LevelElements()));
        // With c first its own fault is reported, although b is still missing.
        Assert.StartsWith("Levels/Level_c.json: ", LevelCheck.FindProblem(content, ["c", "b"], GameScene.LevelElements()), StringComparison.Ordinal);
    }

    private static string Replace(string text, string good, string broken)
    {
        // Without this, a row whose text no longer occurs in GoodLevel would leave the level
        // intact, and the failure would seem to lie in the check.
        Assert.Contains(good, text, StringComparison.Ordinal);
        return text.Replace(good, broken, StringComparison.Ordinal);
    }
}
