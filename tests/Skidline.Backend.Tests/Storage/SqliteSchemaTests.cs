/*
 * Opens SqliteTrackerStore on a real file in a temporary folder and checks what that leaves on
 * disk: schema version, journal mode, tables, the -wal file, and the refusal of files it cannot
 * use. The tests prepare or inspect the file through their own raw connection, made by Open and
 * queried by Scalar, so the store is not asked to vouch for itself. xUnit builds a new instance
 * for each test, so no two tests share a folder, and Dispose removes it afterwards.
 */
using Microsoft.Data.Sqlite;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tests.Storage;

public sealed class SqliteSchemaTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skidline-backend-tests", Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_folder, "backend.db");

    [Fact]
    public void A_new_database_gets_the_latest_schema_in_wal_mode_and_reopening_keeps_it()
    {
        using (SqliteTrackerStore.Open(DatabasePath))
        {
        }

        // Runs the open path on a file that already has the schema. The checks come after it, so
        // they cover both creating and reopening.
        using (SqliteTrackerStore.Open(DatabasePath))
        {
        }

        using var connection = Open();
        Assert.Equal(SqliteSchema.LatestVersion, SqliteSchema.ReadVersion(connection));
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode;"));
        // The filter drops SQLite's own bookkeeping tables. Adding or removing a table in the
        // schema means changing this number.
        Assert.Equal(9L, Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%';"));
    }

    [Fact]
    public async Task Closing_the_store_folds_the_journal_back_into_the_database_file()
    {
        using (var store = SqliteTrackerStore.Open(DatabasePath))
        {
            Assert.True(await store.IsReadyAsync(CancellationToken.None));
            Assert.True(File.Exists(DatabasePath + "-wal"));
        }

        Assert.False(File.Exists(DatabasePath + "-wal"));
    }

    [Fact]
    public void A_database_of_a_newer_backend_is_refused()
    {
        // SQLite creates a missing file but not a missing folder, and here the raw connection
        // comes before the store.
        Directory.CreateDirectory(_folder);
        using (var connection = Open())
        {
            Scalar(connection, $"PRAGMA user_version = {SqliteSchema.LatestVersion + 1};");
        }

        var error = Assert.Throws<InvalidOperationException>(() => SqliteTrackerStore.Open(DatabasePath));
        Assert.Contains("newer than this backend's", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_no_database_is_refused_and_left_alone()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(DatabasePath, "this is not a database, it is a text file that happens to be long enough");

        Assert.Throws<SqliteException>(() => SqliteTrackerStore.Open(DatabasePath));
        Assert.StartsWith("this is not a database", File.ReadAllText(DatabasePath), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Idle pooled connections keep the file open, which can block deleting the folder on some
        // systems.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
