/*
 * Keeps a toggle, its round image, its icon and its caption in step with IsOn. Start writes IsOn
 * into the toggle and subscribes to it; from then on a press runs OnToggleChanged, which stores
 * the state, redraws and only then raises OnToggle. Code that changes the fields itself must call
 * UpdateLook or RefreshSettings to make them visible.
 */
using Tavlo.App.Core.Events;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Controls;

/// <summary>A round toggle with an icon and a label under it; on it shows the background colour, off the disabled one.</summary>
public class CircularButtonWithLabel : ViewUIControl
{
    public bool IsOn;
    public TavloToggle? toggle;
    public TavloProceduralImage? buttonImage;
    public ThemeIconShape buttonSprite = ThemeIconShape.Check;
    public ThemeIcon? iconImage;
    public ThemeIconShape iconSprite = ThemeIconShape.Check;
    public ThemeIconShape? disabledIconSprite;
    public TavloText? label;
    public string labelText = "";
    public Color backgroundColor = ViewControlColors.Accent;
    public Color disabledColor = ViewControlColors.MidGrey;
    public Color iconColor = ViewControlColors.White;
    public TavloEvent<bool> OnToggle = new();

    protected override void Start()
    {
        if (toggle == null)
            return;
        toggle.SetIsOnWithoutNotify(IsOn);
        toggle.onValueChanged.AddListener(OnToggleChanged);
        // Whoever clears the toggle's listeners leaves this button's own one in place.
        toggle.OnRemoveListeners.AddListener(() => toggle.onValueChanged.AddListener(OnToggleChanged));
        UpdateLook();
    }

    public override void RefreshSettings() => UpdateLook();

    public void UpdateLook()
    {
        if (toggle != null)
            toggle.SetIsOnWithoutNotify(IsOn);
        bool on = toggle != null ? toggle.isOn : IsOn;
        if (iconImage != null)
        {
            // The off icon needs both an off state and a disabledIconSprite; without one,
            // iconSprite stays in both states and only the background colour tells them apart.
            iconImage.shape = on || disabledIconSprite is null ? iconSprite : disabledIconSprite.Value;
            iconImage.color = iconColor;
        }
        if (buttonImage != null)
            buttonImage.color = on ? backgroundColor : disabledColor;
        if (label != null)
            label.text = labelText;
        RebuildLayout();
    }

    private void OnToggleChanged(bool on)
    {
        // IsOn must be stored before UpdateLook, which writes IsOn back into the toggle: with the
        // old value the press would be undone.
        IsOn = on;
        UpdateLook();
        OnToggle.Invoke(on);
    }
}
