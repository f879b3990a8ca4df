/*
 * Exercises two panels that depend on the selected view: one spawns the controls the view
 * declares, page by page, and the other switches the tool used to modify the selected object. The
 * base scene supplies the selection and manipulation objects, the constructor adds the panels, and
 * a test then selects an object before opening or setting up a panel. Button presses go in through
 * onClick, and results are read from the spawned controls, the view's bind counter and the
 * manipulation state.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Scenes.Panels;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Panels;
using Tavlo.App.UI.Widgets;
using Tavlo.App.Views;
using Tavlo.App.Views.Controls;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Panels;

/// <summary>The control and modify panels as the dock panels' builder makes them, beside the selection core.</summary>
public sealed class DockPanelsTests : SelectionScene
{
    private readonly ControlPanelUIHandler controls;
    private readonly ModifyPanelUIHandler modify;

    public DockPanelsTests()
    {
        (controls, modify) = DockPanelsBuilder.Build();
        // Gives the newly built panels a frame to start before a test selects anything.
        Host.Step();
    }

    /// <summary>
    /// Each array becomes one page, in order. A call makes new lists, so a test that checks for the
    /// same instance has to hold on to the result.
    /// </summary>
    private static List<ViewControlTypeList> Pages(params ViewUIControlType[][] pages) =>
        pages.Select(types => new ViewControlTypeList { controlUITypes = types.ToList() }).ToList();

    /// <summary>
    /// The declaration is assigned after the view has been opened, so the panel has to be opened or
    /// set up afterwards to pick it up.
    /// </summary>
    private TestView SelectDeclaring(List<ViewControlTypeList> pages)
    {
        (_, TestView view) = OpenWithMainObject(ViewModeType.ThreeD);
        view.viewUIControlTypes = pages;
        return view;
    }

    [Fact]
    public void A_view_declaring_two_pages_gets_two_page_objects_of_which_the_first_shows()
    {
        TestView view = SelectDeclaring(Pages([ViewUIControlType.Header, ViewUIControlType.MainButton], [ViewUIControlType.SwitchToggle]));
        // Opening the view may already have bound it, so only the growth from this count is
        // checked.
        int binds = view.binds;

        controls.Open();
        Host.Step();

        Transform panel = controls.transform;
        Assert.Equal(new[] { "ControlPanel_0", "ControlPanel_1" }, Enumerable.Range(0, panel.childCount).Select(i => panel.GetChild(i).name));
        Assert.Equal((true, false), (panel.GetChild(0).gameObject.activeSelf, panel.GetChild(1).gameObject.activeSelf));
        Assert.Equal(new[] { "HeaderControl", "MainButtonControl" }, controls.spawnedUIControls[0].Select(c => c!.name));
        Assert.Same(panel.GetChild(1), controls.spawnedUIControls[1][0]!.transform.parent);
        // The view receives the panel's own list, not a copy, so both see the same controls.
        Assert.Same(controls.spawnedUIControls, view.uiControls);
        Assert.Equal(binds + 1, view.binds);
    }

    [Fact]
    public void Selecting_the_same_declaration_again_binds_again_without_rebuilding()
    {
        TestView view = SelectDeclaring(Pages([ViewUIControlType.Slider]));
        controls.SetupControlPanel();
        ViewUIControl first = controls.spawnedUIControls[0][0]!;
        int binds = view.binds;

        controls.SetupControlPanel();
        Host.Step();

        // Same compares references and would pass for a destroyed control too. The engine's null
        // comparison below it shows that the control is still alive after a frame in which a
        // pending destroy could have taken effect.
        Assert.Same(first, controls.spawnedUIControls[0][0]);
        Assert.True(first != null);
        Assert.Equal(binds + 1, view.binds);
    }

    [Fact]
    public void A_type_without_a_template_leaves_a_missing_entry_that_the_lookup_skips()
    {
        // With its template gone the type still takes up a null slot, so a page's entries keep the
        // positions of its declaration: two declared, two listed.
        controls.controlPrefabs.RemoveAll(template => template.correspondingControlType == ViewUIControlType.DialListUIControl);
        SelectDeclaring(Pages([ViewUIControlType.MainButton, ViewUIControlType.DialListUIControl], [ViewUIControlType.MainButton]));

        controls.SetupControlPanel();

        Assert.Equal(2, controls.spawnedUIControls[0].Count);
        Assert.Null(controls.spawnedUIControls[0][1]);
        Assert.Null(controls.GetUIControlOfType(ViewUIControlType.DialListUIControl));
        // The button is declared on both pages and the lookup is expected to return the one on the
        // second page, not the first match.
        Assert.Same(controls.spawnedUIControls[1][0], controls.GetUIControlOfType(ViewUIControlType.MainButton));
    }

    [Fact]
    public void Every_declarable_control_type_builds_a_control_of_its_own_type()
    {
        // Taken from the enum itself, so a newly added type fails here until it has a template.
        // None is left out because the comparison below uses it to stand for a missing control.
        ViewUIControlType[] types = Enum.GetValues<ViewUIControlType>().Where(type => type != ViewUIControlType.None).ToArray();
        SelectDeclaring(Pages(types));

        controls.SetupControlPanel();
        Host.Step();

        Assert.Equal(types, controls.spawnedUIControls[0].Select(control => control?.correspondingControlType ?? ViewUIControlType.None));
        Assert.All(controls.spawnedUIControls[0], control => Assert.True(((RectTransform)control!.transform).rect.height > 0f, control.name));
    }

    [Fact]
    public void Without_a_selected_view_the_panel_empties_and_keeps_what_it_last_built_for()
    {
        List<ViewControlTypeList> pages = Pages([ViewUIControlType.Header]);
        SelectDeclaring(pages);
        controls.SetupControlPanel();

        ViewSelectionHandler.DeselectCurrentTarget();
        controls.SetupControlPanel();
        Host.Step();

        Assert.Equal(0, controls.transform.childCount);
        // Emptying the panel does not clear the remembered declaration: it is still the very list
        // passed in, although no controls are left for it.
        Assert.Same(pages, controls.currentRequiredViewUIControlTypes);
    }

    [Fact]
    public void The_move_button_pressed_twice_chooses_move_then_puts_it_down_without_a_highlight()
    {
        OpenWithMainObject(ViewModeType.World);
        modify.Open();
        HighlightGraphicToggler highlight = modify.moveButton!.GetComponent<HighlightGraphicToggler>()!;

        modify.moveButton.onClick.Invoke();
        Assert.Equal((ViewModificationType.Move, true), (Manipulation.currentViewModificationType, highlight.IsHighlighted));
        // Choosing another tool must also lower the first one's highlight. The next press on move
        // therefore selects it again, and only the press after that, with move already active,
        // puts it down.
        modify.rotateButton!.onClick.Invoke();
        Assert.Equal((ViewModificationType.Rotate, false), (Manipulation.currentViewModificationType, highlight.IsHighlighted));
        modify.moveButton.onClick.Invoke();
        modify.moveButton.onClick.Invoke();

        Assert.Equal(ViewModificationType.None, Manipulation.currentViewModificationType);
        Assert.DoesNotContain(modify._modifyPanelButtonHighlighters, each => each!.IsHighlighted);
    }

    [Fact]
    public void The_main_object_on_the_cube_may_not_be_moved_turned_or_raised_but_a_placed_copy_may()
    {
        (TestTarget main, TestView view) = OpenWithMainObject(ViewModeType.Cube);
        // Set before opening, since the buttons' states are worked out then. The actual-size
        // button follows this flag on the selected view, while the other three are blocked for the
        // main object in cube mode.
        view.allowActualScaling = true;
        modify.Open();
        Assert.Equal((false, false, false, true),
            (modify.moveButton!.interactable, modify.rotateButton!.interactable, modify.altitudeButton!.interactable, modify.actualSizeButton!.interactable));

        (TestTarget copy, TestView copyView) = CreateObject("Copy", clonedCopy: true);
        ViewSelectionHandler.MarkTargetAsSelected(copy);
        // Brings the buttons in line with the new selection before they are read again.
        modify.SyncToCurrentState();

        Assert.Equal((true, true, true, false),
            (modify.moveButton.interactable, modify.rotateButton.interactable, modify.altitudeButton.interactable, modify.actualSizeButton.interactable));
        // Explains the last false above: the copy's own view does not allow actual scaling, even
        // though the main object's view does.
        Assert.False(copyView.allowActualScaling);
        Assert.NotSame(main, copy);
    }

    [Fact]
    public void Opening_and_closing_the_modify_panel_is_announced_and_closing_puts_the_tool_down()
    {
        OpenWithMainObject(ViewModeType.World);
        var heard = new List<string>();
        Callback opened = () => heard.Add("opened");
        // Records the tool at the moment of the event, so "closed None" proves that the tool was
        // put down before the announcement and not after it.
        Callback closed = () => heard.Add("closed " + Manipulation.currentViewModificationType);
        TavloMessenger.AddListener(ModifyPanelUIHandler.OpenedEvent, opened);
        TavloMessenger.AddListener(ModifyPanelUIHandler.ClosedEvent, closed);
        try
        {
            modify.Open();
            // A tool has to be active before closing, or the None heard at the end would prove
            // nothing.
            modify.scaleButton!.onClick.Invoke();
            Assert.True(modify.isPanelOpen && Manipulation.isModifyPanelOpen);
            modify.Close();
        }
        finally
        {
            // The messenger is static, so listeners left behind by a failed assertion would hear
            // later tests. The delegates are kept in variables because removal needs the same ones
            // that were added.
            TavloMessenger.RemoveListener(ModifyPanelUIHandler.OpenedEvent, opened);
            TavloMessenger.RemoveListener(ModifyPanelUIHandler.ClosedEvent, closed);
        }

        Assert.Equal(new[] { "opened", "closed None" }, heard);
        Assert.False(modify.isPanelOpen);
        Assert.False(Manipulation.isModifyPanelOpen);
    }
}
