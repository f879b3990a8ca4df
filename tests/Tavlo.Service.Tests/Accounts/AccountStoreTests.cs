/*
 * Exercises accounts, passwords and tokens against a real SQLite file. For each test the
 * constructor makes a fresh folder, migrates a new database in it and opens one connection, which
 * the store calls share by taking it as an argument. Some tests go round the store and read the
 * database files or change a row directly, to check what is on disk or to force an expiry.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Tests.Accounts;

public sealed class AccountStoreTests : IDisposable
{
    private readonly string folder = TestService.NewDataFolder();
    private readonly SqliteConnection connection;

    public AccountStoreTests()
    {
        var database = new ServiceDatabase(Path.Combine(folder, "service.db"));
        // Migrating comes before opening the shared connection, as the tables must exist for the
        // store calls.
        database.Migrate();
        connection = database.Open();
    }

    public void Dispose()
    {
        connection.Dispose();
        // Disposed connections stay in the pool with the file open, which can block deleting the
        // folder, so the pools are emptied between the two steps.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Password_is_checked_and_never_stored_in_the_clear()
    {
        var user = AccountStore.CreateUser(connection, null, "Teacher@School.org", "Teacher", "correct horse");

        Assert.Equal(user.Id, AccountStore.CheckPassword(connection, null, "teacher@school.org", "correct horse")?.Id);
        Assert.Null(AccountStore.CheckPassword(connection, null, "teacher@school.org", "correct horsE"));
        Assert.Null(AccountStore.CheckPassword(connection, null, "nobody@school.org", "correct horse"));

        // Recent writes may still sit in the write-ahead log and not in the main file, so both are
        // searched.
        var databaseBytes = File.ReadAllBytes(Path.Combine(folder, "service.db")).Concat(ReadIfExists(Path.Combine(folder, "service.db-wal"))).ToArray();
        Assert.DoesNotContain("correct horse", Encoding.UTF8.GetString(databaseBytes));
    }

    [Fact]
    public void Salts_differ_so_equal_passwords_hash_differently()
    {
        var first = PasswordHasher.Hash("same password");
        var second = PasswordHasher.Hash("same password");
        Assert.NotEqual(first.Salt, second.Salt);
        Assert.NotEqual(first.Hash, second.Hash);
        Assert.True(PasswordHasher.Verify("same password", first.Hash, first.Salt, first.Iterations));
        // The right password with the other salt must fail, which shows that the salt takes part
        // in the hash.
        Assert.False(PasswordHasher.Verify("same password", first.Hash, second.Salt, first.Iterations));
    }

    [Fact]
    public void Tokens_are_random_stored_hashed_and_revocable()
    {
        var user = AccountStore.CreateUser(connection, null, "a@b.c", "A", "pw-a");
        var token = AccountStore.IssueToken(connection, null, user.Id);
        var second = AccountStore.IssueToken(connection, null, user.Id);
        Assert.NotEqual(token, second);
        Assert.Equal(user.Id, AccountStore.Authenticate(connection, null, token)?.Id);

        using (var stored = connection.CreateCommand())
        {
            stored.CommandText = "SELECT token_hash FROM tokens;";
            using var reader = stored.ExecuteReader();
            // Neither row may hold the bytes of the first token, so a copy of the table does not
            // reveal it.
            while (reader.Read())
                Assert.NotEqual(Encoding.UTF8.GetBytes(token), (byte[])reader[0]);
        }

        // Revoking works on one token: the second one of the same user still signs in. An empty or
        // null token gives no user and no exception.
        AccountStore.RevokeToken(connection, null, token);
        Assert.Null(AccountStore.Authenticate(connection, null, token));
        Assert.Equal(user.Id, AccountStore.Authenticate(connection, null, second)?.Id);
        Assert.Null(AccountStore.Authenticate(connection, null, ""));
        Assert.Null(AccountStore.Authenticate(connection, null, null));
    }

    [Fact]
    public void Expired_token_is_refused()
    {
        var user = AccountStore.CreateUser(connection, null, "x@y.z", "X", "pw-x");
        var token = AccountStore.IssueToken(connection, null, user.Id);
        using (var expire = connection.CreateCommand())
        {
            // Setting the expiry in the table spares the test from waiting or from needing a
            // clock.
            expire.CommandText = "UPDATE tokens SET time_expires = 1;";
            expire.ExecuteNonQuery();
        }
        Assert.Null(AccountStore.Authenticate(connection, null, token));
    }

    [Fact]
    public void Migrating_twice_keeps_data_and_version()
    {
        AccountStore.CreateUser(connection, null, "keep@b.c", "Keep", "pw");
        var database = new ServiceDatabase(Path.Combine(folder, "service.db"));
        // The constructor has already migrated this file, so this is the second run. It must
        // return the full version and leave the one user in place.
        int version = database.Migrate();
        Assert.Equal(SchemaMigrations.All.Count, version);
        Assert.Equal(1, AccountStore.CountUsers(connection, null));
    }

    private static byte[] ReadIfExists(string path) => File.Exists(path) ? File.ReadAllBytes(path) : [];
}
