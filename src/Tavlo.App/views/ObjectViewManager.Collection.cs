using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    /// <summary>The carousel entries of the open collection, in the collection's order.</summary>
    public readonly List<CollectionObjectData> collectionObjectData = [];

    /// <summary>Collection entries by object code, kept across openings.</summary>
    public readonly ObjectDictionary objectsInCollection = new();

    /// <summary>Collection records by collection code; the browser's collection cards fill and read it.</summary>
    public readonly CollectionDictionary collectionObjects = new();

    public CollectionObjectData? curObjectButtonData;
    public CollectionObjectData? failedObjectButtonData;

    /// <summary>The open restricted-content question, or none.</summary>
    public PopupController? restrictedPopupController;

    /// <summary>The open collection's ordered object codes, or a new empty list when none is open.</summary>
    public List<string> CurrentCollectionCodes => currentCollectionMeta?.GetOrderedObjects() ?? [];

    /// <summary>Opens a collection at one of its objects, which is viewed two frames later.</summary>
    public void InitalizeCollection(CollectionMeta collection, string startingCode)
    {
        isInCollection = true;
        if (enterModeCoroutine is not null)
            StopCoroutine(enterModeCoroutine);
        enterModeCoroutine = StartCoroutine(PostFirstEnterMode());
        currentCollectionMeta = collection;
        curObjectCode = startingCode;
        collectionObjectData.Clear();

        var browserCodes = BrowserManager.Instance?.currentCollectionMeta?.GetOrderedObjects();
        foreach (string code in collection.GetOrderedObjects())
        {
            if (browserCodes is not null && !browserCodes.Contains(code))
            {
                Debug.LogError("Object code " + code + " not in browser manager object codes list, this means it was removed; skipping.");
                continue;
            }
            CollectionObjectData entry = EntryFor(code);
            collectionObjectData.Add(entry);
            entry.currentlySelected = code == curObjectCode;
            if (entry.currentlySelected)
            {
                SetObjectThumbnail(entry.thumbnail);
                curObjectButtonData = entry;
            }
        }
        ShowBackdrop(false);
        Show();
        BrowserManager.Instance?.HideBrowser();
        ShowViewerScreens();
        StartCoroutine(InitalizeCollectionHelp());
    }

    public IEnumerator InitalizeCollectionHelp()
    {
        yield return null;
        yield return null;
        curObjectButtonData = null;
        RequestViewObject(false);
    }

    /// <summary>
    /// Views <see cref="curObjectCode"/> inside the open collection. Restricted content asks first unless
    /// <paramref name="restrictedAllowed"/> says the user already agreed. While a load runs the request is
    /// refused, and a code set for it is put back to the running load's.
    /// </summary>
    public void RequestViewObject(bool restrictedAllowed)
    {
        if (isLoading)
        {
            Debug.Log("Tried to view an object while loading");
            curObjectCode = loadingObjectCode;
            return;
        }
        string code = curObjectCode;
        // The view's own card load starts at once: it must not wait behind the panel's entries.
        RequestThumbDisplayData(code, overrideQueue: true, data => OnThumbDataForView(code, data, restrictedAllowed));
    }

    /// <summary>Views one object of the open collection; while a load runs nothing changes.</summary>
    public void RequestViewObject(string code, bool restrictedAllowed)
    {
        if (isLoading)
        {
            Debug.Log("Tried to view an object while loading");
            return;
        }
        curObjectCode = code;
        RequestViewObject(restrictedAllowed);
    }

    /// <summary>Takes an entry the user may not see out of the carousel.</summary>
    public void RemoveThumbnailFromCarousel(CollectionObjectData entry) => collectionObjectData.Remove(entry);

    private void OnThumbDataForView(string requestedCode, BrowserHelper? data, bool restrictedAllowed)
    {
        // The answer of an older request, after a newer one or while the load it started runs, changes nothing.
        if (isLoading || requestedCode != curObjectCode)
        {
            Debug.Log("Dropped the view request of " + requestedCode);
            SharedThumbnail(requestedCode, data?.img as Texture2D);
            return;
        }
        if (data is null)
        {
            // Without a record there is nothing to view; the load error offers Retry.
            HandleInfoMeta(null);
            return;
        }
        Texture2D? picture = SharedThumbnail(data.code, data.img as Texture2D);
        var entry = new CollectionObjectData();
        entry.InitializeMeta(data.code, data.name, picture, null, data.code == curObjectCode, data.isRestrictedContent);
        curObjectButtonData = entry;

        if (entry.isRestrictedContent && !restrictedAllowed)
        {
            AskForRestrictedContent();
            return;
        }

        Debug.Log("curobjectbuttondata = " + entry.myCode);
        SetObjectThumbnail(picture);
        StartDockLoading();
        if (LiveMode == ViewModeType.ThreeD)
            ObjectScreenSpaceLoadingControl.Instance?.StartLoading();
        else
            Object3DLoadingUI.Instance?.StopLoading();
        prevObjectCode = curObjectCode;
        if (entry.myCode.Length > 0)
            curObjectCode = entry.myCode;
        BeginLoading();
        currentInfoMetaInitalized = false;
        DisplayPercentage(0f);
        Debug.Log("load current obj = " + curObjectCode);
        RequestInfoMeta();
        if (currentObject is not null && currentObject)
            currentObject.SetActive(false);
    }

    private void AskForRestrictedContent()
    {
        if (PopupManager.Instance is not { } popups)
            return;
        restrictedPopupController = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
            Translate("RestrictedContent", "Restricted Content"),
            Translate("RestrictedPopupDesc", "The object you are trying to view may not be suitable of all ages. Do you still want to view this object?"),
            null, null, RestrictedPopupClosed, autocloseOpenPopups: true);
    }

    private void RestrictedPopupClosed(bool accepted)
    {
        PopupManager.Instance?.Close(restrictedPopupController);
        restrictedPopupController = null;
        if (accepted)
            RequestViewObject(true);
    }

    private CollectionObjectData EntryFor(string code)
    {
        if (objectsInCollection.TryGetValue(code, out var stored))
            return stored;
        var entry = new CollectionObjectData { myCode = code };
        RequestThumbDisplayData(code, overrideQueue: false, data =>
        {
            if (data is not null)
            {
                entry.myDisplayName = data.name;
                entry.isRestrictedContent = data.isRestrictedContent;
                KeepFirstThumbnail(entry, data.img as Texture2D);
            }
            if (!objectsInCollection.TryAdd(code, entry) && entry.thumbnail is { } unused && objectsInCollection[code].thumbnail != unused)
                Destroy(unused);
        });
        return entry;
    }

    /// <summary>
    /// The picture the open collection's entry for the code shows: an entry keeps the first picture it gets, so
    /// a later copy of it is destroyed; an entry still without one takes this one.
    /// </summary>
    private Texture2D? SharedThumbnail(string code, Texture2D? picture)
    {
        CollectionObjectData? entry = collectionObjectData.Find(candidate => candidate.myCode == code);
        if (entry is null && !objectsInCollection.TryGetValue(code, out entry))
            return picture;
        KeepFirstThumbnail(entry, picture);
        return entry.thumbnail;
    }

    private void KeepFirstThumbnail(CollectionObjectData entry, Texture2D? picture)
    {
        if (picture is null)
            return;
        if (entry.thumbnail is null)
            entry.thumbnail = picture;
        else if (entry.thumbnail != picture)
            Destroy(picture);
    }

    /// <summary>
    /// The card data of an object (name, code, restriction and its thumbnail, from the device or downloaded) from
    /// the database facade; through its throttle unless <paramref name="overrideQueue"/>.
    /// </summary>
    private void RequestThumbDisplayData(string code, bool overrideQueue, Callback<BrowserHelper?> callback)
    {
        if (DatabaseManager.instance is not { } database)
        {
            callback(null);
            return;
        }
        database.GetThumbDisplayData(code, callback, overrideQueue);
    }
}
