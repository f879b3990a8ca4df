using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Browser.Headset;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// What the two catalogue delegates of the headset pages share: their scroller and pager, the reload that runs
/// whenever they are enabled or refreshed, and the length of a row that scrolls down the page.
/// </summary>
public abstract class CatalogueScrollerManager : TavloScrollerManager, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public float aspectRatioToKeep = 1f;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;

    Coroutine? reload;

    public int CurrentPage
    {
        get => paginationManager?.currentPage ?? 0;
        set
        {
            if (paginationManager is not null)
                paginationManager.CurrentPage = value;
        }
    }

    protected bool ScrollsSideways => scroller is { scrollDirection: RecyclingScroller.ScrollDirectionEnum.Horizontal };

    protected void BecomeDataSource(float lookBehind, float lookAhead)
    {
        if (scroller is null)
            return;
        scroller.Delegate = this;
        scroller.lookAheadBefore = lookBehind;
        scroller.lookAheadAfter = lookAhead;
    }

    protected override void OnEnable() => StartReload();

    protected override void OnDisable()
    {
        if (reload is not null)
            StopCoroutine(reload);
        reload = null;
    }

    /// <summary>A refresh enables the page once more and then reloads a second time.</summary>
    public override void RefreshPage()
    {
        base.RefreshPage();
        if (gameObject.activeInHierarchy)
            StartCoroutine(Reload());
    }

    /// <summary>Lays the rows out again and puts the pager on its page.</summary>
    public void ResizeScroller()
    {
        Debug.Log("HMD current page = " + CurrentPage);
        HeadsetGridReload.Resize(scroller, paginationManager);
    }

    /// <summary>A row across a page that scrolls down: the cells share the width left by the spacing, kept at the aspect ratio.</summary>
    protected float RowLengthDown()
    {
        int cells = Math.Max(1, NumberOfCellsPerRow);
        return aspectRatioToKeep * (ContainerWidth - (scroller?.spacing ?? 0f) * (cells - 1)) / cells;
    }

    protected float ContainerWidth => scroller?.Container is { } container ? container.rect.width : transform is RectTransform own ? own.rect.width : 0f;

    void StartReload()
    {
        if (reload is not null)
            StopCoroutine(reload);
        reload = StartCoroutine(Reload());
    }

    IEnumerator Reload() => HeadsetGridReload.Run(scroller, paginationManager, _ => ResizeScroller(), null);

    public abstract int GetNumberOfCells(RecyclingScroller target);

    public abstract float GetCellViewSize(RecyclingScroller target, int dataIndex);

    public abstract RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex);
}
