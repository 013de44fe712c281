/*
 * Checks that LevelList.Read turns the level list in a content source into an array of names in
 * written order, and that it refuses a malformed list with a LevelFileException. The shipped list
 * is read from the real content folder and compared with GameScene.Levels, while the other tests
 * put their JSON into a MemoryContentSource under LevelList.FileName. The refusal messages are
 * compared whole, so a change of wording in the reader has to be made here too.
 */
using Skidline.Engine.Content;
using Skidline.Game.Flow.Levels;
using Skidline.Game.Scenes;

namespace Skidline.Game.Tests.Flow;

public class LevelListTests
{
    private const string File = LevelList.FileName;

    [Fact]
    public void The_shipped_list_holds_the_twelve_levels_in_order_and_is_the_scenes_list()
    {
        string[] twelve = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12"];

        Assert.Equal(twelve, LevelList.Read(new FolderContentSource(TestLevels.ContentFolder())));
        Assert.Equal(twelve, GameScene.Levels);
    }

    [Fact]
    public void A_list_with_comments_gives_its_names_in_the_written_order()
    {
        var content = new MemoryContentSource().Add(File, "{ // play order\n \"levels\": [\"b\", \"a-2\", \"C_3\"] }");

        Assert.Equal(["b", "a-2", "C_3"], LevelList.Read(content));
    }

    /// <summary>
    /// Pairs a JSON text with its full message; null stands for no file at all. Positions in the
    /// list count from zero, while line and column count from one: in the second row the stray
    /// closing brace is the 19th character, hence column 19.
    /// </summary>
    public static TheoryData<string?, string> BrokenLists => new()
    {
        { null, File + ": no level list in the content" },
        { "{ \"levels\": [\"1\", }", File + ": not valid JSON at line 1, column 19" },
        { "[\"1\"]", File + ": the level list must be a JSON object, found a list" },
        { "{ }", File + ": levels is missing" },
        { "{ \"levels\": [\"1\"], \"order\": 1 }", File + ": order is not a known member (known: levels)" },
        { "{ \"levels\": \"1\" }", File + ": levels must be a list, found \"1\"" },
        { "{ \"levels\": [] }", File + ": levels must list at least one name, found none" },
        { "{ \"levels\": [\"1\", 2] }", File + ": levels[1] must be a text, found 2" },
        { "{ \"levels\": [\"1\", \"\"] }", File + ": levels[1] must be a text that is not empty" },
        { "{ \"levels\": [\"1\", \"2\", \"1\"] }", File + ": levels[2] \"1\" is listed twice (first at levels[0])" },
        { "{ \"levels\": [\"../sdk\"] }", File + ": levels[0] \"../sdk\" must be made of letters, digits, '-' and '_' (it names the file Levels/Level_<name>.json)" },
        { "{ \"levels\": [\"a b\"] }", File + ": levels[0] \"a b\" must be made of letters, digits, '-' and '_' (it names the file Levels/Level_<name>.json)" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_list_is_refused_in_one_line_naming_the_file_and_the_field(string? json, string message)
    {
        var content = new MemoryContentSource();
        // With null the source stays empty, so Read meets a missing entry and not an empty text.
        if (json != null)
        {
            content.Add(File, json);
        }

        var error = Assert.Throws<LevelFileException>(() => LevelList.Read(content));

        Assert.Equal(message, error.Message);
    }
}
