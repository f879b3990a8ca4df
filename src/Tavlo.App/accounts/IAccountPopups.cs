namespace Tavlo.App.Accounts;

/// <summary>Where the account service's popups go; the popup service plugs in here.</summary>
public interface IAccountPopups
{
    /// <summary>Shows an Information_Dialogue popup.</summary>
    void ShowInformation(AccountPopupRequest request);
}
