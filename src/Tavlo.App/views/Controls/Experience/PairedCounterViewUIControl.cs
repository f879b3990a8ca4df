/*
 * Shows two counts as the texts of two coloured buttons, with a label for each. RefreshSettings
 * first copies colour and count into the fields of each button through Apply, then sets the labels
 * and last refreshes the buttons. The counts are only displayed here, so code that changes them
 * must call RefreshSettings afterwards.
 */
using System.Globalization;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Controls;

/// <summary>Two counting buttons with a label each, such as the atoms of two elements.</summary>
public class PairedCounterViewUIControl : ViewUIControl
{
    public PairedCounterViewUIControl() => correspondingControlType = ViewUIControlType.PairedCounterUIControl;

    public MainButtonUIControl? leftButton;
    public MainButtonUIControl? rightButton;
    public TavloText? leftLabel;
    public TavloText? rightLabel;
    public Color leftButtonColor = new(0f, 1f, 0f, 1f);
    public Color rightButtonColor = new(0f, 0f, 1f, 1f);
    public int leftButtonCount;
    public int rightButtonCount;
    public string leftButtonLabelText = "Hydrogen";
    public string rightButtonLabelText = "Oxygen";

    public override void RefreshSettings()
    {
        Apply(leftButton, leftButtonColor, leftButtonCount);
        Apply(rightButton, rightButtonColor, rightButtonCount);
        if (leftLabel != null)
            leftLabel.text = leftButtonLabelText;
        if (rightLabel != null)
            rightLabel.text = rightButtonLabelText;
        // The buttons draw from the fields that Apply writes, so refreshing them before Apply
        // would show the previous counts.
        if (leftButton != null)
            leftButton.RefreshSettings();
        if (rightButton != null)
            rightButton.RefreshSettings();
    }

    private static void Apply(MainButtonUIControl? button, Color colour, int count)
    {
        if (button == null)
            return;
        button.backgroundColor = colour;
        button.buttonText = count.ToString(CultureInfo.InvariantCulture);
        // A null icon makes the button's own refresh disable its icon image, so the number stands
        // alone.
        button.iconSprite = null;
    }
}
