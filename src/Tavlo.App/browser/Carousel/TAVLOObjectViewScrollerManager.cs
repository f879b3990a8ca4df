using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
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
public class TAVLOObjectViewScrollerManager : PagedScrollerManager
{
    public ObjectPanelPage? pageTemplate;

    /// <summary>The browser's object codes: the open collection's objects.</summary>
    public Func<List<string>> codes = () => BrowserManager.Instance?.objectCodes ?? [];

    /// <summary>The list the browser showed before the viewer opened.</summary>
    public Func<BrowserManager.BrowserType> lastBrowser = () => BrowserManager.Instance?.lastBrowser ?? BrowserManager.BrowserType.None;

    /// <summary>The list the browser shows now.</summary>
    public Func<BrowserManager.BrowserType> currentBrowser = () => BrowserManager.Instance?.curBrowser ?? BrowserManager.BrowserType.None;

    /// <summary>The code of the object the viewer shows.</summary>
    public Func<string> openObjectCode = () => BrowserManager.Instance?.CellServices.CurrentObjectCode ?? "";

    private static readonly BrowserManager.BrowserType[] PlainLists =
    [
        BrowserManager.BrowserType.Objects, BrowserManager.BrowserType.MyObjects, BrowserManager.BrowserType.Downloads,
        BrowserManager.BrowserType.MyFavorites, BrowserManager.BrowserType.Recents,
    ];

    private List<string> Codes => codes();

    /// <summary>True when the viewer was opened from a plain object list rather than from a collection.</summary>
    public bool CollectionObjectLoaded => PlainLists.Contains(lastBrowser());

    /// <summary>The carousel's pages; a collection view counts one more, as the browser's own grid does.</summary>
    public override int PageCount => CollectionObjectLoaded ? 0
        : CarouselPages.PageCount(Codes.Count, NumberOfCellsPerRow) + (currentBrowser() == BrowserManager.BrowserType.CollectionView ? 1 : 0);

    protected override void Awake()
    {
        NumberOfCellsPerRow = CarouselPages.CodesPerPage;
        ConnectScroller();
    }

    protected override void OnEnable() => RestartReload();

    /// <summary>The enable-time set-up, which the browser and the panel run again once the screen has settled.</summary>
    public void Setup() => RestartReload();

    protected override void OnOrientationChanged() => NumberOfCellsPerRow = CarouselPages.CodesPerPage;

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex) => CarouselPages.PageWidth;

    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        Debug.Log("Getting cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
        ObjectPanelPage template = pageTemplate ?? throw new InvalidOperationException("The carousel has no page template.");
        var page = (ObjectPanelPage)target.GetCellView(template);
        int n = NumberOfCellsPerRow;
        page.name = "Object - " + (dataIndex * n) + " to " + (dataIndex * n + n - 1);
        page.SetData(Codes, dataIndex * n);
        return page;
    }

    /// <summary>
    /// Slides the pages to a page over the given seconds, the page dots coloured for the current page first. No
    /// control of the carousel uses it; the page buttons jump.
    /// </summary>
    public IEnumerator ScrollToPosition(int indexToScrollTo, float duration)
    {
        ColourPageDots();
        if (scroller?.Container is not { } container)
            yield break;
        Vector2 start = container.anchoredPosition;
        float target = -(scroller.ScrollRectSize * indexToScrollTo);
        for (float elapsed = 0f; elapsed < duration; elapsed += Time.deltaTime)
        {
            float f = Mathf.Clamp01(elapsed / duration);
            container.anchoredPosition = new Vector2(start.x + (target - start.x) * f, start.y);
            yield return null;
        }
        container.anchoredPosition = new Vector2(target, start.y);
    }

    /// <summary>
    /// Reloads the pages once the carousel is on screen and shows the open object's page, so that the shown page,
    /// the page dots and the page buttons agree.
    /// </summary>
    protected override IEnumerator DelayReload()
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
        Tavlo.App.Headset.Pages.HMDScreenflowManager.Instance?.DisplayLoadingScreen(false);
    }
}
