/*
 * Opens the add-to menu, tracks its rows and writes the changes. OnAddToButtonPressed picks popup
 * or panel and has MakeAddToButton create a row per collection. ConfirmAddToMenu copies the
 * changed rows, closes the menu and hands the copies to an AddToWrites, which sends them and
 * gathers the answers. CloseAddToMenu is the shared way out for confirming and cancelling. Whether
 * selectionPopup is null tells the methods which of the two forms is open.
 */
using System.Globalization;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The add-to menu of an object's page: the favourites row and one row per own collection, shown as a panel on
/// phones and as a selection popup on tablets and Chromebooks. Confirming writes each changed row; a list on the
/// device changes only once its write was accepted, and rows whose write failed are named in one popup.
/// </summary>
public partial class ObjectDetailsControl
{
    public GameObject? addToButton;
    public GameObject? addToRoot;
    public Transform? addToButtonsRoot;
    public ToggleObjects? addToRowTemplate;
    public ToggleObjects? addToFavoritesToggle;
    public RectTransform? addToCreateCollectionButton;
    public readonly List<ToggleObjects> collectionToggles = [];

    /// <summary>The collection code of each row of <see cref="collectionToggles"/>, at the same position.</summary>
    public readonly List<string> collectionToggleCodes = [];

    /// <summary>
    /// Set while the menu is shown as a popup and null while it is a panel; row placement and
    /// closing both depend on it.
    /// </summary>
    public PopupController? selectionPopup;
    public bool wasInAddTo;

    public bool AddToMenuOpen => wasInAddTo;

    public void OnAddToButtonPressed()
    {
        if (!Services.IsSignedIn)
        {
            Services.PromptSignIn();
            return;
        }
        BrowserManager? browser = Browser;
        // The favourites row belongs to the page and is reused, so its state is set anew for the
        // current object at each opening.
        addToFavoritesToggle?.Initalize("", browser?.myFavorites.Contains(curObjectCode) == true);
        bool asPopup = DeviceSupport.IsChromebook || DeviceSupport.IsTablet;
        // Without a popup manager a tablet or Chromebook falls back to the panel, as
        // selectionPopup then stays null.
        if (asPopup && PopupManager.Instance is { } popups)
            selectionPopup = popups.Popup(
                DeviceSupport.IsChromebook ? PopupController.PopupStyle.Landscape_SelectionDialogue : PopupController.PopupStyle.Selection_Dialogue,
                PopupItems(), addToRoot?.transform,
                DeviceSupport.IsChromebook ? "" : Translated("AddTo", "Add To"), null,
                Translated("FolvexHelp_DoneButton", "Done"), Translated("Cancel", "Cancel"),
                (_, confirmed) =>
                {
                    if (confirmed)
                        ConfirmAddToMenu();
                    else
                        CancelAddToMenu();
                });
        // Has to follow the popup's creation, because MakeAddToButton puts rows into the popup
        // only if selectionPopup is already set.
        foreach (string code in browser?.myCollections ?? [])
            MakeAddToButton(code, false);
        if (selectionPopup is null)
        {
            SetTint(true);
            addToRoot?.SetActive(true);
        }
        wasInAddTo = true;
    }

    RectTransform[] PopupItems()
    {
        // The items that exist before the collection rows are made: the create button first, then
        // the favourites row, each left out if unset.
        var items = new List<RectTransform>();
        if (addToCreateCollectionButton is not null)
            items.Add(addToCreateCollectionButton);
        if (addToFavoritesToggle?.rectTransform is { } favourites)
            items.Add(favourites);
        return [.. items];
    }

    /// <summary>
    /// Adds a row for one collection, or does nothing if its record, the template or the parent is
    /// missing. Existing collections are appended; a just created one goes to the front and is
    /// ticked.
    /// </summary>
    public void MakeAddToButton(string colCode, bool justCreated)
    {
        if (Browser?.myCollectionsMetas.TryGetValue(colCode, out CollectionMeta? meta) != true || meta is null
            || addToRowTemplate is null || addToButtonsRoot is null)
            return;
        ToggleObjects row = Instantiate(addToRowTemplate, addToButtonsRoot);
        row.gameObject.name = "collection " + meta.displayName;
        row.gameObject.SetActive(true);
        if (row.buttonComponent is { } button)
        {
            // Cleared first, so that one press toggles the row once.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(row.OnButtonPressed);
        }
        if (selectionPopup is not null && row.rectTransform is { } item)
            selectionPopup.AddSelectionItems([item]);
        else
            row.transform.SetSiblingIndex(Math.Max(0, addToButtonsRoot.childCount - 2));
        if (!justCreated)
        {
            collectionToggles.Add(row);
            collectionToggleCodes.Add(colCode);
            row.Initalize(meta.displayName, meta.objCodes.ContainsKey(curObjectCode));
            return;
        }
        // Both lists take the entry at the same position, since ConfirmAddToMenu pairs them by
        // index.
        collectionToggles.Insert(0, row);
        collectionToggleCodes.Insert(0, colCode);
        if (selectionPopup is null)
            row.transform.SetSiblingIndex(2);
        // Starts unticked, as the new collection is empty, and is then pressed through the handler
        // a tap uses, so the tick counts as a user's change.
        row.Initalize(meta.displayName, false);
        row.OnButtonPressed();
    }

