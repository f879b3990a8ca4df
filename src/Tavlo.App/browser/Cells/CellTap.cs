using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Browser;

/// <summary>
/// Hands a tap on a tile to the tile it belongs to. The tile is looked up when tapped, so copies made from a
/// template tap their own tile; a drag of the list is no tap.
/// </summary>
public class CellTap : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponentInParent<ObjectThumbnailControl>() is { } objectCell)
            objectCell.OnThumbnailPressed();
        else if (GetComponentInParent<CollectionThumbnailControl>() is { } collectionCell)
            collectionCell.OnButtonPressed();
    }
}
