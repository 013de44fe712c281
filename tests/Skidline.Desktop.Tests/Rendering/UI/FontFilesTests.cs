/*
 * Checks how font files are found for the regular, bold and display faces and how the display face
 * is scaled to match the bold one. Choosing among paths, reading a font answer and computing the
 * scale are tested on plain values. The tests that need a file write a four-byte one into a
 * temporary folder, as only its presence and name matter. The Fontconfig test alone depends on the
 * fonts installed on the machine.
 */
using Skidline.Desktop.Rendering;
using Skidline.Desktop.Rendering.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public sealed class FontFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, and the Sans.ttf one
    /// case writes cannot appear in the case that expects it missing.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-fonts-").FullName;

    /// <summary>
    /// Regular and bold stand in for each other, and display takes bold first, then regular.
    /// Display is not lent out: when it is the only one found, the other two stay null. An empty
    /// path counts as missing.
    /// </summary>
    [Theory]
    [InlineData("/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Round-Bold.ttf", "/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Round-Bold.ttf")]
    [InlineData("/f/Sans.ttf", "/f/Sans-Bold.ttf", null, "/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("/f/Sans.ttf", "/f/Sans-Bold.ttf", "", "/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("/f/Sans.ttf", null, null, "/f/Sans.ttf", "/f/Sans.ttf", "/f/Sans.ttf")]
    [InlineData(null, "/f/Sans-Bold.ttf", null, "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("", "/f/Sans-Bold.ttf", null, "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf", "/f/Sans-Bold.ttf")]
    [InlineData(null, null, "/f/Round-Bold.ttf", null, null, "/f/Round-Bold.ttf")]
    [InlineData(null, null, null, null, null, null)]
    [InlineData("", "", "", null, null, null)]
    public void A_missing_face_borrows_another_and_only_none_found_falls_back_to_the_built_in_font(
        string? regular, string? bold, string? display, string? expectedRegular, string? expectedBold, string? expectedDisplay) =>
        Assert.Equal(new FontFiles(expectedRegular, expectedBold, expectedDisplay), FontFiles.Choose(regular, bold, display));

    /// <summary>
    /// The first line of the answer holds family names separated by commas, the second the file.
    /// Fontconfig offers a substitute for a family it lacks, so the name must be compared: case is
    /// ignored, but a longer name such as "Comfortaa Light" alone is no match.
    /// </summary>
    [Theory]
    [InlineData("Comfortaa", true)]
    [InlineData("Comfortaa,Comfortaa Light", true)]
    [InlineData("comfortaa", true)]
    [InlineData("DejaVu Sans", false)]
    [InlineData("Comfortaa Light", false)]
    public void Only_an_answer_of_the_asked_family_gives_its_file(string families, bool found)
    {
        var file = Path.Combine(_folder, "Face.ttf");
        File.WriteAllBytes(file, [0, 1, 0, 0]);

        Assert.Equal(found ? file : null, FontLocator.FileOfFamily(families + "\n" + file + "\n", "Comfortaa"));
    }

    /// <summary>
    /// The path is appended directly, so the first answer runs family and path together on one
    /// line, the second names a file that does not exist, and the third has no family line.
    /// </summary>
    [Theory]
    [InlineData("Comfortaa")]
    [InlineData("Comfortaa\n")]
    [InlineData("")]
    public void An_answer_without_a_usable_file_gives_none(string answer) =>
        Assert.Null(FontLocator.FileOfFamily(answer + Path.Combine(_folder, "Missing.ttf"), "Comfortaa"));

    [Fact]
    public void Fontconfig_gives_the_bold_file_of_a_family_it_has_and_none_for_one_it_lacks()
    {
        // The window's fallback face is installed wherever the game runs.
        var bold = FontLocator.FindFamily("DejaVu Sans", "bold");
        Assert.NotNull(bold);
        Assert.EndsWith("DejaVuSans-Bold.ttf", bold, StringComparison.Ordinal);

        Assert.Null(FontLocator.FindFamily("Skidline No Such Family", "bold"));
    }

    /// <summary>
    /// The files have the same bytes, so the extension decides, whatever its case; a file that was
    /// not created fails despite a good extension.
    /// </summary>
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
            File.WriteAllBytes(path, [0, 1, 0, 0]);
        }

        Assert.Equal(usable, FontLocator.IsUsable(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_path_is_not_usable(string? path) => Assert.False(FontLocator.IsUsable(path));

    /// <summary>
    /// The scale is bold height over display height, held between 1 and 1.5: 41/38 gives about
    /// 1.079, 41/50 is raised to 1 and 60/30 is cut to 1.5. A zero height on either side gives 1.
    /// The final 4 is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(41f, 38f, 41f / 38f)]
    [InlineData(41f, 41f, 1f)]
    [InlineData(41f, 50f, 1f)]
    [InlineData(60f, 30f, 1.5f)]
    [InlineData(0f, 38f, 1f)]
    [InlineData(41f, 0f, 1f)]
    public void The_display_face_grows_to_the_bold_faces_capital_height_but_never_shrinks_or_balloons(float boldCap, float displayCap, float scale) =>
        Assert.Equal(scale, UiFonts.MatchingScale(boldCap, displayCap), 4);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
