/*
 * Checks how ObjectSelectionManager keeps one current helper, informs its listeners, and ties
 * outlines, the phone's object menu and delete-all to the selection. The constructor registers two
 * listeners that write to a shared list, then loads objects A and B. Tests select through a
 * helper's OnSelect, which acts as a toggle, and clear through the manager's Deselect. The order
 * of entries in the list is part of what is checked.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Manipulation;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Tests.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Outline = Tavlo.Engine.Rendering.Outline;

namespace Tavlo.App.Tests.Views.Selection;

public sealed class ObjectSelectionManagerTests : PlacementScene
{
    private readonly List<string> heard = new();
    private readonly Dictionary<string, ObjectSelectionHelper> objects = new();

    public ObjectSelectionManagerTests()
    {
        Selection.RegisterOnSelection(helper => heard.Add("select " + (helper?.name ?? "none")));
        // The helper is null when Deselect is called with nothing selected, and the entry then
        // reads "deselect none".
        Selection.RegisterOnDeselection(helper => heard.Add("deselect " + (helper?.name ?? "none")));
        foreach (string name in new[] { "A", "B" })
            objects[name] = CreateLoadedObject(name, Vector3.one, code: "CODE" + name);
        Host.Step();
    }

    /// <summary>
    /// TrueForAll also holds for an empty list, so this relies on the agent having an outline; the
    /// test of colour and width requires exactly one on A.
    /// </summary>
    private bool OutlineOn(string name) => objects[name].GetComponent<OutlineAgent>()!.Outliners.TrueForAll(outline => outline.enabled);

    /// <summary>
    /// A name calls OnSelect on that object and "-" calls Deselect. Selecting A twice therefore
    /// ends with nothing selected, and going from A to B reports the deselection of A before the
    /// selection of B.
    /// </summary>
    public static TheoryData<string[], string[], string?> Steps => new()
    {
        { ["A"], ["select A"], "A" },
        { ["A", "B"], ["select A", "deselect A", "select B"], "B" },
        { ["A", "A"], ["select A", "deselect A"], null },
        { ["A", "-"], ["select A", "deselect A"], null },
        { ["-"], ["deselect none"], null },
        { ["A", "B", "-", "B"], ["select A", "deselect A", "select B", "deselect B", "select B"], "B" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Selecting_and_deselecting_tell_the_listeners_in_order_and_outline_only_the_selected_object(string[] steps, string[] expected, string? selected)
    {
        foreach (string step in steps)
        {
            if (step == "-")
                Selection.Deselect();
            else
                objects[step].OnSelect();
        }

        Assert.Equal(expected, heard);
        Assert.Equal(selected, Selection.currentSelectedHelper?.name);
        // When nothing is expected to be selected, no name equals null, so both outlines must be
        // off.
        foreach (string name in objects.Keys)
            Assert.Equal(name == selected, OutlineOn(name));
    }

    [Fact]
    public void The_outline_is_white_and_four_wide_and_the_manager_starts_disabled()
    {
        Outline outline = objects["A"].GetComponent<OutlineAgent>()!.Outliners.Single();
        Assert.Equal(OutlineAgent.Width, outline.OutlineWidth);
        Assert.Equal(Color.white, outline.OutlineColor);
        // The selection tests use the manager without enabling it, so its selection methods must
        // work while the component is disabled.
        Assert.False(Selection.enabled);
    }

    [Fact]
    public void Blocking_for_delete_all_hides_the_ring_and_a_confirmation_clears_every_copy()
    {
        StartPlacing(objects["A"]);
        PlaceAt(Vector3.zero);
        PlaceAt(Vector3.right);
        Transform ring = SelectionEffectManager.Instance!.selectionRings[0]!;
        ring.gameObject.SetActive(true);
        // The ring is shown and registered as the selection graphic by hand, so that
        // DeleteAllObjects has something visible to hide.
        Selection.selectionGraphicReference = ring.gameObject;

        Selection.DeleteAllObjects();
        Assert.True(Selection.block);
        Assert.False(ring.gameObject.activeSelf);

        // A refusal lifts the block and keeps both copies; only a confirmation deletes them.
        Selection.OnConfirmationDialogueEnd(false);
        Assert.False(Selection.block);
        Assert.Equal(2, World.NumberOfObjects);

        Selection.DeleteAllObjects();
        Selection.OnConfirmationDialogueEnd(true);
        // Lets a frame pass, so that destroyed copies are gone before the children are counted.
        Host.Step();
        Assert.Equal(0, World.NumberOfObjects);
        Assert.Empty(Control.placementRoot!.GetComponentsInChildren<ObjectSelectionHelper>(true));
    }

    [Theory]
    [InlineData(DimensionHandler.Dimension.PHONE, true)]
    [InlineData(DimensionHandler.Dimension.HEADSET, false)]
    public void A_selection_on_the_phone_opens_the_object_panel_and_the_deselection_closes_it(DimensionHandler.Dimension dimension, bool opens)
    {
        var dock = new GameObject("ObjectDock").AddComponent<ObjectDockSettings>();
        dock.objectMenu = new GameObject("ObjectMenu").AddComponent<RectTransform>();
        // The menu starts closed, so finding it open after a selection shows that the selection
        // opened it.
        dock.objectMenu.gameObject.SetActive(false);
        Selection.objectMenu = new ObjectDockMenu(dock);
        DimensionHandler.SetDimension(dimension);
        try
        {
            objects["A"].OnSelect();
            Assert.Equal(opens, dock.objectMenu.gameObject.activeSelf);
            // This second OnSelect toggles A off, so the Deselect after it meets an empty
            // selection. B then goes through a plain selection and deselection, and the menu must
            // end closed on both devices.
            objects["A"].OnSelect();
            Selection.Deselect();
            objects["B"].OnSelect();
            Selection.Deselect();
            Assert.False(dock.objectMenu.gameObject.activeSelf);
        }
        finally
        {
            // The dimension is static state, so it is put back even when an assertion fails;
            // otherwise later tests would run as on the headset.
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        }
    }

    [Fact]
    public void The_label_container_is_looked_up_on_the_model_once_and_linked_back_to_its_helper()
    {
        ObjectSelectionHelper helper = objects["A"];
        // Removes a container the model may already have, at once and not at the end of the frame,
        // so the lookup below starts with none.
        if (helper.GetComponent<Tavlo.App.Views.Annotations.LabelContainer>() is { } existing)
            EngineObject.DestroyImmediate(existing);
        Assert.Null(helper.LabelContainerReference);

        // The null found above is not remembered: a container added later is still picked up, and
        // reading the property also sets its link back to the helper.
        var container = helper.gameObject.AddComponent<Tavlo.App.Views.Annotations.LabelContainer>();
        Assert.Same(container, helper.LabelContainerReference);
        Assert.Same(helper, container.parentSelectionHelperReference);

        var other = new GameObject("Other").AddComponent<Tavlo.App.Views.Annotations.LabelContainer>();
        // Assigning another container replaces the one found and links the new one back as well,
        // even though it sits on a different object.
        helper.LabelContainerReference = other;
        Assert.Same(other, helper.LabelContainerReference);
        Assert.Same(helper, other.parentSelectionHelperReference);
    }
}
