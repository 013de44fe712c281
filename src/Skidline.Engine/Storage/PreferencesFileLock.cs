namespace Skidline.Engine.Storage;

/// <summary>
/// Marks a preferences file as in use by one copy of the game: an exclusive lock on "&lt;file&gt;.lock" beside it,
/// held until disposed. The operating system drops the lock with the process, so a killed copy leaves none behind.
/// </summary>
internal sealed class PreferencesFileLock : IDisposable
{
    private readonly FileStream? _stream;

    private PreferencesFileLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// False, with the reason, when another holder has the lock. Otherwise the lock; one that holds nothing when
    /// the lock file cannot be made (a missing folder, no permission), where the store itself will say what is wrong.
    /// </summary>
    public static bool TryTake(string databasePath, out PreferencesFileLock fileLock, out string reason)
    {
        reason = string.Empty;
        try
        {
            fileLock = new PreferencesFileLock(new FileStream(databasePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (Exception exception) when (exception is UnauthorizedAccessException or DirectoryNotFoundException or FileNotFoundException)
        {
            fileLock = new PreferencesFileLock(null);
            return true;
        }
        catch (IOException exception)
        {
            fileLock = new PreferencesFileLock(null);
            reason = exception.Message;
            return false;
        }
    }

    public void Dispose() => _stream?.Dispose();
}
