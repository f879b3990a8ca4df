using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Headset.Pages;

/// <summary>A row of view info blocks on the headset collection page; blocks past the end of the list stand blank.</summary>
public class ViewsRow : HMDRow<ViewItem>
{
    public ViewUIInfoBehaviour[] rowCellViews = [];

    /// <summary>The view card the blocks fill when tapped; the page's delegate hands it in before every fill.</summary>
    public ViewUIItemBehaviour? viewUIItemBehaviour;

    public override void SetData(IReadOnlyList<ViewItem> data, int startingIndex)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            ViewItem? view = index < data.Count ? data[index] : null;
            if (view is not null)
                Debug.Log("Setting cell with data index = " + view.id);
            rowCellViews[i].SetData(view, index, viewUIItemBehaviour);
        }
    }
}
