/*
 * Shows a number next to a switch: RefreshSettings writes counterAmount as culture-independent
 * digits and then passes the refresh on to the switch, so a changed amount stays invisible until
 * the next refresh.
 */
using System.Globalization;
using Tavlo.App.UI.Texts;

namespace Tavlo.App.Views.Controls;

/// <summary>A counter beside a switch.</summary>
public class CounterSwitchViewUIControl : ViewUIControl
{
    public CounterSwitchViewUIControl() => correspondingControlType = ViewUIControlType.CounterSwitchViewUIControl;

    public int counterAmount = 1;
    public TavloText? counterText;
    public SwitchToggleUIControl? switchToggle;

    public override void RefreshSettings()
    {
        if (counterText != null)
            counterText.text = counterAmount.ToString(CultureInfo.InvariantCulture);
        if (switchToggle != null)
            switchToggle.RefreshSettings();
    }
}
