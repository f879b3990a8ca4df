using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Seed;

/// <summary>Creates the sample catalogue in an empty store: the demo account, the sample objects with their files, and the public collections.</summary>
internal static class SampleCatalogue
{
    public const string DemoLogin = "demo@tavlo.local";

    public static bool IsNeeded(SqliteConnection connection, SqliteTransaction transaction) =>
        AccountStore.CountUsers(connection, transaction) == 0;

    public static void Create(ServiceState state, SqliteConnection connection, SqliteTransaction transaction, string? demoPassword)
    {
        var password = string.IsNullOrEmpty(demoPassword) ? RandomText.Create(16) : demoPassword;
        AccountStore.CreateUser(connection, transaction, DemoLogin, "Demo Teacher", password);
        if (string.IsNullOrEmpty(demoPassword))
            state.Log($"Demo account {DemoLogin} created with the password {password} (shown only this once)");
        else
            state.Log($"Demo account {DemoLogin} created with the given password");
    }
}
