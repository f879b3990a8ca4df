using Microsoft.Data.Sqlite;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Accounts;

/// <summary>
/// Checks a sign-in's password away from the database: the stored hash is read in a short read, and the slow
/// hashing runs with no transaction open, a few at a time, so that a flood of sign-ins leaves the other requests
/// their threads and their database. An unknown name costs the same hashing as a known one, so the answer's
/// time does not tell which accounts exist.
/// </summary>
internal sealed class PasswordCheck(ServiceDatabase database)
{
    private readonly SemaphoreSlim hashing = new(Math.Max(1, Environment.ProcessorCount / 2));

    public async Task<UserAccount?> CheckAsync(string login, string password, CancellationToken ct)
    {
        StoredPassword? stored;
        using (var connection = database.Open())
            stored = AccountStore.ReadPassword(connection, null, login);
        await hashing.WaitAsync(ct);
        try
        {
            return AccountStore.Verify(stored, password);
        }
        finally
        {
            hashing.Release();
        }
    }
}

/// <summary>An account with its stored password hash, read for one check.</summary>
internal sealed record StoredPassword(UserAccount Account, byte[] Hash, byte[] Salt, int Iterations);
