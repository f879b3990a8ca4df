using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>A row of catalogue collection cards on the headset collections page; cards past the end of the list fade out.</summary>
public class CollectionRow : HMDRow<CollectionItem>
{
    public CollectionsItemBehaviour[] rowCellViews = [];

    public override void SetData(IReadOnlyList<CollectionItem> data, int startingIndex)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            CollectionsItemBehaviour card = rowCellViews[i];
            bool shown = index < data.Count;
            if (shown)
                Debug.Log("Setting cell with data index = " + data[index].id);
            CatalogueCells.Show(card, shown);
            if (shown)
                card.SetupItem(data[index]);
        }
    }
}
