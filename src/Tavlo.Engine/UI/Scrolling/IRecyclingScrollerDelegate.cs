namespace Tavlo.Engine.UI;

/// <summary>The data source of a recycling scroller.</summary>
public interface IRecyclingScrollerDelegate
{
    int GetNumberOfCells(RecyclingScroller scroller);

    /// <summary>Length of the cell along the scroll axis, without spacing.</summary>
    float GetCellViewSize(RecyclingScroller scroller, int dataIndex);

    /// <summary>The filled view for a data index; usually <see cref="RecyclingScroller.GetCellView"/> of a template.</summary>
    RecyclingScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex);
}
