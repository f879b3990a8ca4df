using System.Text;
using System.Text.Json;
using Tavlo.Contracts;

namespace Tavlo.Service.Dashboard;

/// <summary>The account records the find, sign-out and sign-in endpoints answer with, written with the record's keys in its order.</summary>
internal static class DashboardRecords
{
    public static UserAccountDataClass SignOut() => new() { action = "signout" };

    public static UserAccountDataClass Error(string message) => new() { status = "error", message = message };

    public static UserAccountDataClass SignedIn(string session, string userId, string displayName) =>
        new() { t = session, UID = userId, UName = displayName, deviceLoggedIn = true };

    public static string ToJson(this UserAccountDataClass record)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(UserAccountDataClass.t), record.t);
            writer.WriteString(nameof(UserAccountDataClass.UID), record.UID);
            writer.WriteString(nameof(UserAccountDataClass.UName), record.UName);
            writer.WriteString(nameof(UserAccountDataClass.action), record.action);
            writer.WriteBoolean(nameof(UserAccountDataClass.deviceLoggedIn), record.deviceLoggedIn);
            writer.WriteString(nameof(UserAccountDataClass.orgName), record.orgName);
            writer.WriteBoolean(nameof(UserAccountDataClass.isStudent), record.isStudent);
            writer.WriteBoolean(nameof(UserAccountDataClass.isTeacher), record.isTeacher);
            writer.WriteBoolean(nameof(UserAccountDataClass.isParent), record.isParent);
            writer.WriteBoolean(nameof(UserAccountDataClass.canViewRestrictedContent), record.canViewRestrictedContent);
            writer.WriteBoolean(nameof(UserAccountDataClass.thumbnailsAreObscured), record.thumbnailsAreObscured);
            writer.WriteString(nameof(UserAccountDataClass.status), record.status);
            writer.WriteString(nameof(UserAccountDataClass.message), record.message);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
