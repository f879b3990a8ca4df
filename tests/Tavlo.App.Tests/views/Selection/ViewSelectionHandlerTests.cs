/*
 * Checks what ViewSelectionHandler accepts as a selection, in which order it announces changes,
 * and how taps, mode changes, clearing and placement alter it. Tests call its static methods or
 * broadcast the messages it listens to, then compare the Events list of SelectionScene, where
 * order counts. Those that need an open viewer start with OpenWithMainObject, which leaves Main
 * selected and the list empty. Other tests clear the list themselves after their setup.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Selection;

public class ViewSelectionHandlerTests : SelectionScene
{
    [Fact]
    public void Moving_the_selection_sends_the_deselection_first_and_keeps_the_open_panel()
    {
        (TestTarget a, TestView viewA) = CreateObject("A");
        (TestTarget b, TestView viewB) = CreateObject("B");
        (TestTarget c, TestView viewC) = CreateObject("C");
        // Records the current view at the moment the message arrives, which shows that it is
        // already the new one when listeners are told.
        var seenDuringSelected = new List<View?>();
        TavloMessenger.AddListener<View>("ViewObjectSelected", _ => seenDuringSelected.Add(ViewSelectionHandler.CurrentSelectedView));

        ViewSelectionHandler.MarkTargetAsSelected(a);
        viewA.SelectedObjectDockPanel = "InfoPanel";
        // A's open panel passes to B, so the user keeps the same panel while moving between
        // objects.
        ViewSelectionHandler.MarkTargetAsSelected(b);
        Assert.Equal("InfoPanel", viewB.SelectedObjectDockPanel);
        // With B's panel empty there is nothing to pass on, and C keeps the panel it already had.
        viewB.SelectedObjectDockPanel = "";
        viewC.SelectedObjectDockPanel = "ModifyPanel";
        ViewSelectionHandler.MarkTargetAsSelected(c);

        Assert.Equal(["Selected A", "DeSelected A", "Selected B", "DeSelected B", "Selected C"], Events);
        Assert.Equal("ModifyPanel", viewC.SelectedObjectDockPanel);
        Assert.Same(viewC, ViewSelectionHandler.CurrentSelectedView);
        Assert.Same(c, ViewSelectionHandler.CurrentSelectedViewModeTarget);
        Assert.Equal(new View?[] { viewA, viewB, viewC }, seenDuringSelected);
        Assert.Equal(c.transform, Manipulation.currentModificationTarget);
    }

    [Fact]
    public void Repeated_none_destroyed_and_viewless_targets_are_ignored()
    {
        (TestTarget a, _) = CreateObject("A");
        (TestTarget gone, _) = CreateObject("Gone");
        TestTarget viewless = TestTarget.Create("Viewless");
        // Destruction takes effect with the next step. The variable still holds a reference
        // afterwards, so the handler has to recognise a destroyed target as well as a plain null.
        EngineObject.Destroy(gone.gameObject);
        Host.Step();
        ViewSelectionHandler.MarkTargetAsSelected(a);
        Events.Clear();

        // Marking the selected target again is no toggle here, unlike OnSelect on an
        // ObjectSelectionHelper: it sends nothing and keeps the selection.
        ViewSelectionHandler.MarkTargetAsSelected(a);
        ViewSelectionHandler.MarkTargetAsSelected(null);
        ViewSelectionHandler.MarkTargetAsSelected(gone);
        ViewSelectionHandler.MarkTargetAsSelected(viewless);

        Assert.Empty(Events);
        Assert.Same(a, ViewSelectionHandler.CurrentSelectedViewModeTarget);
    }

    [Fact]
    public void Deselection_ends_the_chosen_tool()
    {
        (TestTarget a, _) = CreateObject("A");
        ViewSelectionHandler.MarkTargetAsSelected(a);
        // A tool is chosen first, so the None checked below must come from the deselection.
        Manipulation.currentViewModificationType = ViewModificationType.Rotate;

        ViewSelectionHandler.DeselectCurrentTarget();

        Assert.Equal(["Selected A", "DeSelected A"], Events);
        Assert.Null(ViewSelectionHandler.CurrentSelectedView);
        Assert.Null(Manipulation.currentModificationTarget);
        Assert.Equal(ViewModificationType.None, Manipulation.currentViewModificationType);
    }

    [Fact]
    public void A_mode_change_while_the_viewer_is_active_selects_the_mode_target_again()
    {
        OpenWithMainObject(ViewModeType.ThreeD);

        // The handler drops Main and then selects it again as the mode target, so listeners hear
        // both messages although the object is the same.
        Modes.SwitchViewMode(ViewModeType.World);

        // Entering World mode starts surface placement before the target is selected again.
        Assert.Equal(["Placement on", "DeSelected Main", "Selected Main"], Events);
        Assert.NotNull(ViewSelectionHandler.CurrentSelectedView);
    }

    [Fact]
    public void A_mode_change_while_the_viewer_is_closed_only_clears()
    {
        OpenWithMainObject(ViewModeType.ThreeD);
        Modes.ExitViewer();
        Events.Clear();

        // Sent by hand, so that only the message acts on the handler. Leaving the viewer did not
        // deselect Main, as the deselection seen now shows, and no new selection follows while the
        // viewer is closed.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.ThreeD, ViewModeType.World);

        Assert.Equal(["DeSelected Main"], Events);
        Assert.Null(ViewSelectionHandler.CurrentSelectedView);
    }

    [Theory]
    [InlineData(ViewModeType.ThreeD)]
    [InlineData(ViewModeType.Headset)]
    [InlineData(ViewModeType.Scene360)]
    public void A_tap_outside_cube_and_world_selects_nothing(ViewModeType mode)
    {
        OpenWithMainObject(mode);
        // Main is deselected first, so neither a selection of the copy nor a deselection of Main
        // could go unnoticed in the list.
        ViewSelectionHandler.DeselectCurrentTarget();
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        // Moves the copy away from Main's box, so the downward ray in HitOn meets the copy.
        copy.transform.position = new Vector3(5f, 0f, 0f);
        Events.Clear();

        Tap(HitOn(copy));

        Assert.Empty(Events);
    }

    [Fact]
    public void A_tap_selects_the_hit_target_and_a_tap_on_nothing_selects_nothing()
    {
        OpenWithMainObject(ViewModeType.World);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        copy.transform.position = new Vector3(5f, 0f, 0f);

        // A tap that hits nothing also keeps the present selection: Main is only deselected by the
        // next tap.
        Tap(new CombinedRaycastResult { HitType = CombinedRaycastResultType.None });
        Assert.Empty(Events);

        Tap(HitOn(copy));
        // Placement is turned off between the two selection messages, so it has already ended when
        // listeners hear of the copy.
        Assert.Equal(["DeSelected Main", "Placement off", "Selected Copy"], Events);
    }

    [Fact]
    public void Tapping_the_selected_placed_copy_again_in_world_mode_only_turns_placement_off()
    {
        OpenWithMainObject(ViewModeType.World);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        copy.transform.position = new Vector3(5f, 0f, 0f);
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        // Set after the copy was selected, so placement is on when the tap arrives and the tap has
        // something to turn off.
        Modes.allowWorldModePlacement = true;
        Events.Clear();

        Tap(HitOn(copy));

        Assert.Equal(["Placement off"], Events);
        Assert.False(Modes.allowWorldModePlacement);
    }

    [Fact]
    public void Clear_object_while_a_copy_is_selected_keeps_the_selection_and_destroys_the_main_view()
    {
        (_, TestView main) = OpenWithMainObject(ViewModeType.World);
        (TestTarget copy, TestView copyView) = CreateObject("Copy", clonedCopy: true);
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        Events.Clear();

        TavloMessenger.Broadcast("ClearObject");
        // The main object is destroyed with the frame, so its end can only be checked after a
        // step.
        Host.Step();

        Assert.Empty(Events);
        Assert.Same(copyView, ViewSelectionHandler.CurrentSelectedView);
        Assert.Null(ViewSelectionHandler.CurrentMainView);
        // Uses the engine's own equality, which treats a destroyed object as null; the variable
        // itself still holds a reference.
        Assert.True(main == null);
    }

    [Fact]
    public void Clear_object_while_the_main_view_is_selected_deselects_it()
    {
        OpenWithMainObject(ViewModeType.ThreeD);

        // No step follows, because the deselection happens within the broadcast.
        TavloMessenger.Broadcast("ClearObject");

        Assert.Equal(["DeSelected Main"], Events);
        Assert.Null(ViewSelectionHandler.CurrentSelectedView);
    }

    [Fact]
    public void A_placed_copy_is_selected_and_shows_the_cursor_at_the_top_of_its_collider()
    {
        OpenWithMainObject(ViewModeType.World);
        (TestTarget copy, _) = CreateObject("Copy", clonedCopy: true);
        copy.transform.position = new Vector3(5f, 1f, 0f);

        TavloMessenger.Broadcast("ObjectPlaced", copy.transform);

        GameObject? cursor = SelectionCursorHandler.SelectedCursor;
        Assert.NotNull(cursor);
        Assert.True(cursor.activeSelf);
        Assert.Equal(copy.transform, cursor.transform.parent);
        // The copy stands at height 1 with a unit box, so the top of its collider is at 1 + 0.5.
        Assert.Equal(new Vector3(5f, 1.5f, 0f), cursor.transform.position);

        // Main is not a cloned copy, so selecting it hides the cursor and also detaches it from
        // the copy.
        ViewSelectionHandler.MarkTargetAsSelected(ModeManager.ViewModeTarget);
        Assert.False(cursor.activeSelf);
        Assert.Null(cursor.transform.parent);
    }

    [Fact]
    public void A_selected_copy_is_the_selection_managers_too_until_the_view_selection_leaves_it()
    {
        (TestTarget main, _) = OpenWithMainObject(ViewModeType.World);
        var manager = new GameObject("Objects").AddComponent<ObjectSelectionManager>();
        TestTarget copy = TestTarget.Create("Copy");
        copy.IsClonedCopy = true;
        // Only the copy carries a helper. Selecting Main therefore leaves the manager with no
        // current helper.
        var helper = copy.gameObject.AddComponent<ObjectSelectionHelper>();
        var heard = new List<string>();
        manager.RegisterOnSelection(selected => heard.Add("select " + selected?.name));
        manager.RegisterOnDeselection(deselected => heard.Add("deselect " + deselected?.name));

        ViewSelectionHandler.MarkTargetAsSelected(copy);
        Assert.Same(helper, manager.currentSelectedHelper);
        ViewSelectionHandler.MarkTargetAsSelected(main);
        Assert.Null(manager.currentSelectedHelper);
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        // The mode change moves the view selection off the copy, and the manager must drop its
        // helper with it, which gives the last entry in the list.
        Modes.SwitchViewMode(ViewModeType.ThreeD);

        Assert.Equal(["select Copy", "deselect Copy", "select Copy", "deselect Copy"], heard);
        Assert.Null(manager.currentSelectedHelper);
    }
}
