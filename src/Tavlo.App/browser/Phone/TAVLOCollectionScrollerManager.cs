using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The data source of the phone collection grid: rows of collection tiles, one to three a row by device class
/// and orientation. Its delayed reload re-lays the list out after a turn and comes back to the row it showed.
/// </summary>
public class TAVLOCollectionScrollerManager : Behaviour, IRecyclingScrollerDelegate
{
    public TAVLOEnhancedScroller? scroller;
    public CollectionThumbnailRow? rowTemplate;
    public float previousSize = -1f;
    public float previousNormalizedScrollPosition;
    Coroutine? reloadCoroutine;

    static BrowserManager? Browser => BrowserManager.Instance;

    static bool IsLandscape => DeviceScreenManager.Instance?.IsLandscape == true;

    public int CellsPerRow => PhoneGridLayout.CollectionCellsPerRow(IsLandscape, DeviceSupport.IsTablet);

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (scroller is not null)
            scroller.Delegate = this;
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnOrientationChanged);
    }

    protected override void OnDestroy() =>
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnOrientationChanged);

    protected override void OnEnable() => RefreshScroller();

    void OnOrientationChanged(ScreenOrientation previous, ScreenOrientation next) => RefreshScroller();

    public int GetNumberOfCells(RecyclingScroller target) =>
        PhoneGridLayout.CollectionRowCount(Browser?.collectionCodes.Count ?? 0, CellsPerRow);

    public float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        // The laid-out width, not the size delta: a grid stretched over its page has a size delta of 0.
        float width = target.ScrollRect is { } view ? ((RectTransform)view.transform).rect.width : 0f;
        float usable = width - target.padding.left - target.padding.right;
        float size = PhoneGridLayout.CollectionRowHeight(usable, target.spacing, IsLandscape, DeviceSupport.IsTablet);
        Debug.Log(string.Format("setting size for {0} of {1} with height of {2}", name, dataIndex, size));
        return size;
    }

    public RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        int k = CellsPerRow;
        CollectionThumbnailRow template = rowTemplate ?? throw new InvalidOperationException("The collection grid has no row template.");
        var row = (CollectionThumbnailRow)target.GetCellView(template);
        if (row.GetComponent<HorizontalLayoutGroup>() is null)
        {
            var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.spacing = target.spacing;
            group.childAlignment = TextAnchor.MiddleCenter;
            group.childControlWidth = true;
            group.childControlHeight = true;
        }
        row.SetData(Browser?.collectionCodes ?? [], dataIndex * k, k);
        row.name = PhoneGridLayout.CollectionRowName(dataIndex, k);
        return row;
    }

    public void RefreshScroller()
    {
        if (reloadCoroutine is not null)
            TavloCoroutineManager.EndCoroutine(gameObject, reloadCoroutine);
        reloadCoroutine = TavloCoroutineManager.BeginCoroutine(gameObject, DelayReload());
    }

    /// <summary>Reloads the rows for the browser's codes, at the top or where the list was.</summary>
    public void ResizeScroller(bool keepPosition) => scroller?.ReloadData(0, keepPosition);

    /// <summary>Moves the list to a normalised position at once: 0 is the top.</summary>
    public void SetScrollPosition(float normalizedPosition)
    {
        if (scroller is not null)
            scroller.ScrollPosition = normalizedPosition * scroller.ScrollSize;
    }

    /// <summary>Reloads the rows, jumping to a row (a whole row number, not a scroll factor).</summary>
    public void ResizeScroller(int cellToJumpTo)
    {
        if (scroller is null)
            return;
        scroller.ReloadData();
        if (cellToJumpTo > 0)
            scroller.JumpToDataIndex(cellToJumpTo);
    }

    IEnumerator DelayReload()
    {
        if (scroller is null)
            yield break;
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        yield return null;
        int rows = GetNumberOfCells(scroller);
        // The row at the top of the view, as a share of the rows: the scroll factor of the view would name a
        // later row, because the last screenful of rows never reaches the top.
        int topRow = rows > 0 ? Math.Clamp(scroller.GetCellViewIndexAtPosition(scroller.ScrollPosition + 1f), 0, rows - 1) : 0;
        float share = rows > 0 ? (float)topRow / rows : 0f;
        int row = rows > 0 ? PhoneGridLayout.RowOfNormalizedPosition(share, rows) : 0;
        float size = rows > 0 ? GetCellViewSize(scroller, 0) : 0f;
        if (MathF.Abs(size - previousSize) > 0.001f)
        {
            scroller.ReloadData();
            previousSize = size;
        }
        previousNormalizedScrollPosition = share;
        yield return null;
        ResizeScroller(row);
    }
}
