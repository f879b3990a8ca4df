using Tavlo.App.Core;
using Tavlo.App.Core.Popups;

namespace Tavlo.App.Accounts;

/// <summary>The account service's popups, shown by the app's popup service; the button closes the popup, then runs the request's action.</summary>
public sealed class PopupServiceAccountPopups(PopupManager popups) : IAccountPopups
{
    public void ShowInformation(AccountPopupRequest request)
    {
        if (!popups)
        {
            CoreLog.Error("The popup service is gone; the account popup \"" + request.Title + "\" is not shown.");
            return;
        }
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Information_Dialogue, request.Title, request.Message, PopupController.DefaultConfirmText, null, _ =>
        {
            popups.Close(popup);
            request.OnButton?.Invoke();
        });
    }
}
