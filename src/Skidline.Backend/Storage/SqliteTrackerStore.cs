/*
 * Carries out the tracker's operations as SQL on one database file. Open prepares the writer
 * connection and the schema and is the way to get an instance. A writing method hands a
 * synchronous piece of work to WriteAsync, which takes the write lock, opens a transaction, runs
 * the work and commits; inside it, Execute and Scalar get their statements from the cache in
 * Command. The writer, the cached commands and the current transaction are shared state, used
 * under that lock. Reads go through ReadAsync on a connection of their own, and both paths turn a
 * SqliteException into StoreUnavailableException.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Skidline.Backend.Storage;

/// <summary>
/// The tracker's data in one SQLite file (WAL journal). All writes go through one connection, one transaction
/// at a time, so requests never fight over the write lock inside this process; a busy timeout covers other
/// processes (a second backend, a person with the sqlite3 shell). Readers use their own pooled connections
/// and never wait for the writer.
/// </summary>
public sealed class SqliteTrackerStore : ITrackerStore
{
    public const string DefaultFileName = "backend.db";

    /// <summary>
    /// Readers open with exactly this text, and Dispose uses it again to find their pool, since
    /// pools are kept per connection string.
    /// </summary>
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    /// <summary>
    /// Guards the writer, the command cache and the current transaction. It is not reentrant: work
    /// running inside WriteAsync that called WriteAsync again and waited for it would block until
    /// the timeout.
    /// </summary>
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    /// <summary>
    /// Keyed by the exact SQL text and not emptied before Dispose, so statements must be constant
    /// texts with their values in parameters; values written into the text would add an entry for
    /// each new value.
    /// </summary>
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    /// <summary>
    /// Limits the wait for the write lock inside this process; SQLite's own wait for other
    /// processes is set in Open from the same option.
    /// </summary>
    private readonly TimeSpan _busyTimeout;
    /// <summary>
    /// Set while WriteAsync runs its work and null otherwise; Command attaches it to each
    /// statement.
    /// </summary>
    private SqliteTransaction? _transaction;
    private bool _disposed;

    /// <summary>
    /// Takes over a writer that Open has already opened, configured and migrated; from here on the
    /// store owns it and disposes it.
    /// </summary>
    private SqliteTrackerStore(string connectionString, SqliteConnection writer, TimeSpan busyTimeout)
    {
        _connectionString = connectionString;
        _writer = writer;
        _busyTimeout = busyTimeout;
    }

    /// <summary>Opens (creating when missing) and migrates the database at <paramref name="path"/>.</summary>
    public static SqliteTrackerStore Open(string path, SqliteStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        options ??= new SqliteStoreOptions();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The timeout counts whole seconds, and 0 would mean waiting without limit, so the value
        // is rounded up and kept at 1 or more: 0.2 s becomes 1 and 2.5 s becomes 3.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(options.BusyTimeout.TotalSeconds)),
        }.ToString();
        // The writer lives as long as the store; only the short-lived readers come from the pool.
        var writer = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        try
        {
            writer.Open();
            Pragma(writer, "PRAGMA journal_mode = WAL;");
            Pragma(writer, $"PRAGMA synchronous = {(options.FullSync ? "FULL" : "NORMAL")};");
            // SQLite ignores this setting inside a transaction, so it has to come before the first
            // one starts.
            Pragma(writer, "PRAGMA foreign_keys = ON;");
            Pragma(writer, string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {(int)options.BusyTimeout.TotalMilliseconds};"));
            SqliteSchema.Migrate(writer);
        }
        catch
        {
            writer.Dispose();
            throw;
        }

        return new SqliteTrackerStore(connectionString, writer, options.BusyTimeout);
    }

    /// <summary>
    /// Needs no player check, unlike the methods that take a player id, because the first statement
    /// creates the player if there is none. Player, session and A/B assignment are committed
    /// together or not at all.
    /// </summary>
    public Task<PlayerStart> StartSessionAsync(int gameId, PlayerDevice device, AbTestPlan plan, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(plan);
        return WriteAsync(() =>
        {
            var at = now.ToUnixTimeMilliseconds();
            // The conflict branch updates the row instead of skipping it, since a skipped row
            // would make RETURNING yield no id. first_seen_at is absent from the update and so
            // keeps its first value, and a device that sends no advertiser id keeps the stored
            // one.
            var playerId = Convert.ToInt64(Scalar(
                """
                INSERT INTO players (game_id, device_id, platform, environment, user_age, lang, device_model, device_os,
                                     client_version, advertiser_id, first_seen_at, last_seen_at)
                VALUES ($game, $device, $platform, $environment, $age, $lang, $model, $os, $version, $advertiser, $now, $now)
                ON CONFLICT (game_id, device_id) DO UPDATE SET
                    platform = excluded.platform, environment = excluded.environment, user_age = excluded.user_age,
                    lang = excluded.lang, device_model = excluded.device_model, device_os = excluded.device_os,
                    client_version = excluded.client_version,
                    advertiser_id = COALESCE(excluded.advertiser_id, players.advertiser_id),
                    last_seen_at = excluded.last_seen_at
                RETURNING player_id;
                """,
                ("$game", gameId), ("$device", device.DeviceId), ("$platform", device.Platform), ("$environment", device.Environment),
                ("$age", device.UserAge), ("$lang", device.Language), ("$model", device.DeviceModel), ("$os", device.DeviceOs),
                ("$version", (double)device.ClientVersion), ("$advertiser", device.AdvertiserId), ("$now", at)), CultureInfo.InvariantCulture);
            // Adds a row for each call, so a player who starts three times has one player row and
            // three sessions.
            Execute(
                "INSERT INTO sessions (game_id, player_id, started_at, client_version, platform) VALUES ($game, $player, $now, $version, $platform);",
                ("$game", gameId), ("$player", playerId), ("$now", at), ("$version", (double)device.ClientVersion), ("$platform", device.Platform));
            return new PlayerStart(playerId, SettleAbTest(playerId, plan, at));
        }, cancellationToken);
    }

    /// <summary>
    /// Decides in this order: a cleared player gets nothing, a stored assignment the plan still
    /// accepts is kept, and otherwise the plan's new assignment, if it has one, is stored and
    /// answered. It must run inside WriteAsync, as it reads and writes through the writer.
    /// </summary>
    private AbAssignment? SettleAbTest(long playerId, AbTestPlan plan, long at)
    {
        var command = Command("SELECT ab_test_id, ab_group FROM ab_assignments WHERE player_id = $player;", ("$player", playerId));
        AbAssignment? stored = null;
        // The reader is closed before anything else happens, because the command is cached and
        // cannot run again while a reader on it is open.
        using (var reader = command.ExecuteReader())
        {
            if (reader.Read())
            {
                stored = new AbAssignment(reader.GetInt32(0), reader.GetInt32(1));
            }
        }

        // A player the client took out of the tests stays out: no assignment and no new draw.
        if (stored == AbAssignment.Cleared)
        {
            return null;
        }

        if (stored is { } kept && plan.IsValid(kept))
        {
            return kept;
        }

        // Reached with no stored assignment or with one the plan no longer accepts. Without a new
        // one to give, the answer is null and a stored row stays as it is.
        if (plan.NewAssignment is not { } fresh)
        {
            return null;
        }

        // A player has at most one assignment row, so a new one overwrites the old. The source
        // column tells these rows, 'server', from those set through SetAbAssignmentAsync,
        // 'client'.
        Execute(
            """
            INSERT INTO ab_assignments (player_id, ab_test_id, ab_group, source, assigned_at) VALUES ($player, $test, $group, 'server', $now)
            ON CONFLICT (player_id) DO UPDATE SET ab_test_id = excluded.ab_test_id, ab_group = excluded.ab_group,
                source = excluded.source, assigned_at = excluded.assigned_at;
            """,
            ("$player", playerId), ("$test", fresh.AbTestId), ("$group", fresh.AbGroup), ("$now", at));
        return fresh;
    }

    public Task<bool> AddProgressAsync(int gameId, long playerId, IReadOnlyList<ProgressRecord> records, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(records);
        return WriteAsync(() =>
        {
            // Checked in the same transaction as the inserts. Returning false still commits, but
            // nothing has been written by then.
            if (!IsPlayer(gameId, playerId))
            {
                return false;
            }

            // The whole list shares one transaction: if the third record fails, the first two are
            // rolled back as well. An empty list writes nothing and still answers true.
            foreach (var record in records)
            {
                Execute(
                    """
                    INSERT INTO progress_records (game_id, player_id, step_name, step_count, step_duration, status, received_at)
                    VALUES ($game, $player, $step, $count, $duration, $status, $now);
                    """,
                    ("$game", gameId), ("$player", playerId), ("$step", record.StepName), ("$count", record.StepCount),
                    ("$duration", record.StepDuration), ("$status", record.Status), ("$now", now.ToUnixTimeMilliseconds()));
            }

            return true;
        }, cancellationToken);
    }

    /// <summary>
    /// Appends one row per report. SqliteSummaryQuery adds its duration and its three watched
    /// counts to the figures from session_entries, and assigns it to a day by received_at, which is
    /// the time passed in by the caller.
    /// </summary>
    public Task<bool> AddLegacySessionAsync(int gameId, long playerId, LegacySession session, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(session);
        return WriteAsync(() =>
        {
            if (!IsPlayer(gameId, playerId))
            {
                return false;
            }

            Execute(
                """
                INSERT INTO legacy_sessions (game_id, player_id, duration, rewarded_watched, interstitial_watched, banner_watched,
                                             est_banner_revenue, est_interstitial_revenue, est_rewarded_revenue, received_at)
                VALUES ($game, $player, $duration, $rewarded, $interstitial, $banner, $bannerRevenue, $interstitialRevenue, $rewardedRevenue, $now);
                """,
                ("$game", gameId), ("$player", playerId), ("$duration", session.Duration), ("$rewarded", session.RewardedWatched),
                ("$interstitial", session.InterstitialWatched), ("$banner", session.BannerWatched),
                ("$bannerRevenue", session.EstBannerRevenue), ("$interstitialRevenue", session.EstInterstitialRevenue),
                ("$rewardedRevenue", session.EstRewardedRevenue), ("$now", now.ToUnixTimeMilliseconds()));
            return true;
        }, cancellationToken);
    }

    public Task<SessionEntriesResult?> AddSessionEntriesAsync(int gameId, long playerId, IReadOnlyList<SessionEntry> entries, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(entries);
        return WriteAsync<SessionEntriesResult?>(() =>
        {
            if (!IsPlayer(gameId, playerId))
            {
                return null;
            }

            var added = 0;
            foreach (var entry in entries)
            {
                // Execute answers 1 for an inserted row and 0 for one skipped by the conflict
                // rule, so the sum counts the new entries: of five entries with two already
                // stored, added is 3 and the other number 2. The content hash is part of the rule,
                // so the same key with different content becomes a second row, while an entry
                // repeated within the list is skipped.
                added += Execute(
                    """
                    INSERT INTO session_entries (game_id, entry_key, player_id, duration, impressions, ad_count, ad_revenue, received_at, content_hash)
                    VALUES ($game, $key, $player, $duration, $impressions, $ads, $revenue, $now, $hash)
                    ON CONFLICT (game_id, entry_key, content_hash) DO NOTHING;
                    """,
                    ("$game", gameId), ("$key", entry.Key), ("$hash", entry.ContentHash), ("$player", playerId), ("$duration", entry.Duration),
                    ("$impressions", entry.ImpressionJson), ("$ads", entry.AdCount), ("$revenue", entry.AdRevenue),
                    ("$now", now.ToUnixTimeMilliseconds()));
            }

            return new SessionEntriesResult(added, entries.Count - added);
        }, cancellationToken);
    }

    public Task<int> ConfirmSessionEntriesAsync(int gameId, IReadOnlyList<string> keys, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return WriteAsync(() =>
        {
            var known = 0;
            foreach (var key in keys)
            {
                // A key can match several rows that differ in content, so the row count is capped:
                // two updated rows still count as one known key. COALESCE keeps the time of the
                // first confirmation, and a key confirmed earlier is counted as known again. A key
                // listed twice counts twice.
                known += Math.Min(1, Execute(
                    "UPDATE session_entries SET confirmed_at = COALESCE(confirmed_at, $now) WHERE game_id = $game AND entry_key = $key;",
                    ("$game", gameId), ("$key", key), ("$now", now.ToUnixTimeMilliseconds())));
            }

            return known;
        }, cancellationToken);
    }

    public Task<bool> AddPaymentAsync(int gameId, long playerId, Payment payment, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(payment);
        // Computed before the write lock is taken, so hashing a long receipt does not hold up
        // other writes.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(payment.Receipt));
        return WriteAsync(() =>
        {
            if (!IsPlayer(gameId, playerId))
            {
                return false;
            }

            // A receipt already stored for this game is skipped and the first row stays unchanged,
            // whichever player sends it again; the answer is true either way, so a resend looks
            // like success. The price is written as culture-independent text, which keeps its
            // digits as given, and a missing price becomes NULL.
            Execute(
                """
                INSERT INTO payments (game_id, player_id, is_subscription, receipt, receipt_sha256, price, currency, user_initiated, received_at)
                VALUES ($game, $player, $subscription, $receipt, $hash, $price, $currency, $user, $now)
                ON CONFLICT (game_id, receipt_sha256) DO NOTHING;
                """,
                ("$game", gameId), ("$player", playerId), ("$subscription", payment.IsSubscription), ("$receipt", payment.Receipt),
                ("$hash", hash), ("$price", payment.Price?.ToString(CultureInfo.InvariantCulture)), ("$currency", payment.Currency),
                ("$user", payment.UserInitiated), ("$now", now.ToUnixTimeMilliseconds()));
            return true;
        }, cancellationToken);
    }

    public Task<bool> SetAttributionAsync(int gameId, long playerId, Attribution attribution, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        return WriteAsync(() =>
        {
            if (!IsPlayer(gameId, playerId))
            {
                return false;
            }

            // Each player has one attribution row, replaced as a whole: a field that is null this
            // time erases the earlier value, unlike the advertiser id in StartSessionAsync.
            Execute(
                """
                INSERT INTO attributions (player_id, game_id, conversion_data, ref_source, ref_campaign, ref_ad_group, ref_creative, updated_at)
                VALUES ($player, $game, $data, $source, $campaign, $group, $creative, $now)
                ON CONFLICT (player_id) DO UPDATE SET conversion_data = excluded.conversion_data, ref_source = excluded.ref_source,
                    ref_campaign = excluded.ref_campaign, ref_ad_group = excluded.ref_ad_group, ref_creative = excluded.ref_creative,
                    updated_at = excluded.updated_at;
                """,
                ("$player", playerId), ("$game", gameId), ("$data", attribution.ConversionData), ("$source", attribution.RefSource),
                ("$campaign", attribution.RefCampaign), ("$group", attribution.RefAdGroup), ("$creative", attribution.RefCreative),
                ("$now", now.ToUnixTimeMilliseconds()));
            return true;
        }, cancellationToken);
    }

    /// <summary>
    /// Needs no separate player check: the WHERE clause tests player and game together, and one
    /// updated row means the player exists. SQLite counts matched rows even when the value stays
    /// the same, so sending the same token again also answers true.
    /// </summary>
    public Task<bool> SetPushTokenAsync(int gameId, long playerId, string pushToken, DateTimeOffset now, CancellationToken cancellationToken) =>
        WriteAsync(() => Execute(
            "UPDATE players SET push_token = $token, push_token_at = $now WHERE player_id = $player AND game_id = $game;",
            ("$token", pushToken), ("$now", now.ToUnixTimeMilliseconds()), ("$player", playerId), ("$game", gameId)) == 1, cancellationToken);

    /// <summary>
    /// MAX with two arguments picks the later time, so a call carrying an older time does not move
    /// last_seen_at back.
    /// </summary>
    public Task<bool> SetAdvertiserIdAsync(int gameId, long playerId, string advertiserId, DateTimeOffset now, CancellationToken cancellationToken) =>
        WriteAsync(() => Execute(
            "UPDATE players SET advertiser_id = $advertiser, last_seen_at = MAX(last_seen_at, $now) WHERE player_id = $player AND game_id = $game;",
            ("$advertiser", advertiserId), ("$now", now.ToUnixTimeMilliseconds()), ("$player", playerId), ("$game", gameId)) == 1, cancellationToken);

    /// <summary>
    /// Stores what the client sends without comparing it to a test plan. The next StartSessionAsync
    /// does that comparison and may replace an assignment its plan does not accept; the cleared
    /// mark is exempt from this.
    /// </summary>
    public Task<bool> SetAbAssignmentAsync(int gameId, long playerId, AbAssignment? assignment, DateTimeOffset now, CancellationToken cancellationToken) =>
        WriteAsync(() =>
        {
            if (!IsPlayer(gameId, playerId))
            {
                return false;
            }

            // Taken out of the tests, the player keeps a row holding the cleared mark, so initialize does not draw again.
            var set = assignment ?? AbAssignment.Cleared;
            Execute(
                """
                INSERT INTO ab_assignments (player_id, ab_test_id, ab_group, source, assigned_at) VALUES ($player, $test, $group, 'client', $now)
                ON CONFLICT (player_id) DO UPDATE SET ab_test_id = excluded.ab_test_id, ab_group = excluded.ab_group,
                    source = excluded.source, assigned_at = excluded.assigned_at;
                """,
                ("$player", playerId), ("$test", set.AbTestId), ("$group", set.AbGroup), ("$now", now.ToUnixTimeMilliseconds()));
            return true;
        }, cancellationToken);

    /// <summary>
    /// Reports belong to a game and a device model, not to a player, so there is no player check
    /// and no yes-or-no answer.
    /// </summary>
    public Task AddPerformanceReportAsync(int gameId, PerformanceReport report, DateTimeOffset now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(report);
        return WriteAsync<int>(() => Execute(
            """
            INSERT INTO performance_reports (game_id, device_model, device_os, quality_setting, initial_fps, final_fps, received_at)
            VALUES ($game, $model, $os, $quality, $initial, $final, $now);
            """,
            ("$game", gameId), ("$model", report.DeviceModel), ("$os", report.DeviceOs), ("$quality", report.QualitySetting),
            ("$initial", report.InitialFps), ("$final", report.FinalFps), ("$now", now.ToUnixTimeMilliseconds())), cancellationToken);
    }

    public Task<LiveOpsSummary> GetSummaryAsync(int gameId, DateTimeOffset now, int days, int funnelSteps, CancellationToken cancellationToken) =>
        ReadAsync(connection => SqliteSummaryQuery.Run(connection, gameId, now, days, funnelSteps), cancellationToken);

    /// <summary>
    /// Turns a storage fault into false. Cancellation and use after Dispose still surface as
    /// exceptions.
    /// </summary>
    public async Task<bool> IsReadyAsync(CancellationToken cancellationToken)
    {
        try
        {
            return await ReadAsync(connection =>
            {
                using var command = connection.CreateCommand();
                // Counting the schema table makes SQLite read the database file; a constant such
                // as SELECT 1 could succeed without touching it.
                command.CommandText = "SELECT COUNT(*) FROM sqlite_master;";
                command.ExecuteScalar();
                return true;
            }, cancellationToken).ConfigureAwait(false);
        }
        catch (StoreUnavailableException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before waiting for the lock, so calls that begin from now on are refused while a
        // write already running can finish.
        _disposed = true;
        _writeLock.Wait();
        // The cached statements belong to the writer connection and are released before it is
        // closed.
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _writer.Dispose();
        // This connection is not opened; it only names the pool to clear. Without that, idle
        // pooled readers would keep the file open after the store is gone.
        using (var readers = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(readers);
        }

        _writeLock.Dispose();
    }

    /// <summary>
    /// The work must be synchronous and use the database only through Command and its two callers.
    /// If it throws, the transaction is disposed without a commit and so rolled back. The token is
    /// observed while waiting for the lock; once the work starts, it runs to its end.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<T> work, CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!await _writeLock.WaitAsync(_busyTimeout, cancellationToken).ConfigureAwait(false))
        {
            throw new StoreUnavailableException("the database is busy");
        }

        try
        {
            // Asks for SQLite's write lock at the start. With a deferred transaction, a conflict
            // with another process could appear in the middle of the work, at its first write.
            using var transaction = _writer.BeginTransaction(deferred: false);
            _transaction = transaction;
            var result = work();
            transaction.Commit();
            return result;
        }
        catch (SqliteException ex)
        {
            // Covers a failing begin, statement or commit alike, keeping the SQLite code in the
            // message and the cause inside. Other exceptions pass through unchanged.
            throw new StoreUnavailableException($"the database cannot take the change now (SQLite error {ex.SqliteErrorCode})", ex);
        }
        finally
        {
            // The transaction has already been disposed when this runs, so the next writer finds
            // the connection free and no leftover reference.
            _transaction = null;
            _writeLock.Release();
        }
    }

    /// <summary>
    /// The connection goes back to the pool when this returns, so the work must hand back finished
    /// data and not an open reader.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<SqliteConnection, T> work, CancellationToken cancellationToken)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            await using var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            // Makes SQLite reject any write on this connection, so changes cannot bypass the write
            // lock by this route. The writer is not pooled and is unaffected.
            Pragma(connection, "PRAGMA query_only = ON;");
            return work(connection);
        }
        catch (SqliteException ex)
        {
            throw new StoreUnavailableException($"the database cannot be read now (SQLite error {ex.SqliteErrorCode})", ex);
        }
    }

    /// <summary>
    /// Both ids must match, so a player id that exists under another game is refused. Scalar gives
    /// null when no row is found. Call it from inside WriteAsync.
    /// </summary>
    private bool IsPlayer(int gameId, long playerId) =>
        Scalar("SELECT 1 FROM players WHERE player_id = $player AND game_id = $game;", ("$player", playerId), ("$game", gameId)) != null;

    /// <summary>
    /// Answers the number of rows changed, which callers use to tell new entries from repeated ones
    /// and known players from unknown ones.
    /// </summary>
    private int Execute(string sql, params (string Name, object? Value)[] parameters) => Command(sql, parameters).ExecuteNonQuery();

    private object? Scalar(string sql, params (string Name, object? Value)[] parameters) => Command(sql, parameters).ExecuteScalar();

    /// <summary>The writer's cached, prepared command for <paramref name="sql"/>, bound to the current transaction.</summary>
    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        // The first call with a text fixes its parameter names. Later calls must pass the same
        // names, but in any order, since values are assigned by name.
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _writer.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in parameters)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            _commands.Add(sql, command);
        }

        // Has to be renewed on every call: a cached command still refers to the transaction of its
        // last use, which has ended, and would be refused.
        command.Transaction = _transaction;
        foreach (var (name, value) in parameters)
        {
            // A plain null counts as a value that was not set and makes execution fail, so it is
            // sent as DBNull. Flags are stored as 1 or 0. Each call must pass every parameter,
            // because one left out would keep the value of the call before.
            command.Parameters[name].Value = value switch
            {
                null => DBNull.Value,
                bool flag => flag ? 1 : 0,
                _ => value,
            };
        }

        return command;
    }

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
