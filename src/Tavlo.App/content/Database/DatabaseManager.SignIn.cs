namespace Tavlo.App.Content;

public partial class DatabaseManager
{
    /// <summary>Opens the in-app sign-in page when an action needs an account.</summary>
    public void OpenSignIn()
    {
        if (ContentNeighbours.Find<IContentSignInPage>() is { } page)
            page.OpenSignin();
        else
            ContentLog.Error("There is no sign-in page to open.");
    }
}
