using Tavlo.App.Core.Messaging;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>A Grid layout group that announces changes of its hierarchy, size and children, then lays itself out at once.</summary>
public class TavloGridLayoutGroup : GridLayoutGroup
{
    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        Announce("GridChildHierarchyChanged");
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Announce("GridTransformDimensionChanged");
    }

    protected override void OnTransformChildrenChanged()
    {
        base.OnTransformChildrenChanged();
        Announce("GridTransformChildrenChanged");
    }

    private void Announce(string eventName)
    {
        TavloMessenger.Broadcast(eventName);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }
}
