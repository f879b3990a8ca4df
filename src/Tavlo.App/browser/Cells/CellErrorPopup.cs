/*
 * Builds the title and text from translations, with English constants as fallback, and shows them
 * in a confirmation dialogue. Without a popup manager nothing is shown.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;

namespace Tavlo.App.Browser;

/// <summary>The popup that explains a cell whose content does not exist.</summary>
public static class CellErrorPopup
{
    public const string DefaultTitle = "There was an Error";
    public const string DefaultDescription =
        "For some reason this *** appears to not exist check with the owner or Tavlo staff to know more. \n*** Code: ";

    /// <summary>The title and text for a missing object or collection; the noun key is "Object" or "Collection".</summary>
    public static (string title, string text) Texts(string nounKey, string code)
    {
        string title = Translate("BrowserNullErrorTitle", DefaultTitle);
        string description = Translate("BrowserNullErrorDescription", DefaultDescription);
        string noun = Translate(nounKey, nounKey);
        // Every *** becomes the noun and the code goes on last, so a translated description must
        // end where the code belongs. "Object" and "a1" untranslated end in "Object Code: a1".
        return (title, description.Replace("***", noun) + code);
    }

    public static void Show(string nounKey, string code)
    {
        var (title, text) = Texts(nounKey, code);
        PopupManager? popups = PopupManager.Instance;
        if (popups is null)
            return;
        // Declared before the call because the close callback captures the variable and reads it
        // when it runs, after Popup's result has been assigned.
        PopupController? shown = null;
        shown = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, text, null, null, _ => popups.Close(shown));
    }

    internal static string Translate(string key, string fallback)
    {
        TranslationManager? translations = TranslationManager.Instance;
        return translations is not null && translations.appTranslations.TryGetValue(key, out string? text) ? text : fallback;
    }
}
