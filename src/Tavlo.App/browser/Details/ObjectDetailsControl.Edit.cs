/*
 * Runs one form in two modes, edit and create, told apart by isCreateMode. OnEditButtonPressed or
 * OnCreateCollectionButtonPressed fills and shows the form; ConfirmEdit validates it and hands the
 * trimmed texts to SaveEdits or StartCreation. SaveEdits builds an EditSave, which sends the
 * changed values through a chain of callbacks, while StartCreation asks for a code and then has
 * the collection created under it. Saving, cancelling and the answer to a creation request end in
 * OnEditClosed, which releases the confirm button, the loading popup and the input block.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The edit form of the details page, in which the owner renames, describes and hides an object or an own
/// collection, and its create mode, in which the user makes a new collection. Edits wait for the service: the
/// records, cards and cache change only for writes it took, and a refused write is named in a popup.
/// </summary>
public partial class ObjectDetailsControl
{
    /// <summary>
    /// Both limits are inclusive and are checked by ConfirmEdit on the trimmed text: a name of 40
    /// characters passes, one of 41 is refused.
    /// </summary>
    public const int NameLimit = 40;
    public const int DescriptionLimit = 500;
    public const float TitleRootHeight = 118.44f;

    public GameObject? editButton;
    public GameObject? editRoot;
    public bool isCreateMode;
    public InputField? nameInputField;
    public TextGraphic? namePlaceholder;
    public InputField? descriptionInputField;
    public TextGraphic? descriptionPlaceholder;
    public Text? characterCountDisplay;
    public GameObject? errorRoot;
    public Text? errorText;
    public GameObject? descriptionErrorRoot;
    public Text? descriptionErrorText;
    public ToggleObjects? privateToggle;
    public Text? toggleText;
    public RectTransform? titleRoot;
    /// <summary>
    /// Height of the title band while its text fits on one line; OnTitleChanged adds 40 to it for
    /// longer text, so the default gives 118.44 or 158.44.
    /// </summary>
    public float titleRootHeight = TitleRootHeight;
    public VerticalLayoutGroup? createVerticalLayout;
    public GameObject[] createOnlyObjects = [];
    public Selectable? ConfirmCreateCollectionButton;
    /// <summary>
    /// Usually the loading popup of a running save or creation, but ShowCreationError puts its
    /// information popup here too, so code that closes it must check the style first.
    /// </summary>
    public PopupController? loadingPopup;
    /// <summary>
    /// This record and createdCode are set before the service answers the creation request, so a
    /// value here does not prove that the collection exists.
    /// </summary>
    public CollectionMeta? newMeta;
    public string createdCode = "";

    /// <summary>Whether create mode was entered from the add-to menu.</summary>
    bool createFromAddTo;

    public bool EditFormOpen => editRoot is not null && editRoot.activeSelf;

    /// <summary>The word for the kind of content in messages.</summary>
    string Word => isCollection || isCreateMode ? Translated("Collection", "Collection") : Translated("Object", "Object");

    /// <summary>
    /// Fills the form from the texts on the page rather than from the record, because EditSave
    /// later compares the input with those same shown texts to find what changed.
    /// </summary>
    public void OnEditButtonPressed()
    {
        // Closing the form leaves this flag as it was, so it has to be cleared here after an
        // earlier creation; otherwise ConfirmEdit would create a collection instead of saving.
        isCreateMode = false;
        SetObjects(createOnlyObjects, false);
        SetField(nameInputField, ShownName);
        SetField(descriptionInputField, ShownDescription);
        // SetField raises no change event, so the counter has to be brought up to date by hand;
        // the title band gets the same treatment below.
        OnDescriptionChanged(ShownDescription);
        if (isCollection)
            InitPrivateToggle(Browser?.curCollectionMeta is { isPublic: false }, Translated("PrivateColl", "Private Collection"));
        else
            InitPrivateToggle(ObjectViewManager.instance?.currentInfoMeta is { isPublic: false }, Translated("PrivateObj", "Private Object"));
        editRoot?.SetActive(true);
        OnTitleChanged(nameInputField?.text ?? "");
        SetBackAction(OnCancelEditPressed);
    }

    /// <summary>
    /// Turns the details page into an empty creation form. A user who is not signed in gets the
    /// sign-in prompt, and no state is touched.
    /// </summary>
    public void OnCreateCollectionButtonPressed()
    {
        if (!Services.IsSignedIn)
        {
            Services.PromptSignIn();
            return;
        }
        // Remembered for OnEditClosed. Without the add-to menu, detailsRoot is opened here and
        // hidden again on closing; with it, detailsRoot is left alone both times and isCollection
        // goes back to false.
        createFromAddTo = wasInAddTo;
        isCollection = true;
        isCreateMode = true;
        // Open popups are only hidden while the form is up; OnEditClosed makes them visible again.
        if (PopupManager.Instance is { HasOpenPopup: true } popups)
            popups.ToggleVisibility(false);
        if (TopBarController.Instance is { } bar)
        {
            bar.SetTintActive(false);
            bar.SetTitle(Translated("NewCollection", "New Collection"));
            bar.RequestFeatures(false, true, true, false, false, OnCancelEditPressed, null);
        }
        SetText(namePlaceholder, Translated("ColTitle", "Collection Title"));
        SetText(descriptionPlaceholder, Translated("CreateCollInputDesc", "Collection Description (Optional)"));
        SetObjects(createOnlyObjects, true);
        SetField(nameInputField, "");
        SetField(descriptionInputField, "");
        OnDescriptionChanged("");
        InitPrivateToggle(false, Translated("PrivateColl", "Private Collection"));
        if (!createFromAddTo)
            detailsRoot?.SetActive(true);
        editRoot?.SetActive(true);
        SetBackAction(OnCancelEditPressed);
    }

    /// <summary>
    /// Sets the starting state of the toggle, where on means private. EditSave reads
    /// didChangeStatus and currentState from it afterwards, so this has to run each time the form
    /// opens.
    /// </summary>
    void InitPrivateToggle(bool on, string label)
    {
        if (privateToggle is null)
            return;
        privateToggle.gameObject.SetActive(true);
        privateToggle.Initalize("", on);
        SetText(toggleText, label);
    }

    /// <summary>
    /// Resizes the title band to one of two heights. While the name error is showing, it measures
    /// the error text instead of the typed name, since that is what fills the band then.
    /// </summary>
    public void OnTitleChanged(string curValue)
    {
        if (titleRoot is null)
            return;
        bool errorShown = errorRoot is not null && errorRoot.activeSelf;
        TextGraphic? measure = errorShown ? errorText : nameInputField?.textComponent as TextGraphic;
        // With nothing to measure, the text counts as one line and the band keeps its base height.
        bool oneLine = measure is null || TavloTextUtility.CheckIfTextFitsOnOneLine(measure, errorShown ? measure.text : curValue);
        float height = oneLine ? titleRootHeight : titleRootHeight + 40f;
        titleRoot.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        // In the form's column the band's layout element decides its height, so it carries the new one too.
        if (titleRoot.GetComponent<LayoutElement>() is { } band)
            band.preferredHeight = band.minHeight = height;
    }

    /// <summary>
    /// Counts the raw text, while ConfirmEdit checks the trimmed one: 498 characters followed by 5
    /// spaces show as 503/500 and are still accepted.
    /// </summary>
    public void OnDescriptionChanged(string curValue) => SetText(characterCountDisplay, curValue.Length + "/" + DescriptionLimit);

    /// <summary>
    /// Asks before discarding, except when there is no popup manager to ask with or when both
    /// fields of a new collection are empty. Edit mode asks even if nothing was changed.
    /// </summary>
    public void OnCancelEditPressed()
    {
        if (PopupManager.Instance is not { } popups || (isCreateMode && (nameInputField?.text ?? "").Length == 0 && (descriptionInputField?.text ?? "").Length == 0))
        {
            CancelEdit();
            return;
        }
        string message = isCreateMode
            ? Translated("DiscardCollection", "You are about to leave the collection creator. Doing so will cancel this collections creation and discard any changes you have made. Are you sure you want to leave?")
            : Translated("DiscardDescription", "You are about to leave the description editor, doing so will discard changes you have made to this objects information. Are you sure you want to leave?");
        popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, Translated("DiscardChanges", "Discard Changes"), message, null, null, confirmed =>
        {
            if (confirmed)
                CancelEdit();
        });
    }

    /// <summary>
    /// Puts back the input fields that an error message may have replaced, so the form does not
    /// reopen with a field hidden, then closes without saving.
    /// </summary>
    public void CancelEdit()
    {
        if (errorRoot is not null && errorRoot.activeSelf)
        {
            errorRoot.SetActive(false);
            nameInputField?.gameObject.SetActive(true);
        }
        descriptionErrorRoot?.SetActive(false);
        descriptionInputField?.gameObject.SetActive(true);
        OnEditClosed();
    }

    /// <summary>
    /// Swaps the message for the name field and focuses it. The field was only deactivated, so the
    /// refused text is still there to correct.
    /// </summary>
    public void OnErrorClicked()
    {
        errorRoot?.SetActive(false);
        nameInputField?.gameObject.SetActive(true);
        nameInputField?.ActivateInputField();
    }

    public void OnDescriptionErrorClicked()
    {
        descriptionErrorRoot?.SetActive(false);
        descriptionInputField?.gameObject.SetActive(true);
        descriptionInputField?.ActivateInputField();
    }

    /// <summary>
    /// Checks the input and shows errors in place of the fields. Name and description are both
    /// checked before returning, so both errors can appear at once; the duplicate check runs only
    /// when both have passed.
    /// </summary>
    public void ConfirmEdit()
    {
        string name = (nameInputField?.text ?? "").Trim();
        string description = (descriptionInputField?.text ?? "").Trim();
        bool nameError = false;
        if (name.Length == 0)
            nameError = ShowNameError(TranslatedOrNull("NoTitle")?.Replace("___", Word) ?? "Please enter a " + Word.ToLowerInvariant() + " name");
        else if (name.Length > NameLimit)
            nameError = ShowNameError(Translated("TitleTooLong", "The ___ name you entered is too long").Replace("___", Word));
        if (description.Length > DescriptionLimit)
        {
            descriptionInputField?.gameObject.SetActive(false);
            descriptionErrorRoot?.SetActive(true);
            SetText(descriptionErrorText, Translated("DescTooLong", "The description you entered was too long"));
            return;
        }
        if (nameError)
            return;
        // Objects may share names; collections may not. When editing, the collection's own code is
        // excepted, so that keeping its name is not reported as a clash.
        if ((isCollection || isCreateMode) && NameTaken(name, isCreateMode ? "" : curCollectionCode))
        {
            ShowNameError(Translated("NameExists", "___ with this name already exists").Replace("___", Word));
            return;
        }
        if (isCreateMode)
        {
            StartCreation(name, description);
            return;
        }
        SaveEdits(name, description);
    }

    /// <summary>
    /// Returns true in every case, which lets ConfirmEdit record the error in the same statement.
    /// </summary>
    bool ShowNameError(string message)
    {
        nameInputField?.gameObject.SetActive(false);
        errorRoot?.SetActive(true);
        SetText(errorText, message);
        return true;
    }

    /// <summary>Whether an own collection other than <paramref name="except"/> carries exactly the name.</summary>
    static bool NameTaken(string name, string except)
    {
        // The comparison is case-sensitive, so "Songs" and "songs" can coexist. Codes with no
        // record in myCollectionsMetas are passed over, and without a browser no name counts as
        // taken.
        if (Browser is not { } browser)
            return false;
        foreach (string code in browser.myCollections)
            if (code != except && browser.myCollectionsMetas.TryGetValue(code, out CollectionMeta? meta) && meta.displayName == name)
                return true;
        return false;
    }

    // ---- edit mode ----

    void SaveEdits(string name, string description)
    {
        // The constructor takes its snapshot of the page now, so this must happen while the form
        // still holds the user's input.
        var save = new EditSave(this, name, description);
        if (!save.HasChanges)
        {
            OnEditClosed();
            return;
        }
        // Only text changes to a collection lock the button, show the popup and block input;
        // object edits and a privacy change alone are sent without them.
        if (isCollection && save.ChangesTexts)
        {
            if (ConfirmCreateCollectionButton is not null)
                ConfirmCreateCollectionButton.interactable = false;
            loadingPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Loading_Dialogue, "Saving Collection",
                "Please wait while we apply the changes to your collection.");
            InputBlocker.instance?.Enable(false);
        }
        save.Send();
    }

    /// <summary>
    /// One confirmation of edit mode: the changed name, description and privacy, written one after the other in
    /// that order; once every answer is in, the accepted changes are applied and the refused ones named.
    /// </summary>
    sealed class EditSave
    {
        /// <summary>
        /// The page supplies the services and the labels to update, but the target code, kind and
        /// values are copied into the fields below, so the later writes in the chain keep the same
        /// target.
        /// </summary>
        readonly ObjectDetailsControl page;
        readonly string name;
        readonly string description;
        readonly bool nameChanged;
        readonly bool descriptionChanged;
        readonly bool privacyChanged;
        readonly bool makePrivate;
        readonly string code;
        readonly bool collection;
        readonly List<string> failed = [];
        bool nameSaved;
        bool descriptionSaved;
        bool privacySaved;

        /// <summary>
        /// Compares the trimmed input with the shown texts, so trimming away an outer space from a
        /// shown name already counts as a change.
        /// </summary>
        public EditSave(ObjectDetailsControl page, string name, string description)
        {
            this.page = page;
            this.name = name;
            this.description = description;
            collection = page.isCollection;
            // For an object, the viewer's current code comes first; the page's own code is used
            // only when there is no viewer or it has no code.
            code = collection ? page.curCollectionCode : ObjectViewManager.instance?.curObjectCode ?? page.curObjectCode;
            nameChanged = name != page.ShownName;
            descriptionChanged = description != page.ShownDescription;
            privacyChanged = page.privateToggle is { didChangeStatus: true };
            makePrivate = page.privateToggle?.currentState == true;
        }

        public bool HasChanges => nameChanged || descriptionChanged || privacyChanged;

        public bool ChangesTexts => nameChanged || descriptionChanged;

        public void Send() => SendName();

        /// <summary>
        /// Each step either skips an unchanged value or waits for its answer before starting the
        /// next. A refusal is noted and the chain goes on, so one refused value does not hold back
        /// the others. It relies on each callback being called once.
        /// </summary>
        void SendName()
        {
            if (!nameChanged)
            {
                SendDescription();
                return;
            }
            Write(MetaUpdateType.displayName, name, ok =>
            {
                nameSaved = ok;
                if (!ok)
                    failed.Add(Translated("ColTitle", "Title"));
                SendDescription();
            });
        }

        void SendDescription()
        {
            if (!descriptionChanged)
            {
                SendPrivacy();
                return;
            }
            Write(MetaUpdateType.description, description, ok =>
            {
                descriptionSaved = ok;
                if (!ok)
                    failed.Add(Translated("Description", "Description"));
                SendPrivacy();
            });
        }

        /// <summary>
        /// The toggle says private but the service stores isPublic, so the value is inverted:
        /// makePrivate true sends "false" for a collection and the boolean false for an object.
        /// </summary>
        void SendPrivacy()
        {
            if (!privacyChanged)
            {
                Finish();
                return;
            }
            Callback<bool> done = ok =>
            {
                privacySaved = ok;
                if (!ok)
                    failed.Add(collection ? Translated("PrivateColl", "Private Collection") : Translated("PrivateObj", "Private Object"));
                Finish();
            };
            if (collection)
                page.Services.UpdateCollection(code, MetaUpdateType.isPublic, makePrivate ? "false" : "true", done);
            else
                page.Services.UpdateObjectFlag(code, MetaUpdateType.isPublic, !makePrivate, done);
        }

        void Write(MetaUpdateType property, string value, Callback<bool> done)
        {
            if (collection)
                page.Services.UpdateCollection(code, property, value, done);
            else
                page.Services.UpdateObject(code, property, value, done);
        }

        /// <summary>
        /// Applies before reporting, since a save can be partly accepted. With default texts, a
        /// refused name and description are reported as "Title, Description" while an accepted
        /// privacy change still takes effect.
        /// </summary>
        void Finish()
        {
            if (collection)
                ApplyToCollection();
            else
                ApplyToObject();
            if (failed.Count > 0)
                ShowSaveError(string.Join(", ", failed));
            page.OnEditClosed();
        }

        void ApplyToCollection()
        {
            BrowserManager? browser = Browser;
            CollectionMeta? current = browser?.curCollectionMeta;
            CollectionMeta? listed = browser is not null && browser.myCollectionsMetas.TryGetValue(code, out CollectionMeta? meta) ? meta : null;
            // The open collection and the entry in the own list may be two objects or one, and
            // either may be absent. OfType drops nulls and Distinct drops a repeat, so the loop
            // brings both copies up to date.
            foreach (CollectionMeta record in new[] { current, listed }.OfType<CollectionMeta>().Distinct())
            {
                if (nameSaved)
                    record.displayName = name;
                if (descriptionSaved)
                    record.description = description;
                if (privacySaved)
                    record.isPublic = !makePrivate;
            }
            if (nameSaved)
            {
                SetText(page.objectNameDisplay, name);
                browser?.UpdateCollectionThumbnailName(code, name);
            }
            if (descriptionSaved)
                SetText(page.objectDescriptionDisplay, description);
            if (privacySaved)
                page.privateObject?.SetActive(makePrivate);
        }

        /// <summary>
        /// Labels and the thumbnail follow the accepted values even when there is no current
        /// record; the record and the cache are then left out.
        /// </summary>
        void ApplyToObject()
        {
            InfoMeta? record = ObjectViewManager.instance?.currentInfoMeta;
            if (nameSaved)
            {
                SetText(page.objectNameDisplay, name);
                if (record is not null)
                    record.displayName = name;
                Browser?.UpdateObjectThumbnailName(code, name);
            }
            if (descriptionSaved)
            {
                SetText(page.objectDescriptionDisplay, description);
                if (record is not null)
                    record.description = description;
            }
            if (privacySaved)
            {
                page.privateObject?.SetActive(makePrivate);
                if (record is not null)
                    record.isPublic = !makePrivate;
            }
            // Has to stay last, so that the cached record also carries a privacy change accepted
            // in the same save.
            if ((nameSaved || descriptionSaved) && record is not null)
                page.Services.WriteObjectCache(code, record);
        }
    }

    // ---- create mode ----

    void StartCreation(string name, string description)
    {
        // Locking the button and blocking input keeps a second press from starting another
        // creation while the service works.
        if (ConfirmCreateCollectionButton is not null)
            ConfirmCreateCollectionButton.interactable = false;
        loadingPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Loading_Dialogue,
            Translated("CreateCollectionPopup_Title", "Creating Collection"),
            Translated("CreateCollectionPopup_Message", "Please wait while we create your new collection."));
        InputBlocker.instance?.Enable(false);
        // Read before the request, so the collection gets the privacy chosen at confirmation
        // whatever happens to the toggle meanwhile.
        bool makePrivate = privateToggle?.currentState == true;
        Services.GenerateCode(newCode => GenerateNewCollection(newCode, name, description, makePrivate));
    }

    /// <summary>
    /// Second step of a creation, run once the service has delivered a code. A blank code ends it
    /// with an error popup and leaves the form open, with nothing sent.
    /// </summary>
    void GenerateNewCollection(string newCode, string name, string description, bool makePrivate)
    {
        if (string.IsNullOrWhiteSpace(newCode))
        {
            Debug.LogError("there was an Error generating collection");
            ShowCreationError();
            return;
        }
        createdCode = newCode;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        newMeta = new CollectionMeta
        {
            collectionCode = newCode,
            PID = Services.UserPID,
            isPublic = !makePrivate,
            displayName = name,
            description = description,
            timeCreated = now,
            timeLastChange = now,
        };
        // The callback captures this local, so it registers the record that was sent even if
        // newMeta is replaced in the meantime.
        CollectionMeta record = newMeta;
        Services.CreateCollection(newCode, record, created => OnCollectionCreated(created, newCode, record));
    }

    /// <summary>
    /// Closes the loading popup before the field is overwritten, because its reference would be
    /// lost otherwise, then lifts the input block so that the message can be dismissed.
    /// </summary>
    void ShowCreationError()
    {
        if (loadingPopup is { } loading)
            PopupManager.Instance?.Close(loading);
        loadingPopup = PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue,
            Translated("ErrorCreateCollectionTitle", "There was an Error Creating Collection"),
            Translated("ErrorCreateCollectionDescription", "There was an network error with creating the collection"),
            Translated("Close", "Close"));
        InputBlocker.instance?.Disable();
    }

    /// <summary>
    /// Final step of a creation. The browser's lists change only on success; a refusal shows the
    /// error and closes the form.
    /// </summary>
    void OnCollectionCreated(bool created, string code, CollectionMeta record)
    {
        if (!created)
        {
            Debug.LogError("There was an error making collection");
            ShowCreationError();
            // Drops the reference to the error popup that ShowCreationError has just stored, so
            // OnEditClosed has nothing to close and the message stays up.
            loadingPopup = null;
            OnEditClosed();
            return;
        }
        Services.InvokeFlowEvent("CreatedCollection");
        if (Browser is { } browser)
        {
            // Index 0 puts the new collection first. The displayed codes get it only while the
            // browser shows the user's own collections, and the stored record lets NameTaken find
            // the new name.
            browser.myCollections.Insert(0, code);
            if (browser.curBrowser == BrowserManager.BrowserType.MyCollections)
                browser.collectionCodes.Insert(0, code);
            browser.myCollectionsMetas[code] = record;
        }
        if (wasInAddTo)
            MakeAddToButton(code, true);
        OnEditClosed();
        StartCoroutine(ReloadCollectionsNextFrame());
    }

    /// <summary>
    /// Waits one frame before refreshing, so the lists and the closed form are settled first. The
    /// page's own scroller is preferred over the browser's layout.
    /// </summary>
    System.Collections.IEnumerator ReloadCollectionsNextFrame()
    {
        yield return null;
        (collectionScroller ?? Browser?.collectionLayout)?.RefreshScroller();
    }

    /// <summary>
    /// Common exit of the form, also reached when nothing was locked or shown, so each step has to
    /// tolerate that. It then restores what lay behind the form: the browser, the add-to menu or
    /// the details page.
    /// </summary>
    public void OnEditClosed()
    {
        if (ConfirmCreateCollectionButton is not null)
            ConfirmCreateCollectionButton.interactable = true;
        // The style check keeps an information popup open, so that an error message is not closed
        // along with the form.
        if (loadingPopup is { } loading && loading.currentPopupStyle == PopupController.PopupStyle.Loading_Dialogue)
            PopupManager.Instance?.Close(loading);
        loadingPopup = null;
        InputBlocker.instance?.Disable();
        if (wasInAddTo && !DeviceSupport.IsTablet)
            SetTint(true);
        editRoot?.SetActive(false);
        // Creation outside the add-to menu has no details page to return to, so the whole page is
        // hidden and UpdateTopBar takes over the bar. The early return keeps CloseDescription from
        // being installed as the back action.
        if (isCreateMode && !createFromAddTo)
        {
            Browser?.UpdateTopBar();
            Browser?.emptyPage?.HidePage();
            detailsRoot?.SetActive(false);
            PopupManager.Instance?.ToggleVisibility(true);
            return;
        }
        if (isCreateMode)
        {
            TopBarController.Instance?.SetTitle(Translated("ObjDetails", "Object Details"));
            // The add-to menu belongs to an object's page, so the collection state set on entering
            // create mode is withdrawn here.
            isCollection = false;
        }
        SetBackAction(CloseDescription);
        PopupManager.Instance?.ToggleVisibility(true);
    }

    static void SetBackAction(Callback action)
    {
        if (TopBarController.Instance is { } bar)
            bar.onBackButtonClickCallback = action;
    }

    /// <summary>
    /// Writes without raising the change event; callers refresh the character counter and the title
    /// height themselves.
    /// </summary>
    static void SetField(InputField? field, string text) => field?.SetTextWithoutNotify(text);

    static void SetObjects(GameObject[] objects, bool on)
    {
        foreach (GameObject item in objects)
            item.SetActive(on);
    }

    /// <summary>
    /// Returns null for a missing manager or key, so the caller can build its own fallback
    /// sentence, unlike Translated, which takes a default text.
    /// </summary>
    static string? TranslatedOrNull(string key) =>
        Localization.TranslationManager.Instance is { } translations && translations.appTranslations.TryGetValue(key, out string? text) ? text : null;
}
