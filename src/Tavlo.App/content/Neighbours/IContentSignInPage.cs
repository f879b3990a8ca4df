namespace Tavlo.App.Content;

/// <summary>The in-app sign-in page, which content opens when an action needs an account.</summary>
public interface IContentSignInPage
{
    void OpenSignin();
}
