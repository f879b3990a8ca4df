/*
 * Fills the page's row views from a slice of the shared row list and hides the views left over.
 */
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>One page of the add-to panel: up to three row views.</summary>
public class CustomCollectionListPage : RecyclingScrollerCellView
{
    public CustomCollectionUIItemBehaviour[] cellViews = [];
    public GridLayoutGroup? gridLayoutGroup;

    public virtual void SetData(IReadOnlyList<CustomCollectionPanelItemData> rows, int startingIndex)
    {
        for (int i = 0; i < cellViews.Length; i++)
        {
            cellViews[i].gameObject.SetActive(true);
            int index = startingIndex + i;
            // With 5 rows and startingIndex 3, views 0 and 1 get rows 3 and 4; view 2 gets null
            // and hides itself.
            cellViews[i].SetData(index < rows.Count ? rows[index] : null);
        }
        int shownAtMost = rows.Count <= 3 ? 3 : rows.Count <= 6 ? 6 : int.MaxValue;
        for (int i = shownAtMost; i < cellViews.Length; i++)
            cellViews[i].gameObject.SetActive(false);
    }
}
