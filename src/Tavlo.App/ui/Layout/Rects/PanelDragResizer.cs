/*
 * Turns the vertical part of drag events into a new panel height within the limits and shifts the
 * panel so that its bottom stays put; the first and last events of a drag count like those
 * between, through OnDragEdge.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Lets the user drag a panel's top edge to resize it between a minimum and a maximum height; the bottom edge stays.</summary>
public class PanelDragResizer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? panelToResize;
    public RectTransform.Edge edgeToDrag = RectTransform.Edge.Top;
    public Vector2 minimumSize;
    public Vector2 maximumSize;

    protected override void Awake()
    {
        // The shift in OnDragEdge relies on a centred pivot, from which a resize spreads evenly up
        // and down.
        if (panelToResize != null) panelToResize.pivot = new Vector2(0.5f, 0.5f);
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDragEdge(edgeToDrag, eventData.delta);

    public void OnDrag(PointerEventData eventData) => OnDragEdge(edgeToDrag, eventData.delta);

    public void OnEndDrag(PointerEventData eventData) => OnDragEdge(edgeToDrag, eventData.delta);

    public void OnDragEdge(RectTransform.Edge edge, Vector2 delta)
    {
        if (panelToResize == null || edge != RectTransform.Edge.Top) return;
        float height = panelToResize.rect.height;
        float dy = delta.y;
        float change;
        if (dy > 0f)
        {
            float room = maximumSize.y - height;
            if (dy == room) return;
            // At height 300 with a maximum of 320, a drag of 50 is cut to 20.
            change = dy > room ? room : dy;
        }
        else
        {
            float slack = height - minimumSize.y;
            if (slack == Math.Abs(dy)) return;
            change = slack < Math.Abs(dy) ? -slack : dy;
        }
        panelToResize.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height + change);
        Vector2 position = panelToResize.anchoredPosition;
        // A growth of 40 pushes the bottom down by 20; moving up by half the change cancels that.
        panelToResize.anchoredPosition = new Vector2(position.x, position.y + change / 2f);
    }
}
