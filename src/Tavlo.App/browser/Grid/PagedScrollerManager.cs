using System.Collections;
using Tavlo.App.Browser.Carousel;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// What the horizontally paged lists share: a recycling scroller of whole pages stepped one at a time without
/// wrapping, page dots coloured for the current page, and a reload (after the list is on screen) whenever the
/// screen turns. The subclasses say how many pages there are, how a page is filled and what a reload shows.
/// </summary>
public abstract class PagedScrollerManager : Behaviour, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;
    public int currentCell;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;
    public bool currentlyInLandscapeMode;
    public Color pageDotOnColor = Color.white;
    public Color pageDotOffColor = new(1f, 1f, 1f, 0.4f);

    private Coroutine? reloadCoroutine;

    public abstract int PageCount { get; }

    /// <summary>Hands the scroller this data source and starts following screen turns.</summary>
    protected void ConnectScroller()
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

    protected override void Update()
    {
        bool landscape = IsLandscape();
        if (landscape == currentlyInLandscapeMode)
            return;
        scroller?.ClearActive();
        currentlyInLandscapeMode = landscape;
        OnOrientationChanged();
        RestartReload();
    }

    /// <summary>Runs when the screen has turned, before the reload.</summary>
    protected virtual void OnOrientationChanged()
    {
    }

    public virtual void OnRotateScreen(ScreenOrientation previous, ScreenOrientation now) => RestartReload();

    public void ResizeScroller() => scroller?.ReloadData(0);

    public int GetNumberOfCells(RecyclingScroller target) => PageCount;

    public abstract float GetCellViewSize(RecyclingScroller target, int dataIndex);

    public abstract RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex);

    public void GoToNextPage() => StepPage(1);

    public void GoToPreviousPage() => StepPage(-1);

    private void StepPage(int step)
    {
        int pages = PageCount;
        int next = CarouselPages.Step(currentCell, step, pages);
        if (next == currentCell)
            return;
        currentCell = next;
        Debug.Log("scrolling to " + (currentCell + 1) + " out of " + pages);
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

    protected void ShowCurrentPage()
    {
        if (paginationManager != null)
            paginationManager.CurrentPage = currentCell;
        ColourPageDots();
        scroller?.JumpToDataIndex(currentCell);
    }

    protected void RestartReload()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, DelayReload());
    }

    /// <summary>The reload, begun afresh on every restart.</summary>
    protected abstract IEnumerator DelayReload();

    private static bool IsLandscape() =>
        DeviceScreenManager.Instance?.currentScreenOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
