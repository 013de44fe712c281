namespace Skidline.Engine.Content;

/// <summary>The folder the game's pictures and data ship in, found by walking up from where the game runs.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>The content folder above the executable's folder, else above the working directory, else null.</summary>
    public static string? Locate() => Find([AppContext.BaseDirectory, Directory.GetCurrentDirectory()]);

    /// <summary>The first folder named <see cref="Name"/> in or above one of the start folders, tried in order.</summary>
    public static string? Find(IEnumerable<string?> startFolders)
    {
        ArgumentNullException.ThrowIfNull(startFolders);
        foreach (var start in startFolders)
        {
            if (string.IsNullOrEmpty(start))
            {
                continue;
            }

            for (var folder = new DirectoryInfo(Path.GetFullPath(start)); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, Name);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> below <paramref name="root"/> ('/' or '\' between folders),
    /// or null when the path is empty, absolute, or leads out of the folder.
    /// </summary>
    public static string? Resolve(string root, string? relativePath)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            return null;
        }

        var normalized = relativePath.Replace('\\', '/');
        if (Path.IsPathRooted(normalized))
        {
            return null;
        }

        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootFull, normalized));
        return full.StartsWith(rootFull, StringComparison.Ordinal) && full.Length > rootFull.Length ? full : null;
    }
}
