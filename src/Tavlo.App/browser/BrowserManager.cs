using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.Wiring;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Browser;

/// <summary>
/// The content browser: which list the user looks at, fetching its codes, handing them to the grids,
/// the top bar for it, and the moves between lists, collection views and the viewer. Every open starts a
/// new generation; a list answer for a generation the user has already left is dropped, so a late answer
/// never fills the grids of another list.
/// </summary>
public partial class BrowserManager : SceneSingleton<BrowserManager>, IUserListsReceiver
{
    /// <summary>The details page and create-collection form; the browser scene's builder hands them in.</summary>
    public IBrowserPages? pages;

    /// <summary>What the grids' cells load and open; the browser scene's builder hands it in.</summary>
    public IBrowserCellServices? cellServices;

    /// <summary>The writes of delete mode; the browser scene's builder hands them in.</summary>
    public IBrowserDeleteWrites? deleteWrites;

    /// <summary>Records of collections already fetched by cells; later bindings of a code are filled from here.</summary>
    public readonly Dictionary<string, CollectionMeta> fetchedCollections = new();

    private IBrowserPages Pages => MissingServiceException.Require(pages, nameof(BrowserManager));

    public IBrowserCellServices CellServices => MissingServiceException.Require(cellServices, nameof(BrowserManager));

    private IBrowserDeleteWrites DeleteWrites => MissingServiceException.Require(deleteWrites, nameof(BrowserManager));

    public enum BrowserType
    {
        None = 0,
        Objects = 1,
        Collections = 2,
        Recents = 3,
        MyObjects = 4,
        MyFavorites = 5,
        MyCollections = 6,
        CollectionView = 7,
        Downloads = 8,
        ObjectView = 9,
    }

    public BrowserType curBrowser = BrowserType.None;
    public BrowserType lastBrowser = BrowserType.None;
    public List<string> objectCodes = [];
    public List<string> collectionCodes = [];
    public List<string> myObjects = [];
    public List<string> myFavorites = [];
    public List<string> myCollections = [];
    public Dictionary<string, CollectionMeta> myCollectionsMetas = new();
    public CollectionMeta? curCollectionMeta;
    public string prevCollectionCode = "";
    public CollectionMeta? prevCollectionMeta;
    public bool isEditing;
    public Action? browserReturnToMainAction;
    public int numberOfObjectRowsPerBuffer = 10;
    public int numberOfCollectionsRowsPerBuffer = 5;

    public GameObject? canvas;
    public TAVLOObjectScrollerManager? objectLayout;
    public Carousel.TAVLOObjectViewScrollerManager? objectPanelLayout;
    public BrowserListGrid? HMDObjectLayout;
    public TAVLOCollectionScrollerManager? collectionLayout;
    public BrowserListGrid? HMDcollectionLayout;
    public GameObject? collectionRootObj;
    public GameObject? noInternetPage;
    public GameObject? noObjectsPage;
    public GameObject? deletePlaceholder;
    public GameObject? createCollectionButton;
    public GameObject? safeSwipeArea;
    public string nameDisplay = "";
    public object? genericCollectionThumbnail;
    public Tavlo.App.Services.Share.SharePopupControl? sharePopupControl;

    private string _curColCode = "";
    private Tavlo.App.Headset.Flow.HMDFlowManager? headsetFlow;
    private Coroutine? relayout;
    private int generation;
    private bool canvasRaycasts = true;

    public CollectionMeta? currentCollectionMeta => curCollectionMeta;

    /// <summary>The open collection's code; a new code puts the headset collection view back on its first page.</summary>
    public string curCollectionCode
    {
        get => _curColCode;
        set
        {
            _curColCode = value;
            HMDObjectLayout?.SetCurrentPage(0);
        }
    }

    /// <summary>The generation of the list on screen; answers carrying an older one are dropped.</summary>
    public int currentGeneration => generation;

    public bool browserInteractionOn => canvasRaycasts;

