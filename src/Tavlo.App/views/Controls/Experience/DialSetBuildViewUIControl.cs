/*
 * Refreshes a group of dials in list order, skipping empty entries; the build button is only held
 * here, as this class neither listens to it nor redraws it.
 */
using Tavlo.App.UI.Controls;

namespace Tavlo.App.Views.Controls;

/// <summary>A set of dials and a build button.</summary>
public class DialSetBuildViewUIControl : ViewUIControl
{
    public DialSetBuildViewUIControl() => correspondingControlType = ViewUIControlType.DialSetBuildUIControl;

    public List<DialUIControl> dialUIControls = new();
    public TavloButton? buildButton;

    public override void RefreshSettings()
    {
        foreach (DialUIControl dial in dialUIControls)
        {
            if (dial != null)
                dial.RefreshSettings();
        }
    }
}
