/*
 * Acts as the scroller's data source: Awake registers it, and the scroller then asks for the row
 * count, row lengths and filled rows. The base class runs the reload on enable and refresh. Count
 * and fill both read the filtered list anew and divide it by the same PerRow, which keeps row
 * indices and items in step.
 */
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>The headset collections page of the built-in catalogue: rows of collection cards, in catalogue order.</summary>
public class HMDScrollerManager : CatalogueScrollerManager
{
    public const float SidewaysRowLength = 1550f;
    public const float LookAhead = 2000f;

    public CollectionRow? rowTemplate;

    protected override void Awake() => BecomeDataSource(LookAhead, LookAhead);

    /// <summary>The catalogue's collections in their order, without those marked to stay off this page.</summary>
    public static IReadOnlyList<CollectionItem> VisibleCollections =>
        UIManager.Instance?.appCollectionsData?.collections.Where(collection => !collection.ShouldHide).ToList() ?? (IReadOnlyList<CollectionItem>)[];

    int PerRow => Math.Max(1, NumberOfCellsPerRow);

    /// <summary>
    /// Rounds up so a partly filled last row counts: 7 collections at 3 per row give 9 / 3 = 3
    /// rows, and an empty list gives 0.
    /// </summary>
    public override int GetNumberOfCells(RecyclingScroller target) => (VisibleCollections.Count + PerRow - 1) / PerRow;

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex)
    {
        float size = ScrollsSideways ? SidewaysRowLength : RowLengthDown();
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "setting size for {0} of {1} with height of {2}", transform.root.name, dataIndex, size));
        return size;
    }

    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        CollectionRow template = rowTemplate ?? throw new InvalidOperationException("The headset collections page has no row template.");
        var row = (CollectionRow)target.GetCellView(template);
        if (!ScrollsSideways && row.GetComponent<HorizontalLayoutGroup>() is null)
        {
            var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = target.spacing;
            layout.childAlignment = TextAnchor.MiddleCenter;
            layout.childControlWidth = layout.childControlHeight = true;
        }
        // Row 2 at 3 per row starts at item 6. SetData fills as many cards as the template holds,
        // so that number has to equal PerRow, or items repeat or drop out between rows.
        int first = dataIndex * PerRow;
        row.SetData(VisibleCollections, first);
        row.name = "Collection - " + first + " to " + (first + PerRow - 1);
        return row;
    }
}
