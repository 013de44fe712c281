/*
 * Exercises SqlitePreferencesStore when its file is damaged, locked, unreadable, missing or partly
 * unusable. Each test prepares a bad file in a temporary folder, opens a store on it and checks
 * three things: the values it serves, the warnings it logs and what is left on disk. Damaged files
 * are moved aside and replaced, while files that cannot be reached are left alone and the store
 * lives in memory. The constructor redirects the global ConsoleLog.Sink into a buffer, and Dispose
 * puts the former sink back.
 */
using Microsoft.Data.Sqlite;
using Skidline.Engine.Foundation;
using Skidline.Engine.Storage;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Storage;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because the log sink is global.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SqlitePreferencesStoreFailureTests : IDisposable
{
    /// <summary>
    /// Fixed time handed to ManualClock so the name of a file moved aside is predictable. AsidePath
    /// spells out the same moment, so change both together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly LogBuffer _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the sink that was in
    /// place before the buffer replaces it.
    /// </summary>
    private readonly ILogSink _previousSink = ConsoleLog.Sink;

    public SqlitePreferencesStoreFailureTests() => ConsoleLog.Sink = _log;

    private string PathOf => _folder.File("prefs.db");

    /// <summary>
    /// The expected name is the full original path plus a suffix with the UTC time to the second,
    /// which is why two failures within one second need a further distinction.
    /// </summary>
    private string AsidePath => PathOf + ".damaged-20260304T050607Z";

    /// <summary>
    /// Each case pairs a label with an action that writes a file the store must reject. They cover
    /// bytes that are no database at all, valid databases with the wrong tables or a higher
    /// user_version, and a database cut short.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles() => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]) },
        { "a text file", path => File.WriteAllText(path, "{\"gmPlayerId\": 5}") },
        { "a database with a foreign table", path => Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)") },
        { "our version with another table layout", path => Sql(path, "CREATE TABLE preferences (k TEXT, v TEXT); PRAGMA user_version = 1") },
        { "a newer schema version", path => Sql(path, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT; PRAGMA user_version = 2") },
        { "a truncated database", path =>
            {
                // The version and the preferences table are right here, so only the missing pages
                // can give the damage away. The 20000-byte blob spreads the file over several
                // pages, so cutting it in half keeps the header but loses content.
                Sql(path, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT; PRAGMA user_version = 1; "
                    + "CREATE TABLE filler (x BLOB); INSERT INTO filler VALUES (zeroblob(20000))");
                // Opening the file directly works because Sql has already closed its unpooled
                // connection.
                using var stream = new FileStream(path, FileMode.Open);
                stream.SetLength(stream.Length / 2);
            }
        },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string name, Action<string> damage)
    {
        // The label only names the case in test output; the discard marks it as deliberately
        // unused.
        _ = name;
        damage(PathOf);
        // Taken before Open, because afterwards the damaged file is found under AsidePath.
        var damagedBytes = File.ReadAllBytes(PathOf);

        var store = SqlitePreferencesStore.Open(PathOf, new ManualClock(Now));

        var warning = Assert.Single(_log.Messages(LogSeverity.Warning));
        Assert.Contains(PathOf, warning, StringComparison.Ordinal);
        Assert.Contains(AsidePath, warning, StringComparison.Ordinal);
        // The old content must survive byte for byte, so nothing is lost by starting empty.
        Assert.Equal(damagedBytes, File.ReadAllBytes(AsidePath));
        Assert.True(store.IsPersistent);
        Assert.False(store.HasKey("k"));
        Assert.False(store.HasKey("gmPlayerId"));

        // The replacement must be a working store at the original path. Reopening it adds no
        // second warning, which the last assertion checks by still finding just one.
        store.SetInt("k", 9);
        store.Save();
        Assert.Equal(9, SqlitePreferencesStore.Open(PathOf).GetInt("k"));
        Assert.Single(_log.Messages(LogSeverity.Warning));
    }

    /// <summary>
    /// Each case gives a label, a (kind, value) pair as SQL and what GetInt should return. Integers
    /// outside the 32-bit range are clamped to the nearest limit, so 99999999999 becomes
    /// int.MaxValue; a mismatched or unknown kind yields the caller's default, -1.
    /// </summary>
    public static TheoryData<string, string, int> UnusableValues() => new()
    {
        { "an integer beyond 32 bits", "(0, 99999999999)", int.MaxValue },
        { "a negative integer beyond 32 bits", "(0, -99999999999)", int.MinValue },
        { "a text under the integer kind", "(0, 'abc')", -1 },
        { "a real under the integer kind", "(0, 2.5)", -1 },
        { "an integer under the text kind", "(2, 5)", -1 },
        { "an unknown kind", "(7, 'x')", -1 },
    };

    [Theory]
    [MemberData(nameof(UnusableValues))]
    public void A_value_that_cannot_be_used_costs_only_itself_with_a_warning_naming_its_key(string name, string kindAndValue, int expected)
    {
        _ = name;
        // The table has the accepted layout and version, so the file as a whole is valid and only
        // one row is bad. STRICT with an ANY column stores each value with the type it was given,
        // which lets text sit under the integer kind. SQLite names the columns of a VALUES list
        // column1 and column2, so the pair can be selected next to the fixed key.
        Sql(PathOf, "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT; PRAGMA user_version = 1; "
            + "INSERT INTO preferences VALUES ('PlayerLevel', 0, 7), ('Name', 2, 'rider'); "
            + "INSERT INTO preferences (key, kind, value) SELECT 'LeaderboardPosition', column1, column2 FROM (VALUES " + kindAndValue + ")");

        var store = SqlitePreferencesStore.Open(PathOf, new ManualClock(Now));

        Assert.True(store.IsPersistent);
        // One bad row must not condemn the file, so nothing is moved aside and the two good rows
        // stay readable.
        Assert.False(File.Exists(AsidePath));
        Assert.Equal(7, store.GetInt("PlayerLevel"));
        Assert.Equal("rider", store.GetString("Name"));
        // A default of -1 tells a rejected value apart from a clamped one and from a stored 7.
        Assert.Equal(expected, store.GetInt("LeaderboardPosition", -1));
        Assert.Contains("\"LeaderboardPosition\"", Assert.Single(_log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(PathOf, "first");
        // The clock stands still, so both damaged files ask for the same aside name; the second
        // gets "-2" instead of overwriting the first.
        SqlitePreferencesStore.Open(PathOf, new ManualClock(Now));
        File.WriteAllText(PathOf, "second");
        SqlitePreferencesStore.Open(PathOf, new ManualClock(Now));

        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-2"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store_without_a_warning()
    {
        // SQLite treats a zero-length file as an empty database, so this counts as new rather than
        // damaged.
        File.WriteAllBytes(PathOf, []);

        var store = SqlitePreferencesStore.Open(PathOf);
        store.SetInt("k", 1);
        store.Save();

        Assert.Empty(_log.Messages(LogSeverity.Warning));
        Assert.Equal(1, SqlitePreferencesStore.Open(PathOf).GetInt("k"));
    }

    [Fact]
    public void A_file_locked_by_another_writer_is_left_alone_and_the_run_keeps_preferences_in_memory()
    {
        var before = SqlitePreferencesStore.Open(PathOf);
        before.SetInt("k", 1);
        before.Save();
        // Pooling is off so that disposing the connection really closes it, which ends the open
        // transaction and releases the lock.
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = PathOf, Pooling = false }.ToString()))
        {
            holder.Open();
            using var command = holder.CreateCommand();
            // The transaction is never committed. The value 99 is a marker: it would show up at
            // the end if the rollback had not happened.
            command.CommandText = "BEGIN EXCLUSIVE; UPDATE preferences SET value = 99";
            command.ExecuteNonQuery();

            // The lock is held until the block ends, so a longer wait could not succeed; one
            // second keeps the test short.
            var store = SqlitePreferencesStore.Open(PathOf, new ManualClock(Now), busyTimeoutSeconds: 1);

            Assert.Contains("in use by another process", Assert.Single(_log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
            Assert.False(store.IsPersistent);
            Assert.False(File.Exists(AsidePath));
            store.SetInt("fresh", 2);
            // Saving a store that lives in memory must neither throw nor drop its values, and
            // "fresh" must not turn up in the file later.
            store.Save();
            Assert.Equal(2, store.GetInt("fresh"));
        }

        // The other writer rolled back: the file still holds what was saved before, untouched by this run.
        var reopened = SqlitePreferencesStore.Open(PathOf);
        Assert.Equal(1, reopened.GetInt("k"));
        Assert.False(reopened.HasKey("fresh"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_file_that_cannot_be_opened_for_want_of_permission_is_left_alone_and_the_run_keeps_preferences_in_memory()
    {
        // The store is disposed before its bytes are read, so the snapshot is of a finished file.
        using (var before = SqlitePreferencesStore.Open(PathOf))
        {
            before.SetInt("k", 1);
            before.Save();
        }

        var healthy = File.ReadAllBytes(PathOf);
        File.SetUnixFileMode(PathOf, UnixFileMode.None);
        // Declared outside the lambda so the assertions after the run can still inspect the store.
        SqlitePreferencesStore? store = null;
        PermissionChecks.Run(() =>
        {
            store = SqlitePreferencesStore.Open(PathOf, new ManualClock(Now));
            store.SetInt("fresh", 2);
            store.Save();
        });

        var warning = Assert.Single(_log.Messages(LogSeverity.Warning));
        Assert.Contains(PathOf, warning, StringComparison.Ordinal);
        Assert.Contains("cannot be opened", warning, StringComparison.Ordinal);
        Assert.False(store!.IsPersistent);
        Assert.Equal(2, store.GetInt("fresh"));
        Assert.False(File.Exists(AsidePath));
        // Access has to come back before the bytes can be compared. Checking for the aside file
        // earlier needs no read permission on the file itself.
        File.SetUnixFileMode(PathOf, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(healthy, File.ReadAllBytes(PathOf));
        using var reopened = SqlitePreferencesStore.Open(PathOf);
        Assert.Equal(1, reopened.GetInt("k"));
        Assert.False(reopened.HasKey("fresh"));
    }

    [Fact]
    public void A_path_where_no_file_can_be_created_keeps_the_store_in_memory_with_one_warning()
    {
        // SQLite can create a missing file but not a missing folder, so opening fails here without
        // any file being involved.
        var path = Path.Combine(_folder.Path, "missing-folder", "prefs.db");

        var store = SqlitePreferencesStore.Open(path);
        store.SetInt("k", 1);
        store.Save();
        // The second save checks that the warning is given once, not on each attempt.
        store.Save();

        Assert.False(store.IsPersistent);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Contains(path, Assert.Single(_log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_failing_save_keeps_the_changes_and_a_later_save_writes_them()
    {
        var folder = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.db");
        var store = SqlitePreferencesStore.Open(path);
        store.SetInt("early", 1);
        store.Save();

        // Removing the whole folder, not just the file, keeps SQLite from simply creating the file
        // again. The pending changes now include a new key, a deletion and a string, so a later
        // save has to replay each sort.
        Directory.Delete(folder, recursive: true);
        store.SetInt("late", 2);
        store.DeleteKey("early");
        store.SetString("kept", "x");
        store.Save();
        // Two failures in a row still produce one warning, and neither clears the unsaved changes.
        store.Save();

        var warning = Assert.Single(_log.Messages(LogSeverity.Warning));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("late"));

        // With the folder back, the same store can save again without being reopened.
        Directory.CreateDirectory(folder);
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        var reopened = SqlitePreferencesStore.Open(path);
        Assert.Equal(2, reopened.GetInt("late"));
        Assert.Equal("x", reopened.GetString("kept"));
        Assert.False(reopened.HasKey("early"));
    }

    [Fact]
    public void A_file_that_vanished_is_written_anew_with_everything_in_memory()
    {
        var store = SqlitePreferencesStore.Open(PathOf);
        store.SetInt("old", 1);
        store.Save();
        File.Delete(PathOf);

        // "old" is already saved and no longer pending, so writing only the changes would lose it.
        // Finding both keys afterwards shows that the whole content was written.
        store.SetInt("new", 2);
        store.Save();

        var reopened = SqlitePreferencesStore.Open(PathOf);
        Assert.Equal(1, reopened.GetInt("old"));
        Assert.Equal(2, reopened.GetInt("new"));
        Assert.Contains(PathOf, Assert.Single(_log.Messages(LogSeverity.Warning)), StringComparison.Ordinal);
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the sink and the
    /// folder last for one test only.
    /// </summary>
    public void Dispose()
    {
        ConsoleLog.Sink = _previousSink;
        _folder.Dispose();
    }

    /// <summary>
    /// Runs a batch of statements on its own connection. With pooling on, the file could stay open
    /// after disposal and get in the way of cutting or moving it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
