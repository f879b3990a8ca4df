using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;

namespace Tavlo.App.Services;

/// <summary>
/// The rating prompt as one of the app's confirmation popups, through the popup service in the scenes; where
/// no popup service exists (headless tools, tests) it falls back to a prompt that only logs.
/// </summary>
public sealed class SceneRatingPopup : IRatingPopup
{
    private readonly LoggingRatingPopup fallback = new();
    private PopupController? open;

    public void OpenConfirmation(string title, string message, string confirm, string deny, Callback<bool> onClosed)
    {
        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
        {
            fallback.OpenConfirmation(title, message, confirm, deny, onClosed);
            return;
        }
        open = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, message, confirm, deny, onClosed);
    }

    public void Close()
    {
        fallback.Close();
        if (open != null && PopupManager.Instance is { } popups)
            popups.Close(open);
        open = null;
    }
}
