/*
 * Finds the fill and handle images on waking, keeping any already assigned, and recolours both at
 * once when a palette calls SetColors; the state transition is overridden with an empty body so
 * that hovering or pressing cannot tint over the accent.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A slider whose fill and handle take the accent; its states change nothing.</summary>
public class VRUISlider : Slider
{
    public Image? fill;
    public Image? handle;

    protected override void Awake()
    {
        base.Awake();
        fill ??= transform.Find("Fill Area/Fill")?.GetComponent<Image>();
        handle ??= transform.Find("Handle Slide Area/Handle")?.GetComponent<Image>();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
    }

    public void SetColors(Color accent)
    {
        fill?.CrossFadeColor(accent, 0f, true, true);
        handle?.CrossFadeColor(accent, 0f, true, true);
    }
}
