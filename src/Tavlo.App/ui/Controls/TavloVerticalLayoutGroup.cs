using Tavlo.App.Core.Messaging;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>A vertical layout group that announces changes of its hierarchy, size and children, then lays itself out at once.</summary>
public class TavloVerticalLayoutGroup : VerticalLayoutGroup
{

    /// <summary>Lays the group out at once instead of waiting for the next layout pass.</summary>
    public void ForceRebuildLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        Announce("VLayoutChildHierarchyChanged");
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Announce("VLayoutTransformDimensionChanged");
    }

    protected override void OnTransformChildrenChanged()
    {
        base.OnTransformChildrenChanged();
        Announce("VLayoutTransformChildrenChanged");
    }

    private void Announce(string eventName)
    {
        TavloMessenger.Broadcast(eventName);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }
}
