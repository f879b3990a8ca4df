using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Views;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The data source of the add-to panel's horizontally paged list: "My Favorites" and the user's own collections
/// (never the scan collection), three rows a page, stepped a page at a time without wrapping.
/// </summary>
public class TAVLOCustomCollectionScrollManager : Behaviour, IRecyclingScrollerDelegate
{
    public const float PageSize = 1040f;

    public TAVLOEnhancedScroller? scroller;
    public CustomCollectionListPage? pageTemplate;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;
    public int currentCell;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;
    public bool currentlyInLandscapeMode;
    public List<CustomCollectionPanelItemData> CustomCollectionData = [];
    public Color pageDotOnColor = Color.white;
    public Color pageDotOffColor = new(1f, 1f, 1f, 0.4f);

    Coroutine? reloadCoroutine;

    public int PageCount => (CustomCollectionData.Count + NumberOfCellsPerRow - 1) / NumberOfCellsPerRow;

    protected override void Start()
    {
        currentlyInLandscapeMode = IsLandscape();
        if (scroller != null)
        {
            scroller.Delegate = this;
            scroller.lookAheadBefore = _lookBehindAmount;
            scroller.lookAheadAfter = _lookAheadAmount;
        }
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
    }

    protected override void OnDestroy() =>
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);

    protected override void OnEnable() => UpdateData();

    protected override void Update()
    {
        bool landscape = IsLandscape();
        if (landscape == currentlyInLandscapeMode)
            return;
        scroller?.ClearActive();
        currentlyInLandscapeMode = landscape;
        RestartReload();
    }

    public virtual void OnRotateScreen(ScreenOrientation previous, ScreenOrientation now) => RestartReload();

    public void UpdateData()
    {
        CustomCollectionData = GetCollectionListData();
        Debug.Log("Number of Data = " + CustomCollectionData.Count);
        RestartReload();
    }

    /// <summary>The favourites row, then one row per own collection with a loaded record, in list order.</summary>
    public static List<CustomCollectionPanelItemData> GetCollectionListData()
    {
        BrowserManager? browser = BrowserManager.Instance;
        string objCode = ObjectViewManager.instance?.curObjectCode ?? "";
        bool favourite = browser?.myFavorites.Contains(objCode) == true;
        var rows = new List<CustomCollectionPanelItemData>
        {
            new() { DisplayName = BrowserManager.Translated("MyFavorites", "My Favorites"), IsObjectInCollection = favourite, WasObjectInCollection = favourite },
        };
        if (browser is null)
            return rows;
        string scan = ObjectViewManager.instance?.ScanCollection ?? "";
        foreach (string code in browser.myCollections)
        {
            if (code == scan || !browser.myCollectionsMetas.TryGetValue(code, out CollectionMeta? meta))
                continue;
            bool holds = meta.objCodes.ContainsKey(objCode);
            rows.Add(new() { DisplayName = meta.displayName, CollectionCode = code, IsObjectInCollection = holds, WasObjectInCollection = holds });
        }
        return rows;
    }

    public int GetNumberOfCells(RecyclingScroller target) => PageCount;

    public float GetCellViewSize(RecyclingScroller target, int dataIndex) => PageSize;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        CustomCollectionListPage template = pageTemplate ?? throw new InvalidOperationException("The add-to panel has no page template.");
        var page = (CustomCollectionListPage)target.GetCellView(template);
        int n = NumberOfCellsPerRow;
        page.name = "Object - " + (dataIndex * n) + " to " + (dataIndex * n + n - 1);
        page.SetData(CustomCollectionData, dataIndex * n);
        return page;
    }

    public void GoToNextPage()
    {
        if (currentCell + 1 > PageCount - 1)
            return;
        currentCell++;
        Debug.Log("scrolling to " + (currentCell + 1) + " out of " + PageCount);
        ShowCurrentPage();
    }

    public void GoToPreviousPage()
    {
        if (currentCell - 1 < 0)
            return;
        currentCell--;
        Debug.Log("scrolling to " + (currentCell + 1) + " out of " + PageCount);
        ShowCurrentPage();
    }

    public void ResizeScroller() => scroller?.ReloadData(0);

    void ShowCurrentPage()
    {
        if (paginationManager?.toggleContainer is { } dots)
            for (int i = 0; i < dots.transform.childCount; i++)
                if (dots.transform.GetChild(i).GetComponent<Toggle>()?.targetGraphic is { } dot)
                    dot.color = i == currentCell ? pageDotOnColor : pageDotOffColor;
        scroller?.JumpToDataIndex(currentCell);
    }

    void RestartReload()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, DelayReload());
    }

    IEnumerator DelayReload()
    {
        if (scroller == null)
            yield break;
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        yield return null;
        scroller.ReloadData(0);
        currentCell = 0;
        scroller.ScrollPosition = 0f;
        yield return null;
    }

    static bool IsLandscape() =>
        DeviceScreenManager.Instance?.currentScreenOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
