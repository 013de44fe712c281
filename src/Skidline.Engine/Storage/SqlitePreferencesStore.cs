using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Storage;

/// <summary>
/// The persistent preferences store: every read and write works on memory, and <see cref="Save"/> writes all
/// changes since the last successful save to a SQLite file in one transaction, durable when it returns.
/// Nothing else writes to the file; <see cref="Dispose"/> does not save.
/// </summary>
/// <remarks>
/// It never throws to the game over its file. A damaged file (not a database, corrupt, another schema) is
/// renamed to "&lt;name&gt;.damaged-&lt;UTC timestamp&gt;" with one warning and the store starts empty; if the
/// file can be neither moved nor created, the store keeps going in memory only (<see cref="IsPersistent"/>
/// false), as it does when another process holds the file locked or the file cannot be opened (no permission). A failed save warns, keeps the changes marked unsaved and is retried by
/// the next <see cref="Save"/>; a file that vanished is written anew with everything in memory.
/// </remarks>
public sealed class SqlitePreferencesStore : IPreferencesStore, IDisposable
{
    public const string DefaultFileName = "preferences.db";

    private const int DefaultBusyTimeoutSeconds = 2;

    private readonly PreferenceTable _table = new();
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private readonly bool _deleteOnDispose;
    private readonly int _busyTimeoutSeconds;
    private PreferencesFileLock? _fileLock;
    private bool _cleared;
    private bool _saveFailing;
    private bool _disposed;

    private SqlitePreferencesStore(string path, bool deleteOnDispose, int busyTimeoutSeconds)
    {
        Path = System.IO.Path.GetFullPath(path);
        _deleteOnDispose = deleteOnDispose;
        _busyTimeoutSeconds = busyTimeoutSeconds;
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could be neither read, moved aside nor created: values last only for this run.</summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>Whether there are changes that no successful <see cref="Save"/> has written yet.</summary>
    public bool HasUnsavedChanges => _cleared || _changedKeys.Count > 0;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; <paramref name="clock"/> dates a moved-aside file.</summary>
    public static SqlitePreferencesStore Open(string path, IClock? clock = null) =>
        Open(path, clock, DefaultBusyTimeoutSeconds);

    /// <summary>
    /// Opens the store for one copy of the game, which holds the file until <see cref="Dispose"/>. While another
    /// copy (in any process) holds it, this one starts from the file's saved values and keeps its own changes in
    /// memory only (<see cref="IsPersistent"/> false), with one warning: neither copy overwrites the other's progress.
    /// </summary>
    public static SqlitePreferencesStore OpenForOneCopy(string path, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fullPath = System.IO.Path.GetFullPath(path);
        if (PreferencesFileLock.TryTake(fullPath, out var fileLock, out var reason))
        {
            var store = Open(fullPath, clock);
            store._fileLock = fileLock;
            return store;
        }

        var copy = new SqlitePreferencesStore(fullPath, deleteOnDispose: false, DefaultBusyTimeoutSeconds) { IsPersistent = false };
        try
        {
            if (File.Exists(fullPath))
            {
                PreferencesDatabase.LoadReadOnly(fullPath, copy._table, DefaultBusyTimeoutSeconds);
            }
        }
        catch (Exception exception)
        {
            copy._table.Clear();
            reason += "; its values could not be read either (" + exception.Message + ")";
        }

        ConsoleLog.Warning("Preferences file " + fullPath + " is in use by another copy of the game (" + reason
            + "); this copy starts from its saved values and keeps its own changes in memory only.");
        return copy;
    }

    /// <summary>A store on a new file in the temporary folder, deleted again by <see cref="Dispose"/>.</summary>
    public static SqlitePreferencesStore CreateTemporary()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skidline-preferences-" + Guid.NewGuid().ToString("N") + ".db");
        var store = new SqlitePreferencesStore(path, deleteOnDispose: true, DefaultBusyTimeoutSeconds);
        store.Load(new SystemClock());
        return store;
    }

