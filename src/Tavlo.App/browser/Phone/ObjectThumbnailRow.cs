using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>One row of the phone object grid: a fixed number of object tiles.</summary>
public class ObjectThumbnailRow : RecyclingScrollerCellView
{
    public ObjectThumbnailControl[] rowCellViews = [];
    public bool IsHeader;

    /// <summary>Fills tile i with the code at startingIndex + i (none past the end); tiles beyond numberInRow are hidden.</summary>
    public virtual void SetData(IReadOnlyList<string> data, int startingIndex, int numberInRow)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            ObjectThumbnailControl cell = rowCellViews[i];
            if (i < numberInRow)
            {
                int index = startingIndex + i;
                cell.SetData(index >= 0 && index < data.Count ? data[index] : null);
                cell.gameObject.SetActive(true);
            }
            else
            {
                cell.gameObject.SetActive(false);
            }
        }
    }
}
