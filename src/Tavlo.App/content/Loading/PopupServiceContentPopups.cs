/*
 * Shows the content side's questions and notices through the popup manager. Without a live
 * manager, a question is answered false at once and a notice is just logged, so a caller of
 * Confirm gets its answer either way.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;

namespace Tavlo.App.Content;

/// <summary>The content side's popups as the popup service's confirmation and information dialogues.</summary>
public sealed class PopupServiceContentPopups(PopupManager popups) : IContentPopups
{
    public void Confirm(string title, string text, Callback<bool> closed)
    {
        if (!popups)
        {
            ContentLog.Warning("The popup service is gone; \"" + title + "\" is not confirmed and nothing is done.");
            closed(false);
            return;
        }
        // Declared before the call because the callback refers to the popup that the call returns.
        // It closes that popup before passing the answer on.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, text, null, null, confirmed =>
        {
            popups.Close(popup);
            closed(confirmed);
        });
    }

    public void Inform(string title)
    {
        if (!popups)
        {
            ContentLog.Info(title);
            return;
        }
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Information_Dialogue, title, null, PopupController.DefaultConfirmText, null, _ => popups.Close(popup));
    }
}
