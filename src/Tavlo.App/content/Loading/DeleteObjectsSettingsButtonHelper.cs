/*
 * Fetches a translated title and text, passes them to the popup service with a callback, and
 * leaves the deletion to DatabaseManager once that callback receives true.
 */
using Tavlo.App.Core.Wiring;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>The settings menu's delete button: asks for confirmation, then deletes every downloaded model.</summary>
public class DeleteObjectsSettingsButtonHelper : Behaviour
{
    public const string TitleKey = "DeleteLocalTitle";
    public const string TitleDefault = "Delete Local Content";
    public const string TextKey = "DeleteLocalDec";
    public const string TextDefault = "Are you sure you want to delete your local content?";

    /// <summary>The confirmation popup; the scene's builder hands it in.</summary>
    public IContentPopups? popups;

    public void DeleteLocalObjects()
    {
        var translations = TranslationManager.Instance;
        // With no translation manager the call yields null, so the title falls back to
        // TitleDefault.
        string title = translations?.GetTranslationValue(TitleKey, TitleDefault) ?? TitleDefault;
        string text = translations?.GetTranslationValue(TextKey, TextDefault) ?? TextDefault;
        // The deletion sits in the callback because the answer may arrive after this method has
        // returned.
        MissingServiceException.Require(popups, nameof(DeleteObjectsSettingsButtonHelper)).Confirm(title, text, confirmed =>
        {
            if (!confirmed)
                return;
            // Looked up only after consent; the manager itself informs the user when it has
            // finished.
            if (DatabaseManager.instance is { } manager)
                manager.DeleteAllLocalModels();
            else
                ContentLog.Error("No data-access facade; local models not deleted.");
        });
    }
}
