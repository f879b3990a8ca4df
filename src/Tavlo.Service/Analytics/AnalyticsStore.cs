/*
 * Keeps the analytics tables and does their writes inside the caller's transaction, which the
 * caller commits. Each writing method first calls EnsureSchema, so no separate setup step has to
 * come before it. The counters are upserts that hold one row per key, while reports and markers
 * add a row each. StoreMarkers limits markers by counting the rows already received that day, and
 * AnalyticsRetention deletes old ones through RemoveMarkersReceivedBefore. Codes and categories
 * are not checked here; the function classes do that before they call.
 */
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Analytics;

/// <summary>The counters per code and category, the unique views, the object reports and the usage markers of devices.</summary>
internal static class AnalyticsStore
{
    /// <summary>
    /// The primary keys of the two counter tables are what the ON CONFLICT clauses rely on. IF NOT
    /// EXISTS makes the script repeatable, but it also means that a column added here does not
    /// reach a table that already exists.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS analytics_counts (
            code TEXT NOT NULL,
            category TEXT NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (code, category)
        );
        CREATE TABLE IF NOT EXISTS analytics_unique_views (
            code TEXT PRIMARY KEY,
            count INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS analytics_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            code TEXT NOT NULL,
            reporter_id TEXT NOT NULL,
            reason TEXT NOT NULL,
            comment TEXT NOT NULL,
            time_reported INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS analytics_markers (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            environment TEXT NOT NULL,
            device_id TEXT NOT NULL,
            type TEXT NOT NULL,
            time_stamp INTEGER NOT NULL,
            time_received INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS analytics_markers_device ON analytics_markers (environment, device_id, time_received);
        CREATE INDEX IF NOT EXISTS analytics_markers_received ON analytics_markers (time_received);
        """;

    /// <summary>Usage markers stored for one device in one day (UTC); the rest of that day's are dropped.</summary>
    public const int MaxMarkersPerDevicePerDay = 500;

    /// <summary>Usage markers stored for all devices together in one day (UTC), whatever device ids are made up.</summary>
    public const int MaxMarkersPerDay = 50_000;

    /// <summary>
    /// 86,400,000. Unix time gives each day this same length, so a multiple of it is a UTC
    /// midnight.
    /// </summary>
    private const long DayMilliseconds = 24L * 60 * 60 * 1000;

    /// <summary>
    /// The schema has no parameters, hence the empty binder.
    /// </summary>
    public static void EnsureSchema(SqliteConnection connection, SqliteTransaction? transaction) =>
        Execute(connection, transaction, Schema, _ => { });

    /// <summary>
    /// The first call for a code and category inserts 1; a later one hits the primary key and adds
    /// 1 to the stored count. The database does the adding, so no count is read into the service
    /// and written back.
    /// </summary>
    public static void CountCategory(SqliteConnection connection, SqliteTransaction transaction, string code, string category)
    {
        EnsureSchema(connection, transaction);
        Execute(connection, transaction, """
            INSERT INTO analytics_counts (code, category, count) VALUES ($code, $category, 1)
            ON CONFLICT (code, category) DO UPDATE SET count = count + 1;
            """, parameters =>
        {
            parameters.AddWithValue("$code", code);
            parameters.AddWithValue("$category", category);
        });
    }

    /// <summary>
    /// Adds one per call and keeps no record of the device, so deciding that a view is a device's
    /// first is up to the caller.
    /// </summary>
    public static void CountUniqueView(SqliteConnection connection, SqliteTransaction transaction, string code)
    {
        EnsureSchema(connection, transaction);
        Execute(connection, transaction, """
            INSERT INTO analytics_unique_views (code, count) VALUES ($code, 1)
            ON CONFLICT (code) DO UPDATE SET count = count + 1;
            """, parameters => parameters.AddWithValue("$code", code));
    }

    /// <summary>
    /// Reports are not merged: the same user reporting the same code twice leaves two rows. The
    /// reporter id is stored as given, so the caller must take it from the signed-in account.
    /// </summary>
    public static void StoreReport(SqliteConnection connection, SqliteTransaction transaction, string code, string reporterId, string reason, string comment)
    {
        EnsureSchema(connection, transaction);
        Execute(connection, transaction, """
            INSERT INTO analytics_reports (code, reporter_id, reason, comment, time_reported)
            VALUES ($code, $reporter, $reason, $comment, $time);
            """, parameters =>
        {
            parameters.AddWithValue("$code", code);
            parameters.AddWithValue("$reporter", reporterId);
            parameters.AddWithValue("$reason", reason);
            parameters.AddWithValue("$comment", comment);
            parameters.AddWithValue("$time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        });
    }

    /// <summary>
    /// Stores the markers within what is left of the device's and the day's allowance, and answers how many were
    /// stored.
    /// </summary>
    public static int StoreMarkers(SqliteConnection connection, SqliteTransaction transaction, string environment, string deviceId, IReadOnlyList<UsageMarker> markers)
    {
        EnsureSchema(connection, transaction);
        // Taken once, so the day's start, both counts and the stored rows agree even when midnight
        // passes during the call.
        long received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Cuts the time back to UTC midnight: 90,000,000 leaves a remainder of 3,600,000, so the
        // day starts at 86,400,000.
        long dayStart = received - received % DayMilliseconds;
        long byDevice = Count(connection, transaction,
            "SELECT COUNT(*) FROM analytics_markers WHERE environment = $environment AND device_id = $device AND time_received >= $since;",
            environment, deviceId, dayStart);
        // This statement uses only $since; the environment and device are passed because Count
        // binds them regardless.
        long byAll = Count(connection, transaction, "SELECT COUNT(*) FROM analytics_markers WHERE time_received >= $since;", environment, deviceId, dayStart);
        // The tighter allowance wins. With 480 markers from the device and 49,990 in all, 20 and
        // 10 are left, so 10 may be stored; zero is the floor if a count is already above its
        // limit.
        long allowed = Math.Max(0, Math.Min(MaxMarkersPerDevicePerDay - byDevice, MaxMarkersPerDay - byAll));
        int stored = (int)Math.Min(allowed, markers.Count);
        // Takes markers from the front of the list, so those past the allowance are dropped from
        // its end.
        for (int index = 0; index < stored; index++)
        {
            var marker = markers[index];
            Execute(connection, transaction, """
                INSERT INTO analytics_markers (environment, device_id, type, time_stamp, time_received)
                VALUES ($environment, $device, $type, $stamp, $received);
                """, parameters =>
            {
                parameters.AddWithValue("$environment", environment);
                parameters.AddWithValue("$device", deviceId);
                parameters.AddWithValue("$type", marker.Type);
                parameters.AddWithValue("$stamp", marker.TimeStamp);
                // Allowances and retention go by this server time, not by the device's own
                // time_stamp, so a wrong device clock affects neither.
                parameters.AddWithValue("$received", received);
            });
        }
        return stored;
    }

    /// <summary>Removes the usage markers received before the time (Unix milliseconds); answers how many went.</summary>
    public static int RemoveMarkersReceivedBefore(SqliteConnection connection, SqliteTransaction transaction, long before)
    {
        // A removal may be the first use of a new database, where the DELETE would fail without
        // its table.
        EnsureSchema(connection, transaction);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "DELETE FROM analytics_markers WHERE time_received < $before;";
        command.Parameters.AddWithValue("$before", before);
        // For a DELETE this is the number of rows removed; a marker received exactly at the given
        // time stays.
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// The SQL must yield a single number and be fixed text from this class, with values passed
    /// only as parameters.
    /// </summary>
    private static long Count(SqliteConnection connection, SqliteTransaction transaction, string sql, string environment, string deviceId, long since)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$environment", environment);
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$since", since);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>
    /// Runs bind before executing, so callers supply their values without handling the command,
    /// which is disposed here.
    /// </summary>
    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, Action<SqliteParameterCollection> bind)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        bind(command.Parameters);
        command.ExecuteNonQuery();
    }
}
