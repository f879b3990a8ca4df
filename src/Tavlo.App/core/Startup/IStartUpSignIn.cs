namespace Tavlo.App.Core.Startup;

/// <summary>
/// The sign-in side that the framework's start-up driver waits for once its managers are up: the in-app sign-in
/// page, the account check and the sign-in wall, which closes for a signed-in user and opens otherwise.
/// </summary>
public interface IStartUpSignIn
{
    bool SignInPageReady { get; }

    bool WallReady { get; }

    void CheckSignedInState();

    void OpenWallForCurrentUser();
}
