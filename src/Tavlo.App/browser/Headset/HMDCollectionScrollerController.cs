/*
 * Answers a recycling scroller's questions about a list of collection cards: how many rows there
 * are, how long a row is along the scroll direction, and what a given row holds. The code list is
 * fetched anew for the count and for each row filled, so both follow the list as it stands at that
 * call. Reloading is left to a shared routine that receives the scroller, the pager and the resize
 * method.
 */
using Tavlo.App.Core.Routines;
using Tavlo.App.Headset.Pages;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Headset;

/// <summary>
/// The collection list on the headset's first page: rows of collection cards moved page by page by the pager.
/// After every reload the pager is back on its page and the headset loading screen fades out.
/// </summary>
public class HMDCollectionScrollerController : HeadsetListGrid
{
    public CollectionThumbnailRow? rowTemplate;
    /// <summary>
    /// Taken from the scroller in Awake; its height sets the row length of a list that does not
    /// scroll vertically.
    /// </summary>
    public RectTransform? rectTransform;

    /// <summary>The collection codes on show: the browser's.</summary>
    public Func<List<string>> codes = () => BrowserManager.Instance?.collectionCodes ?? [];

    protected override void Awake()
    {
        base.Awake();
        if (scroller is not null)
            rectTransform = (RectTransform)scroller.transform;
    }

    public override void RefreshScroller() => TavloCoroutineManager.BeginCoroutine(gameObject, HeadsetGridReload.Run(scroller, paginationManager, ResizeScroller, null));

    public override int GetNumberOfCells(RecyclingScroller target) => HeadsetGridLayout.CollectionRowCount(codes().Count, NumberOfCellsPerRow);

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        int n = Math.Max(1, NumberOfCellsPerRow);
        float s = target.spacing;
        // Cards share the cross axis after the n - 1 gaps are taken off, and the aspect ratio
        // turns that share into a length. With width 1000, spacing 20, n = 3 and ratio 0.5, a
        // vertical list gets 960 / 3 * 0.5 = 160.
        float size = target.scrollDirection == RecyclingScroller.ScrollDirectionEnum.Vertical
            ? (ContainerWidth(target) - s * (n - 1)) / n * aspectRatioToKeep
            : ((rectTransform?.rect.height ?? 0f) - s * (n - 1)) / n * (1f / aspectRatioToKeep);
        Debug.Log(string.Format("setting size for {0} of {1} with height of {2}", transform.root.name, dataIndex, size));
        return size;
    }

    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        int n = Math.Max(1, NumberOfCellsPerRow);
        CollectionThumbnailRow template = rowTemplate ?? throw new InvalidOperationException("The headset collection grid has no row template.");
        var row = (CollectionThumbnailRow)target.GetCellView(template);
        bool horizontal = target.scrollDirection == RecyclingScroller.ScrollDirectionEnum.Horizontal;
        HorizontalOrVerticalLayoutGroup? group = horizontal ? row.GetComponent<VerticalLayoutGroup>() : row.GetComponent<HorizontalLayoutGroup>();
        // A row that already carries the group keeps it and its settings, so a recycled row does
        // not gain a second one.
        if (group is null)
        {
            group = horizontal ? row.gameObject.AddComponent<VerticalLayoutGroup>() : row.gameObject.AddComponent<HorizontalLayoutGroup>();
            group.spacing = target.spacing;
            group.childAlignment = TextAnchor.MiddleCenter;
            group.childControlWidth = true;
            group.childControlHeight = true;
        }
        // Row 2 with three cards a row starts at code 6.
        row.SetData(codes(), dataIndex * n, n);
        row.name = HeadsetGridLayout.CollectionRowName(dataIndex, n);
        return row;
    }

    private static float ContainerWidth(RecyclingScroller target) => target.Container?.rect.width ?? 0f;
}
