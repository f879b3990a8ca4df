/*
 * Colours an icon and a label together, with the accent in a hot state and the text colour
 * otherwise. A state change first tints the target, then fades both parts over the base class's
 * time, and does nothing while Tints is false. SetColors stores new colours and applies them at
 * once for the current state.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A control-bar button: its icon and label show the accent while hovered or pressed, else the text colour.</summary>
public class VRUIControlBarButton : VRUIButtonBase
{
    public RawImage? icon;
    public Text? text;
    public Color accentColor = Color.white;
    public Color textColor = Color.white;

    protected override void Awake()
    {
        base.Awake();
        icon ??= transform.Find("Icon")?.GetComponent<RawImage>();
        text ??= GetComponentInChildren<Text>(true);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!Tints)
            return;
        TintTarget(state, instant);
        ColourParts(IsHot(state) ? accentColor : textColor, FadeSeconds(instant));
    }

    public void SetColors(Color accent, Color textColour)
    {
        accentColor = accent;
        textColor = textColour;
        ColourParts(IsHotNow ? accentColor : textColor, 0f);
    }

    void ColourParts(Color colour, float seconds)
    {
        icon?.CrossFadeColor(colour, seconds, true, true);
        text?.CrossFadeColor(colour, seconds, true, true);
    }
}
