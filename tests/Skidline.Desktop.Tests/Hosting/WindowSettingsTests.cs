/*
 * Checks how the fullscreen choice is read, saved and left alone, with a real settings file in a
 * temporary folder. WindowSettings.For reads the choice and SetFullscreen changes it; both take a
 * writer for warnings, which the tests read back as text. Calling For again on the same folder
 * plays the part of the next start. The last theory tests the key combinations alone and uses no
 * file.
 */
using Skidline.Desktop.Hosting;

namespace Skidline.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-window-").FullName;

    private string SettingsFile => Path.Combine(_folder, WindowSettings.FileName);

    /// <summary>
    /// Null means that no file is written: a missing file is normal and brings no warning. A value
    /// of the wrong type, a missing property, a root that is no object and cut-off JSON all give
    /// windowed mode with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("{\"fullscreen\": true}", true, false)]
    [InlineData("{\"fullscreen\": false}", false, false)]
    [InlineData("{\"fullscreen\": \"yes\"}", false, true)]
    [InlineData("{}", false, true)]
    [InlineData("[true]", false, true)]
    [InlineData("{\"fullscreen\": tru", false, true)]
    public void The_remembered_choice_is_read_and_a_file_that_cannot_be_used_opens_windowed_with_a_warning(string? content, bool fullscreen, bool warned)
    {
        if (content != null)
        {
            File.WriteAllText(SettingsFile, content);
        }

        var error = new StringWriter();
        var settings = WindowSettings.For(new HostOptions { DataDirectory = _folder }, _folder, error);

        Assert.Equal(fullscreen, settings.Fullscreen);
        Assert.Equal(warned, error.ToString().Contains("skidline: warning: ", StringComparison.Ordinal));
        Assert.Equal(warned, error.ToString().Contains(SettingsFile, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_choice_made_is_there_at_the_next_start(bool fullscreen)
    {
        var error = new StringWriter();
        // Starting from a broken file shows that saving replaces it. The first reading's warning
        // goes to TextWriter.Null, so the error writer holds only what the save and the next start
        // report.
        File.WriteAllText(SettingsFile, "not json");
        WindowSettings.For(new HostOptions(), _folder, TextWriter.Null).SetFullscreen(fullscreen, error);

        var next = WindowSettings.For(new HostOptions(), _folder, error);

        Assert.Equal(fullscreen, next.Fullscreen);
        Assert.Empty(error.ToString());
    }

    [Theory]
    [MemberData(nameof(RunsThatRememberNothing))]
    public void A_benchmark_and_a_preview_without_a_data_folder_neither_follow_nor_change_the_choice(HostOptions options)
    {
        File.WriteAllText(SettingsFile, "{\"fullscreen\": true}");

        var settings = WindowSettings.For(options, _folder, TextWriter.Null);
        settings.SetFullscreen(false, TextWriter.Null);

        Assert.False(settings.Fullscreen);
        // Comparing the text shows that SetFullscreen(false) did not reach the file.
        Assert.Equal("{\"fullscreen\": true}", File.ReadAllText(SettingsFile));
    }

    public static TheoryData<HostOptions> RunsThatRememberNothing() => new()
    {
        new HostOptions { Bench = true },
        new HostOptions { Screen = "settings" },
    };

    [Fact]
    public void A_file_that_cannot_be_written_costs_a_warning_and_keeps_the_choice_for_the_run()
    {
        // A folder at the file's own path makes the write fail whatever rights the user has.
        Directory.CreateDirectory(SettingsFile);
        var error = new StringWriter();
        var settings = WindowSettings.For(new HostOptions(), _folder, error);

        settings.SetFullscreen(true, error);

        Assert.True(settings.Fullscreen);
        // For used the same writer earlier, so a match at the very start also shows that reading
        // gave no warning.
        Assert.StartsWith("skidline: warning: cannot save the window settings to " + SettingsFile, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// F11 works with or without Alt, Enter only together with Alt, and Alt alone does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void F11_or_Alt_Enter_switch_fullscreen(bool f11, bool enter, bool alt, bool toggles)
        => Assert.Equal(toggles, FullscreenSwitch.IsToggle(f11, enter, alt));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
