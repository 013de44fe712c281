/*
 * Starts a copy of the game as a child process and checks its exit code and error output when the
 * content is broken or missing. CopyGame lays out a temporary root with the game in one folder and
 * the content beside it, where the game finds it by searching upwards. A test then damages or
 * deletes that content before the start, so the shipped files stay untouched.
 */
using Skidline.Desktop.Hosting;
using Skidline.Engine.Content;

namespace Skidline.Desktop.Tests.Hosting;

/// <summary>
/// The built game started beside a content folder of its own (a copy of the shipped one with one file broken), as a
/// child process: the start stops before any window with exit code 2 and one line naming the file.
/// </summary>
public sealed class ContentStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("skidline-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The third value holds extra command line options. The league table fault appears both with
    /// and without a screen preview, to show that a preview is stopped by it as well.
    /// </summary>
    [Theory]
    [InlineData("Levels/levels.json", "{ \"levels\": [\"1\", \"2\", \"1\"] }", "", "skidline: Levels/levels.json: levels[2] \"1\" is listed twice (first at levels[0])")]
    [InlineData("Levels/levels.json", "{ \"levels\": [\"1\", \"13\"] }", "", "skidline: Levels/Level_13: no level asset in the content (looked for Levels/Level_13.json)")]
    [InlineData("leagues.json", "{ \"leagues\": [], \"competitors\": [\"Ann\"] }", "", "skidline: leagues.json: leagues must list at least one league, found none")]
    [InlineData("leagues.json", "{ \"leagues\": [], \"competitors\": [\"Ann\"] }", "--screen game-over", "skidline: leagues.json: leagues must list at least one league, found none")]
    public void A_broken_content_file_stops_the_start_with_one_line(string file, string text, string options, string expected)
    {
        var game = CopyGame();
        File.WriteAllText(Path.Combine(_root, ContentFolder.Name, file), text);
        // The data folder lies under the temporary root, so the run leaves the user's own data
        // alone. RemoveEmptyEntries matters for the empty options: without it, Split would return
        // one empty string and the game would receive an empty argument.
        string[] args = ["--offline", "--mute", "--data", Path.Combine(_root, "data"), .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

        using var process = GameProcess.StartFrom(game, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);

        // A game that accepted the content would go on running, so the wait is limited and a
        // timeout fails the test. The exit code is read only once the process has ended.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(ExitCodes.Usage, process.ExitCode);
        // Compares the complete list of error lines, so a stack trace or a second message fails
        // the test too.
        Assert.Equal([expected], process.ErrorLines);
    }

    [Theory]
    [InlineData("", "the levels cannot load")]
    [InlineData("--screen game-over", "the league table cannot load")]
    public void Without_a_content_folder_the_game_and_a_preview_stop_with_one_line(string options, string consequence)
    {
        var game = CopyGame();
        // With the copy gone, the upward search passes through the temporary root and its parents.
        // The test relies on none of them holding a folder with the content's name.
        Directory.Delete(Path.Combine(_root, ContentFolder.Name), recursive: true);
        string[] args = ["--offline", "--mute", "--data", Path.Combine(_root, "data"), .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

        using var process = GameProcess.StartFrom(game, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);

        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(ExitCodes.Usage, process.ExitCode);
        // The message prints the game's base directory, which ends with a separator, while the
        // path from CopyGame does not; hence the added character.
        Assert.Equal(["skidline: no '" + ContentFolder.Name + "' folder was found above " + game + Path.DirectorySeparatorChar + "; " + consequence], process.ErrorLines);
    }

    /// <summary>The game's own files (not the native libraries, which load only once a window opens) and a copy of the shipped content beside them.</summary>
    private string CopyGame()
    {
        var game = Directory.CreateDirectory(Path.Combine(_root, "game")).FullName;
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        }

        // Searches from the test's own output folder, and throws if nothing is found, so a missing
        // source is not mistaken for a result of the test.
        var shipped = ContentFolder.Locate() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_root, ContentFolder.Name, Path.GetRelativePath(shipped, file));
            // File.Copy does not create folders, so the subfolder, such as Levels, has to exist
            // first. Creating one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return game;
    }
}