    public int numberOfObjectPerBuffer => numberOfObjectRowsPerBuffer * (objectLayout?.scroller?.columns ?? 1);

    public int numberOfCollectionsPerBuffer =>
        numberOfCollectionsRowsPerBuffer * Math.Max(collectionLayout?.scroller?.rows ?? 1, collectionLayout?.scroller?.columns ?? 1);

    protected override void Start()
    {
        LoadRecents();
        TranslationManager.Instance?.RegisterToOnChangeLanguage(OnLanguageChanged);
        if (DeviceSupport.IsChromebook)
        {
            SetColumns(objectLayout?.scroller, 9);
            SetColumns(collectionLayout?.scroller, 4);
            if (objectLayout?.scroller is { } objects)
                objects.padding.top = objects.padding.left = objects.padding.right = 15;
            numberOfObjectRowsPerBuffer = 5;
        }
        else if (DeviceSupport.IsTablet)
        {
            SetColumns(objectLayout?.scroller, 4);
            SetColumns(collectionLayout?.scroller, 2);
            if (collectionLayout?.scroller is { } collections)
            {
                collections.spacing = 50;
                collections.padding.top = collections.padding.left = collections.padding.right = 50;
            }
            TavloMessenger.AddListener<bool>("onPortraitLandscapeChange", TabletOnChangedOrientation);
            TabletOnChangedOrientation(Screen.width > Screen.height);
        }
        TavloMessenger.AddListener("ChangedEnvironmentHandle", OnChangedEnvironmentHandle);
        if (Tavlo.App.Headset.Flow.HMDFlowManager.Instance is { } flow)
        {
            headsetFlow = flow;
            flow.OnBrowserChanged += SetCurrentBrowser;
        }
    }

    protected override void OnDestroy()
    {
        if (headsetFlow is not null)
            headsetFlow.OnBrowserChanged -= SetCurrentBrowser;
        TranslationManager.Instance?.UnregisterToOnChangeLanguage(OnLanguageChanged);
        TavloMessenger.RemoveListener<bool>("onPortraitLandscapeChange", TabletOnChangedOrientation);
        TavloMessenger.RemoveListener("ChangedEnvironmentHandle", OnChangedEnvironmentHandle);
        base.OnDestroy();
    }

    public void TabletOnChangedOrientation(bool isLandscape)
    {
        SetColumns(objectLayout?.scroller, isLandscape ? 9 : 4);
        SetColumns(collectionLayout?.scroller, isLandscape ? 4 : 2);
    }

    private void OnLanguageChanged() => UpdateTopBar();

    private static void SetColumns(TAVLOEnhancedScroller? grid, int columns)
    {
        if (grid is not null)
            grid.columns = columns;
    }

    /// <summary>The scroller object of the object grid, shown while an object list is the list on screen.</summary>
    private GameObject? ObjectScrollerObject => objectLayout?.scroller?.gameObject;

    /// <summary>Keeps the collection grid's top margin equal to its side margin.</summary>
    internal void AlignCollectionTopMargin()
    {
        if (collectionLayout?.scroller is { } collections)
            collections.padding.top = collections.padding.left;
    }

    /// <summary>Gives every collection tile under the collection grid its loading look.</summary>
    private void SetCollectionCellsLoading()
    {
        if (collectionLayout is null)
            return;
        foreach (CollectionThumbnailControl cell in collectionLayout.GetComponentsInChildren<CollectionThumbnailControl>(true))
            cell.SetLoadingState();
    }

    // ---- opening lists ----

    public void OpenObjectBrowser() => OpenObjectList(BrowserType.Objects);

    public void OpenMyObjectBrowser() => OpenObjectList(BrowserType.MyObjects);

    public void OpenMyFavoritesBrowser() => OpenObjectList(BrowserType.MyFavorites);

    public void OpenMyRecentsBrowser() => OpenObjectList(BrowserType.Recents);

    public void OpenDownloadedBrowser() => OpenObjectList(BrowserType.Downloads);

