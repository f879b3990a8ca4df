/*
 * Passes each refresh on to its dials in list order, skipping empty entries, so one call redraws
 * the whole list.
 */
namespace Tavlo.App.Views.Controls;

/// <summary>A list of dials.</summary>
public class DialListViewUIControl : ViewUIControl
{
    public DialListViewUIControl() => correspondingControlType = ViewUIControlType.DialListUIControl;

    public List<DialUIControl> dials = new();

    public override void RefreshSettings()
    {
        foreach (DialUIControl dial in dials)
        {
            if (dial != null)
                dial.RefreshSettings();
        }
    }
}