    internal static SqlitePreferencesStore Open(string path, IClock? clock, int busyTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new SqlitePreferencesStore(path, deleteOnDispose: false, busyTimeoutSeconds);
        store.Load(clock ?? new SystemClock());
        return store;
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _table.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return _table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        _table.Delete(key);
        _changedKeys.Add(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _table.Clear();
        _changedKeys.Clear();
        _cleared = true;
    }

    public void Save()
    {
        ThrowIfDisposed();
        if (!IsPersistent || !HasUnsavedChanges)
        {
            return;
        }

        try
        {
            var created = PreferencesDatabase.Write(Path, _table, _changedKeys, _cleared, _busyTimeoutSeconds);
            _changedKeys.Clear();
            _cleared = false;
            _saveFailing = false;
            if (created)
            {
                ConsoleLog.Warning("Preferences file " + Path + " was missing; wrote a new one with all " + _table.Count + " values.");
            }
        }
        catch (Exception exception)
        {
            // One warning per run of failures; the changes stay marked and the next save retries them.
            if (!_saveFailing)
            {
                ConsoleLog.Warning("Could not save preferences to " + Path + " (" + exception.Message + "); the changes are kept in memory and saved again with the next save.");
            }

            _saveFailing = true;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _fileLock?.Dispose();
        if (_deleteOnDispose)
        {
            foreach (var file in new[] { Path, Path + "-journal" })
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // A temporary file that cannot be removed is left to the system's temporary-file cleanup.
                }
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ThrowIfDisposed();
        _table.Set(key, value);
        _changedKeys.Add(key);
    }

    private void Load(IClock clock)
    {
        Exception failure;
        try
        {
            if (File.Exists(Path))
            {
                PreferencesDatabase.Load(Path, _table, _busyTimeoutSeconds);
            }
            else
            {
                PreferencesDatabase.Create(Path, _busyTimeoutSeconds);
            }

            return;
        }
        catch (Exception exception)
        {
            failure = exception;
        }

        _table.Clear();
        var reason = failure.Message;
        if (IsHeldByAnotherWriter(failure))
        {
            // Another process (a second copy of the game) is using the file: it is healthy, so it stays where
            // it is, and this run keeps its preferences in memory rather than fight over it.
            IsPersistent = false;
            ConsoleLog.Warning("Preferences file " + Path + " is in use by another process (" + reason + "); preferences are kept in memory only for this run.");
            return;
        }

        if (!File.Exists(Path))
        {
            IsPersistent = false;
            ConsoleLog.Warning("Could not create preferences file " + Path + " (" + reason + "); preferences are kept in memory only for this run.");
            return;
        }

        if (!IsDamaged(failure))
        {
            // A file that only cannot be opened (no permission, an I/O fault) may be perfectly healthy: it stays
            // where it is, and this run does without it.
            IsPersistent = false;
            ConsoleLog.Warning("Preferences file " + Path + " cannot be opened (" + reason + "); it is left as it is and preferences are kept in memory only for this run.");
            return;
        }

        var movedTo = DamagedFile.TryMoveAside(Path, clock.UtcNow, out var moveError);
        if (movedTo is null)
        {
            IsPersistent = false;
            ConsoleLog.Warning("Preferences file " + Path + " could not be read (" + reason + ") nor moved aside (" + moveError + "); preferences are kept in memory only for this run.");
            return;
        }

        try
        {
            PreferencesDatabase.Create(Path, _busyTimeoutSeconds);
            ConsoleLog.Warning("Preferences file " + Path + " could not be read (" + reason + "); moved it to " + movedTo + " and started with empty preferences.");
        }
        catch (Exception exception)
        {
            IsPersistent = false;
            ConsoleLog.Warning("Preferences file " + Path + " could not be read (" + reason + "); moved it to " + movedTo + ", but a new file could not be created (" + exception.Message + "); preferences are kept in memory only for this run.");
        }
    }

    private static bool IsHeldByAnotherWriter(Exception exception) =>
        exception is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 5 or 6 };

    // What SQLite or the layout checks found wrong inside the file (SQLITE_CORRUPT, SQLITE_NOTADB).
    private static bool IsDamaged(Exception exception) =>
        exception is InvalidDataException or Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 11 or 26 };

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
