using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skidline.Backend.Storage;

/// <summary>Moves a database file that SQLite finds damaged out of the way, keeping it for inspection instead of deleting it.</summary>
public static class DamagedDatabase
{
    // The journal files belong to the database they sit next to: they go with it, so the moved copy stays
    // complete and nothing of it is left beside the fresh file.
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// SQLITE_CORRUPT (11) and SQLITE_NOTADB (26): the file's content is broken. A locked file, one without
    /// permission or one of a newer backend is healthy and fails with other errors.
    /// </summary>
    public static bool IsDamage(SqliteException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return exception.SqliteErrorCode is 11 or 26;
    }

    /// <summary>Renames <paramref name="path"/> and its journal files to "&lt;path&gt;.damaged-&lt;UTC time&gt;" (with a counter if taken) and answers the new path.</summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stem = path + ".damaged-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(path, target);
        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }
}
