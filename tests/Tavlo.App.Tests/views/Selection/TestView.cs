/*
 * Replaces binding, unbinding and pausing with bare counters, so these calls do no other work,
 * while a mode change is counted and then still passed on to the base view.
 */
using Tavlo.App.Views;

namespace Tavlo.App.Tests.Views.Selection;

/// <summary>A concrete view that counts the calls the selection makes on it.</summary>
public sealed class TestView : View
{
    public int binds;
    public int unbinds;
    public int modeChanges;
    public int pauses;

    public override void BindViewUIControls() => binds++;

    public override void UnBindViewUIControls() => unbinds++;

    public override void ViewerPaused() => pauses++;

    public override void ViewModeChanged(Tavlo.App.Modes.ViewModeType previous, Tavlo.App.Modes.ViewModeType current)
    {
        modeChanges++;
        base.ViewModeChanged(previous, current);
    }
}
