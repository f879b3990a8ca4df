using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.CollectionObjects;

/// <summary>A row of collection-object buttons, of the carousel's family of cell views; no list fills it today.</summary>
public class CollectionObjectThumbnailRow : RecyclingScrollerCellView
{
    public CollectionObjectButtonControl[] rowCellViews = [];

    /// <summary>Button i gets the code at startingIndex + i, or no code past the end of the list.</summary>
    public void SetData(IReadOnlyList<string> data, int startingIndex)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            string? code = index >= 0 && index < data.Count ? data[index] : null;
            Debug.Log("Setting cell with data index = " + code);
            rowCellViews[i].SetData(code);
        }
    }
}
