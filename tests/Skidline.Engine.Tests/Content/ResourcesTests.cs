/*
 * Checks how a content path is turned into a file and read through Resources.Load or directly from
 * a content source. The files lie in a temporary folder that each test case gets for itself and
 * Dispose removes, or in memory. Where Resources is used, the host is created before Source is
 * set, because a new host starts with no content.
 */
using Skidline.Engine.Content;
using Skidline.Engine.Hosting;
using Skidline.Engine.Tests.Storage;

namespace Skidline.Engine.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Levels/Level_1", "Levels/Level_1.json")]
    [InlineData("Levels\\Level_1", "Levels/Level_1.json")]
    [InlineData("/Levels/Level_1/", "Levels/Level_1.json")]
    [InlineData("Levels/Level_1.json", "Levels/Level_1.json")]
    [InlineData("Notes/readme", "Notes/readme.txt")]
    public void A_path_finds_its_file_below_the_content_root_with_or_without_an_extension(string path, string fileName)
    {
        Write("Levels/Level_1.json", "{\"a\":1}");
        Write("Notes/readme.txt", "hello");
        using var host = new HeadlessHost();
        Resources.Source = new FolderContentSource(_folder.Path);

        var asset = Resources.Load(path);

        Assert.NotNull(asset);
        Assert.Equal(fileName, asset.FileName);
        Assert.Equal(File.ReadAllText(_folder.File(fileName)), asset.Text);
    }

    [Theory]
    [InlineData("Levels/Level_9")]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    [InlineData("Levels/./Level_1")]
    [InlineData("")]
    [InlineData("C:/outside")]
    public void Missing_files_and_paths_that_leave_the_root_find_nothing(string path)
    {
        Write("Levels/Level_1.json", "{}");
        // A real file is put beside the content root, so a path that climbs out would find
        // something; without it, null would only mean the file is missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.json"), "secret");
        try
        {
            var source = new FolderContentSource(Path.Combine(_folder.Path));
            Assert.Null(source.Read(ContentPath.Normalize(path)));
        }
        finally
        {
            // The file lies outside the temporary folder, so disposing that folder would not
            // remove it.
            File.Delete(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.json"));
        }
    }

    [Fact]
    public void Memory_content_answers_like_a_folder_and_a_new_host_starts_with_none()
    {
        using (new HeadlessHost())
        {
            Resources.Source = new MemoryContentSource().Add("Levels/Level_A.json", "{}");
            var asset = Resources.Load("Levels/Level_A");
            Assert.Equal("Level_A", asset!.Name);
            Assert.Equal("Levels/Level_A.json", asset.FileName);
        }

        // The second host must not see the Level_A added under the first, although Resources is
        // reached statically.
        using (new HeadlessHost())
        {
            Assert.Null(Resources.Load("Levels/Level_A"));
        }
    }

    private void Write(string relative, string text)
    {
        var file = _folder.File(relative);
        // WriteAllText does not create folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
