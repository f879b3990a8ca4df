using Tavlo.App.Accounts;

namespace Tavlo.App.Content;

public partial class DatabaseManager
{
    /// <summary>Opens the in-app sign-in page when an action needs an account.</summary>
    public void OpenSignIn() => AccountNeighbours.SignInPage.OpenSignin();
}
