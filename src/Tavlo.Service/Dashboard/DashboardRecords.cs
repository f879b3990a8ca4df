using System.Text.Json;
using Tavlo.Contracts;
using Tavlo.Contracts.Json;

namespace Tavlo.Service.Dashboard;

/// <summary>The account records the find, sign-out and sign-in endpoints answer with, written in the records' one JSON form.</summary>
internal static class DashboardRecords
{
    public static UserAccountDataClass SignOut() => new() { action = "signout" };

    public static UserAccountDataClass Error(string message) => new() { status = "error", message = message };

    public static UserAccountDataClass SignedIn(string session, string userId, string displayName) =>
        new() { t = session, UID = userId, UName = displayName, deviceLoggedIn = true };

    /// <summary>The record in the records' one JSON form, every field of the contract in its order.</summary>
    public static string ToJson(this UserAccountDataClass record) => JsonSerializer.Serialize(record, RecordJsonOptions.Records);
}
