/*
 * Shows a message page when a browser list has no entries. ShowPage builds the text through
 * MessageFor, stores it, copies it to the label and then reveals the page, while HidePage only
 * hides it again.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.App.Browser;

/// <summary>The page over an empty browser list, with a sentence that depends on the list type.</summary>
public class EmptyBrowserPage : Behaviour
{
    /// <summary>
    /// The trailing space separates this sentence from the second one, which MessageFor appends
    /// directly.
    /// </summary>
    public const string NothingHereDefault = "Looks like there's nothing here. ";

    public GameObject? rootObj;
    public string messageDisplay = "";

    /// <summary>The label that shows the message, when the page has one.</summary>
    public Tavlo.Engine.UI.Text? messageLabel;

    /// <summary>
    /// The text is set before the root is activated, so the page does not appear with the message
    /// of an earlier list.
    /// </summary>
    public void ShowPage(BrowserManager.BrowserType curPage)
    {
        messageDisplay = MessageFor(curPage);
        if (messageLabel is not null)
            messageLabel.text = messageDisplay;
        rootObj?.SetActive(true);
    }

    public void HidePage() => rootObj?.SetActive(false);

    /// <summary>
    /// Joins the general sentence with a hint for the list type: MyCollections gives "Looks like
    /// there's nothing here. Create a collection to see it here." when the default texts apply.
    /// </summary>
    public static string MessageFor(BrowserManager.BrowserType type)
    {
        string text = CellErrorPopup.Translate("NothingHere", NothingHereDefault);
        (string key, string fallback)? second = type switch
        {
            BrowserManager.BrowserType.Recents or BrowserManager.BrowserType.Downloads => ("EmptyDownloads", "Download an object to see it here."),
            BrowserManager.BrowserType.MyObjects => ("EmptyMyObjects", "Upload an object on the TAVLO Dashboard to see it here"),
            BrowserManager.BrowserType.MyFavorites => ("EmptyMyFavorites", "Add objects to your favorite from their description page to see them here."),
            BrowserManager.BrowserType.MyCollections => ("EmptyMyCollections", "Create a collection to see it here."),
            BrowserManager.BrowserType.CollectionView => ("EmptyCollectionView", "Contact the collection owner to confirm if there should be objects here."),
            _ => null,
        };
        // Types without a hint get the general sentence alone.
        return second is { } sentence ? text + CellErrorPopup.Translate(sentence.key, sentence.fallback) : text;
    }
}
