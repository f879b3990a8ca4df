/*
 * Tints its target and an underline over the same fade time, the underline taking the accent in a
 * hot state and the state's own tint otherwise. SetColors repaints the underline without waiting
 * for a state change, and makes it clear when the button is not hot.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A tab button whose underline shows the accent while hovered or pressed.</summary>
public class VRUITabButton : VRUIButtonBase
{
    public Image? underline;
    public Color accentColor = Color.white;

    protected override void Awake()
    {
        base.Awake();
        underline ??= transform.Find("Underline")?.GetComponent<Image>();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!Tints)
            return;
        TintTarget(state, instant);
        underline?.CrossFadeColor(IsHot(state) ? accentColor : TintOf(state), FadeSeconds(instant), true, true);
    }

    public void SetColors(Color accent)
    {
        accentColor = accent;
        underline?.CrossFadeColor(IsHotNow ? accentColor : new Color(0f, 0f, 0f, 0f), 0f, true, true);
    }
}
