using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>One row of the phone collection grid: a fixed number of collection tiles.</summary>
public class CollectionThumbnailRow : RecyclingScrollerCellView
{
    public CollectionThumbnailControl[] rowCellViews = [];

    /// <summary>Fills tile i with the code at startingIndex + i, or a blank card past the end; tiles beyond cellCountInRow are hidden.</summary>
    public void SetData(IReadOnlyList<string> data, int startingIndex, int cellCountInRow)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            CollectionThumbnailControl cell = rowCellViews[i];
            if (i < cellCountInRow)
            {
                int index = startingIndex + i;
                cell.gameObject.SetActive(true);
                cell.SetData(index >= 0 && index < data.Count ? data[index] : "");
            }
            else
            {
                cell.gameObject.SetActive(false);
            }
        }
    }
}
