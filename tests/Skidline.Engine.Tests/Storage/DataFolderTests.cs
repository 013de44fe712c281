/*
 * Checks how DataFolder picks the folder for the program's data and creates it. The environment is
 * passed in as a lookup function, so the tests need not touch the real variables of the process.
 */
using Skidline.Engine.Storage;

namespace Skidline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An override is used as it stands, without "skidline" added. Empty values count as unset, and
    /// a relative XDG_DATA_HOME is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/ann", "/games/mine")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/skidline")]
    [InlineData("", "/xdg/", "/home/ann", "/xdg/skidline")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/skidline")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/skidline")]
    [InlineData(null, "relative/data", "/home/ann", "/home/ann/.local/share/skidline")]
    [InlineData(null, null, null, "/tmp/skidline")]
    public void The_folder_is_the_override_else_xdg_data_home_else_the_home_share_folder(
        string? explicitFolder, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        var folder = DataFolder.Resolve(explicitFolder, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Create_makes_the_folder_and_its_parents()
    {
        using var temp = new TempFolder();
        var dataHome = Path.Combine(temp.Path, "share");

        var folder = DataFolder.Create(null, name => name == "XDG_DATA_HOME" ? dataHome : null);

        Assert.Equal(Path.Combine(dataHome, "skidline"), folder);
        Assert.True(Directory.Exists(folder));
        // A second call finds the folder already there and must return the same path without
        // failing.
        Assert.Equal(folder, DataFolder.Create(null, name => name == "XDG_DATA_HOME" ? dataHome : null));
    }
}
