using Tavlo.App.Accounts;
using Tavlo.App.Core;

namespace Tavlo.App.Tests.Accounts;

/// <summary>
/// Stands in while no popup service is wired: keeps every request (newest last) and logs it as an error,
/// because a popup the user never sees leaves whoever waits for its button waiting.
/// </summary>
public sealed class LoggingAccountPopups : IAccountPopups
{
    public List<AccountPopupRequest> Shown { get; } = new();

    public void ShowInformation(AccountPopupRequest request)
    {
        Shown.Add(request);
        CoreLog.Error("No popup service shows the account popup \"" + request.Title + "\".");
    }
}
