namespace Tavlo.App.Core.Users;

/// <summary>One local user; users are told apart by their name.</summary>
public class UserInfo
{
    public string? username;

    /// <summary>Never set by the app.</summary>
    public string? password;

    public bool active;
    public UserPrefs preferences = new();
}
