/*
 * Reads and writes the users, tokens and token_bases tables on a connection the caller owns,
 * inside the caller's transaction when one is given; nothing here commits. A password check is
 * ReadPassword followed by Verify, either joined in CheckPassword or split by PasswordCheck, which
 * closes its connection before the slow hashing. IssueToken makes a token, Authenticate turns it
 * back into a user, and RevokeToken ends it. Those three meet only through HashToken, so they must
 * go on hashing the text alike.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Content;

namespace Tavlo.Service.Accounts;

/// <summary>
/// Users and their sign-in tokens. Passwords are kept only as salted hashes and tokens only as their SHA-256,
/// so a copy of the database gives away neither.
/// </summary>
internal static class AccountStore
{
    /// <summary>
    /// Added to the issue time once, in IssueToken; a changed value applies to new tokens only,
    /// because Authenticate compares the stored expiry.
    /// </summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(30);

    /// <summary>
    /// Hashes the password before the insert and returns the new account without reading it back.
    /// The insert has no conflict clause, so a broken table constraint surfaces as a
    /// SqliteException.
    /// </summary>
    public static UserAccount CreateUser(SqliteConnection connection, SqliteTransaction? transaction, string login, string displayName, string password)
    {
        var (hash, salt, iterations) = PasswordHasher.Hash(password);
        var user = new UserAccount(RandomText.Create(28), login, displayName);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO users (id, login, display_name, password_hash, password_salt, password_iterations, time_created)
            VALUES ($id, $login, $name, $hash, $salt, $iterations, $time);
            """;
        command.Parameters.AddWithValue("$id", user.Id);
        command.Parameters.AddWithValue("$login", login);
        command.Parameters.AddWithValue("$name", displayName);
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$salt", salt);
        command.Parameters.AddWithValue("$iterations", iterations);
        command.Parameters.AddWithValue("$time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return user;
    }

    /// <summary>
    /// Replaces hash, salt and iteration count in one statement, since a hash can only be checked
    /// with the salt and count it was derived with. A login that matches no row changes nothing and
    /// raises no error.
    /// </summary>
    public static void SetPassword(SqliteConnection connection, SqliteTransaction? transaction, string login, string password)
    {
        var (hash, salt, iterations) = PasswordHasher.Hash(password);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "UPDATE users SET password_hash = $hash, password_salt = $salt, password_iterations = $iterations WHERE login = $login;";
        command.Parameters.AddWithValue("$login", login);
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$salt", salt);
        command.Parameters.AddWithValue("$iterations", iterations);
        command.ExecuteNonQuery();
    }

    /// <summary>The user when the login exists and the password matches; null otherwise, without saying which was wrong.</summary>
    public static UserAccount? CheckPassword(SqliteConnection connection, SqliteTransaction? transaction, string login, string password) =>
        Verify(ReadPassword(connection, transaction, login), password);

    /// <summary>
    /// Does no hashing itself, so a caller can release the database before Verify. Null means no
    /// such login, and Verify accepts that null.
    /// </summary>
    public static StoredPassword? ReadPassword(SqliteConnection connection, SqliteTransaction? transaction, string login)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT id, login, display_name, password_hash, password_salt, password_iterations FROM users WHERE login = $login;";
        command.Parameters.AddWithValue("$login", login);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        // The text columns and the iteration count are read by position, the two blobs by name, so
        // the column order in the SELECT must stay in step with these indexes.
        return new StoredPassword(new UserAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2)),
            (byte[])reader["password_hash"], (byte[])reader["password_salt"], reader.GetInt32(5));
    }

    /// <summary>The account when the password matches; for no account, the same hashing against a hash nobody has.</summary>
    public static UserAccount? Verify(StoredPassword? stored, string password)
    {
        if (stored == null)
        {
            // Called only for the time it takes; it derives with PasswordHasher.Iterations, the
            // count that new hashes get.
            PasswordHasher.VerifyNobody(password);
            return null;
        }
        // Derives with the count stored beside the hash, so accounts made under another count
        // still verify after the constant changes.
        return PasswordHasher.Verify(password, stored.Hash, stored.Salt, stored.Iterations) ? stored.Account : null;
    }

    public static UserAccount? FindUser(SqliteConnection connection, SqliteTransaction? transaction, string userId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT id, login, display_name FROM users WHERE id = $id;";
        command.Parameters.AddWithValue("$id", userId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new UserAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>Makes a new random token for the user; the caller hands the returned text out once, the database keeps only its hash.</summary>
    public static string IssueToken(SqliteConnection connection, SqliteTransaction? transaction, string userId, ContentSet? set = null)
    {
        // 32 random bytes give 44 Base64 characters, the last a '='; trimming it leaves 43, and
        // the two replacements keep the text usable in URLs without escaping.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = DateTimeOffset.UtcNow;
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // A token without a row in token_bases belongs to the live base.
        command.CommandText = """
            INSERT INTO tokens (token_hash, owner_id, time_created, time_expires) VALUES ($hash, $owner, $created, $expires);
            INSERT INTO token_bases (token_hash, base) SELECT $hash, $base WHERE $base <> 'Live';
            """;
        // No set means the live base here, whereas in Authenticate it means any base. For 'Live'
        // the second insert selects no row.
        command.Parameters.AddWithValue("$base", (set ?? ContentSet.Live).SignInBase);
        command.Parameters.AddWithValue("$hash", HashToken(token));
        command.Parameters.AddWithValue("$owner", userId);
        command.Parameters.AddWithValue("$created", now.ToUnixTimeMilliseconds());
        command.Parameters.AddWithValue("$expires", (now + TokenLifetime).ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        return token;
    }

    /// <summary>
    /// The user a live token belongs to, or null for an unknown, expired or empty token, or one issued for
    /// another set's base than the one named (no set: any base).
    /// </summary>
    public static UserAccount? Authenticate(SqliteConnection connection, SqliteTransaction? transaction, string? token, ContentSet? set = null)
    {
        // Turns away overlong input before any hashing or query; tokens from IssueToken have 43
        // characters, well under the limit.
        if (string.IsNullOrEmpty(token) || token.Length > 256)
            return null;
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            SELECT users.id, users.login, users.display_name FROM tokens JOIN users ON users.id = tokens.owner_id
            WHERE tokens.token_hash = $hash AND tokens.time_expires > $now
            AND ($base IS NULL OR COALESCE((SELECT base FROM token_bases WHERE token_bases.token_hash = tokens.token_hash), 'Live') = $base);
            """;
        // A database null makes the "$base IS NULL" branch true and so switches the base check
        // off. Otherwise a token without a token_bases row is compared as 'Live', which mirrors
        // how IssueToken stores it.
        command.Parameters.AddWithValue("$base", (object?)set?.SignInBase ?? DBNull.Value);
        command.Parameters.AddWithValue("$hash", HashToken(token));
        // The comparison is strict: a token is refused from the very millisecond of its stored
        // expiry.
        command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        using var reader = command.ExecuteReader();
        return reader.Read() ? new UserAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>
    /// Authenticate starts from the tokens row, so deleting that row is enough to end the token. An
    /// unknown token deletes nothing.
    /// </summary>
    public static void RevokeToken(SqliteConnection connection, SqliteTransaction? transaction, string token)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "DELETE FROM tokens WHERE token_hash = $hash;";
        command.Parameters.AddWithValue("$hash", HashToken(token));
        command.ExecuteNonQuery();
    }

    public static long CountUsers(SqliteConnection connection, SqliteTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COUNT(*) FROM users;";
        // COUNT(*) yields one row even for an empty table, and SQLite integers arrive as long, so
        // neither the cast nor the null-forgiving mark can fail.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Unsalted on purpose of lookup: equal tokens must give equal hashes to be found by equality.
    /// A fast hash suffices because the token carries 256 random bits, unlike a password.
    /// </summary>
    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
