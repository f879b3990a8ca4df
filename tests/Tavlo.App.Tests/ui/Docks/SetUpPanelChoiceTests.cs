using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Docks;

namespace Tavlo.App.Tests.UI.Docks;

/// <summary>A panel chosen while the viewer sets the object up outlives the set-up's own default and re-selections.</summary>
public class SetUpPanelChoiceTests : DockTestScene
{
    private object? setUp = new();

    [Fact]
    public void The_info_panel_opened_during_the_set_up_stays_open_through_its_default_and_a_re_selection()
    {
        (_, TestView view) = OpenWithMainObject(Tavlo.App.Modes.ViewModeType.Cube);
        ObjectDock.setUpPanelChoice.currentSetUp = () => setUp;
        Press(ObjectDock.infoButton!);
        Assert.True(ObjectDock.infoPanelUIHandler!.gameObject.activeSelf);

        // The set-up's end: its default panel, the bar stopped, the dock settled again.
        view.SelectedObjectDockPanel = "ControlPanel";
        ObjectDock.StopLoading();
        ObjectDock.gameObject.SetActive(false);
        ObjectDock.gameObject.SetActive(true);
        setUp = null;

        Assert.Equal("InfoPanel", view.SelectedObjectDockPanel);
        Assert.True(ObjectDock.infoPanelUIHandler.gameObject.activeSelf);
        Assert.True(Highlighted(ObjectDock.infoButton!));

        // Spent after the set-up: the view's own memory holds again.
        ObjectDock.SyncToCurrentState();
        Assert.Null(ObjectDock.setUpPanelChoice.Pending);
    }

    [Fact]
    public void A_choice_made_during_another_set_up_or_outside_one_is_not_kept()
    {
        var choice = new SetUpPanelChoice { currentSetUp = () => setUp };
        (_, TestView view) = CreateObject("Other");
        choice.Record("InfoPanel", open: true);
        setUp = new object();
        view.SelectedObjectDockPanel = "ControlPanel";

        choice.Apply(view);
        Assert.Equal("ControlPanel", view.SelectedObjectDockPanel);
        Assert.Null(choice.Pending);

        setUp = null;
        choice.Record("OptionsPanel", open: true);
        Assert.Null(choice.Pending);
    }
}
