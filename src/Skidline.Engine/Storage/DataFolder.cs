namespace Skidline.Engine.Storage;

/// <summary>
/// Where the game keeps its files: an explicit folder if one is given, else "$XDG_DATA_HOME/skidline", else
/// "~/.local/share/skidline". The environment is passed in, so the answer depends on the inputs alone.
/// </summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "skidline";

    /// <summary>The data folder for the process's own environment, created if missing.</summary>
    public static string Create(string? explicitFolder = null) => Create(explicitFolder, Environment.GetEnvironmentVariable);

    /// <summary>The data folder for <paramref name="environment"/> (variable name → value or null), created if missing.</summary>
    public static string Create(string? explicitFolder, Func<string, string?> environment)
    {
        var folder = Resolve(explicitFolder, environment);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The data folder's full path, without touching the disk. An XDG_DATA_HOME that is not an absolute path is
    /// ignored (as the XDG rules say); without HOME the user profile folder (USERPROFILE) stands in, and
    /// without either the temporary folder (TMPDIR, else /tmp).
    /// </summary>
    public static string Resolve(string? explicitFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.GetFullPath(Path.Combine(dataHome, ApplicationFolderName));
        }

        var home = FirstRooted(environment("HOME"), environment("USERPROFILE"));
        if (home is not null)
        {
            return Path.GetFullPath(Path.Combine(home, ".local", "share", ApplicationFolderName));
        }

        var temp = FirstRooted(environment("TMPDIR")) ?? "/tmp";
        return Path.GetFullPath(Path.Combine(temp, ApplicationFolderName));
    }

    private static string? FirstRooted(params string?[] candidates)
    {
        foreach (var candidate in candidates)
        {
            if (!string.IsNullOrEmpty(candidate) && Path.IsPathRooted(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
