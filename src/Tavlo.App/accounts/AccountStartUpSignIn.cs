/*
 * Lets the start-up driver ask about and steer the sign-in objects without holding them: each
 * member looks up the current singleton when it is called, so an object that appears later is
 * still found.
 */
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Startup;

namespace Tavlo.App.Accounts;

/// <summary>The account service, the sign-in page and the wall of the loaded scenes, as the start-up driver sees them.</summary>
public sealed class AccountStartUpSignIn : IStartUpSignIn
{
    public bool SignInPageReady => InAppSignInControl.Instance != null;

    public bool WallReady => SignInWallUIHandler.Instance != null;

    public void CheckSignedInState()
    {
        var account = TavloUserAccount.Instance;
        if (account != null)
            account.CheckSignedInState();
        else
            TavloDebugLogger.LogError("There is no account service in the loaded scenes; the user counts as signed out.");
    }

    public void OpenWallForCurrentUser()
    {
        // Without a wall there is nothing to open or close, so the call ends quietly.
        if (SignInWallUIHandler.Instance is not { } wall)
            return;
        var account = TavloUserAccount.Instance;
        // An empty UID and a missing service both count as signed out and lead to page 0.
        if (account != null && account.userAccData.UID != "")
            wall.CloseAllSignInWallPages();
        else
            wall.GoToPage(0);
    }
}
