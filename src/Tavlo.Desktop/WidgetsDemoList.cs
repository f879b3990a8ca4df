using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>The data source of the widgets demo's list: <see cref="rowCount"/> rows of one template.</summary>
public sealed class WidgetsDemoList : Behaviour, IRecyclingScrollerDelegate
{
    public WidgetsDemoRow? template;
    public int rowCount;

    public int GetNumberOfCells(RecyclingScroller scroller) => rowCount;

    public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => WidgetsDemoScene.RowHeight;

    public RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
    {
        var row = (WidgetsDemoRow)scroller.GetCellView(template!);
        row.Show(dataIndex);
        return row;
    }
}
