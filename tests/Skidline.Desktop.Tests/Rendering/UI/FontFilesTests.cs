/*
 * Checks which font files are chosen for the regular and bold faces and which paths count as
 * usable. Choosing works on the path strings alone, while the usability test writes real files
 * into a temporary folder that is deleted afterwards.
 */
using Skidline.Desktop.Rendering;
using Skidline.Desktop.Rendering.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public sealed class FontFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so Sans.ttf written by one case is not there for
    /// the case that needs it missing.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-fonts-").FullName;

    /// <summary>
    /// An empty path counts as missing, just like null.
    /// </summary>
    [Theory]
    [InlineData("/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Sans.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("/f/Sans.ttf", null, "/f/Sans.ttf", "/f/Sans.ttf")]
    [InlineData(null, "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData(null, null, null, null)]
    [InlineData("", "", null, null)]
    public void A_missing_face_borrows_the_other_and_only_none_found_falls_back_to_the_built_in_font(
        string? regular, string? bold, string? expectedRegular, string? expectedBold) =>
        Assert.Equal(new FontFiles(expectedRegular, expectedBold), FontFiles.Choose(regular, bold));

    [Theory]
    [InlineData("Sans.ttf", true, true)]
    [InlineData("Sans.OTF", true, true)]
    [InlineData("Sans.pcf.gz", true, false)]
    [InlineData("Sans.ttf", false, false)]
    public void Only_an_existing_truetype_or_opentype_file_is_usable(string name, bool create, bool usable)
    {
        var path = Path.Combine(_folder, name);
        if (create)
        {
            // Four bytes are not a complete font, so the result rests on the file's existence and
            // its extension, whatever its case.
            File.WriteAllBytes(path, [0, 1, 0, 0]);
        }

        Assert.Equal(usable, FontLocator.IsUsable(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_path_is_not_usable(string? path) => Assert.False(FontLocator.IsUsable(path));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
