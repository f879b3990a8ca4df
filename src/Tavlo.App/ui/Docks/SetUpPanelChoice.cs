using Tavlo.App.Views;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The panel the user opened or closed on the object dock while the viewer still sets the object up. The set-up
/// selects the object and names the control panel as its default, and each of those settles the dock again; the
/// user's choice is handed to the selected view on each settle, so that the panel the user opened stays open.
/// Once the set-up is over the choice is spent at the next settle.
/// </summary>
public class SetUpPanelChoice
{
    /// <summary>The set-up that runs now, none once it ended; the viewer's own by default.</summary>
    public Func<object?> currentSetUp = () => ObjectViewManager.instance?.enterModeCoroutine;

    private string? panel;
    private object? setUpOfChoice;

    public string? Pending => panel;

    public void Record(string panelName, bool open)
    {
        if (currentSetUp() is not { } setUp)
            return;
        panel = open ? panelName : "";
        setUpOfChoice = setUp;
    }

    /// <summary>Gives <paramref name="view"/> the chosen panel; a choice made during another object's set-up is dropped.</summary>
    public void Apply(View? view)
    {
        if (panel == null)
            return;
        object? setUp = currentSetUp();
        if (setUp != null && !ReferenceEquals(setUp, setUpOfChoice))
        {
            Forget();
            return;
        }
        if (view == null)
            return;
        view.SelectedObjectDockPanel = panel;
        if (setUp == null)
            Forget();
    }

    private void Forget()
    {
        panel = null;
        setUpOfChoice = null;
    }
}
