using Tavlo.App.Core.Routines;
using Tavlo.App.Headset.Pages;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// The object grid on the headset's second page: pages of object tiles moved by the pager, and in a collection
/// view a header page first that already shows the first six objects. After every reload the pager is back on
/// its page and the headset loading screen fades out.
/// </summary>
public class HMDCollectionViewScrollerController : HeadsetListGrid
{
    public HMDRow<string>? headerRowTemplate;
    public HMDRow<string>? rowTemplate;
    public Coroutine? reloadCoroutine;

    /// <summary>The object codes on show: the browser's.</summary>
    public Func<List<string>> codes = () => BrowserManager.Instance?.objectCodes ?? [];

    /// <summary>Whether the browser shows a collection view, whose first page is the header.</summary>
    public Func<bool> inCollectionView = () => BrowserManager.Instance?.curBrowser == BrowserManager.BrowserType.CollectionView;

    public override void RefreshScroller()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, HeadsetGridReload.Run(scroller, paginationManager, ResizeScroller, Debug.Log));
    }

    public override int GetNumberOfCells(RecyclingScroller target)
    {
        bool view = inCollectionView();
        int count = HeadsetGridLayout.ObjectRowCount(codes().Count, NumberOfCellsPerRow, view);
        if (view)
            Debug.Log("View scroll page count = " + count);
        return count;
    }

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        float width = target.Container?.rect.width ?? 0f;
        Debug.Log(string.Format("setting size of {0} with height of {1}", dataIndex, width * aspectRatioToKeep));
        if (target.scrollDirection != RecyclingScroller.ScrollDirectionEnum.Vertical)
            return HeadsetGridLayout.ObjectPageLength;
        int n = Math.Max(1, NumberOfCellsPerRow);
        float row = aspectRatioToKeep * (width - target.spacing * (n - 1)) / n;
        return dataIndex == 0 && inCollectionView() ? width / 1.5f + 400f + row : row;
    }

    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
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
