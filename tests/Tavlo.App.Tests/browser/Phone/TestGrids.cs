/*
 * Builds scrollers, grids and row templates in code, so that grid tests need no scene. Both grid
 * builders start from the same sized vertical scroller, put their manager on the scroller's own
 * object and link the two in both directions. The row templates come from one generic builder that
 * is told which cell component to add and how many. A test that takes only the scroller has to add
 * and link a manager itself.
 */
using Tavlo.App.Browser;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Phone;

/// <summary>The phone object and collection grids on real recycling scrollers, with bare row templates of plain tiles.</summary>
internal static class TestGrids
{
    public static TAVLOEnhancedScroller Scroller(string name, RectTransform? parent, float width = 1080, float height = 1920)
    {
        // Without a parent the view gets a canvas of its own, so two such scrollers do not share
        // one.
        if (parent is null)
            parent = (RectTransform)new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>().transform;
        var view = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        view.SetParent(parent, false);
        // With the anchors together at one point, as on a new RectTransform, sizeDelta is the size
        // itself.
        view.sizeDelta = new Vector2(width, height);
        // Added before the scroller, so it is already on the object when the scroller component
        // arrives.
        view.gameObject.AddComponent<ScrollRect>();
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.shouldBeActiveAtLaunch = true;
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Vertical;
        scroller.columns = 3;
        return scroller;
    }

    public static TAVLOObjectScrollerManager ObjectGrid(RectTransform? parent, float width = 1080, float height = 1920)
    {
        var scroller = Scroller("ObjectGrid", parent, width, height);
        var grid = scroller.gameObject.AddComponent<TAVLOObjectScrollerManager>();
        grid.scroller = scroller;
        // The link back: the grid knows its scroller through the field above, and the scroller
        // asks its Delegate for row counts, sizes and views.
        scroller.Delegate = grid;
        grid.rowTemplate = Row<ObjectThumbnailRow>("objects", g => g.AddComponent<ObjectThumbnailControl>(), 6);
        grid.headerRowTemplate = Row<ObjectThumbnailRow>("header", g => g.AddComponent<ObjectThumbnailControl>(), 3);
        grid.headerRowTemplate.IsHeader = true;
        return grid;
    }

    public static TAVLOCollectionScrollerManager CollectionGrid(RectTransform? parent, float width = 1080, float height = 1920)
    {
        var scroller = Scroller("CollectionGrid", parent, width, height);
        var grid = scroller.gameObject.AddComponent<TAVLOCollectionScrollerManager>();
        grid.scroller = scroller;
        scroller.Delegate = grid;
        grid.rowTemplate = Row<CollectionThumbnailRow>("collections", g => g.AddComponent<CollectionThumbnailControl>(), 3);
        return grid;
    }

    /// <summary>
    /// The cell function must add the component that fits the row type, because the casts below
    /// throw on another one.
    /// </summary>
    public static T Row<T>(string identifier, Func<GameObject, Behaviour> cell, int cells) where T : RecyclingScrollerCellView, new()
    {
        var row = new GameObject("row " + identifier, typeof(RectTransform)).AddComponent<T>();
        // Object rows and header rows are of the same type, so their identifiers have to differ.
        row.cellIdentifier = identifier;
        var made = new List<Behaviour>();
        for (int i = 0; i < cells; i++)
        {
            var child = new GameObject("cell " + i, typeof(RectTransform));
            child.transform.SetParent(row.transform, false);
            made.Add(cell(child));
        }
        // The row finds its cells through this array; being children of the row is not enough.
        if (row is ObjectThumbnailRow objects)
            objects.rowCellViews = made.Cast<ObjectThumbnailControl>().ToArray();
        if (row is CollectionThumbnailRow collections)
            collections.rowCellViews = made.Cast<CollectionThumbnailControl>().ToArray();
        return row;
    }

    /// <summary>
    /// Codes(3) gives OBJ000, OBJ001 and OBJ002, which are six characters long like real codes.
    /// </summary>
    public static List<string> Codes(int count) => Enumerable.Range(0, count).Select(i => "OBJ" + i.ToString("D3")).ToList();
}
