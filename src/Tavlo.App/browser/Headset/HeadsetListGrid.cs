using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// What the two headset grids share: the recycling scroller they fill, the pager that moves it, the look-ahead
/// amounts, and the reload that lays the rows out again and puts the pager back on its page.
/// </summary>
public abstract class HeadsetListGrid : BrowserListGrid, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public float aspectRatioToKeep = 1f;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;

    public int CurrentPage
    {
        get => paginationManager?.currentPage ?? 0;
        set
        {
            if (paginationManager is not null)
                paginationManager.CurrentPage = value;
        }
    }

    protected override void Awake()
    {
        if (scroller is null)
            return;
        scroller.Delegate = this;
        scroller.lookAheadBefore = _lookBehindAmount;
        scroller.lookAheadAfter = _lookAheadAmount;
    }

    protected override void OnEnable() => RefreshScroller();

    public override void ResizeScroller(bool keepPosition = false) => HeadsetGridReload.Resize(scroller, paginationManager);

    public override void RebuildLayout()
    {
        if (scroller?.Container is { } container)
            LayoutRebuilder.ForceRebuildLayoutImmediate(container);
    }

    public override void SetCurrentPage(int page) => CurrentPage = page;

    public abstract int GetNumberOfCells(RecyclingScroller scroller);

    public abstract float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    public abstract RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex);
}
