namespace Tavlo.App.Accounts;

/// <summary>The reply of the app-token endpoint: the one-time token of a dashboard page.</summary>
public sealed class UserSignInCredentials
{
    public string token = "";
}
