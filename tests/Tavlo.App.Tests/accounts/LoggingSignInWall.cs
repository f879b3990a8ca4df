using Tavlo.App.Accounts;
using Tavlo.App.Core;

namespace Tavlo.App.Tests.Accounts;

/// <summary>Stands in while no sign-in wall is wired: remembers what it was asked to show and logs it as an error.</summary>
public sealed class LoggingSignInWall : ISignInWall
{
    /// <summary>The page shown, or -1 when every page is closed (also at the start).</summary>
    public int CurrentPage { get; private set; } = -1;

    public List<string> Calls { get; } = new();

    public void GoToPage(int page)
    {
        CurrentPage = page;
        Calls.Add("page " + page);
        CoreLog.Error("No sign-in wall shows page " + page + ".");
    }

    public void CloseAllSignInWallPages()
    {
        CoreLog.Info("Closing sign in wall");
        CurrentPage = -1;
        Calls.Add("close");
    }
}
