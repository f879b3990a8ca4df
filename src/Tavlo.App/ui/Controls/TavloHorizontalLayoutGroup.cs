/*
 * Each override runs the base handler first and then Announce, which broadcasts the kind of change
 * and rebuilds this group's layout.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>A horizontal layout group that announces changes of its hierarchy, size and children, then lays itself out at once.</summary>
public class TavloHorizontalLayoutGroup : HorizontalLayoutGroup
{
    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        Announce("HLayoutChildHierarchyChanged");
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Announce("HLayoutTransformDimensionChanged");
    }

    protected override void OnTransformChildrenChanged()
    {
        base.OnTransformChildrenChanged();
        Announce("HLayoutTransformChildrenChanged");
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        // Shares its message name with the canvas hierarchy change, so listeners cannot tell the
        // two apart.
        Announce("HLayoutChildHierarchyChanged");
    }

    private void Announce(string eventName)
    {
        // The message carries only its name, so a listener does not learn which group changed.
        TavloMessenger.Broadcast(eventName);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }
}
