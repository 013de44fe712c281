/*
 * Checks how the content folder is located on disk and how relative paths are resolved against it.
 * Find walks up from each start folder in turn until a parent holds the folder. Resolve turns a
 * path into a full one, or null when it would not lie below the root. Each test works in its own
 * temporary directory, which Dispose removes.
 */
using Skidline.Engine.Content;

namespace Skidline.Engine.Tests.Content;

public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("skidline-content-").FullName;

    [Fact]
    public void The_content_folder_is_found_by_walking_up_from_a_start_folder()
    {
        var content = Directory.CreateDirectory(Path.Combine(_root, "game", ContentFolder.Name)).FullName;
        var deep = Directory.CreateDirectory(Path.Combine(_root, "game", "bin", "Debug", "net10.0")).FullName;

        // The walk climbs from net10.0 through Debug and bin to game, whose child is the content
        // folder.
        Assert.Equal(content, ContentFolder.Find([deep]));
        Assert.Equal(content, ContentFolder.Find([Path.Combine(_root, "game")]));
    }

    [Fact]
    public void The_first_start_folder_with_a_content_folder_above_it_wins()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        var first = Directory.CreateDirectory(Path.Combine(_root, "a", ContentFolder.Name)).FullName;
        var second = Directory.CreateDirectory(Path.Combine(_root, "b", ContentFolder.Name)).FullName;

        // Null, empty and fruitless entries are passed over, so the folder under "a" wins because
        // it is listed before "b", as the swapped call below confirms.
        Assert.Equal(first, ContentFolder.Find([null, "", elsewhere, Path.Combine(_root, "a"), Path.Combine(_root, "b")]));
        Assert.Equal(second, ContentFolder.Find([Path.Combine(_root, "b"), Path.Combine(_root, "a")]));
    }

    [Fact]
    public void A_file_named_content_is_not_the_content_folder()
    {
        var start = Directory.CreateDirectory(Path.Combine(_root, "only-a-file")).FullName;
        File.WriteAllText(Path.Combine(start, ContentFolder.Name), "not a folder");

        var found = ContentFolder.Find([start]);

        // Null is not demanded here, since the walk goes on above the temporary directory, where
        // the machine may have a folder of that name.
        Assert.NotEqual(Path.Combine(start, ContentFolder.Name), found);
    }

    [Theory]
    [InlineData("ui/gear.png", "ui/gear.png")]
    [InlineData("ui\\gear.png", "ui/gear.png")]
    [InlineData("ui/../gear.png", "gear.png")]
    [InlineData("./gear.png", "gear.png")]
    public void A_path_below_the_content_folder_resolves_inside_it(string path, string expected)
    {
        // No such file is created, so resolving works on the path alone and does not need the
        // target to exist.
        var resolved = ContentFolder.Resolve(_root, path);

        Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), resolved);
    }

    /// <summary>
    /// The "." case resolves to the root itself, which does not count as a path below it.
    /// "ui/../../outside.png" goes down one level and up two, ending beside the root.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("../outside.png")]
    [InlineData("ui/../../outside.png")]
    [InlineData(".")]
    public void A_path_that_is_empty_absolute_or_leads_out_does_not_resolve(string? path) =>
        Assert.Null(ContentFolder.Resolve(_root, path));

    [Fact]
    public void A_sibling_folder_sharing_the_name_prefix_is_outside()
    {
        var root = Path.Combine(_root, "content");

        // The path ends in "content-other", whose full text begins with the root's. A prefix
        // comparison without a separator after "content" would wrongly accept it.
        Assert.Null(ContentFolder.Resolve(root, "../content-other/x.png"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
