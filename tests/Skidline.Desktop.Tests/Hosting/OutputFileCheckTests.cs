/*
 * Runs OutputFileCheck.FindProblem on real paths in a temporary folder, where null means that the
 * path can be used, and checks what the call leaves on disk.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public sealed class OutputFileCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-output-").FullName;

    [Fact]
    public void A_new_file_in_missing_folders_passes_with_the_folders_made_and_no_file_left()
    {
        var path = Path.Combine(_folder, "a", "b", "shot.png");

        Assert.Null(OutputFileCheck.FindProblem(path));

        Assert.True(Directory.Exists(Path.Combine(_folder, "a", "b")));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_existing_file_passes_and_keeps_its_content()
    {
        var path = Path.Combine(_folder, "report.json");
        File.WriteAllText(path, "{\"kept\":true}");

        Assert.Null(OutputFileCheck.FindProblem(path));

        // A check that opened the file in a truncating mode would return null too, so the content
        // has to be compared.
        Assert.Equal("{\"kept\":true}", File.ReadAllText(path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
