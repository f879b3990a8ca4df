using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    public List<ObjectThumbnailControl> selectedObjects = [];
    public List<string> selectedCollections = [];
    public EmptyBrowserPage? emptyPage;

    /// <summary>The prompt of the delete panel, and whether the panel is shown.</summary>
    public string deletePrompt = "";
    public bool deletePanelShown;

    /// <summary>Whether the object grid is the list on screen (a collection view opened from MyCollections).</summary>
    public Func<bool> objectGridActive = () => false;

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
        if (collectionLayout is not null)
            collectionLayout.marginTop = collectionLayout.marginLeft;
        UpdateDeleteObjectsInformation();
    }

    public void UpdateDeleteObjectsInformation()
    {
        Debug.Log("UpdateDeleteObjectsInformation");
        deletePanelShown = true;
        bool collections = curBrowser == BrowserType.MyCollections && !objectGridActive();
        string eventName = collections ? "StartDeleteModeCollections" : "StartDeleteModeObjects";
        if (curBrowser is BrowserType.MyFavorites or BrowserType.MyCollections)
            Debug.Log("Broadcast: " + eventName);
        TavloMessenger.Broadcast(eventName);
        deletePrompt = DeletePrompt(curBrowser, collections, collections ? selectedCollections.Count : selectedObjects.Count);
    }

    /// <summary>The prompt: verb, count and noun, the noun singular exactly for one.</summary>
    public static string DeletePrompt(BrowserType type, bool collections, int count)
    {
        string verb = type == BrowserType.MyFavorites ? "Remove" : "Delete";
        string noun = collections ? count == 1 ? "Collection" : "Collections" : count == 1 ? "Object" : "Objects";
        return CellErrorPopup.Translate(verb, verb) + " " + count + " " + CellErrorPopup.Translate(noun, noun) + "?";
    }

    public void Selected(string collectionCode)
    {
        if (collectionCode == DatabaseUserIO.instance?.myScanCollection)
        {
            Debug.Log("Can't delete scan collection!");
            return;
        }
        if (!selectedCollections.Remove(collectionCode))
            selectedCollections.Add(collectionCode);
        UpdateDeleteObjectsInformation();
    }

    /// <summary>Toggles an object tile; tiles of the user's scan collection cannot be chosen while that collection is on screen.</summary>
    public void Selected(ObjectThumbnailControl cell)
    {
        string scan = DatabaseUserIO.instance?.myScanCollection ?? "";
        if (curBrowser == BrowserType.CollectionView && scan.Length > 0 && curCollectionCode == scan)
            return;
        if (selectedObjects.Remove(cell))
        {
            cell.selectionRoot?.SetActive(false);
        }
        else
        {
            cell.selectionRoot?.SetActive(true);
            selectedObjects.Add(cell);
        }
        UpdateDeleteObjectsInformation();
    }

    public void DeleteButtonPressed()
    {
        if (selectedObjects.Count == 0 && selectedCollections.Count == 0)
            return;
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
        PopupController? shown = null;
        shown = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
            CellErrorPopup.Translate(titleKey, title), CellErrorPopup.Translate(textKey, text), null, null, answer =>
            {
                OnDeleteConfirmation(answer);
                popups.Close(shown);
            });
    }

    /// <summary>
    /// Deletes the selection. Only items whose write succeeded leave the lists; when some failed a popup says
    /// so. Without a signed-in account nothing is written and the lists stay as they are.
    /// </summary>
    public void OnDeleteConfirmation(bool confirmed)
    {
        if (!confirmed)
            return;
        if (!BrowserDeleteWrites.accountActive() && curBrowser != BrowserType.Downloads)
        {
            CancelDelete();
            return;
        }
        List<string> objectsToRemove = selectedObjects.Select(cell => cell.code).OfType<string>().ToList();
        List<string> collectionsToRemove = [.. selectedCollections];
        var removedObjects = new List<string>();
        var removedCollections = new List<string>();
        bool anyFailed = false;
        Debug.Log("Pre:" + objectCodes.Count);
        switch (curBrowser)
        {
            case BrowserType.MyFavorites:
                foreach (string code in objectsToRemove)
                {
                    BrowserDeleteWrites.unfavorite(code, ok =>
                    {
                        if (ok) removedObjects.Add(code); else anyFailed = true;
                    });
                }
                myFavorites.RemoveAll(removedObjects.Contains);
                TopBarController.Instance?.SetCancelButtonFeature(false);
                TopBarController.Instance?.SetTrashButtonFeature(myFavorites.Count > 0);
                break;
            case BrowserType.Downloads:
                if (objectsToRemove.Count > 0)
                {
                    BrowserDeleteWrites.deleteLocalModels(objectsToRemove, ok =>
                    {
                        if (ok) removedObjects.AddRange(objectsToRemove); else anyFailed = true;
                    });
                }
                TopBarController.Instance?.SetCancelButtonFeature(false);
                TopBarController.Instance?.SetTrashButtonFeature(objectCodes.Count > removedObjects.Count);
                break;
            case BrowserType.MyCollections when objectGridActive():
                if (objectsToRemove.Count > 0)
                {
                    BrowserDeleteWrites.removeObjsFromCollection(curCollectionCode, string.Join(",", objectsToRemove), ok =>
                    {
                        if (ok) removedObjects.AddRange(objectsToRemove); else anyFailed = true;
                    });
                    if (curCollectionMeta is not null)
                    {
                        foreach (string key in curCollectionMeta.objCodes.Where(pair => removedObjects.Contains(pair.Value)).Select(pair => pair.Key).ToList())
                            curCollectionMeta.objCodes.Remove(key);
                    }
                }
                break;
            case BrowserType.MyCollections:
                foreach (string code in collectionsToRemove)
                {
                    BrowserDeleteWrites.deleteCollection(code, ok =>
                    {
                        if (ok) removedCollections.Add(code); else anyFailed = true;
                    });
                }
                foreach (string code in removedCollections)
                {
                    myCollections.Remove(code);
                    myCollectionsMetas.Remove(code);
                    collectionCodes.Remove(code);
                }
                if (removedCollections.Count > 0)
                    collectionLayout?.ResizeScroller(true);
                selectedCollections.Clear();
                TopBarController.Instance?.SetCancelButtonFeature(false);
                TopBarController.Instance?.SetTrashButtonFeature(myCollections.Count > 0);
                TopBarController.Instance?.SetCollectionCreationButtonFeature(true);
                break;
        }
        foreach (string code in removedObjects)
        {
            Debug.Log("   Deleting:" + code);
            objectCodes.Remove(code);
        }
        Debug.Log("Deleted:" + removedObjects.Count + "   post remove:" + objectCodes.Count);
        if (removedObjects.Count > 0)
        {
            objectLayout?.ResizeScroller(true);
            objectPanelLayout?.ResizeScroller(true);
        }
        Debug.Log("Post:" + objectCodes.Count);
        if (anyFailed)
        {
            PopupManager.Instance?.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
                CellErrorPopup.Translate("DeleteFailedTitle", "Not everything was removed."),
                CellErrorPopup.Translate("DeleteFailedDec", "Some items could not be removed. Please try again later."));
        }
        bool emptied = curBrowser == BrowserType.MyCollections && !objectGridActive() && myCollections.Count == 0 && removedCollections.Count > 0;
        CancelDelete();
        if (emptied)
        {
            ShowNoObjectsPage();
            emptyPage?.ShowPage(curBrowser);
        }
    }

    public void CancelDelete()
    {
        deletePanelShown = false;
        deletePlaceholder?.SetActive(false);
        if (curBrowser == BrowserType.MyCollections && !objectGridActive())
            TavloMessenger.Broadcast("EndDeleteModeCollections");
        else
            TavloMessenger.Broadcast("EndDeleteModeObjects");
        selectedCollections.Clear();
        selectedObjects.Clear();
        UpdateTopBar();
        isEditing = false;
    }
}
