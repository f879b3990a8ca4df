/*
 * Supplies the rows of the current collection's page to the recycling scroller: how many there
 * are, how long each is, and the filled row itself. Row 0 is the header and later rows are plain
 * rows in all three answers. The views are read anew from the collection screen's handler at each
 * call, and the cell counts come from the templates, so the row count and RowStart must go on
 * using the same HeaderCells and RowCells. A messenger event sets the page back to 0 while the
 * object lives.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// The headset page of one catalogue collection: a header row with the cover, the introduction and the first views,
/// then rows of views. The rows are counted and filled from the cells the header and row templates hold, so that
/// no view is skipped whatever the templates carry.
/// </summary>
public class ViewsScrollerManager : CatalogueScrollerManager
{
    public const float SidewaysRowLength = 1656f;

    public ViewsHeaderRow? headerRowTemplate;
    public ViewsRow? rowTemplate;
    public float _lookAheadAmount = 1000f;
    public float _lookBehindAmount = 1000f;
    public ViewUIItemBehaviour? viewUIItemBehavior;

    /// <summary>
    /// Set once Awake has registered ResetPage, so that OnDestroy removes only a listener that was
    /// added.
    /// </summary>
    bool listening;

    protected override void Awake()
    {
        BecomeDataSource(_lookBehindAmount, _lookAheadAmount);
        TavloMessenger.AddListener(CollectionsItemBehaviour.ResetHMDCollectionScrollPageEvent, ResetPage);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
            TavloMessenger.RemoveListener(CollectionsItemBehaviour.ResetHMDCollectionScrollPageEvent, ResetPage);
    }

    void ResetPage() => CurrentPage = 0;

    static IReadOnlyList<ViewItem>? Views => CollectionScreenUIHandler.Instance?.currentCollectionItem?.views;

    int HeaderCells => Math.Max(1, headerRowTemplate?.rowCellViews.Length ?? NumberOfCellsPerRow);

    /// <summary>
    /// At least 1, because GetNumberOfCells divides by it; without a template a row counts as twice
    /// NumberOfCellsPerRow.
    /// </summary>
    int RowCells => Math.Max(1, rowTemplate?.rowCellViews.Length ?? 2 * NumberOfCellsPerRow);

    public override int GetNumberOfCells(RecyclingScroller target)
    {
        if (Views is not { } views)
            return 0;
        // Rounds the views left after the header up to whole rows. With 2 header cells, 4 row
        // cells and 11 views this is 1 + (9 + 3) / 4 = 4 rows, starting at views 0, 2, 6 and 10.
        // An empty collection still has its header row; a missing one has no rows.
        return views.Count <= HeaderCells ? 1 : 1 + (views.Count - HeaderCells + RowCells - 1) / RowCells;
    }

    /// <summary>The first view a row shows: the header starts at 0, each later row after the header's and the earlier rows' views.</summary>
    public int RowStart(int row) => row == 0 ? 0 : HeaderCells + (row - 1) * RowCells;

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        if (ScrollsSideways)
            return SidewaysRowLength;
        float size = RowLengthDown();
        // The header also carries the cover and introduction: at a container width of 1200 it is
        // 800 + 400 longer than a plain row.
        if (dataIndex == 0)
            size += ContainerWidth / 1.5f + 400f;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "setting size of {0} with height of {1}", dataIndex, size));
        return size;
    }

    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        IReadOnlyList<ViewItem> views = Views ?? [];
        if (dataIndex == 0)
        {
            Debug.Log("Getting collection header cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
            ViewsHeaderRow headerTemplate = headerRowTemplate ?? throw new InvalidOperationException("The headset collection page has no header row template.");
            var header = (ViewsHeaderRow)target.GetCellView(headerTemplate);
            // Has to come before SetData, which hands the card to each block as it fills it.
            header.viewUIItemBehaviour = viewUIItemBehavior;
            header.SetData(views, 0);
            header.name = "Object - 0 to " + (HeaderCells - 1);
            if (!ScrollsSideways && header.GetComponent<LayoutElement>() is { } element)
                element.enabled = false;
            return header;
        }
        Debug.Log("Getting cell view with data index of " + dataIndex + ", and cell index of " + cellIndex);
        ViewsRow template = rowTemplate ?? throw new InvalidOperationException("The headset collection page has no row template.");
        var row = (ViewsRow)target.GetCellView(template);
        row.viewUIItemBehaviour = viewUIItemBehavior;
        int first = RowStart(dataIndex);
        row.SetData(views, first);
        // The name gives the row's full range of slots, so on the last row it can run past the end
        // of the list.
        row.name = "Object - " + first + " to " + (first + RowCells - 1);
        return row;
    }
}
