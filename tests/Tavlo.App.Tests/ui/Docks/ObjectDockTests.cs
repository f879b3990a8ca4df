/*
 * Plays a viewer's steps on the object dock, pressing its buttons, touching the scene and changing
 * the selection, and checks which panel, highlight, spacing and buttons result. Each test begins
 * with OpenWithMainObject, which opens a mode with a selected object; the dock must exist before
 * its handlers are read. An open panel shows up in two places, the panel itself and the name in
 * the view's SelectedObjectDockPanel, and the switching test checks both after each press.
 */
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Docks;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Docks;

public class ObjectDockTests : DockTestScene
{
    /// <summary>
    /// A raycast that hit nothing, which the dock takes as a touch on the scene rather than on its
    /// own UI.
    /// </summary>
    private static readonly CombinedRaycastResult SceneTouch = new() { HitType = CombinedRaycastResultType.None };

    [Fact]
    public void The_open_panels_button_closes_it_another_switches_and_a_reselection_reopens_the_remembered_one()
    {
        (TestTarget main, TestView view) = OpenWithMainObject(ViewModeType.Cube);
        GameObject info = ObjectDock.infoPanelUIHandler!.gameObject;
        // The options panel is hidden through its canvas group, so its state is read from alpha
        // and interactable, while the info panel is read from activeSelf.
        CanvasGroup options = ObjectDock.objectOptionsPanel!.GetComponent<CanvasGroup>()!;

        Press(ObjectDock.infoButton!);
        Assert.True(info.activeSelf);
        Assert.True(Highlighted(ObjectDock.infoButton!));
        Assert.Equal(ObjectDockUIHandler.InfoPanelName, view.SelectedObjectDockPanel);

        Press(ObjectDock.objectOptionsButton!);
        Assert.False(info.activeSelf);
        Assert.Equal(1f, options.alpha);
        Assert.True(options.interactable);
        Assert.False(Highlighted(ObjectDock.infoButton!));
        Assert.Equal(ObjectDockUIHandler.OptionsPanelName, view.SelectedObjectDockPanel);

        // No button is pressed here: the view still holds the options panel's name, and selecting
        // the same target again must reopen the panel from it.
        ViewSelectionHandler.DeselectCurrentTarget();
        ViewSelectionHandler.MarkTargetAsSelected(main);
        Assert.Equal(1f, options.alpha);
        Assert.True(Highlighted(ObjectDock.objectOptionsButton!));

        Press(ObjectDock.objectOptionsButton!);
        Assert.Equal(0f, options.alpha);
        Assert.False(Highlighted(ObjectDock.objectOptionsButton!));
        Assert.Equal("", view.SelectedObjectDockPanel);
    }

    /// <summary>
    /// Only the Cube row with the control panel hidden closes. A showing control panel holds the
    /// info panel open, and so does Headset mode even with the control panel hidden.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, false, true)]
    [InlineData(ViewModeType.Cube, true, false)]
    [InlineData(ViewModeType.Headset, false, false)]
    public void Only_a_later_touch_on_the_scene_closes_the_open_panel_outside_the_headset(ViewModeType mode, bool controlPanelShows, bool closed)
    {
        OpenWithMainObject(mode);
        GameObject info = ObjectDock.infoPanelUIHandler!.gameObject;
        Press(ObjectDock.infoButton!);
        Assert.True(ObjectDock.wasJustSelected);

        // The flag is still up from the opening, so this first scene touch must leave the panel
        // open; only the second check may close it.
        ObjectDock.CheckShouldClosePanel(Vector2.zero, SceneTouch);
        Assert.True(info.activeSelf);

        ObjectDock.controlPanelUIHandler!.SetActive(controlPanelShows);
        ObjectDock.CheckShouldClosePanel(Vector2.zero, SceneTouch);
        Assert.Equal(!closed, info.activeSelf);
        ObjectDock.CheckShouldClosePanel(Vector2.zero, new CombinedRaycastResult { HitType = CombinedRaycastResultType.UI });
    }

    [Theory]
    [InlineData(4, 230f)]
    [InlineData(5, 120f)]
    [InlineData(6, 65f)]
    [InlineData(7, 32f)]
    [InlineData(8, 11f)]
    public void The_spacing_follows_the_number_of_buttons_that_show(int shown, float spacing)
    {
        OpenWithMainObject(ViewModeType.Cube);
        Transform row = ObjectDock.dockLayoutGroup!.transform;
        // Starts from 11 so that the rows for 4 to 7 buttons pass only if SetLayoutSpacing writes
        // a new value.
        ObjectDock.dockLayoutGroup.spacing = 11f;
        // Leaves the first buttons on and turns the rest off, so the row needs at least eight
        // children for the last case.
        for (int i = 0; i < row.childCount; i++)
            row.GetChild(i).gameObject.SetActive(i < shown);

        ObjectDock.SetLayoutSpacing();

        Assert.Equal(spacing, ObjectDock.dockLayoutGroup.spacing);
    }

    [Fact]
    public void The_loading_bar_shows_half_full_at_half_and_hides_once_loaded()
    {
        OpenWithMainObject(ViewModeType.ThreeD);
        GameObject bar = ObjectDock.loadingBar!.transform.parent!.gameObject;
        Assert.False(bar.activeSelf);

        ObjectDock.OnLoadingProgress(0.5f);
        Assert.True(bar.activeSelf);
        Assert.Equal(0.5f, ObjectDock.loadingBar.fillAmount);
        Assert.Equal(0, bar.transform.GetSiblingIndex());

        // Loading counts as done before it reaches 1: at 0.99 the bar is already hidden.
        ObjectDock.OnLoadingProgress(0.99f);
        Assert.False(bar.activeSelf);
    }

    [Theory]
    [InlineData(ViewModeType.ThreeD, new[] { "Info Button", "Options Button" })]
    [InlineData(ViewModeType.Cube, new[] { "Info Button", "Options Button", "Stamp Button" })]
    [InlineData(ViewModeType.World, new[] { "Info Button", "Options Button", "Place Button" })]
    public void The_app_dock_shows_the_buttons_of_the_mode(ViewModeType mode, string[] shown)
    {
        OpenWithMainObject(mode);

        // Reads each child's own active flag in sibling order, so the expected names must be
        // listed in the order of the row.
        string[] active = ObjectDock.dockLayoutGroup!.transform.Cast<Transform>().Where(child => child.gameObject.activeSelf).Select(child => child.name).ToArray();

        Assert.Equal(shown, active);
    }

    [Fact]
    public void Deleting_the_last_placed_copy_in_world_mode_turns_placement_on()
    {
        (TestTarget main, _) = OpenWithMainObject(ViewModeType.World);
        // Switched off first, so that the final check can pass only if the deletion switched it
        // on.
        Modes.allowWorldModePlacement = false;
        TestTarget copy = CreateObject("Copy", clonedCopy: true).Target;
        // The delete button acts on the selected target, so the copy is selected first; afterwards
        // the selection must fall back to the main object.
        ViewSelectionHandler.MarkTargetAsSelected(copy);

        Press(ObjectDock.deleteObjectButton!);

        Assert.True(Modes.allowWorldModePlacement);
        Assert.Same(main, ViewSelectionHandler.CurrentSelectedViewModeTarget);
    }
}
