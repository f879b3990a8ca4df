/*
 * Holds one account answer in public fields and turns it into JSON by hand. SignOut and Error
 * start from the defaults and set only the fields that tell their case. ToJson then writes the
 * fields left empty or false as well, so both kinds of answer carry the same keys.
 */
using System.Text;
using System.Text.Json;

namespace Tavlo.Service.Dashboard;

/// <summary>The account record the find and sign-out endpoints answer with, written with the app record's keys in its order.</summary>
internal sealed class DashboardRecord
{
    public string t = "";
    public string UID = "";
    public string UName = "";
    public string action = "";
    public bool deviceLoggedIn;
    public string orgName = "";
    public bool isStudent;
    public bool isTeacher;
    public bool isParent;
    public bool canViewRestrictedContent;
    /// <summary>
    /// Starts as true, unlike the other flags, so sign-out and error answers carry true here.
    /// </summary>
    public bool thumbnailsAreObscured = true;
    public string status = "";
    public string message = "";

    public static DashboardRecord SignOut() => new() { action = "signout" };

    public static DashboardRecord Error(string message) => new() { status = "error", message = message };

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            // nameof ties the key to the field, so renaming a field changes the JSON; the order of
            // these calls is the key order.
            writer.WriteString(nameof(t), t);
            writer.WriteString(nameof(UID), UID);
            writer.WriteString(nameof(UName), UName);
            writer.WriteString(nameof(action), action);
            writer.WriteBoolean(nameof(deviceLoggedIn), deviceLoggedIn);
            writer.WriteString(nameof(orgName), orgName);
            writer.WriteBoolean(nameof(isStudent), isStudent);
            writer.WriteBoolean(nameof(isTeacher), isTeacher);
            writer.WriteBoolean(nameof(isParent), isParent);
            writer.WriteBoolean(nameof(canViewRestrictedContent), canViewRestrictedContent);
            writer.WriteBoolean(nameof(thumbnailsAreObscured), thumbnailsAreObscured);
            writer.WriteString(nameof(status), status);
            writer.WriteString(nameof(message), message);
            writer.WriteEndObject();
        }
        // The writer's block has ended by here, which flushed its buffer into the stream; reading
        // the stream earlier could miss JSON.
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