    public void ConfirmAddToMenu()
    {
        string objCode = curObjectCode;
        bool favouriteChanged = addToFavoritesToggle is { didChangeStatus: true };
        bool favourite = addToFavoritesToggle?.currentState == true;
        // Everything needed is copied before CloseAddToMenu, which destroys the rows and empties
        // both lists.
        var changed = new List<(string Code, string Name, bool On)>();
        for (int i = 0; i < collectionToggles.Count; i++)
            if (collectionToggles[i].didChangeStatus)
                changed.Add((collectionToggleCodes[i], collectionToggles[i].nameDisplay?.text ?? "", collectionToggles[i].currentState));
        CloseAddToMenu();
        var writes = new AddToWrites(this);
        if (favouriteChanged)
            writes.Favourite(objCode, favourite);
        foreach (var (code, name, on) in changed)
            writes.Collection(objCode, code, name, on);
        // Called after the last write has been started; until then no failure is reported.
        writes.AllSent();
    }

    public void CancelAddToMenu() => CloseAddToMenu();

    void CloseAddToMenu()
    {
        if (selectionPopup is { } popup)
        {
            // The items are taken out before closing, since they include the page's create button
            // and favourites row, which outlive the popup. The collection rows are destroyed
            // below.
            popup.ClearSelectionItems();
            PopupManager.Instance?.Close(popup);
        }
        selectionPopup = null;
        foreach (ToggleObjects row in collectionToggles)
            if (row != null)
                Destroy(row.gameObject);
        collectionToggles.Clear();
        collectionToggleCodes.Clear();
        addToRoot?.SetActive(false);
        wasInAddTo = false;
        SetTint(false);
    }

    /// <summary>The time of the object's last change as the collection's order text, empty when unknown.</summary>
    public static string ObjectOrderText()
    {
        InfoMeta? record = ObjectViewManager.instance?.currentInfoMeta;
        // Written with the invariant culture, so the text does not vary with the device's
        // language: 1500 gives "1500", while 0 or a missing record gives an empty text.
        return record is { timeLastChange: > 0 } ? record.timeLastChange.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// The writes of one confirmation: each changes the browser's lists when the service took it; once every answer
    /// is in, one popup names the changes that could not be saved.
    /// </summary>
    sealed class AddToWrites(ObjectDetailsControl page)
    {
        readonly List<string> failed = [];
        int pending;
        /// <summary>
        /// Stays false while writes are being started, so an answer that arrives at once cannot
        /// trigger the report with others still to be sent.
        /// </summary>
        bool allSent;

        public void Favourite(string objCode, bool on)
        {
            pending++;
            Callback<bool> done = ok =>
            {
                BrowserManager? browser = Browser;
                if (ok && browser is not null && on)
                {
                    if (!browser.myFavorites.Contains(objCode))
                        browser.myFavorites.Add(objCode);
                    page.Services.InvokeFlowEvent("FavoritedObject");
                }
                else if (ok && browser is not null)
                {
                    browser.myFavorites.Remove(objCode);
                }
                // Counts the answer even if there was no browser to update, or pending would not
                // get back to zero.
                Answered(ok, Translated("MyFavorites", "My Favorites"));
            };
            if (on)
                page.Services.FavoriteObject(objCode, done);
            else
                page.Services.UnfavoriteObject(objCode, done);
        }

        public void Collection(string objCode, string colCode, string name, bool on)
        {
            pending++;
            // Taken while the object is still the one in the viewer; the answer may come after the
            // user has moved on.
            string order = ObjectOrderText();
            page.Services.UpdateCollection(colCode, on ? MetaUpdateType.addObj : MetaUpdateType.removeObjs, objCode, ok =>
            {
                // The record is looked up when the answer arrives. If it is no longer listed there
                // is nothing to change, but the answer is still counted.
                if (ok && Browser?.myCollectionsMetas.TryGetValue(colCode, out CollectionMeta? meta) == true && meta is not null)
                {
                    if (on)
                    {
                        meta.objCodes[objCode] = order;
                        page.Services.InvokeFlowEvent("AddedToCollection");
                    }
                    else
                    {
                        meta.objCodes.Remove(objCode);
                    }
                }
                Answered(ok, name);
            });
        }

        /// <summary>
        /// Call once, after the writes. It also reports by itself, for the case that all answers
        /// are already in.
        /// </summary>
        public void AllSent()
        {
            allSent = true;
            Report();
        }

        void Answered(bool ok, string name)
        {
            pending--;
            if (!ok)
                failed.Add(name);
            Report();
        }

        void Report()
        {
            // Three writes of which two fail give one popup with both names, shown when the third
            // answer brings pending to 0.
            if (!allSent || pending > 0 || failed.Count == 0)
                return;
            ShowSaveError(string.Join(", ", failed));
            // Emptied once shown, so a later call to Report does not name the same changes again.
            failed.Clear();
        }
    }

    /// <summary>Tells the user which changes the service did not take.</summary>
    public static void ShowSaveError(string what) =>
        PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue,
            Translated("SaveFailedTitle", "Not Saved"),
            Translated("SaveFailedMessage", "These changes could not be saved:") + " " + what,
            Translated("Close", "Close"));
}
