using Tavlo.App.Core.Routines;
using Tavlo.App.Headset.Pages;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// The object grid on the headset's second page: pages of object tiles moved by the pager, and in a collection
/// view a header page first that already shows the first six objects. After every reload the pager is back on
/// its page and the headset loading screen fades out.
/// </summary>
public class HMDCollectionViewScrollerController : BrowserListGrid, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public float aspectRatioToKeep = 1f;
    public HMDRow<string>? headerRowTemplate;
    public HMDRow<string>? rowTemplate;
    public PaginationScrollUIManager? paginationManager;
    public int NumberOfCellsPerRow = 3;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;
    public Coroutine? reloadCoroutine;

    /// <summary>The object codes on show: the browser's.</summary>
    public Func<List<string>> codes = () => BrowserManager.Instance?.objectCodes ?? [];

    /// <summary>Whether the browser shows a collection view, whose first page is the header.</summary>
    public Func<bool> inCollectionView = () => BrowserManager.Instance?.curBrowser == BrowserManager.BrowserType.CollectionView;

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

    public override void RefreshScroller()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, HeadsetGridReload.Run(scroller, paginationManager, ResizeScroller, Debug.Log));
    }

    public override void ResizeScroller(bool keepPosition = false) => HeadsetGridReload.Resize(scroller, paginationManager);

    public override void RebuildLayout()
    {
        if (scroller?.Container is { } container)
            LayoutRebuilder.ForceRebuildLayoutImmediate(container);
    }

    public override void SetCurrentPage(int page) => CurrentPage = page;

    public int GetNumberOfCells(RecyclingScroller target)
    {
        bool view = inCollectionView();
        int count = HeadsetGridLayout.ObjectRowCount(codes().Count, NumberOfCellsPerRow, view);
        if (view)
            Debug.Log("View scroll page count = " + count);
        return count;
    }

    public float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        float width = target.Container?.rect.width ?? 0f;
        Debug.Log(string.Format("setting size of {0} with height of {1}", dataIndex, width * aspectRatioToKeep));
        if (target.scrollDirection != RecyclingScroller.ScrollDirectionEnum.Vertical)
            return HeadsetGridLayout.ObjectPageLength;
        int n = Math.Max(1, NumberOfCellsPerRow);
        float row = aspectRatioToKeep * (width - target.spacing * (n - 1)) / n;
        return dataIndex == 0 && inCollectionView() ? width / 1.5f + 400f + row : row;
    }

    public RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        bool view = inCollectionView();
        int n = NumberOfCellsPerRow;
        HMDRow<string> row;
        if (view && dataIndex == 0 && headerRowTemplate is not null)
        {
            Debug.Log("Getting collection header cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
            row = (HMDRow<string>)target.GetCellView(headerRowTemplate);
            if (target.scrollDirection == RecyclingScroller.ScrollDirectionEnum.Vertical && row.GetComponent<LayoutElement>() is { } element)
                element.enabled = false;
        }
        else
        {
            Debug.Log("Getting cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
            row = (HMDRow<string>)target.GetCellView(rowTemplate ?? throw new InvalidOperationException("The headset object grid has no row template."));
        }
        row.SetData(codes(), HeadsetGridLayout.ObjectRowStart(dataIndex, n, view));
        row.name = HeadsetGridLayout.ObjectRowName(dataIndex, n, view);
        return row;
    }
}
