namespace Skidline.Desktop.Hosting;

/// <summary>Where the game keeps its data: the --data folder, else $XDG_DATA_HOME/skidline, else ~/.local/share/skidline.</summary>
public static class DataFolder
{
    public const string AppFolderName = "skidline";

    public static string Resolve(string? dataOption, Func<string, string?> environment, string userHome)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(dataOption))
        {
            return Path.GetFullPath(dataOption);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        return Path.Combine(userHome, ".local", "share", AppFolderName);
    }
}
