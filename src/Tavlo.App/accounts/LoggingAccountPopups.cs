using Tavlo.App.Core;

namespace Tavlo.App.Accounts;

/// <summary>Until the popup service exists: keeps every request (newest last) and logs its title.</summary>
public sealed class LoggingAccountPopups : IAccountPopups
{
    public List<AccountPopupRequest> Shown { get; } = new();

    public void ShowInformation(AccountPopupRequest request)
    {
        Shown.Add(request);
        CoreLog.Info("Account popup: " + request.Title);
    }
}
