/*
 * Starts the backend on a folder whose database file was spoiled or blocked beforehand, and checks
 * both the outcome and what is left on disk. Damaged content must be moved aside byte for byte and
 * replaced by a fresh database. A file that is locked, too new or not a file at all must stop the
 * start with BackendStartException and stay in place. Each test case gets its own temporary
 * folder, which Dispose deletes, and the helpers at the end prepare the various states.
 */
using Microsoft.Data.Sqlite;
using Skidline.Backend.Hosting;
using Skidline.Backend.Storage;
using Skidline.Backend.Tests.Support;

namespace Skidline.Backend.Tests.Storage;

/// <summary>What the backend does at start with a backend.db it cannot use: damaged ones go aside, healthy ones stay.</summary>
public sealed class DamagedDatabaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidline-backend-damaged-").FullName;

    private string DatabasePath => Path.Combine(_folder, SqliteTrackerStore.DefaultFileName);

    public static TheoryData<string> Damage => ["not a database", "broken schema page"];

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_database_is_moved_aside_with_a_warning_and_the_backend_starts_fresh(string damage)
    {
        MakeDamaged(damage);
        // Read before the start, since the backend moves the file; the copy is compared with these
        // bytes at the end.
        var damagedBytes = File.ReadAllBytes(DatabasePath);

        await using (var backend = await TestBackend.StartAsync(dataFolder: _folder))
        {
            // A positive player id shows that the new database works, not just that the start went
            // through.
            Assert.True(await backend.InitializeAsync("device-a") > 0);
            var warning = Assert.Single(backend.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
            Assert.Contains($"Database file {DatabasePath} could not be read", warning, StringComparison.Ordinal);
            // Only the date is matched here; the full form of the time stamp is checked in the
            // next test.
            Assert.Contains($"moved it to {DatabasePath}.damaged-20260314T", warning, StringComparison.Ordinal);
        }

        var moved = Assert.Single(Directory.GetFiles(_folder, "backend.db.damaged-*"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
    }

    [Fact]
    public void Moving_aside_takes_the_journal_files_along_and_never_overwrites_an_earlier_copy()
    {
        // Both moves use the same instant, so their names clash and the second has to take the
        // suffix -2.
        var now = new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
        var moves = new List<string>();
        for (var i = 1; i <= 2; i++)
        {
            File.WriteAllText(DatabasePath, "database " + i);
            File.WriteAllText(DatabasePath + "-wal", "journal " + i);
            moves.Add(DamagedDatabase.MoveAside(DatabasePath, now));
        }

        Assert.Equal([DatabasePath + ".damaged-20260314T120000Z", DatabasePath + ".damaged-20260314T120000Z-2"], moves);
        // SQLite finds a journal by the database's name plus "-wal", so each journal must follow
        // its own database to the new name, suffix included.
        Assert.Equal(["database 1", "journal 1", "database 2", "journal 2"], moves.SelectMany(m => new[] { File.ReadAllText(m), File.ReadAllText(m + "-wal") }));
        Assert.False(File.Exists(DatabasePath) || File.Exists(DatabasePath + "-wal"));
    }

    /// <summary>Files SQLite cannot use that are not damaged: the start fails with one message and the file stays.</summary>
    public static TheoryData<string, string> Healthy => new()
    {
        { "held by another process", "database is locked" },
        { "of a newer backend", "newer than this backend's" },
        { "a folder in its place", "unable to open database file" },
    };

    [Theory]
    [MemberData(nameof(Healthy))]
    public async Task A_database_that_is_only_unusable_now_is_left_where_it_is(string state, string message)
    {
        // Only the locked case has something to let go of; for the others the finally block calls
        // this empty action.
        Action release = () => { };
        switch (state)
        {
            case "held by another process":
                release = HoldLocked();
                break;
            case "of a newer backend":
                using (var connection = Connect())
                {
                    // Opening the connection creates the file, and the version is set one above
                    // the highest this backend knows.
                    Run(connection, $"PRAGMA user_version = {SqliteSchema.LatestVersion + 1};");
                }

                break;
            default:
                Directory.CreateDirectory(DatabasePath);
                break;
        }

        try
        {
            var error = await Assert.ThrowsAsync<BackendStartException>(() => TestBackend.StartAsync(dataFolder: _folder));
            Assert.Contains(message, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, because an open handle can keep Dispose from
            // deleting the folder.
            release();
        }

        Assert.Empty(Directory.GetFileSystemEntries(_folder, "backend.db.damaged-*"));
        // The last case has a folder at this path, so either kind of entry counts as left in
        // place.
        Assert.True(File.Exists(DatabasePath) || Directory.Exists(DatabasePath));
    }

    public void Dispose()
    {
        // Pooled connections keep their files open after being disposed, which can block the
        // deletion on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private void MakeDamaged(string damage)
    {
        if (damage == "not a database")
        {
            File.WriteAllText(DatabasePath, "this is not a database, it is a text file that happens to be long enough");
            return;
        }

        // A real backend database whose first page (the schema) is overwritten past the file header.
        SqliteTrackerStore.Open(DatabasePath).Dispose();
        // Closes the handles the store may have left in the pool, so that none is open on the file
        // while it is overwritten.
        SqliteConnection.ClearAllPools();
        using var file = File.OpenWrite(DatabasePath);
        // SQLite's file header fills bytes 0 to 99 and stays intact, so the file still looks like
        // a database. Bytes 100 to 3099 are overwritten and, as OpenWrite does not truncate, the
        // rest remains.
        file.Position = 100;
        file.Write(Enumerable.Repeat((byte)0xA5, 3000).ToArray());
    }

    /// <summary>A database in rollback-journal mode with another connection in an exclusive transaction.</summary>
    private Action HoldLocked()
    {
        var holder = Connect();
        Run(holder, "CREATE TABLE held (x INTEGER);");
        Run(holder, "BEGIN EXCLUSIVE;");
        Run(holder, "INSERT INTO held VALUES (1);");
        // The connection stays open after this method returns, and with it the lock; the caller
        // ends both by calling the returned action.
        return holder.Dispose;
    }

    private SqliteConnection Connect()
    {
        // Unpooled, so that disposing the connection closes the file and drops its locks at once.
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
