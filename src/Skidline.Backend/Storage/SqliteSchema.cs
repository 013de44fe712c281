/*
 * Creates and upgrades the SQLite tables that the store writes and the summary query reads.
 * Migrate compares the version stored in the database with the number of scripts held here, then
 * runs the missing ones in order, each together with its new version number.
 * SqliteTrackerStore.Open calls it on the writer connection before the store object exists, so the
 * store's methods can count on the latest tables. Readers connect later and do no migration of
 * their own.
 */
using Microsoft.Data.Sqlite;

namespace Skidline.Backend.Storage;

/// <summary>
/// The database layout, one migration per version. The version is kept in PRAGMA user_version; each
/// migration runs in its own transaction, so a stopped upgrade leaves the last complete version.
/// </summary>
public static class SqliteSchema
{
    /// <summary>
    /// The position of a script is its version: entry 0 takes an empty database to version 1, and a
    /// second entry would take it to version 2. Append new scripts at the end: a database that has
    /// passed an entry does not run it again, so an edit there would leave old and new databases
    /// with different tables. The *_at columns hold Unix time in milliseconds. The unique and
    /// primary keys that the store names in its ON CONFLICT clauses must change together with those
    /// clauses.
    /// </summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE players (
            player_id      INTEGER PRIMARY KEY AUTOINCREMENT,
            game_id        INTEGER NOT NULL,
            device_id      TEXT    NOT NULL,
            platform       INTEGER NOT NULL,
            environment    INTEGER NOT NULL,
            user_age       INTEGER NOT NULL,
            lang           TEXT    NOT NULL,
            device_model   TEXT    NOT NULL,
            device_os      TEXT    NOT NULL,
            client_version REAL    NOT NULL,
            advertiser_id  TEXT,
            push_token     TEXT,
            push_token_at  INTEGER,
            first_seen_at  INTEGER NOT NULL,
            last_seen_at   INTEGER NOT NULL,
            UNIQUE (game_id, device_id)
        );
        CREATE INDEX players_by_first_seen ON players (game_id, first_seen_at);

        CREATE TABLE sessions (
            session_id     INTEGER PRIMARY KEY,
            game_id        INTEGER NOT NULL,
            player_id      INTEGER NOT NULL REFERENCES players (player_id),
            started_at     INTEGER NOT NULL,
            client_version REAL    NOT NULL,
            platform       INTEGER NOT NULL
        );
        CREATE INDEX sessions_by_start ON sessions (game_id, started_at);

        CREATE TABLE ab_assignments (
            player_id   INTEGER PRIMARY KEY REFERENCES players (player_id),
            ab_test_id  INTEGER NOT NULL,
            ab_group    INTEGER NOT NULL,
            source      TEXT    NOT NULL,
            assigned_at INTEGER NOT NULL
        );

        CREATE TABLE progress_records (
            record_id     INTEGER PRIMARY KEY,
            game_id       INTEGER NOT NULL,
            player_id     INTEGER NOT NULL REFERENCES players (player_id),
            step_name     TEXT    NOT NULL,
            step_count    INTEGER NOT NULL,
            step_duration INTEGER NOT NULL,
            status        INTEGER NOT NULL,
            received_at   INTEGER NOT NULL
        );
        CREATE INDEX progress_by_step ON progress_records (game_id, step_name);

        CREATE TABLE session_entries (
            game_id      INTEGER NOT NULL,
            entry_key    TEXT    NOT NULL,
            player_id    INTEGER NOT NULL REFERENCES players (player_id),
            duration     INTEGER NOT NULL,
            impressions  TEXT    NOT NULL,
            ad_count     INTEGER NOT NULL,
            ad_revenue   REAL    NOT NULL,
            received_at  INTEGER NOT NULL,
            confirmed_at INTEGER,
            content_hash BLOB    NOT NULL,
            PRIMARY KEY (game_id, entry_key, content_hash)
        );
        CREATE INDEX session_entries_by_time ON session_entries (game_id, received_at);

        CREATE TABLE legacy_sessions (
            report_id                INTEGER PRIMARY KEY,
            game_id                  INTEGER NOT NULL,
            player_id                INTEGER NOT NULL REFERENCES players (player_id),
            duration                 INTEGER NOT NULL,
            rewarded_watched         INTEGER NOT NULL,
            interstitial_watched     INTEGER NOT NULL,
            banner_watched           INTEGER NOT NULL,
            est_banner_revenue       INTEGER NOT NULL,
            est_interstitial_revenue INTEGER NOT NULL,
            est_rewarded_revenue     INTEGER NOT NULL,
            received_at              INTEGER NOT NULL
        );
        CREATE INDEX legacy_sessions_by_time ON legacy_sessions (game_id, received_at);

        CREATE TABLE payments (
            payment_id      INTEGER PRIMARY KEY,
            game_id         INTEGER NOT NULL,
            player_id       INTEGER NOT NULL REFERENCES players (player_id),
            is_subscription INTEGER NOT NULL,
            receipt         TEXT    NOT NULL,
            receipt_sha256  BLOB    NOT NULL,
            price           TEXT,
            currency        TEXT,
            user_initiated  INTEGER NOT NULL,
            received_at     INTEGER NOT NULL,
            UNIQUE (game_id, receipt_sha256)
        );

        CREATE TABLE attributions (
            player_id       INTEGER PRIMARY KEY REFERENCES players (player_id),
            game_id         INTEGER NOT NULL,
            conversion_data TEXT    NOT NULL,
            ref_source      TEXT,
            ref_campaign    TEXT,
            ref_ad_group    TEXT,
            ref_creative    TEXT,
            updated_at      INTEGER NOT NULL
        );

        CREATE TABLE performance_reports (
            report_id       INTEGER PRIMARY KEY,
            game_id         INTEGER NOT NULL,
            device_model    TEXT    NOT NULL,
            device_os       TEXT    NOT NULL,
            quality_setting INTEGER NOT NULL,
            initial_fps     INTEGER NOT NULL,
            final_fps       INTEGER NOT NULL,
            received_at     INTEGER NOT NULL
        );
        CREATE INDEX performance_by_model ON performance_reports (game_id, device_model);
        """,
    ];

    /// <summary>
    /// Follows from the array length, so adding a script raises the version without a second number
    /// to keep in step.
    /// </summary>
    public static int LatestVersion => Migrations.Length;

    /// <summary>Brings the database to the latest version; refuses a database made by a newer backend.</summary>
    public static void Migrate(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var version = ReadVersion(connection);
        // Without this check the loop below would simply not run for a newer database, say version
        // 3 against 1, and the store would go on to use tables it does not know.
        if (version > LatestVersion)
        {
            throw new InvalidOperationException(
                $"the database has schema version {version}, newer than this backend's {LatestVersion}; run a newer backend");
        }

        // A new file reports version 0, so with one script the loop runs once with next = 1 and
        // takes Migrations[0]; a database already at the latest version skips the loop.
        for (var next = version + 1; next <= LatestVersion; next++)
        {
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = Migrations[next - 1] + $"\nPRAGMA user_version = {next};";
                command.ExecuteNonQuery();
            }

            // An exception before this point disposes the transaction uncommitted, which rolls it
            // back; versions committed by earlier passes stay.
            transaction.Commit();
        }
    }

    public static int ReadVersion(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
