/*
 * Checks how the manipulate menu's delete button and mode switches act on placed copies and on the
 * viewer's button bar. The constructor builds a viewer, a bar and a menu with just the parts these
 * tests touch, steps a frame, then opens world mode. Each test places copies through the placement
 * scene and opens the menu by way of the selection, so it follows a path from selection through
 * the viewer to the menu.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Manipulation;

/// <summary>The manipulate menu over placed copies on the placement stage, with the viewer and its bar.</summary>
public sealed class ManipulateMenuDeleteTests : PlacementScene
{
    private readonly ObjectViewManager viewer;
    private readonly ObjectViewButtonsControl bar;
    private readonly ObjectEditManipulateManager menu;

    public ManipulateMenuDeleteTests()
    {
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        bar = new GameObject("Bar").AddComponent<ObjectViewButtonsControl>();
        bar.deleteButtonRoot = new GameObject("Delete");
        bar.deleteButtonText = bar.deleteButtonRoot.AddComponent<Text>();
        bar.pedestalButtonRoot = new GameObject("Pedestal");
        viewer.buttonsControl = bar;
        menu = new GameObject("Menu").AddComponent<ObjectEditManipulateManager>();
        menu.editMenuRoot = (RectTransform)new GameObject("Menu Root", typeof(RectTransform)).transform;
        // The bar and menu references are assigned before this first frame step and before the
        // mode is opened.
        Host.Step();
        Open(ViewModeType.World);
        viewer.curMode = ViewModeType.World;
    }

    /// <summary>
    /// The menu takes its subject from the current selection, so the copy has to be selected before
    /// the viewer opens the menu.
    /// </summary>
    private void SelectAndOpen(GameObject copy)
    {
        Selection.SelectObject(HelperOf(copy));
        viewer.OpenManipulateFromSelection(true);
    }

    [Fact]
    public void Deleting_a_placed_copy_removes_its_placement_parent_and_the_last_deletion_hides_the_delete_button()
    {
        StartPlacing();
        GameObject first = PlaceAt(new Vector3(0.5f, 0f, 0.5f));
        GameObject second = PlaceAt(new Vector3(-0.5f, 0f, 0.5f));

        SelectAndOpen(first);
        Assert.True(menu.IsManipulating);
        Assert.Equal("Delete", bar.deleteButtonText!.text);
        menu.OnDeleteButtonPressed();
        // The frame step lets the deletion complete before the copy is tested; an engine object
        // converts to false once it is destroyed.
        Host.Step();
        Assert.False(first);
        Assert.False(menu.IsManipulating);
        Assert.True(bar.deleteButtonRoot!.activeSelf);
        // One copy remains but none is selected, so the same button now offers to clear
        // everything.
        Assert.Equal("Clear All", bar.deleteButtonText.text);

        SelectAndOpen(second);
        menu.OnDeleteButtonPressed();
        Host.Step();
        Assert.False(second);
        Assert.False(bar.deleteButtonRoot.activeSelf);
    }

    [Fact]
    public void A_switch_to_3D_closes_the_open_menu_and_a_switch_to_the_world_without_copies_leaves_the_delete_button()
    {
        StartPlacing();
        SelectAndOpen(PlaceAt(Vector3.zero));
        menu.OnSwitchMode(ViewModeType.ThreeD);
        Assert.False(menu.IsManipulating);
        Assert.Null(Selection.currentSelectedObject);

        World.DeleteAllObjects();
        // Shown again by hand, so that the last check depends on the mode switch alone and not on
        // what the deletion did to the button.
        bar.deleteButtonRoot!.SetActive(true);
        menu.OnSwitchMode(ViewModeType.World);
        Assert.True(bar.deleteButtonRoot.activeSelf);
    }
}
