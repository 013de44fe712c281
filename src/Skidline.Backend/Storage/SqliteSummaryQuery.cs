/*
 * Computes the live-ops figures of one game from the tracker's tables, on a connection the caller
 * opens and closes. Run works through a chain of SELECTs: whole-history totals first, then per-day
 * figures for a window of UTC days, then the level funnel. Long answers the queries with a single
 * number and ByDay those grouped by day, while Funnel reads its own rows. Days are handled as
 * whole numbers counted from 1970-01-01 and become date text only when the daily list is built.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Skidline.Backend.Protocol;

namespace Skidline.Backend.Storage;

/// <summary>The live-ops figures of one game, read in one go.</summary>
internal static class SqliteSummaryQuery
{
    /// <summary>
    /// The SQL texts below repeat this number as 86400000, so the two must stay equal or the day
    /// keys no longer match.
    /// </summary>
    private const long DayMs = 86_400_000;

    public static LiveOpsSummary Run(SqliteConnection connection, int gameId, DateTimeOffset now, int days, int funnelSteps)
    {
        // Integer division drops the time of day: 1,700,000,000,000 ms gives day 19675, which is
        // 2023-11-14 in UTC.
        var today = now.ToUnixTimeMilliseconds() / DayMs;
        // Today is part of the window, hence the + 1: with today 19675 and days 7 it runs from
        // 19669 to 19675.
        var firstDay = today - days + 1;
        var players = Long(connection, "SELECT COUNT(*) FROM players WHERE game_id = $game;", gameId);
        var sessions = Long(connection, "SELECT COUNT(*) FROM sessions WHERE game_id = $game;", gameId);
        // Play time comes from both kinds of session report. SUM over no rows is NULL in SQL, so
        // COALESCE turns a game without reports into 0.
        var playTime =
            Long(connection, "SELECT COALESCE(SUM(duration), 0) FROM session_entries WHERE game_id = $game;", gameId) +
            Long(connection, "SELECT COALESCE(SUM(duration), 0) FROM legacy_sessions WHERE game_id = $game;", gameId);
        var ads =
            Long(connection, "SELECT COALESCE(SUM(ad_count), 0) FROM session_entries WHERE game_id = $game;", gameId) +
            Long(connection, "SELECT COALESCE(SUM(rewarded_watched + interstitial_watched + banner_watched), 0) FROM legacy_sessions WHERE game_id = $game;", gameId);
        var payments = Long(connection, "SELECT COUNT(*) FROM payments WHERE game_id = $game;", gameId);

        var newPlayers = ByDay(connection, "SELECT first_seen_at / 86400000 AS day, COUNT(*) FROM players WHERE game_id = $game AND first_seen_at >= $from GROUP BY day;", gameId, firstDay);
        var started = ByDay(connection, "SELECT started_at / 86400000 AS day, COUNT(*) FROM sessions WHERE game_id = $game AND started_at >= $from GROUP BY day;", gameId, firstDay);
        var played = ByDay(connection, "SELECT received_at / 86400000 AS day, SUM(duration) FROM session_entries WHERE game_id = $game AND received_at >= $from GROUP BY day;", gameId, firstDay);
        // Legacy play time is added to the seconds already found for a day, and a day that has
        // legacy reports alone starts from 0. Both kinds count on the day they were received.
        foreach (var (day, seconds) in ByDay(connection, "SELECT received_at / 86400000 AS day, SUM(duration) FROM legacy_sessions WHERE game_id = $game AND received_at >= $from GROUP BY day;", gameId, firstDay))
        {
            played[day] = played.GetValueOrDefault(day) + seconds;
        }

        var activity = new List<DailyActivity>();
        // Walks the calendar and not the query results, so a day without any row still appears,
        // with zeros, and the list runs from oldest to newest.
        for (var day = firstDay; day <= today; day++)
        {
            var date = DateTimeOffset.FromUnixTimeMilliseconds(day * DayMs).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            activity.Add(new DailyActivity(date, newPlayers.GetValueOrDefault(day), started.GetValueOrDefault(day), played.GetValueOrDefault(day)));
        }

        var funnel = Funnel(connection, gameId, funnelSteps);
        // Counts the steps without the limit, so the difference below is what the funnel left out:
        // 120 distinct steps with 50 rows shown gives 70.
        var steps = Long(connection, "SELECT COUNT(DISTINCT step_name) FROM progress_records WHERE game_id = $game;", gameId);
        return new LiveOpsSummary(gameId, players, sessions, playTime, ads, payments, activity, funnel, steps - funnel.Count);
    }

    /// <summary>"GameStart" and the lowest levels, at most <paramref name="limit"/> steps.</summary>
    private static List<LevelFunnelRow> Funnel(SqliteConnection connection, int gameId, int limit)
    {
        using var command = connection.CreateCommand();
        // Levels are sorted by their number, because as text L1000 would come before L101;
        // GameStart sorts as 0, ahead of level 1. A record weighs as much as its step_count, so
        // one with status 1 and count 3 adds three wins.
        command.CommandText =
            """
            SELECT step_name,
                   COUNT(DISTINCT player_id),
                   COALESCE(SUM(CASE WHEN status = 1 THEN step_count END), 0),
                   COALESCE(SUM(CASE WHEN status = 0 THEN step_count END), 0),
                   SUM(step_duration)
            FROM progress_records WHERE game_id = $game GROUP BY step_name
            ORDER BY CASE WHEN step_name = 'GameStart' THEN 0 ELSE CAST(substr(step_name, 2) AS INTEGER) END
            LIMIT $limit;
            """;
        command.Parameters.AddWithValue("$game", gameId);
        command.Parameters.AddWithValue("$limit", limit);
        var rows = new List<LevelFunnelRow>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            var wins = reader.GetInt64(2);
            var losses = reader.GetInt64(3);
            var starts = wins + losses;
            var duration = reader.GetInt64(4);
            // The duration is added once per record and divided by the starts, to one decimal: 100
            // seconds over 3 starts gives 33.3. Zero starts gives 0 instead of a division by zero.
            rows.Add(new LevelFunnelRow(name, ProgressReader.Level(name), reader.GetInt64(1), starts, wins, losses,
                starts == 0 ? 0 : Math.Round((double)duration / starts, 1)));
        }

        return rows;
    }

    /// <summary>
    /// The query must not yield NULL: it arrives as DBNull, which Convert.ToInt64 rejects with an
    /// exception.
    /// </summary>
    private static long Long(SqliteConnection connection, string sql, int gameId)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$game", gameId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The query has to return the day number first and the figure second, grouped by day, and
    /// filter on $from, the first millisecond of firstDay. Days without rows are missing from the
    /// result, so callers read it with a default of 0.
    /// </summary>
    private static Dictionary<long, long> ByDay(SqliteConnection connection, string sql, int gameId, long firstDay)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$game", gameId);
        command.Parameters.AddWithValue("$from", firstDay * DayMs);
        var result = new Dictionary<long, long>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result[reader.GetInt64(0)] = reader.GetInt64(1);
        }

        return result;
    }
}
