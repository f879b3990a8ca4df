namespace Tavlo.App.Accounts;

/// <summary>What the account service does with the sign-in wall.</summary>
public interface ISignInWall
{
    /// <summary>Page 0 is the welcome page.</summary>
    void GoToPage(int page);

    void CloseAllSignInWallPages();
}
