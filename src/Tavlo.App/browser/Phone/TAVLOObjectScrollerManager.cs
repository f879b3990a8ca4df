using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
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

    public static bool WiderThanHigh => Screen.width > Screen.height;

    public int NumberOfCellsPerRow => PhoneGridLayout.ObjectCellsPerRow(WiderThanHigh, DeviceSupport.IsTablet);

    static BrowserManager? Browser => BrowserManager.Instance;

    static bool InCollectionView => Browser?.curBrowser == BrowserManager.BrowserType.CollectionView;

    public RectOffset lastPadding = new();
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;

    /// <summary>The code of the object the viewer shows; the delayed reload keeps its row in view.</summary>
    public Func<string> openObjectCode = () => BrowserManager.Instance?.CellServices.CurrentObjectCode ?? "";

    Coroutine? reloadCoroutine;

    protected override void Awake()
    {
        if (scroller is not null)
        {
            scroller.Delegate = this;
            scroller.lookAheadBefore = _lookBehindAmount * (DeviceScreenManager.Instance?.IsLandscape == true ? 2f : 1f);
            scroller.lookAheadAfter = _lookAheadAmount;
        }
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnOrientationChanged);
    }

    protected override void OnDestroy() =>
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnOrientationChanged);

    protected override void OnEnable() => RefreshScroller();

    void OnOrientationChanged(ScreenOrientation previous, ScreenOrientation next)
    {
        scroller?.ClearActive();
        RefreshScroller();
    }

    public void RefreshScroller()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, DelayReload());
    }

    /// <summary>Reloads the rows for the browser's codes, at the top or where the list was.</summary>
    public void ResizeScroller(bool keepPosition = false) => scroller?.ReloadData(0, keepPosition);

    /// <summary>Moves the list to a normalised position at once: 0 is the top.</summary>
    public void SetScrollPosition(float normalizedPosition)
    {
        if (scroller is not null)
            scroller.ScrollPosition = normalizedPosition * scroller.ScrollSize;
    }

    /// <summary>Lays the rows out again at once.</summary>
    public void RebuildLayout()
    {
        if (scroller?.Container is { } container)
            LayoutRebuilder.ForceRebuildLayoutImmediate(container);
    }

    /// <summary>Gives the grid the spacing of the window shape.</summary>
    public void UpdateSpacing() => scroller?.SetSpacing(PhoneGridLayout.ObjectSpacing(WiderThanHigh, DeviceSupport.IsTablet));

    /// <summary>Re-lays the rows out once the grid is on screen and keeps the open object's row in view.</summary>
    IEnumerator DelayReload()
    {
        if (scroller is null)
            yield break;
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        yield return null;
        ResizeScroller();
        UpdateSpacing();
        List<string> codes = Browser?.objectCodes ?? [];
        string open = openObjectCode();
        int row = codes.Contains(open) ? PhoneGridLayout.RowOfCode(codes, open, NumberOfCellsPerRow) + (InCollectionView ? 1 : 0) : 0;
        scroller.JumpToDataIndex(row);
    }

    public int GetNumberOfCells(RecyclingScroller scroller) =>
        PhoneGridLayout.ObjectRowCount(Browser?.objectCodes.Count ?? 0, NumberOfCellsPerRow, InCollectionView);

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex)
    {
        int n = NumberOfCellsPerRow;
        float s = scroller.spacing;
        // Only tablets ask the screen manager: a scene without one would be searched once for every row.
        float size = scroller.scrollDirection switch
        {
            RecyclingScroller.ScrollDirectionEnum.Vertical => DeviceSupport.IsTablet
                ? PhoneGridLayout.ObjectRowHeight(true, DeviceScreenManager.Instance?.IsLandscape != true)
                : PhoneGridLayout.PhoneRowHeight,
            RecyclingScroller.ScrollDirectionEnum.Grid => PhoneGridLayout.PhoneRowHeight,
            _ => PhoneGridLayout.CrossRowSize(s, n, aspectRatioToKeep),
        };
        if (dataIndex == 0 && InCollectionView)
        {
            return scroller.scrollDirection switch
            {
                RecyclingScroller.ScrollDirectionEnum.Vertical => PhoneGridLayout.CollectionHeaderHeight(WiderThanHigh),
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
        if (row.GetComponent<HorizontalLayoutGroup>() is { } group)
            group.spacing = scroller.spacing;
        row.name = PhoneGridLayout.ObjectRowName(dataIndex, n);
        row.SetData(codes, PhoneGridLayout.ObjectRowStart(dataIndex, n, InCollectionView), n);
        return row;
    }

    void SetPadding(RecyclingScroller target, int left, int right, int top, int bottom)
    {
        lastPadding = new RectOffset(left, right, top, bottom);
        target.padding = lastPadding;
        // The container's group lays the rows out, so it takes the padding too.
        if (target.Container?.GetComponent<VerticalLayoutGroup>() is { } group)
            group.padding = lastPadding;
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
