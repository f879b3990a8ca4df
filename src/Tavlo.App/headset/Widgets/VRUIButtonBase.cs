using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>
/// What the widget set's buttons share: the tint of a state from the colour block (a button that keeps the
/// selection after a click shows its normal tint) and whether a state is the hover or press that shows the accent.
/// </summary>
public abstract class VRUIButtonBase : Button
{
    protected Color TintOf(SelectionState state)
    {
        ColorBlock block = colors;
        Color tint = state switch
        {
            SelectionState.Highlighted => block.highlightedColor,
            SelectionState.Pressed => block.pressedColor,
            SelectionState.Disabled => block.disabledColor,
            _ => block.normalColor,
        };
        return tint * block.colorMultiplier;
    }

    protected static bool IsHot(SelectionState state) => state is SelectionState.Highlighted or SelectionState.Pressed;

    protected float FadeSeconds(bool instant) => instant ? 0f : colors.fadeDuration;

    /// <summary>Whether the button shows its states by colour: only while it is active and set to tint.</summary>
    protected bool Tints => isActiveAndEnabled && transition == Transition.ColorTint;

    /// <summary>Tints the button's own graphic (its image when none is set).</summary>
    protected void TintTarget(SelectionState state, bool instant)
    {
        targetGraphic ??= GetComponent<Image>();
        targetGraphic?.CrossFadeColor(TintOf(state), FadeSeconds(instant), true, true);
    }

    /// <summary>The state the button shows now, for colours applied outside a transition.</summary>
    protected bool IsHotNow => IsHot(currentSelectionState);
}
