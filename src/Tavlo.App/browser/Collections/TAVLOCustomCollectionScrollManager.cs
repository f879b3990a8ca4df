/*
 * Supplies the add-to panel's list with rows and pages. UpdateData builds a fresh row list and
 * restarts the reload, and DelayReload holds that back until the scroller is visible. The scroller
 * then asks GetCellViewSize and GetCellView for each page, and a page view picks its rows out of
 * the shared CustomCollectionData. Taps change those same row objects, which the panel reads on
 * OK.
 */
using System.Collections;
using Tavlo.App.Views;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The data source of the add-to panel's horizontally paged list: "My Favorites" and the user's own collections
/// (never the scan collection), three rows a page, stepped a page at a time without wrapping.
/// </summary>
public class TAVLOCustomCollectionScrollManager : PagedScrollerManager
{
    public const float PageSize = 1040f;

    public CustomCollectionListPage? pageTemplate;
    public List<CustomCollectionPanelItemData> CustomCollectionData = [];

    /// <summary>
    /// Rounds up so that a partly filled page counts: at three rows a page, 3 rows give 5 / 3 = 1
    /// page and 4 rows give 6 / 3 = 2.
    /// </summary>
    public override int PageCount => (CustomCollectionData.Count + NumberOfCellsPerRow - 1) / NumberOfCellsPerRow;

    protected override void Start() => ConnectScroller();

    protected override void OnEnable() => UpdateData();

    public void UpdateData()
    {
        CustomCollectionData = GetCollectionListData();
        Debug.Log("Number of Data = " + CustomCollectionData.Count);
        RestartReload();
    }

    /// <summary>The favourites row, then one row per own collection with a loaded record, in list order.</summary>
    public static List<CustomCollectionPanelItemData> GetCollectionListData()
    {
        BrowserManager? browser = BrowserManager.Instance;
        string objCode = ObjectViewManager.instance?.curObjectCode ?? "";
        bool favourite = browser?.myFavorites.Contains(objCode) == true;
        var rows = new List<CustomCollectionPanelItemData>
        {
            new() { DisplayName = BrowserManager.Translated("MyFavorites", "My Favorites"), IsObjectInCollection = favourite, WasObjectInCollection = favourite },
        };
        if (browser is null)
            return rows;
        string scan = ObjectViewManager.instance?.ScanCollection ?? "";
        foreach (string code in browser.myCollections)
        {
            // Without a loaded record there is neither a name to show nor a membership to read, so
            // such a collection gets no row.
            if (code == scan || !browser.myCollectionsMetas.TryGetValue(code, out CollectionMeta? meta))
                continue;
            bool holds = meta.objCodes.ContainsKey(objCode);
            // Both flags start equal, which marks the row as unchanged until a tap flips the
            // first.
            rows.Add(new() { DisplayName = meta.displayName, CollectionCode = code, IsObjectInCollection = holds, WasObjectInCollection = holds });
        }
        return rows;
    }

    public override float GetCellViewSize(RecyclingScroller target, int dataIndex) => PageSize;

    /// <summary>
    /// dataIndex counts pages, not rows: at three rows a page, index 1 starts at row 3 and is named
    /// "Object - 3 to 5".
    /// </summary>
    public override RecyclingScrollerCellView GetCellView(RecyclingScroller target, int dataIndex, int cellIndex)
    {
        CustomCollectionListPage template = pageTemplate ?? throw new InvalidOperationException("The add-to panel has no page template.");
        var page = (CustomCollectionListPage)target.GetCellView(template);
        int n = NumberOfCellsPerRow;
        page.name = "Object - " + (dataIndex * n) + " to " + (dataIndex * n + n - 1);
        page.SetData(CustomCollectionData, dataIndex * n);
        return page;
    }

    protected override IEnumerator DelayReload()
    {
        if (scroller == null)
            yield break;
        // Waits for the scroller to be active in the hierarchy, and then one more frame, before it
        // loads.
        yield return new WaitUntil(() => scroller.gameObject.activeInHierarchy);
        yield return null;
        scroller.ReloadData(0);
        // The page counter and the scroll position are reset together, so that stepping starts
        // from the page on view.
        currentCell = 0;
        scroller.ScrollPosition = 0f;
        yield return null;
    }
}
