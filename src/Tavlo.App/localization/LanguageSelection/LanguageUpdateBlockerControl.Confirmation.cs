/*
 * Builds the confirmation popup's texts, opens it and passes the answer on to the language page.
 * The page must have stored the picked code in currentSwitchingCode beforehand: confirming
 * switches to that code, declining clears it. Texts start as English defaults and are replaced by
 * translations when the service exists.
 */
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Localization;

/// <summary>The confirmation of a language pick, asked in a popup while the blocker waits to cover the change.</summary>
public partial class LanguageUpdateBlockerControl
{
    /// <summary>
    /// Matched literally and case-sensitively, in the built-in message and in the translated one; a
    /// translation without this word is shown as it is.
    /// </summary>
    public const string AppNamePlaceholder = "AppName";
    public const string ChangeLanguageMessage = "Are you sure you want to switch AppName to the selected language?";

    public void TryingToChangelanguage()
    {
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        string title = "Confirm Language";
        string message = ChangeLanguageMessage.Replace(AppNamePlaceholder, appName);
        string confirm = PopupController.DefaultConfirmText;
        string cancel = PopupController.DefaultCancelText;
        TranslationManager? service = TranslationManager.Instance;
        if (service != null)
        {
            title = service.GetTranslationValue("ChangeLanguageTitle", title);
            // Asked with an empty fallback so the length check can keep the finished English
            // message. With the app name "Demo" that reads "Are you sure you want to switch Demo
            // to the selected language?"
            string translated = service.GetTranslationValue("ChangeLanguageDesc", "");
            if (translated.Length > 0)
                message = translated.Replace(AppNamePlaceholder, appName);
            confirm = service.GetTranslationValue("SignInSys_OK", confirm);
            cancel = service.GetTranslationValue("Cancel", cancel);
        }
        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
        {
            TavloDebugLogger.LogError("No popup service to confirm the language change");
            // Without a popup nobody can answer, so the pending code is dropped just as if the
            // user had declined.
            CancleChangeLanguage();
            return;
        }
        // Declared apart from the call because the callback captures it: the variable must be
        // assigned before the lambda can use it, and it receives the popup once Popup returns.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, message, confirm, cancel, confirmed =>
        {
            if (confirmed)
                ConfirmedLanguageChange();
            else
                CancleChangeLanguage();
            PopupManager.Instance?.Close(popup, false);
        });
    }

    public void ConfirmedLanguageChange()
    {
        if (LanguageSelectionControl.instance != null)
            LanguageSelectionControl.instance.ConfirmedSwitchingLanguage();
    }

    public void CancleChangeLanguage()
    {
        if (LanguageSelectionControl.instance != null)
            LanguageSelectionControl.instance.currentSwitchingCode = "";
    }
}
