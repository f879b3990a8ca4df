using Tavlo.App.Core.Device;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The data source of the phone object grid: rows of object tiles, a header row first in a collection view,
/// with cells per row and row heights by device class and window shape.
/// </summary>
public class TAVLOObjectScrollerManager : Behaviour, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public float aspectRatioToKeep = 1f;
    public ObjectThumbnailRow? headerRowTemplate;
    public ObjectThumbnailRow? landscapeHeaderRowTemplate;
    public ObjectThumbnailRow? rowTemplate;
    public ObjectThumbnailRow? landscapeRowTemplate;
    public int currentCell;

    /// <summary>Width of the container, used for the header height; the scene's layout sets it.</summary>
    public float containerWidth = 1080f;

    public static bool WiderThanHigh => Screen.width > Screen.height;

    public int NumberOfCellsPerRow => PhoneGridLayout.ObjectCellsPerRow(WiderThanHigh, DeviceSupport.IsTablet);

    static BrowserManager? Browser => BrowserManager.Instance;

    static bool InCollectionView => Browser?.curBrowser == BrowserManager.BrowserType.CollectionView;

    public RectOffset lastPadding = new();

    public int GetNumberOfCells(RecyclingScroller scroller) =>
        PhoneGridLayout.ObjectRowCount(Browser?.objectCodes.Count ?? 0, NumberOfCellsPerRow, InCollectionView);

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex)
    {
        int n = NumberOfCellsPerRow;
        float s = scroller.spacing;
        bool portrait = DeviceScreenManager.Instance?.IsLandscape != true;
        float size = scroller.scrollDirection switch
        {
            RecyclingScroller.ScrollDirectionEnum.Vertical => DeviceSupport.IsTablet ? PhoneGridLayout.ObjectRowHeight(true, portrait) : PhoneGridLayout.PhoneRowHeight,
            RecyclingScroller.ScrollDirectionEnum.Grid => PhoneGridLayout.PhoneRowHeight,
            _ => PhoneGridLayout.CrossRowSize(s, n, aspectRatioToKeep),
        };
        if (dataIndex == 0 && InCollectionView)
        {
            return scroller.scrollDirection switch
            {
                RecyclingScroller.ScrollDirectionEnum.Vertical => PhoneGridLayout.HeaderHeight(WiderThanHigh, containerWidth, s, n, aspectRatioToKeep),
                RecyclingScroller.ScrollDirectionEnum.Horizontal => scroller.ScrollRectSize,
                _ => size,
            };
        }
        return size;
    }

    public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        int n = NumberOfCellsPerRow;
        List<string> codes = Browser?.objectCodes ?? [];
        bool wideTemplates = WiderThanHigh && DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET;
        if (dataIndex == 0 && InCollectionView && headerRowTemplate is not null)
        {
            var header = (ObjectThumbnailRow)scroller.GetCellView(wideTemplates ? landscapeHeaderRowTemplate ?? headerRowTemplate : headerRowTemplate);
            header.SetData(codes, 0, n);
            header.name = "Collection View Header";
            SetPadding(scroller, 0, 0, 0, 220);
            return header;
        }
        if (dataIndex == 0)
            SetPadding(scroller, 20, 20, 20, 220);
        ObjectThumbnailRow template = (wideTemplates ? landscapeRowTemplate ?? rowTemplate : rowTemplate)
            ?? throw new InvalidOperationException("The object grid has no row template.");
        var row = (ObjectThumbnailRow)scroller.GetCellView(template);
        row.name = PhoneGridLayout.ObjectRowName(dataIndex, n);
        row.SetData(codes, PhoneGridLayout.ObjectRowStart(dataIndex, n, InCollectionView), n);
        return row;
    }

    void SetPadding(RecyclingScroller target, int left, int right, int top, int bottom)
    {
        lastPadding = new RectOffset(left, right, top, bottom);
        target.padding = lastPadding;
    }

    public void GoToNextPage() => StepPage(PhoneGridLayout.PageStep);

    public void GoToPreviousPage() => StepPage(-PhoneGridLayout.PageStep);

    void StepPage(int step)
    {
        int count = scroller?.NumberOfCells ?? 0;
        currentCell = PhoneGridLayout.StepPage(currentCell, step, count);
        Debug.Log("scrolling to " + currentCell + " out of " + count);
        scroller?.JumpToDataIndex(currentCell);
    }
}
