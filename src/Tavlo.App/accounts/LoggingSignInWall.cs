using Tavlo.App.Core;

namespace Tavlo.App.Accounts;

/// <summary>Until the sign-in wall exists: remembers what it was asked to show.</summary>
public sealed class LoggingSignInWall : ISignInWall
{
    /// <summary>The page shown, or -1 when every page is closed (also at the start).</summary>
    public int CurrentPage { get; private set; } = -1;

    public List<string> Calls { get; } = new();

    public void GoToPage(int page)
    {
        CurrentPage = page;
        Calls.Add("page " + page);
    }

    public void CloseAllSignInWallPages()
    {
        CoreLog.Info("Closing sign in wall");
        CurrentPage = -1;
        Calls.Add("close");
    }
}