    private void OpenObjectList(BrowserType type)
    {
        if (curBrowser == type)
        {
            UpdateTopBar();
            return;
        }
        if (isEditing)
            CancelDelete();
        if (type == BrowserType.Recents)
            lastBrowser = curBrowser;
        curBrowser = type;
        int ticket = ++generation;
        SetActive(createCollectionButton, false);
        SetActive(collectionRootObj, false);
        SetActive(noInternetPage, false);
        SetActive(ObjectScrollerObject, true);
        ClearCollectionBrowser();
        ClearObjectBrowser();
        objectLayout?.SetScrollPosition(0);
        objectCodes = [];
        // The grid still holds the rows of the page it showed last (a collection's header and tiles); emptied now,
        // the frame drawn before this list's codes arrive shows none of them under the new title.
        objectLayout?.ResizeScroller();
        if (type != BrowserType.Downloads)
            UpdateTopBar();
        if (type is BrowserType.MyObjects or BrowserType.MyFavorites && DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            CellServices.GoToHeadsetPage(1);

        if (type is BrowserType.Objects or BrowserType.MyObjects or BrowserType.MyFavorites && !DatabaseManager.HasInternet)
        {
            ShowNoInternetPage();
            return;
        }
        switch (type)
        {
            case BrowserType.Objects:
                DatabaseManager.instance?.GetCommunityObjCodes(codes => { if (ticket == generation) OnGotListOfObjects(codes); });
                break;
            case BrowserType.MyObjects:
                DatabaseUserIO.instance?.GetMyObjectList(codes =>
                {
                    OnGotMyObjectsList(codes);
                    if (ticket == generation)
                        OnGotListOfObjects(codes);
                });
                break;
            case BrowserType.MyFavorites:
                DatabaseUserIO.instance?.GetMyFavoriteList(codes =>
                {
                    OnGotMyFavoritesList(codes);
                    if (ticket == generation)
                        OnGotListOfObjects(codes);
                });
                break;
            case BrowserType.Recents:
                OnGotListOfObjects([.. myRecents]);
                break;
            case BrowserType.Downloads:
                DatabaseManager.instance?.GetDownloadedCodes(codes => { if (ticket == generation) OnGotListOfObjects(codes); });
                UpdateTopBar();
                break;
        }
    }

    public void OpenCollectionBrowser()
    {
        if (curBrowser == BrowserType.Collections)
        {
            UpdateTopBar();
            return;
        }
        if (isEditing)
            CancelDelete();
        curBrowser = BrowserType.Collections;
        int ticket = ++generation;
        SetActive(createCollectionButton, false);
        AlignCollectionTopMargin();
        SetActive(ObjectScrollerObject, false);
        SetActive(noInternetPage, false);
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            collectionCodes = [];
        else
            SetActive(collectionRootObj, true);
        ClearObjectBrowser();
        ClearCollectionBrowser();
        SetCollectionCellsLoading();
        UpdateTopBar();
        collectionCodes = [];
        if (!DatabaseManager.HasInternet)
        {
            ShowNoInternetPage();
            return;
        }
        DatabaseManager.instance?.GetAllFreeCollectionCodes(codes => { if (ticket == generation) OnGotListOfCollections(codes); });
    }

    public void OpenMyCollectionsBrowser()
    {
        if (curBrowser == BrowserType.MyCollections)
        {
            UpdateTopBar();
            return;
        }
        if (isEditing)
            CancelDelete();
        curBrowser = BrowserType.MyCollections;
        int ticket = ++generation;
        SetActive(ObjectScrollerObject, false);
        SetActive(noInternetPage, false);
        SetActive(collectionRootObj, true);
        ClearObjectBrowser();
        ClearCollectionBrowser();
        UpdateTopBar();
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            CellServices.GoToHeadsetPage(0);
        SetCollectionCellsLoading();
        if (!DatabaseManager.HasInternet)
        {
            ShowNoInternetPage();
            return;
        }
        DatabaseUserIO? user = DatabaseUserIO.instance;
        if (user is null)
            return;
        if (user.myScanCollection.Length == 0)
        {
            user.GetMyScanCollection(scanCode =>
            {
                Debug.Log("Found user's scan collection = " + scanCode);
                RequestMyCollections(user, scanCode, ticket);
            });
        }
        else
        {
            RequestMyCollections(user, user.myScanCollection, ticket);
        }
    }

    private void RequestMyCollections(DatabaseUserIO user, string scanCode, int ticket)
    {
        if (ticket != generation)
            return;
        user.GetMyCollectionsList(codes =>
        {
            if (scanCode.Length > 0 && !codes.Contains(scanCode))
                codes.Add(scanCode);
            OnGotMyCollectionList(codes);
            if (ticket == generation)
                OnGotListOfCollections(codes);
        });
    }

    // ---- taking lists in ----

    public void OnGotListOfObjects(List<string>? codes)
    {
        objectCodes = codes is null ? [] : [.. codes];
        if (relayout is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, relayout);
        relayout = TavloCoroutineManager.BeginCoroutine(gameObject, WaitToResize());
        if (objectCodes.Count == 0)
            ShowNoObjectsPage();
        else
            SetActive(noObjectsPage, false);
    }

    public void OnGotListOfCollections(List<string>? codes)
    {
        codes ??= [];
        Debug.Log("Collection count = " + codes.Count);
        if (codes.Count == 0)
            Debug.LogError("No Collections from server");
        collectionCodes.AddRange(codes);
        if (HMDcollectionLayout is not null && HMDcollectionLayout.gameObject.activeInHierarchy)
            HMDcollectionLayout.ResizeScroller(false);
        collectionLayout?.ResizeScroller(false);
        if (codes.Count > 0)
        {
            SetActive(noObjectsPage, false);
            SetActive(collectionLayout?.gameObject, true);
        }
        else
        {
            ShowNoObjectsPage();
        }
    }

    public void OnGotMyObjectsList(List<string> codes)
    {
        myObjects = [.. codes];
        Views.ObjectViewManager.instance?.OnOwnObjectsChanged();
    }

    public void OnGotMyFavoritesList(List<string> codes) => myFavorites = [.. codes];

    public void OnGotMyCollectionList(List<string> codes)
    {
        Debug.Log("<<<Got my Collections: " + codes.Count);
        myCollections = [.. codes];
        myCollectionsMetas.Clear();
        foreach (string code in codes)
            DatabaseManager.instance?.GetCollectionMeta(code, OnGotMetaForMyCollection);
    }

    private void OnGotMetaForMyCollection(string code, CollectionMeta? meta)
    {
        if (meta is not null && myCollections.Contains(code))
            myCollectionsMetas[code] = meta;
    }

    public void ClearObjectBrowser(bool populateEmpty = false)
    {
        Resources.UnloadUnusedAssets();
        SetActive(noObjectsPage, false);
    }

    public void ClearCollectionBrowser(bool populateEmpty = false)
    {
        collectionCodes = [];
        collectionLayout?.SetScrollPosition(0);
    }

    public void ShowNoInternetPage()
    {
        SetActive(collectionRootObj, false);
        SetActive(ObjectScrollerObject, false);
        SetActive(safeSwipeArea, false);
        SetActive(noInternetPage, true);
    }

    /// <summary>Shows the empty page over an empty list; a collection view shows none.</summary>
    public void ShowNoObjectsPage()
    {
        if (curBrowser == BrowserType.CollectionView)
            return;
        SetActive(noObjectsPage, true);
        emptyPage?.ShowPage(curBrowser);
    }

    /// <summary>
    /// Lays the grids out again once the list's own grid is on screen. A routine waits only for the list it was
    /// started for: the next list stops it, and a phone list ends as soon as the phone grid shows it, rather than
    /// waiting for the viewer's carousel to open.
    /// </summary>
    private IEnumerator WaitToResize()
    {
        yield return null;
        bool headset = ModeManager.Instance?.CurrentViewMode == ViewModeType.Headset;
        if (headset)
            HMDObjectLayout?.ResizeScroller(false);
        objectLayout?.ResizeScroller();
        objectLayout?.SetScrollPosition(0f);
        yield return new WaitUntil(() => IsShown(objectPanelLayout) || IsShown(HMDObjectLayout) || IsShown(ObjectScrollerObject) || !gameObject.activeInHierarchy);
        yield return null;
        if (IsShown(objectPanelLayout))
            objectPanelLayout!.Setup();
        if (headset)
            HMDObjectLayout?.RefreshScroller();
        yield return null;
        objectLayout?.RebuildLayout();
        HMDObjectLayout?.RebuildLayout();
        UI.Screens.LoadingScreenHandler.Instance?.StopLoading(UI.Screens.LoadingScreenHandler.ToggleSeconds, null);
        relayout = null;
    }

    private static bool IsShown(Component? grid) => grid is not null && grid && grid.gameObject.activeInHierarchy;

    private static bool IsShown(GameObject? grid) => grid is not null && grid && grid.activeInHierarchy;

    // ---- navigation ----

    public void SetCurrentBrowser(int type)
    {
        Debug.Log("Current browser = " + type);
        var next = (BrowserType)type;
        if (next == BrowserType.ObjectView && curBrowser != BrowserType.ObjectView)
            lastBrowser = curBrowser;
        curBrowser = next;
        UpdateTopBar();
    }

    /// <summary>
    /// The top bar's back from a collection view or Recents, to the list it was opened from. A page with no list
    /// behind it (a collection a link opened before the start-up list) goes back to the collection list, the
    /// browser's first page, instead of leaving the user on a back button that does nothing.
    /// </summary>
    public void BackFromCollection()
    {
        if (isEditing)
            CancelDelete();
        ClearObjectBrowser();
        SetActive(noObjectsPage, false);
        curBrowser = lastBrowser == BrowserType.CollectionView ? BrowserType.Collections : lastBrowser;
        lastBrowser = BrowserType.None;
        UpdateTopBar();
        switch (curBrowser)
        {
            case BrowserType.None:
                OpenCollectionBrowser();
                break;
            case BrowserType.Objects or BrowserType.Recents or BrowserType.MyObjects or BrowserType.MyFavorites or BrowserType.Downloads:
                BrowserType reopen = curBrowser;
                curBrowser = BrowserType.None;
                OpenByType(reopen);
                break;
            case BrowserType.Collections or BrowserType.MyCollections:
                generation++;
                SetActive(ObjectScrollerObject, false);
                SetActive(collectionRootObj, true);
                break;
        }
        SetActive(safeSwipeArea, false);
        if (browserReturnToMainAction is not null)
        {
            Debug.Log("browserReturnToMain()");
            browserReturnToMainAction();
        }
    }

    /// <summary>
    /// The viewer's return to the page it was opened from. An object opened straight from a link has no page
    /// behind it, and the collection list, the browser's first page, opens instead of a page with a dead back button.
    /// </summary>
    public void ReturnFromViewer()
    {
        curBrowser = lastBrowser;
        if (curBrowser == BrowserType.None && DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET)
            OpenCollectionBrowser();
    }

    public void GoToLastBrowser()
    {
        curBrowser = lastBrowser == BrowserType.CollectionView ? BrowserType.Collections : lastBrowser;
        CellServices.GoToHeadsetPage(0);
    }

    public void RefreshCurrentBrowser()
    {
        Debug.Log("RefreshCurrentBrowser()");
        if (curBrowser is not (BrowserType.Objects or BrowserType.Collections))
            return;
        BrowserType reopen = curBrowser;
        curBrowser = BrowserType.None;
        OpenByType(reopen);
    }

    private void OpenByType(BrowserType type)
    {
        switch (type)
        {
            case BrowserType.Objects: OpenObjectBrowser(); break;
            case BrowserType.Collections: OpenCollectionBrowser(); break;
            case BrowserType.Recents: OpenMyRecentsBrowser(); break;
            case BrowserType.MyObjects: OpenMyObjectBrowser(); break;
            case BrowserType.MyFavorites: OpenMyFavoritesBrowser(); break;
            case BrowserType.MyCollections: OpenMyCollectionsBrowser(); break;
            case BrowserType.Downloads: OpenDownloadedBrowser(); break;
        }
    }

    public void OnChangedEnvironmentHandle()
    {
        (LocalDBIO.instance ?? new LocalDBIO()).RemoveFilesFromLocal(LocalDBIO.DBFolderPath, []);
        RefreshCurrentBrowser();
    }

    public void ShowBrowser()
    {
        RestoreFromPagesOverViewer(stayShown: true);
        SetActive(canvas, true);
    }

    public void HideBrowser()
    {
        RestoreFromPagesOverViewer(stayShown: false);
        SetActive(canvas, false);
    }

    public void ToggleBrowserInteraction(bool on) => canvasRaycasts = on;

    // ---- collection view ----

    /// <summary>
    /// Opens the collection view of one collection. Without a record (a searched code whose record could
    /// not be read) the view opens empty under the generic collection title instead of failing.
    /// </summary>
    public void GetCollectionObjects(string curCode, CollectionMeta? meta)
    {
        Debug.LogError("Get Collection Objects - Current Code: " + curCode + ", Meta: " + (meta?.displayName ?? "NULL"));
        Services.AnalyticsAndRepotIO.instance?.ViewObj(curCode);
        generation++;
        curCollectionCode = curCode;
        curCollectionMeta = meta;
        DatabaseManager.instance?.loadThumbnailDataCoroutines.Clear();
        if (!DeviceSupport.IsChromebook && !DeviceSupport.IsTablet)
            SetActive(safeSwipeArea, HasBottomNotch());
        nameDisplay = Translated(curCode + "_name", meta?.displayName ?? DefaultCollectionTitle());
        if (curBrowser != BrowserType.ObjectView)
        {
            lastBrowser = curBrowser;
            curBrowser = BrowserType.CollectionView;
        }
        SetActive(createCollectionButton, false);
        UpdateTopBar();
        objectCodes = [];
        Resources.UnloadUnusedAssets();
        SetActive(collectionRootObj, false);
        SetActive(ObjectScrollerObject, true);
        // The grid still holds the rows of the list it showed last; its own rows follow once it is laid out.
        objectLayout?.ResizeScroller();
        OnGotListOfObjects(meta is null ? [] : [.. meta.GetOrderedObjects()]);
    }

    public void OpenCollectionDescription()
    {
        Pages.InitializeDetails(curCollectionCode, curCollectionMeta);
        Pages.OpenDescription(lastBrowser == BrowserType.MyCollections);
    }

    public void OnCreateNewCollectionPressed() => CellServices.OpenCreateCollection();

    public void UpdateCollectionThumbnailName(string code, string updatedName)
    {
        nameDisplay = updatedName;
        TavloMessenger.Broadcast("ChangeCollectionName", code, updatedName);
    }

    public void RemovedInvalidCollection(string code)
    {
        myCollections.Remove(code);
        myCollectionsMetas.Remove(code);
        collectionCodes.Remove(code);
        collectionLayout?.ResizeScroller(false);
    }

    public bool IsInMyCollections() =>
        curBrowser == BrowserType.MyCollections
        || (curBrowser == BrowserType.CollectionView && lastBrowser == BrowserType.MyCollections);

    public bool ContainsObjectCode(string code) => objectCodes.Contains(code);

    private static bool HasBottomNotch() => Screen.safeArea.yMin > 0;

    private static void SetActive(GameObject? target, bool on) => target?.SetActive(on);
}
