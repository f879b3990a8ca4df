/*
 * Sets up the shared top bar for whichever list the browser is showing. UpdateTopBar reads
 * curBrowser, asks the bar for that type's set of features, attaches the delete, back or create
 * actions, and then hands the chosen title to the bar and to the headset listener. The trash and
 * enter-delete actions lead to methods that only switch isEditing. Nothing here watches for
 * changes, so the method has to run again after the type, the open collection or a list's size
 * changes.
 */
using Tavlo.App.Localization;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    /// <summary>The space the browser leaves for the top bar; it follows the bar's size.</summary>
    public RectTransform? topBarPlaceholder;

    /// <summary>Hears every title the top bar is given, for the headset pages' own title; the headset scene hands it in.</summary>
    public Action<string>? headsetTitleChanged;

    /// <summary>Hears the open collection's picture for the headset collection view's title; the headset scene hands it in.</summary>
    public Action<object?>? headsetTitleThumbnailChanged;

    /// <summary>Sets the top bar's title, buttons and actions for the current type.</summary>
    public void UpdateTopBar()
    {
        TopBarController? bar = TopBarController.Instance;
        // While the details page is open the bar keeps its present state, and a type change made
        // meanwhile shows only at a later call.
        if (Pages.DetailsPageOpen || bar is null)
            return;
        // Stays null for a type without a case below, which leaves the bar's title and buttons as
        // they were.
        string? title = null;
        switch (curBrowser)
        {
            case BrowserType.Objects:
                bar.RequestFeatures(true, false, true, false, false, null, null);
                title = Translated("Objects", "Objects");
                break;
            case BrowserType.Collections:
                bar.RequestFeatures(true, false, true, false, false, null, null);
                title = Translated("Collections", "Collections");
                break;
            case BrowserType.Recents:
                bar.RequestFeatures(true, true, true, false, false, BackFromCollection, null);
                title = Translated("Recents", "Recents");
                break;
            case BrowserType.MyObjects:
                bar.RequestFeatures(true, false, true, false, false, null, null);
                bar.onTrashButtonClickCallback = DeleteButtonPressed;
                title = Translated("MyObjects", "My Objects");
                break;
            case BrowserType.MyFavorites:
                bar.RequestFeatures(true, false, true, false, true, false);
                bar.onEnterDeleteModeCallback = OnEnterDeleteMode;
                bar.onTrashButtonClickCallback = DeleteButtonPressed;
                // The count is read once, here: an empty list passes false, one favorite passes
                // true.
                bar.SetTrashButtonFeature(myFavorites.Count > 0);
                title = Translated("MyFavorites", "My Favorites");
                break;
            case BrowserType.MyCollections:
                bar.RequestFeatures(true, false, true, false, true, false);
                // The lambda looks up Pages when the button is clicked, not now.
                bar.SetCollectionCreationButton(true, () => Pages.ToggleCreateCollectionPanel(true));
                bar.onEnterDeleteModeCallback = OnEnterDeleteMode;
                bar.onTrashButtonClickCallback = DeleteButtonPressed;
                bar.SetTrashButtonFeature(myCollections.Count > 0);
                title = Translated("MyCollections", "My Collections");
                break;
            case BrowserType.CollectionView:
                bar.RequestFeatures(false, true, true, false, false, BackFromCollection, null);
                title = curCollectionMeta is not null ? curCollectionMeta.displayName : DefaultCollectionTitle();
                // Without collection data the listener is not called, so it hears nothing about
                // the previous picture being out of date.
                if (curCollectionMeta is not null)
                    headsetTitleThumbnailChanged?.Invoke(curCollectionMeta.customThumbnail);
                break;
            case BrowserType.Downloads:
                bar.RequestFeatures(true, false, true, false, true, false);
                bar.onEnterDeleteModeCallback = OnEnterDeleteMode;
                bar.onTrashButtonClickCallback = DeleteButtonPressed;
                bar.SetTrashButtonFeature(objectCodes.Count > 0);
                title = Translated("MyDownloads", "My Downloads");
                break;
        }
        if (title is not null)
        {
            // My Collections switched this button on in its own case; each other titled type
            // switches it off here.
            if (curBrowser != BrowserType.MyCollections)
                bar.SetCollectionCreationButtonFeature(false);
            bar.SetTitle(title);
            bar.ToggleThumbnail(false);
            headsetTitleChanged?.Invoke(title);
        }
        bar.RebuildLayout();
    }

    private static string DefaultCollectionTitle() => Translated("ColView", "Collection View");

    /// <summary>The current language's text of the key, or the English default when the table lacks it.</summary>
    internal static string Translated(string key, string defaultText)
    {
        TranslationManager? translations = TranslationManager.Instance;
        // The default also serves when there is no TranslationManager yet. An entry that exists
        // but is empty is returned as it is, not replaced by the default.
        return translations is not null && translations.appTranslations.TryGetValue(key, out string? text) ? text : defaultText;
    }
}
