/*
 * Drives a pair of toggles whose order in the list decides their role: the first is primary, the
 * second secondary. UpdateToggles sets their group, paints both from their current state and
 * rebuilds the layout. It runs on RefreshSettings and, through the listeners added in Start,
 * whenever a toggle changes.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>Two toggles side by side, each with an icon and a text, in the on and off colours.</summary>
public class ToggleButtonsUIControl : ViewUIControl
{
    /// <summary>
    /// Takes effect only through the toggle group's allowSwitchOff; without a group it changes
    /// nothing.
    /// </summary>
    public bool CanToggleMultiple = true;
    public TavloToggleGroup? toggleGroup;
    /// <summary>
    /// Start hooks the toggles present at that moment, so one added later does not repaint the pair
    /// when pressed.
    /// </summary>
    public List<TavloToggle> toggles = new();
    public Color OnColor = ViewControlColors.Accent;
    public Color OffColor = ViewControlColors.LightGrey;
    public ThemeIcon? PrimaryToggleImage;
    public Image? PrimaryBackgroundImage;
    public ThemeIconShape PrimaryToggleIcon = ThemeIconShape.Check;
    public string PrimaryToggleText = "";
    public ThemeIcon? SecondaryToggleImage;
    public Image? SecondaryBackgroundImage;
    public ThemeIconShape SecondaryToggleIcon = ThemeIconShape.Check;
    public string SecondaryToggleText = "";

    public ToggleButtonsUIControl() => correspondingControlType = ViewUIControlType.TogglePair;

    protected override void Start()
    {
        // A pressed toggle shows its new colours at once.
        foreach (TavloToggle toggle in toggles)
            toggle.onValueChanged.AddListener(_ => UpdateToggles());
    }

    public override void RefreshSettings() => UpdateToggles();

    public void UpdateToggles()
    {
        // A short list is allowed: a missing toggle stays null and is skipped in both grouping and
        // painting.
        TavloToggle? primary = toggles.Count > 0 ? toggles[0] : null;
        TavloToggle? secondary = toggles.Count > 1 ? toggles[1] : null;
        if (toggleGroup != null)
        {
            toggleGroup.allowSwitchOff = CanToggleMultiple;
            if (primary != null)
                primary.group = toggleGroup;
            if (secondary != null)
                secondary.group = toggleGroup;
        }
        else
        {
            // Clearing the group here detaches toggles that an earlier call had joined to one.
            if (primary != null)
                primary.group = null;
            if (secondary != null)
                secondary.group = null;
        }
        Paint(primary, PrimaryToggleImage, PrimaryBackgroundImage, PrimaryToggleIcon, PrimaryToggleText);
        Paint(secondary, SecondaryToggleImage, SecondaryBackgroundImage, SecondaryToggleIcon, SecondaryToggleText);
        // Runs after both labels are written, since a new text can change the size a toggle needs.
        RebuildLayout();
    }

    private void Paint(TavloToggle? toggle, ThemeIcon? icon, Image? background, ThemeIconShape shape, string label)
    {
        if (toggle == null)
            return;
        Color colour = toggle.isOn ? OnColor : OffColor;
        if (icon != null)
        {
            icon.shape = shape;
            icon.color = colour;
        }
        // The background uses fixed colours, white or light grey, so OnColor and OffColor reach
        // only the icon and the toggle's own image.
        if (background != null)
            background.color = toggle.isOn ? Color.white : ViewControlColors.ToggleOffBackground;
        if (toggle.GetComponent<Image>() is { } own)
            own.color = colour;
        // Takes the first text found on the toggle or below it, inactive ones included; its colour
        // is left alone.
        if (toggle.GetComponentInChildren<TavloText>(true) is { } text)
            text.text = label;
    }
}
