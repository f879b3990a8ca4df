using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>A scroll view that only code moves: on the headset pages a drag is a turn of the head, not a scroll.</summary>
public class ScrollRectWithoutDrag : ScrollRect
{
    public override void OnBeginDrag(PointerEventData eventData)
    {
    }

    public override void OnDrag(PointerEventData eventData)
    {
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
    }
}
