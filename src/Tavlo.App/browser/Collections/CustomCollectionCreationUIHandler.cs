/*
 * Runs the creation of a collection as a chain of callbacks. TogglePanel opens the form for a
 * signed-in user, and SubmitCreation checks the name, closes the form and asks for a new code.
 * GenerateNewCollection builds the record and sends it, and OnCollectionCreated enters it in the
 * browser's lists. From SubmitCreation on, a loading popup and the input blocker are up; success
 * and failure both have to pass through CloseLoading, or the user stays blocked.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

using Tavlo.App.Core.Wiring;

namespace Tavlo.App.Browser;

/// <summary>
/// The small form over the browser and the viewer that creates an own collection from a name and an optional
/// description. The new collection comes first in the user's list, the collection grid and the add-to panel once
/// the service has confirmed it; a refusal says so in a popup.
/// </summary>
public class CustomCollectionCreationUIHandler : SceneSingleton<CustomCollectionCreationUIHandler>
{
    public IDetailsPageServices? services;
    public TavloButton? closeButton;
    public TavloButton? okButton;
    public Text? okButtonText;
    public CanvasGroup? customCollectionCg;
    public Text? titleLabelComponent;
    public InputField? collectionNameInput;
    public InputField? collectionDescriptionInput;
    public PopupController? _loadingPopup;
    /// <summary>
    /// The record last sent to the service, set before the answer is known; it is therefore no
    /// proof that the collection exists.
    /// </summary>
    public CollectionMeta? _newMeta;
    public string _createdCode = "";

    IDetailsPageServices Services => MissingServiceException.Require(services, nameof(CustomCollectionCreationUIHandler));

    static BrowserManager? Browser => BrowserManager.Instance;

    public bool IsShown => customCollectionCg is { alpha: > 0f };

    protected override void Awake()
    {
        if (closeButton is not null)
        {
            // Cleared first, so that a press runs one handler even if listeners were attached
            // before.
            closeButton.clickEvent.RemoveAllListeners();
            closeButton.clickEvent.AddListener(() => TogglePanel(false));
        }
        if (okButton is not null)
        {
            okButton.clickEvent.RemoveAllListeners();
            okButton.clickEvent.AddListener(SubmitCreation);
        }
    }

    public void TogglePanel(bool on)
    {
        // Asked for opening only. Closing short-circuits before Services is read, so it works
        // without the services being set.
        if (on && !Services.IsSignedIn)
        {
            Services.PromptSignIn();
            return;
        }
        if (on)
        {
            RefreshPanel();
            SetText(titleLabelComponent, Translated("NewCollection", "Give your collection a name"));
            SetText(collectionNameInput?.placeholder as TextGraphic, Translated("ColTitle", "Collection Title"));
            SetText(collectionDescriptionInput?.placeholder as TextGraphic, Translated("CreateCollInputDesc", "Collection Description (Optional)"));
            SetText(okButtonText, Translated("OK", "OK"));
        }
        if (customCollectionCg is not null)
        {
            // Visibility is the alpha, which IsShown reads; the other two flags keep the invisible
            // form from taking input meant for what lies beneath it.
            customCollectionCg.alpha = on ? 1f : 0f;
            customCollectionCg.interactable = on;
            customCollectionCg.blocksRaycasts = on;
        }
    }

    public void RefreshPanel()
    {
        // Clears the fields without raising their change events.
        collectionNameInput?.SetTextWithoutNotify("");
        collectionDescriptionInput?.SetTextWithoutNotify("");
    }

    public void SubmitCreation()
    {
        // Trimmed before the checks, so a name of blanks counts as missing and " Trips " collides
        // with an existing "Trips".
        string name = (collectionNameInput?.text ?? "").Trim();
        string description = (collectionDescriptionInput?.text ?? "").Trim();
        string word = Translated("Collection", "Collection");
        if (string.IsNullOrWhiteSpace(name))
        {
            // The translation has a "___" slot for the word, while the fallback is a complete
            // sentence; hence the lookup that returns null instead of a default.
            Inform(TranslatedOrNull("NoTitle")?.Replace("___", word) ?? "Please enter a collection name");
            return;
        }
        // The comparison is exact, so "trips" and "Trips" may coexist. Collections whose record is
        // not loaded cannot be compared and are passed over.
        if (Browser is { } browser)
            foreach (string code in browser.myCollections)
                if (browser.myCollectionsMetas.TryGetValue(code, out CollectionMeta? meta) && meta.displayName == name)
                {
                    Inform(Translated("NameExists", "___ with this name already exists").Replace("___", word));
                    return;
                }
        // The form can close here because name and description are already held in locals, which
        // the callback below carries on.
        TogglePanel(false);
        _loadingPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Loading_Dialogue,
            Translated("CreateCollectionPopup_Title", "Creating Collection"),
            Translated("CreateCollectionPopup_Message", "Please wait while we create your new collection."));
        InputBlocker.instance?.Enable(false);
        Services.GenerateCode(newCode => GenerateNewCollection(newCode, name, description));
    }

    void GenerateNewCollection(string newCode, string name, string description)
    {
        // An empty code is how the service reports that none came, so nothing is sent under it.
        if (string.IsNullOrWhiteSpace(newCode))
        {
            Debug.LogError("there was an Error generating collection");
            ShowError();
            return;
        }
        _createdCode = newCode;
        // One reading of the clock, in Unix seconds, serves both fields, so a new record has equal
        // creation and change times.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var record = new CollectionMeta
        {
            collectionCode = newCode,
            PID = Services.UserPID,
            displayName = name,
            description = description,
            timeCreated = now,
            timeLastChange = now,
        };
        _newMeta = record;
        Services.CreateCollection(newCode, record, created => OnCollectionCreated(created, newCode, record));
    }

    void OnCollectionCreated(bool created, string code, CollectionMeta record)
    {
        if (!created)
        {
            Debug.LogError("There was an error making collection");
            ShowError();
            return;
        }
        Services.InvokeFlowEvent("CreatedCollection");
        // The lists change here, after the confirmation, so a refused collection leaves no trace
        // in them. The same record instance that was sent becomes the listed one.
        if (Browser is { } browser)
        {
            browser.myCollections.Insert(0, code);
            // The grid's codes belong to whichever listing is open, so the new code is added there
            // only while the user's own collections are shown.
            if (browser.curBrowser == BrowserManager.BrowserType.MyCollections)
                browser.collectionCodes.Insert(0, code);
            browser.myCollectionsMetas[code] = record;
            browser.collectionLayout?.RefreshScroller();
        }
        // Comes after the list changes, because the panel rebuilds its rows from the browser's
        // lists.
        CustomCollectionPanelUIHandler.Instance?.UpdateLayout();
        CloseLoading();
    }

    void ShowError()
    {
        // Must run before the new popup is stored: it closes whatever _loadingPopup holds, and the
        // field then takes the error popup.
        CloseLoading();
        _loadingPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue,
            Translated("ErrorCreateCollectionTitle", "There was an Error Creating Collection"),
            Translated("ErrorCreateCollectionDescription", "There was an network error with creating the collection"),
            Translated("Close", "Close"));
    }

    void CloseLoading()
    {
        if (_loadingPopup is { } popup)
            PopupManager.Instance?.Close(popup);
        // Forgotten after closing, so a second call does not close the same popup again; the
        // blocker is lifted even when there was no popup.
        _loadingPopup = null;
        InputBlocker.instance?.Disable();
    }

    static void Inform(string message) =>
        PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue, null, message, null, null, null, autocloseOpenPopups: true);

    static void SetText(TextGraphic? label, string text)
    {
        if (label is not null)
            label.text = text;
    }

    static string Translated(string key, string defaultText) => BrowserManager.Translated(key, defaultText);

    static string? TranslatedOrNull(string key) =>
        Localization.TranslationManager.Instance is { } translations && translations.appTranslations.TryGetValue(key, out string? text) ? text : null;
}
