using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>A text agent that also rebuilds the layout around it (a layout group or its parent) after each change.</summary>
public class TextAgentExt : TextAgent
{
    public RectTransform? layoutParentOrLayout;

    public override void UpdateComponent()
    {
        base.UpdateComponent();
        if (layoutParentOrLayout != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutParentOrLayout);
    }

    protected override void OnEnable()
    {
        if (layoutParentOrLayout != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(layoutParentOrLayout);
    }
}
