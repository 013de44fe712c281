using System.Globalization;
using Microsoft.Data.Sqlite;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Storage;

/// <summary>
/// The SQLite file behind <see cref="SqlitePreferencesStore"/>: one table of (key, kind, value), the schema
/// version in PRAGMA user_version. Each call opens its own connection and closes it again, so no lock or
/// handle is held between saves and the file can be copied or moved at any time.
/// </summary>
/// <remarks>
/// Rollback journal with synchronous FULL: a commit is on disk when it returns, and after it the database
/// is one self-contained file (nothing waits in a side file that a copy or a move could miss). Writes are
/// rare and small, so a write-ahead log would buy nothing here.
/// </remarks>
internal static class PreferencesDatabase
{
    public const int SchemaVersion = 1;

    private const string CreateTableSql =
        "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT";

    private static readonly string[] ExpectedColumns = ["key", "kind", "value"];

    /// <summary>Reads every stored value into <paramref name="table"/>; an empty database gets the schema.</summary>
    /// <exception cref="InvalidDataException">The file is a database, but not one of ours (or a damaged one).</exception>
    /// <exception cref="SqliteException">The file is not a database, is corrupt, locked or unreadable.</exception>
    public static void Load(string path, PreferenceTable table, int busyTimeoutSeconds) => Load(path, table, busyTimeoutSeconds, readOnly: false);

    /// <summary>Reads every stored value into <paramref name="table"/> without writing anything to the file; an empty database adds nothing.</summary>
    /// <inheritdoc cref="Load(string, PreferenceTable, int)" path="/exception"/>
    public static void LoadReadOnly(string path, PreferenceTable table, int busyTimeoutSeconds) => Load(path, table, busyTimeoutSeconds, readOnly: true);

    private static void Load(string path, PreferenceTable table, int busyTimeoutSeconds, bool readOnly)
    {
        using var connection = Open(path, readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite, busyTimeoutSeconds);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new InvalidDataException("it failed the integrity check (" + check + ")");
        }

        if (version == 0)
        {
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
            {
                throw new InvalidDataException("it holds tables of an unknown layout");
            }

            if (!readOnly)
            {
                CreateSchema(connection);
            }

            return;
        }

        if (version is < 1 or > SchemaVersion)
        {
            throw new InvalidDataException("it has the unknown schema version " + version);
        }

        // Later schema versions migrate here, one step per version, before the layout check.
        CheckLayout(connection);
        ReadRows(connection, table, path);
    }

    /// <summary>Creates a new, empty preferences database at <paramref name="path"/> (the file must not hold a database).</summary>
    public static void Create(string path, int busyTimeoutSeconds)
    {
        using var connection = Open(path, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        CreateSchema(connection);
    }

    /// <summary>
    /// Writes the changes in one transaction: everything first if <paramref name="clearAll"/>, then each changed key
    /// as it now stands in <paramref name="table"/> (absent = deleted). A missing file is created and receives the
    /// whole table instead. Returns whether the file had to be created.
    /// </summary>
    public static bool Write(string path, PreferenceTable table, IEnumerable<string> changedKeys, bool clearAll, int busyTimeoutSeconds)
    {
        var exists = File.Exists(path);
        using var connection = Open(path, exists ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds);
        using var transaction = connection.BeginTransaction();
        if (!exists)
        {
            Execute(connection, CreateTableSql);
            Execute(connection, "PRAGMA user_version = " + SchemaVersion);
        }

        if (clearAll && exists)
        {
            Execute(connection, "DELETE FROM preferences");
        }

        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        var keys = exists ? changedKeys : table.Entries.Select(e => e.Key);
        foreach (var key in keys)
        {
            if (table.TryGet(key, out var value))
            {
                upsertKey.Value = key;
                upsertKind.Value = (long)value.Kind;
                (upsertValue.SqliteType, upsertValue.Value) = ToColumn(value);
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
        return !exists;
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (mode != SqliteOpenMode.ReadOnly)
            {
                Execute(connection, "PRAGMA journal_mode = DELETE");
                Execute(connection, "PRAGMA synchronous = FULL");
            }

            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, CreateTableSql);
        Execute(connection, "PRAGMA user_version = " + SchemaVersion);
        transaction.Commit();
    }

    private static void CheckLayout(SqliteConnection connection)
    {
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        if (!columns.SequenceEqual(ExpectedColumns, StringComparer.OrdinalIgnoreCase))
        {
            throw new InvalidDataException("its preferences table has an unknown layout");
        }
    }

    // One row that cannot be used costs only its own value: an integer beyond 32 bits is clamped into them, a
    // value that does not match its kind is left out (its reader gets the default); each with a warning naming the key.
    private static void ReadRows(SqliteConnection connection, PreferenceTable table, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var isNull = reader.IsDBNull(2);
            var type = isNull ? null : reader.GetFieldType(2);
            if (kind == (long)PreferenceKind.Int && type == typeof(long))
            {
                var number = reader.GetInt64(2);
                var clamped = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
                if (clamped != number)
                {
                    ConsoleLog.Warning("Preferences file " + path + ": the integer " + number.ToString(CultureInfo.InvariantCulture) + " under \"" + key
                        + "\" is beyond 32 bits; " + clamped.ToString(CultureInfo.InvariantCulture) + " is used.");
                }

                table.Set(key, PreferenceValue.Of(clamped));
            }
            else if (kind == (long)PreferenceKind.Float && (isNull || type == typeof(double) || type == typeof(long)))
            {
                // SQLite has no NaN: it is written as NULL.
                table.Set(key, PreferenceValue.Of(isNull ? float.NaN : (float)reader.GetDouble(2)));
            }
            else if (kind == (long)PreferenceKind.Text && type == typeof(string))
            {
                table.Set(key, PreferenceValue.Of(reader.GetString(2)));
            }
            else
            {
                ConsoleLog.Warning("Preferences file " + path + ": the value under \"" + key + "\" does not match its kind "
                    + kind.ToString(CultureInfo.InvariantCulture) + "; it is left out.");
            }
        }
    }

    private static (SqliteType Type, object Value) ToColumn(PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => (SqliteType.Integer, (long)value.Int),
        PreferenceKind.Float => float.IsNaN(value.Float) ? (SqliteType.Real, DBNull.Value) : (SqliteType.Real, (double)value.Float),
        _ => (SqliteType.Text, value.Text),
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
