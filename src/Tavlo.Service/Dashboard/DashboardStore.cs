/*
 * Keeps two SQLite tables, one row per signed-in device and one per open sign-in page, and holds
 * no state in memory. A page token is made by IssuePageToken and looked up by FindPageToken; a
 * wrong password then goes to CountFailedAttempt, and SpendPageToken removes the token.
 * SignDeviceIn writes a device row without a session, IssueSession later fills in its hash, and
 * SignDeviceOut removes both. Apart from EnsureSchema, the methods that touch the database run on
 * the caller's connection and transaction, so the caller decides which steps commit together.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// Which device is signed in as whom on each server set, and the one-time tokens of the sign-in pages.
/// Page tokens and session tokens are kept only as their SHA-256; a session token is handed out once, by
/// the first find after the device signed in.
/// </summary>
internal static class DashboardStore
{
    /// <summary>
    /// The primary key allows a device one sign-in per server set, so the same device id may stand
    /// once under Live and once under Staging. A null session_hash means signed in with no session
    /// issued yet. IF NOT EXISTS leaves an existing table as it is, so a column added here does not
    /// reach a database that already has the table.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS dashboard_devices (
            environment TEXT NOT NULL,
            device_id TEXT NOT NULL,
            user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            session_hash BLOB,
            time_signed_in INTEGER NOT NULL,
            PRIMARY KEY (environment, device_id)
        );
        CREATE TABLE IF NOT EXISTS dashboard_page_tokens (
            token_hash BLOB PRIMARY KEY,
            environment TEXT NOT NULL,
            device_id TEXT NOT NULL,
            app_scheme TEXT,
            attempts_left INTEGER NOT NULL,
            time_expires INTEGER NOT NULL
        );
        """;

    public static void EnsureSchema(ServiceDatabase database)
    {
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
    }

    /// <summary>The device's sign-in on this set, or null when it has none.</summary>
    public static DeviceSignIn? FindDevice(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId)
    {
        using var command = Command(connection, transaction, """
            SELECT user_id, session_hash FROM dashboard_devices WHERE environment = $environment AND device_id = $device;
            """);
        // The enum member's name is the stored value, so renaming Live or Staging would leave
        // existing rows unmatched.
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$device", deviceId);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        // A null hash is passed on as null, which lets the caller tell a device still waiting for
        // its session from one that has had it.
        return new DeviceSignIn(reader.GetString(0), reader.IsDBNull(1) ? null : (byte[])reader[1]);
    }

    /// <summary>Signs the device in as the user, ending any sign-in it had before (and revoking that session).</summary>
    public static void SignDeviceIn(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId, string userId)
    {
        // The old row has to go first: the insert below would break the primary key if it stayed,
        // and its session hash is needed to revoke the old session.
        SignDeviceOut(connection, transaction, environment, deviceId);
        using var command = Command(connection, transaction, """
            INSERT INTO dashboard_devices (environment, device_id, user_id, session_hash, time_signed_in)
            VALUES ($environment, $device, $user, NULL, $time);
            """);
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$user", userId);
        command.Parameters.AddWithValue("$time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
    }

    /// <summary>Issues the device's session token and remembers its hash; the caller hands the text out once.</summary>
    public static string IssueSession(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId, string userId)
    {
        // Needs the row that SignDeviceIn wrote. Without it the update below matches nothing, and
        // the new token would work without any device row to revoke it by. A hash already in the
        // row is overwritten and its token is not revoked here, so call this while the session
        // hash is still null.
        string token = AccountStore.IssueToken(connection, transaction, userId, ContentSetOf(environment));
        using var command = Command(connection, transaction, """
            UPDATE dashboard_devices SET session_hash = $hash WHERE environment = $environment AND device_id = $device;
            """);
        command.Parameters.AddWithValue("$hash", Hash(token));
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$device", deviceId);
        command.ExecuteNonQuery();
        return token;
    }

    /// <summary>Ends the device's sign-in on this set and revokes its session token; nothing when it had none.</summary>
    public static void SignDeviceOut(SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId)
    {
        var existing = FindDevice(connection, transaction, environment, deviceId);
        if (existing == null)
            return;
        if (existing.SessionHash != null)
        {
            // Runs before the device row is deleted, as that row is what links the device to its
            // session. The match depends on the tokens table holding the same SHA-256 of the UTF-8
            // text that Hash makes.
            using var revoke = Command(connection, transaction, "DELETE FROM tokens WHERE token_hash = $hash;");
            revoke.Parameters.AddWithValue("$hash", existing.SessionHash);
            revoke.ExecuteNonQuery();
        }
        using var command = Command(connection, transaction, "DELETE FROM dashboard_devices WHERE environment = $environment AND device_id = $device;");
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$device", deviceId);
        command.ExecuteNonQuery();
    }

    /// <summary>A new one-time page token bound to the device on this set.</summary>
    public static string IssuePageToken(
        SqliteConnection connection, SqliteTransaction transaction, DashboardEnvironment environment, string deviceId,
        string? appScheme, DashboardOptions options)
    {
        var now = options.Clock.GetUtcNow();
        // Each new token first clears the expired ones of both sets, which keeps the table from
        // growing without a separate clean-up job. The comparison is the exact opposite of the one
        // in FindPageToken, so no row that is still usable by time is removed.
        using (var expired = Command(connection, transaction, "DELETE FROM dashboard_page_tokens WHERE time_expires <= $now;"))
        {
            expired.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            expired.ExecuteNonQuery();
        }
        string token = RandomText.Create(32);
        using var command = Command(connection, transaction, """
            INSERT INTO dashboard_page_tokens (token_hash, environment, device_id, app_scheme, attempts_left, time_expires)
            VALUES ($hash, $environment, $device, $scheme, $attempts, $expires);
            """);
        command.Parameters.AddWithValue("$hash", Hash(token));
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$scheme", (object?)appScheme ?? DBNull.Value);
        // A setting of zero or less still gives one attempt; otherwise the token would be dead on
        // issue, because FindPageToken asks for more than zero.
        command.Parameters.AddWithValue("$attempts", Math.Max(1, options.PageTokenAttempts));
        // With the default lifetime of 5 minutes this is now plus 300,000 ms, and at exactly that
        // moment the token no longer counts as live.
        command.Parameters.AddWithValue("$expires", (now + options.PageTokenLifetime).ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return token;
    }

    /// <summary>The live page token of this set, or null for an unknown, spent or expired one.</summary>
    public static PageToken? FindPageToken(
        SqliteConnection connection, SqliteTransaction? transaction, DashboardEnvironment environment, string token, DateTimeOffset now)
    {
        // Empty or overlong input is answered as unknown before it costs a hash or a query.
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            return null;
        // The environment is part of the match, so a token issued for Staging is not found on
        // Live. Unknown, expired, used-up and wrong-set tokens all give the same null, and the
        // caller cannot tell them apart. The lookup changes nothing; spending or counting is a
        // separate call.
        using var command = Command(connection, transaction, """
            SELECT device_id, app_scheme FROM dashboard_page_tokens
            WHERE token_hash = $hash AND environment = $environment AND time_expires > $now AND attempts_left > 0;
            """);
        command.Parameters.AddWithValue("$hash", Hash(token));
        command.Parameters.AddWithValue("$environment", environment.ToString());
        command.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PageToken(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : null;
    }

    /// <summary>
    /// Deletes the row, so a second use of the same token finds nothing. A token that is already
    /// gone is no error.
    /// </summary>
    public static void SpendPageToken(SqliteConnection connection, SqliteTransaction transaction, string token)
    {
        using var command = Command(connection, transaction, "DELETE FROM dashboard_page_tokens WHERE token_hash = $hash;");
        command.Parameters.AddWithValue("$hash", Hash(token));
        command.ExecuteNonQuery();
    }

    /// <summary>Counts a wrong password against the token; the last allowed one spends it.</summary>
    public static void CountFailedAttempt(SqliteConnection connection, SqliteTransaction transaction, string token)
    {
        // The subtraction happens inside the statement, so no count read earlier can overwrite a
        // newer one. Starting from 5, the fifth wrong password leaves 0 and FindPageToken stops
        // answering the token; the row itself stays until it expires and is cleared.
        using var command = Command(connection, transaction, "UPDATE dashboard_page_tokens SET attempts_left = attempts_left - 1 WHERE token_hash = $hash;");
        command.Parameters.AddWithValue("$hash", Hash(token));
        command.ExecuteNonQuery();
    }

    /// <summary>The data set whose functions accept the sessions of this server set.</summary>
    public static Content.ContentSet ContentSetOf(DashboardEnvironment environment) =>
        environment == DashboardEnvironment.Live ? Content.ContentSet.Live : Content.ContentSet.Staging;

    /// <summary>
    /// Writing and looking up must both go through this one form, because rows are found by the
    /// hash alone. A change here would make the stored page tokens unfindable.
    /// </summary>
    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command without the transaction while one is open on its
        // connection, so it is set here for every caller; null suits a read outside a transaction.
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
