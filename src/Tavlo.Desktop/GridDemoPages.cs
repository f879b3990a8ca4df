/*
 * Supplies the recycling scroller with pages copied from one template, whose fields must be set
 * before the scroller loads its data.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>The grid demo's data source: <see cref="pageCount"/> pages, each one view wide.</summary>
public sealed class GridDemoPages : Behaviour, IRecyclingScrollerDelegate
{
    public GridDemoPage? template;
    public int pageCount;

    public int GetNumberOfCells(RecyclingScroller scroller) => pageCount;

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => scroller.ScrollRectSize;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        var page = (GridDemoPage)scroller.GetCellView(template!);
        // A recycled view may still carry another page's name and numbers, so both are set again
        // on each request.
        page.name = "Page " + dataIndex;
        page.Show(dataIndex);
        return page;
    }
}
