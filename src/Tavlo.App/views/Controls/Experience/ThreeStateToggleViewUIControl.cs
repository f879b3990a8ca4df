/*
 * Gathers the toggles, outlines, icons and colours of a three-way choice. Its only logic is to set
 * the control type: it attaches no listeners and does not override the refresh, so changing a
 * field here alters nothing on screen by itself.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>Three toggles, minus, neutral and positive, with their colours; the view drives them.</summary>
public class ThreeStateToggleViewUIControl : ViewUIControl
{
    public ThreeStateToggleViewUIControl() => correspondingControlType = ViewUIControlType.ThreeStateToggleUIControl;

    public Color MinusColor = new(0f, 0f, 1f, 1f);
    public Color NeutralColor = ViewControlColors.MidGrey;
    public Color PositiveColor = new(1f, 0f, 0f, 1f);
    public Color EnabledIconColor = ViewControlColors.White;
    /// <summary>
    /// Has no initial value, unlike the other colours, so it stays at the default of its type until
    /// one is assigned.
    /// </summary>
    public Color disabledBackgroundColor;
    public Color disabledIconColor = ViewControlColors.MidGrey;
    public Image? MinusOutline;
    public Image? PositiveOutline;
    public TavloToggle? MinusToggle;
    public TavloToggle? NeutralToggle;
    public TavloToggle? PositiveToggle;
    public ThemeIcon? MinusButtonIcon;
    public ThemeIcon? NeutralButtonIcon;
    public ThemeIcon? PositiveButtonIcon;
}
