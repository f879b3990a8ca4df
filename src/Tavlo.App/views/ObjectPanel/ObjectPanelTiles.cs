using Tavlo.App.Content;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// One tile per object of the open collection, in the collection's order, under the pager's content; a tile
/// shows the object's name and thumbnail, and a tap views that object.
/// </summary>
public class ObjectPanelTiles : Behaviour
{
    public ObjectPanelTile? template;
    public readonly List<ObjectPanelTile> shown = [];

    public void Show(IReadOnlyList<CollectionObjectData> entries)
    {
        foreach (ObjectPanelTile tile in shown)
        {
            if (tile != null && tile)
                Destroy(tile.gameObject);
        }
        shown.Clear();
        if (template == null)
            return;
        foreach (CollectionObjectData entry in entries)
        {
            ObjectPanelTile tile = Instantiate(template, transform);
            tile.gameObject.SetActive(true);
            tile.Show(entry);
            shown.Add(tile);
        }
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
