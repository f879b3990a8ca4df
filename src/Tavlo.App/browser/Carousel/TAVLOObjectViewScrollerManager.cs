using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Carousel;

/// <summary>
/// The data source of the viewer's carousel: pages of the open collection's objects, stepped one at a time
/// without wrapping, with the pager's dots coloured for the current page. A viewer opened from a plain object
/// list has no pages.
/// </summary>
public class TAVLOObjectViewScrollerManager : Behaviour, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public ObjectPanelPage? pageTemplate;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;
    public int currentCell;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;
    public bool currentlyInLandscapeMode;
    public Color pageDotOnColor = Color.white;
    public Color pageDotOffColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>The browser's object codes: the open collection's objects.</summary>
    public Func<List<string>> codes = () => BrowserManager.Instance?.objectCodes ?? [];

    /// <summary>The list the browser showed before the viewer opened.</summary>
    public Func<BrowserManager.BrowserType> lastBrowser = () => BrowserManager.Instance?.lastBrowser ?? BrowserManager.BrowserType.None;

    /// <summary>The list the browser shows now.</summary>
    public Func<BrowserManager.BrowserType> currentBrowser = () => BrowserManager.Instance?.curBrowser ?? BrowserManager.BrowserType.None;

    /// <summary>The code of the object the viewer shows.</summary>
    public Func<string> openObjectCode = () => BrowserManager.Instance?.CellServices.CurrentObjectCode ?? "";

    private Coroutine? reloadCoroutine;

    private static readonly BrowserManager.BrowserType[] PlainLists =
    [
        BrowserManager.BrowserType.Objects, BrowserManager.BrowserType.MyObjects, BrowserManager.BrowserType.Downloads,
        BrowserManager.BrowserType.MyFavorites, BrowserManager.BrowserType.Recents,
    ];

    private List<string> Codes => codes();

    /// <summary>True when the viewer was opened from a plain object list rather than from a collection.</summary>
    public bool CollectionObjectLoaded => PlainLists.Contains(lastBrowser());

    /// <summary>The carousel's pages; a collection view counts one more, as the browser's own grid does.</summary>
    public int PageCount => CollectionObjectLoaded ? 0
        : CarouselPages.PageCount(Codes.Count, NumberOfCellsPerRow) + (currentBrowser() == BrowserManager.BrowserType.CollectionView ? 1 : 0);

    protected override void Awake()
    {
        currentlyInLandscapeMode = IsLandscape();
        NumberOfCellsPerRow = CarouselPages.CodesPerPage;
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

    protected override void OnEnable() => RestartReload();

    protected override void Update()
    {
        bool landscape = IsLandscape();
        if (landscape == currentlyInLandscapeMode)
            return;
        scroller?.ClearActive();
        currentlyInLandscapeMode = landscape;
        NumberOfCellsPerRow = CarouselPages.CodesPerPage;
        RestartReload();
    }

    public virtual void OnRotateScreen(ScreenOrientation currentOrientation, ScreenOrientation newOrientation) => RestartReload();

    public void ResizeScroller() => scroller?.ReloadData(0);

    public int GetNumberOfCells(RecyclingScroller target) => PageCount;

    public float GetCellViewSize(RecyclingScroller target, int dataIndex) => CarouselPages.PageWidth;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        Debug.Log("Getting cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
        ObjectPanelPage template = pageTemplate ?? throw new InvalidOperationException("The carousel has no page template.");
        var page = (ObjectPanelPage)target.GetCellView(template);
        int n = NumberOfCellsPerRow;
        page.name = "Object - " + (dataIndex * n) + " to " + (dataIndex * n + n - 1);
        page.SetData(Codes, dataIndex * n);
        return page;
    }

    public void GoToNextPage()
    {
        int pages = PageCount;
        int next = CarouselPages.Step(currentCell, 1, pages);
        if (next == currentCell)
            return;
        currentCell = next;
        Debug.Log("scrolling to " + (currentCell + 1) + " out of " + pages);
        ShowCurrentPage();
    }

    public void GoToPreviousPage()
    {
        int pages = PageCount;
        int previous = CarouselPages.Step(currentCell, -1, pages);
        if (previous == currentCell)
            return;
        Debug.Log("scrolling to " + currentCell + " out of " + pages);
        currentCell = previous;
        ShowCurrentPage();
    }

    /// <summary>Colours the page dots for the current page: the on colour for its dot, the off colour for the others.</summary>
    public void ColourPageDots()
    {
        if (paginationManager?.toggleContainer is not { } dots)
            return;
        for (int i = 0; i < dots.transform.childCount; i++)
        {
            if (dots.transform.GetChild(i).GetComponent<Toggle>()?.targetGraphic is { } dot)
                dot.color = i == currentCell ? pageDotOnColor : pageDotOffColor;
        }
    }

    private void ShowCurrentPage()
    {
        ColourPageDots();
        scroller?.JumpToDataIndex(currentCell);
    }

    private void RestartReload()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, DelayReload());
    }

    /// <summary>
    /// Reloads the pages once the carousel is on screen and shows the open object's page, so that the shown page,
    /// the page dots and the page buttons agree.
    /// </summary>
    private IEnumerator DelayReload()
    {
        if (CollectionObjectLoaded || scroller == null)
            yield break;
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        yield return null;
        ResizeScroller();
        int position = Codes.IndexOf(openObjectCode());
        if (position >= 0)
        {
            currentCell = CarouselPages.PageOf(position, NumberOfCellsPerRow);
            Debug.Log("Formatted index = " + currentCell);
        }
        yield return null;
        ShowCurrentPage();
    }

    private static bool IsLandscape() =>
        DeviceScreenManager.Instance?.currentScreenOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
