using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A button whose outline image and label take the same state tint.</summary>
public class VRUIOutlineButton : VRUIButtonBase
{
    public Text? text;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!Tints)
            return;
        TintTarget(state, instant);
        text ??= GetComponentInChildren<Text>(true);
        text?.CrossFadeColor(TintOf(state), FadeSeconds(instant), true, true);
    }
}
