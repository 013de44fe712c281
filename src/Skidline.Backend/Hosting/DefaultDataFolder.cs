/*
 * Computes the per-user data path from an environment lookup the caller passes in, without
 * creating the folder.
 */
namespace Skidline.Backend.Hosting;

/// <summary>The per-user data folder the game uses too: $XDG_DATA_HOME/skidline, else ~/.local/share/skidline.</summary>
public static class DefaultDataFolder
{
    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var xdg = environment("XDG_DATA_HOME");
        // A blank or relative XDG_DATA_HOME falls through to the home folder, so the result never
        // depends on the working directory.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "skidline");
    }
}
