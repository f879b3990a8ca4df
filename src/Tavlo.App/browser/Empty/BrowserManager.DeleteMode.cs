/*
 * Runs delete mode for the browser's lists, from choosing tiles to removing what the writes
 * confirmed. OnEnterDeleteMode opens the panel, the two Selected overloads toggle entries, and
 * each toggle refreshes the prompt. DeleteButtonPressed asks for confirmation, and
 * OnDeleteConfirmation copies the selection into a batch, leaves delete mode and starts the
 * writes. When the last write has answered, ApplyDeletion updates the lists, the layouts and the
 * top bar. MyCollections covers two cases, the list of collections and the objects of an opened
 * one, and objectGridActive tells them apart.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    /// <summary>
    /// Tiles that currently show a chosen code. OnObjectCellBound derives this list from
    /// selectedObjectCodes, which is the one that decides what gets deleted.
    /// </summary>
    public List<ObjectThumbnailControl> selectedObjects = [];

    /// <summary>
    /// The codes chosen in delete mode. Tiles are recycled while the grid scrolls, so the choice is kept by
    /// code: a chosen tile bound to another code no longer counts, and the chosen code is what gets removed.
    /// </summary>
    public List<string> selectedObjectCodes = [];
    /// <summary>
    /// Codes of the collections chosen in the MyCollections list, kept apart from the object codes
    /// because they go through a different write.
    /// </summary>
    public List<string> selectedCollections = [];
    public EmptyBrowserPage? emptyPage;

    /// <summary>The prompt of the delete panel, and whether the panel is shown.</summary>
    public string deletePrompt = "";
    public bool deletePanelShown;

    /// <summary>The label that shows <see cref="deletePrompt"/>, when the scene has one.</summary>
    public Tavlo.Engine.UI.Text? deletePromptLabel;

    /// <summary>Whether the object grid is the list on screen (a collection view opened from MyCollections).</summary>
    public Func<bool> objectGridActive = () => false;

    /// <summary>
    /// Turns the top bar's cancel button into the way out by giving it CancelDelete, and hides
    /// collection creation while the mode lasts.
    /// </summary>
    public void OnEnterDeleteMode()
    {
        Debug.Log("OnEnterDeleteMode");
        isEditing = true;
        TopBarController? bar = TopBarController.Instance;
        if (bar is not null)
        {
            bar.SetCancelButtonFeature(true);
            bar.SetCollectionCreationButtonFeature(false);
            bar.onCancelButtonClickCallback = CancelDelete;
        }
        deletePlaceholder?.SetActive(true);
        createCollectionButton?.SetActive(false);
        AlignCollectionTopMargin();
        UpdateDeleteObjectsInformation();
    }

    /// <summary>
    /// Runs on entry and after every toggle, so the start event is broadcast repeatedly within one
    /// session and its listeners must cope with that.
    /// </summary>
    public void UpdateDeleteObjectsInformation()
    {
        Debug.Log("UpdateDeleteObjectsInformation");
        deletePanelShown = true;
        bool collections = curBrowser == BrowserType.MyCollections && !objectGridActive();
        string eventName = collections ? "StartDeleteModeCollections" : "StartDeleteModeObjects";
        // Only the log line is limited to these two lists; the broadcast below goes out for every
        // browser type.
        if (curBrowser is BrowserType.MyFavorites or BrowserType.MyCollections)
            Debug.Log("Broadcast: " + eventName);
        TavloMessenger.Broadcast(eventName);
        // The count comes from the selection that matches the list on screen, so a leftover choice
        // of the other kind does not show in the prompt.
        deletePrompt = DeletePrompt(curBrowser, collections, collections ? selectedCollections.Count : selectedObjectCodes.Count);
        if (deletePromptLabel is not null)
            deletePromptLabel.text = deletePrompt;
    }

    /// <summary>The prompt: verb, count and noun, the noun singular exactly for one.</summary>
    public static string DeletePrompt(BrowserType type, bool collections, int count)
    {
        // With the English texts, one favourite gives "Remove 1 Object?", three downloads give
        // "Delete 3 Objects?" and no chosen collection gives "Delete 0 Collections?".
        string verb = type == BrowserType.MyFavorites ? "Remove" : "Delete";
        string noun = collections ? count == 1 ? "Collection" : "Collections" : count == 1 ? "Object" : "Objects";
        return CellErrorPopup.Translate(verb, verb) + " " + count + " " + CellErrorPopup.Translate(noun, noun) + "?";
    }

    /// <summary>
    /// Toggles a collection, except the user's scan collection, which is refused so that it never
    /// enters the selection.
    /// </summary>
    public void Selected(string collectionCode)
    {
        if (collectionCode == DatabaseUserIO.instance?.myScanCollection)
        {
            Debug.Log("Can't delete scan collection!");
            return;
        }
        // Remove returns true when the code was already chosen, and that call has then deselected
        // it; only a code that was not found is added.
        if (!selectedCollections.Remove(collectionCode))
            selectedCollections.Add(collectionCode);
        UpdateDeleteObjectsInformation();
    }

    /// <summary>Toggles an object tile; tiles of the user's scan collection cannot be chosen while that collection is on screen.</summary>
    public void Selected(ObjectThumbnailControl cell)
    {
        // Without a known scan collection the check below blocks nothing.
        string scan = DatabaseUserIO.instance?.myScanCollection ?? "";
        if (curBrowser == BrowserType.CollectionView && scan.Length > 0 && curCollectionCode == scan)
            return;
        if (cell.code is not { } code)
            return;
        if (!selectedObjectCodes.Remove(code))
            selectedObjectCodes.Add(code);
        // The tile's mark is refreshed from the code list just changed, rather than being switched
        // separately, so the two cannot drift apart.
        OnObjectCellBound(cell);
        UpdateDeleteObjectsInformation();
    }

    public bool IsSelected(string objectCode) => selectedObjectCodes.Contains(objectCode);

    /// <summary>Keeps a tile's selection mark and membership in line with the code it shows now.</summary>
    public void OnObjectCellBound(ObjectThumbnailControl cell)
    {
        bool selected = cell.code is { } code && selectedObjectCodes.Contains(code);
        if (!selected)
            selectedObjects.Remove(cell);
        else if (!selectedObjects.Contains(cell))
            selectedObjects.Add(cell);
        cell.selectionRoot?.SetActive(selected);
    }

    /// <summary>
    /// Does nothing on an empty selection; otherwise the wording of the question follows the list
    /// on screen, and the answer goes to OnDeleteConfirmation.
    /// </summary>
    public void DeleteButtonPressed()
    {
        if (selectedObjectCodes.Count == 0 && selectedCollections.Count == 0)
            return;
        // The guarded MyCollections arm must stand before the plain one, which would otherwise
        // catch an opened collection too and ask about deleting collections.
        var (titleKey, title, textKey, text) = curBrowser switch
        {
            BrowserType.MyFavorites => ("RemoveObjTitle", "Remove Objects.", "RemoveObjDec", "Are you sure you want to remove the selected objects?"),
            BrowserType.MyCollections when objectGridActive() => ("RemoveObjTitle", "Remove Objects.", "RemoveObjDec", "Are you sure you want to remove the selected objects?"),
            BrowserType.MyCollections => ("DeleteColTitle", "Delete Collections.", "DeleteColDec", "Are you sure you want to delete the selected collections?"),
            _ => ("DeleteObjTitle", "Delete Objects.", "DeleteObjDec", "Are you sure you want to delete the selected objects?"),
        };
        PopupManager? popups = PopupManager.Instance;
        if (popups is null)
            return;
        // Declared before the call so that the answer callback can capture the variable and close
        // the popup assigned to it.
        PopupController? shown = null;
        shown = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
            CellErrorPopup.Translate(titleKey, title), CellErrorPopup.Translate(textKey, text), null, null, answer =>
            {
                OnDeleteConfirmation(answer);
                popups.Close(shown);
            });
    }

    /// <summary>
    /// Deletes the selection. The writes may answer later; once every write has answered, only items whose
    /// write succeeded leave the lists, and a popup says so when some failed. Without a signed-in account
    /// nothing is written and the lists stay as they are.
    /// </summary>
    public void OnDeleteConfirmation(bool confirmed)
    {
        // Declining keeps both the selection and delete mode, so the user can go on choosing.
        if (!confirmed)
            return;
        // Downloads are deleted on the device, so they are exempt from the account check; for
        // other lists, a missing account just ends delete mode.
        if (!DeleteWrites.AccountActive && curBrowser != BrowserType.Downloads)
        {
            CancelDelete();
            return;
        }
        // The spreads copy the selection, because CancelDelete empties the lists before the writes
        // run. Type and collection code are stored as well, since the user may have moved to
        // another list by the time the answers arrive.
        var batch = new DeleteBatch
        {
            type = curBrowser,
            collectionView = curBrowser == BrowserType.MyCollections && objectGridActive(),
            collectionCode = curCollectionCode,
            objects = [.. selectedObjectCodes],
            collections = [.. selectedCollections],
        };
        Debug.Log("Pre:" + objectCodes.Count);
        // Writes are only collected here and started later, so their number is known before the
        // first one can answer. Browser types without a case add none and simply leave delete
        // mode.
        var writes = new List<Action<Callback<bool>>>();
        switch (batch.type)
        {
            case BrowserType.MyFavorites:
                // Each favourite is its own write and can fail alone. The code is recorded before
                // done is called, because the last done triggers ApplyDeletion, which reads the
                // record.
                foreach (string code in batch.objects)
                    writes.Add(done => DeleteWrites.Unfavorite(code, ok => { if (ok) batch.removedObjects.Add(code); done(ok); }));
                break;
            case BrowserType.Downloads when batch.objects.Count > 0:
                // One call covers all chosen models, so they count as removed together or not at
                // all.
                writes.Add(done => DeleteWrites.DeleteLocalModels(batch.objects, ok => { if (ok) batch.removedObjects.AddRange(batch.objects); done(ok); }));
                break;
            case BrowserType.MyCollections when batch.collectionView && batch.objects.Count > 0:
                // The codes travel in one string, for example "a,b" for two objects, and share a
                // single result.
                writes.Add(done => DeleteWrites.RemoveObjsFromCollection(batch.collectionCode, string.Join(",", batch.objects),
                    ok => { if (ok) batch.removedObjects.AddRange(batch.objects); done(ok); }));
                break;
            case BrowserType.MyCollections when !batch.collectionView:
                foreach (string code in batch.collections)
                    writes.Add(done => DeleteWrites.DeleteCollection(code, ok => { if (ok) batch.removedCollections.Add(code); done(ok); }));
                break;
        }
        // Delete mode ends before the writes start, so a write that answers at once updates the
        // top bar after CancelDelete has reset it, not before.
        CancelDelete();
        if (writes.Count == 0)
            return;
        // Starts at the full count because a write may answer inside its own call. With three
        // writes it goes 3, 2, 1, 0 and ApplyDeletion runs once, on the third answer. Each write
        // must therefore answer exactly once: a missing answer would leave the deletion unapplied,
        // and a doubled one would apply it too early.
        int pending = writes.Count;
        foreach (Action<Callback<bool>> write in writes)
        {
            write(ok =>
            {
                // One failure sticks for the whole batch, whatever the later answers are.
                batch.anyFailed |= !ok;
                if (--pending == 0)
                    ApplyDeletion(batch);
            });
        }
    }

    /// <summary>One confirmed deletion: what was asked for and what the writes removed.</summary>
    sealed class DeleteBatch
    {
        public BrowserType type;
        /// <summary>
        /// True when objects are taken out of an opened collection, false when whole collections or
        /// entries of another list are deleted.
        /// </summary>
        public bool collectionView;
        public string collectionCode = "";
        public List<string> objects = [];
        public List<string> collections = [];
        public readonly List<string> removedObjects = [];
        public readonly List<string> removedCollections = [];
        public bool anyFailed;
    }

    /// <summary>
    /// Works from the batch and not from the current selection, which is already empty. The stored
    /// data of the affected list is updated first, then the list on screen if it is still the same
    /// one.
    /// </summary>
    void ApplyDeletion(DeleteBatch batch)
    {
        TopBarController? bar = TopBarController.Instance;
        switch (batch.type)
        {
            case BrowserType.MyFavorites:
                myFavorites.RemoveAll(batch.removedObjects.Contains);
                bar?.SetTrashButtonFeature(myFavorites.Count > 0);
                break;
            case BrowserType.Downloads:
                // The removed codes leave objectCodes only further down, so the counts are
                // compared instead: 5 listed and 5 removed turns the trash button off, 5 listed
                // and 3 removed keeps it on.
                bar?.SetTrashButtonFeature(objectCodes.Count > batch.removedObjects.Count);
                break;
            case BrowserType.MyCollections when batch.collectionView:
                if (curCollectionMeta is not null && curCollectionCode == batch.collectionCode)
                {
                    // The entries are keyed by something other than the object code, so the keys
                    // are looked up by value. ToList finishes that search before anything is
                    // removed from the collection being searched.
                    foreach (string key in curCollectionMeta.objCodes.Where(pair => batch.removedObjects.Contains(pair.Value)).Select(pair => pair.Key).ToList())
                        curCollectionMeta.objCodes.Remove(key);
                }
                break;
            case BrowserType.MyCollections:
                foreach (string code in batch.removedCollections)
                {
                    myCollections.Remove(code);
                    myCollectionsMetas.Remove(code);
                    collectionCodes.Remove(code);
                }
                if (batch.removedCollections.Count > 0)
                    collectionLayout?.ResizeScroller(true);
                bar?.SetTrashButtonFeature(myCollections.Count > 0);
                bar?.SetCollectionCreationButtonFeature(true);
                break;
        }
        // If the user has switched lists, or opened another collection, while the writes were
        // pending, objectCodes belongs to that other view and must not be touched.
        bool sameList = curBrowser == batch.type && (!batch.collectionView || curCollectionCode == batch.collectionCode);
        if (sameList)
        {
            foreach (string code in batch.removedObjects)
            {
                Debug.Log("   Deleting:" + code);
                objectCodes.Remove(code);
            }
        }
        Debug.Log("Deleted:" + batch.removedObjects.Count + "   post remove:" + objectCodes.Count);
        // The layouts are resized only when the visible list really lost something.
        if (sameList && batch.removedObjects.Count > 0)
        {
            objectLayout?.ResizeScroller(true);
            objectPanelLayout?.ResizeScroller();
        }
        Debug.Log("Post:" + objectCodes.Count);
        // Partial success is possible: if one of three favourites fails, two leave the list and
        // this popup still appears.
        if (batch.anyFailed)
        {
            PopupManager.Instance?.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
                CellErrorPopup.Translate("DeleteFailedTitle", "Not everything was removed."),
                CellErrorPopup.Translate("DeleteFailedDec", "Some items could not be removed. Please try again later."));
        }
        // Deleting the last collection leaves nothing to show, so the empty page takes over,
        // provided the user is still in MyCollections.
        if (batch.type == BrowserType.MyCollections && !batch.collectionView && curBrowser == BrowserType.MyCollections
            && myCollections.Count == 0 && batch.removedCollections.Count > 0)
        {
            ShowNoObjectsPage();
        }
    }

    /// <summary>
    /// Ends delete mode both when the user cancels and when a confirmed deletion begins, so it
    /// clears the selection but does not touch the lists themselves.
    /// </summary>
    public void CancelDelete()
    {
        deletePanelShown = false;
        deletePlaceholder?.SetActive(false);
        // Uses the same test as UpdateDeleteObjectsInformation, so the end event matches the kind
        // of start event as long as the view has not changed in between.
        if (curBrowser == BrowserType.MyCollections && !objectGridActive())
            TavloMessenger.Broadcast("EndDeleteModeCollections");
        else
            TavloMessenger.Broadcast("EndDeleteModeObjects");
        selectedCollections.Clear();
        selectedObjects.Clear();
        selectedObjectCodes.Clear();
        UpdateTopBar();
        isEditing = false;
    }
}
