namespace Skidline.Engine.Storage;

/// <summary>Moves an unreadable file out of the way, keeping it for inspection instead of deleting it.</summary>
internal static class DamagedFile
{
    // SQLite's side files belong to the database they sit next to: they go with it, so the moved-aside copy
    // stays complete and nothing of it is left beside the fresh file.
    private static readonly string[] SideFileSuffixes = ["-journal", "-wal", "-shm"];

    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.damaged-&lt;UTC timestamp&gt;" (with a counter if that name
    /// is taken) and answers the new path, or null with the reason in <paramref name="error"/>.
    /// </summary>
    public static string? TryMoveAside(string path, DateTime utcNow, out string error)
    {
        var stem = path + ".damaged-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = stem + "-" + n;
        }

        try
        {
            File.Move(path, target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }

        foreach (var suffix in SideFileSuffixes)
        {
            MoveSideFile(path + suffix, target + suffix);
        }

        error = string.Empty;
        return target;
    }

    private static void MoveSideFile(string from, string to)
    {
        if (!File.Exists(from))
        {
            return;
        }

        try
        {
            File.Move(from, to);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(from);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the caller still starts a fresh file.
        }
    }
}
