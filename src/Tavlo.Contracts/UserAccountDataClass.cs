namespace Tavlo.Contracts;

/// <summary>
/// The account record: the reply of the dashboard's find, sign-out and sign-in endpoints, and the app's stored form. An empty
/// <see cref="UID"/> means signed out. <see cref="t"/> is the signed-in device's session token; it is kept
/// only in the encrypted record and never logged or shown.
/// </summary>
public sealed class UserAccountDataClass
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
    public bool thumbnailsAreObscured = true;
    public string status = "";
    public string message = "";
}
