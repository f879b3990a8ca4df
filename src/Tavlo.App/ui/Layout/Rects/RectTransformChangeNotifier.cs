using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Raises an event when its rectangle changes size, or when asked to as if it had.</summary>
public class RectTransformChangeNotifier : UIBehaviour
{
    public UIEvent onRectTransformChangeEvent = new();

    protected override void OnRectTransformDimensionsChange() => onRectTransformChangeEvent.Invoke();

    public void ForceUpdate() => onRectTransformChangeEvent.Invoke();
}
