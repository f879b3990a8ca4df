using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Raises events when its rectangle changes size and when its children change.</summary>
public class TransformChangedMessager : UIBehaviour
{
    public UIEvent onTransformDimensionsChanged = new();
    public UIEvent onTransformChildrenChanged = new();

    protected override void OnRectTransformDimensionsChange() => onTransformDimensionsChanged.Invoke();

    protected override void OnTransformChildrenChanged() => onTransformChildrenChanged.Invoke();
}
