/*
 * Drives selection and editing of objects by broadcasting the contact and drag messages through
 * TavloMessenger, then reads the outcome from the selection manager, the manipulation helper and
 * the menu. In the headset the target is the helper's hoveredObject, which tests set directly or
 * through a gaze event; on the phone it is the raycast hit sent with the message. An edit follows
 * the head, so tests turn it with rig.Look and step a frame before reading scale or rotation. The
 * dimension and the hovered button are static, and the rig resets them on disposal.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Manipulation;
using Tavlo.App.Modes.Placement;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Headset.Manipulation;

/// <summary>
/// Taps, drags and the object menu over the scripted head: the object layer's selection manager with an object
/// menu of three edit toggles, a close and a delete button, and a second object beside the first.
/// </summary>
public sealed class ManipulationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the rig's host exists before the menu and
    /// the second object create their game objects.
    /// </summary>
    private readonly EditRig rig = new();
    private readonly ObjectSelectionManager selection;
    private readonly Menu menu = new();
    /// <summary>
    /// Seen from the head at the origin this lies about 34 degrees to the right of the first
    /// object, so a ray towards one does not meet the other.
    /// </summary>
    private readonly SelectionHelper other = EditRig.MakeObject("Other", new Vector3(2f, 0f, 3f));
    private readonly List<string> logs = new();

    public ManipulationTests()
    {
        selection = new GameObject("Selection").AddComponent<ObjectSelectionManager>();
        selection.objectMenu = menu;
        Application.logMessageReceived += Log;
        rig.Step();
    }

    public void Dispose()
    {
        // The log event is static. Unhooking it first also keeps messages from the rig's teardown
        // out of the list.
        Application.logMessageReceived -= Log;
        rig.Dispose();
    }

    private GazeObjectManipulationHelper Helper => rig.Helper;

    private void Log(string message, string trace, LogType type) => logs.Add(message);

    /// <summary>
    /// Sends a single message, so a touch that must end needs a second call with OnContactEnd. With
    /// the 1080 pixel wide screen, x = 300 is on the left half and x = 800 on the right.
    /// </summary>
    private static void Tap(string name, float x, CombinedRaycastResult hit = default) =>
        TavloMessenger.Broadcast(name, new Vector2(x, 900f), hit);

    /// <summary>
    /// Casts from the origin, where the head is, through the object's centre. SyncTransforms makes
    /// the physics see the current positions, and the second assertion makes sure that nothing else
    /// was hit first.
    /// </summary>
    private static CombinedRaycastResult HitOn(SelectionHelper helper)
    {
        Physics.SyncTransforms();
        Vector3 target = helper.transform.position;
        Assert.True(Physics.Raycast(Vector3.zero, target.normalized, out RaycastHit hit, 100f));
        Assert.Same(helper.transform, hit.transform);
        return new CombinedRaycastResult { HitType = CombinedRaycastResultType.Physics, PhysicsHit = hit };
    }

    /// <summary>
    /// Half of 1080 is 540: x = 539 still counts as left and leaves the selection alone, while 540
    /// is the first right-half pixel. There the tap counts as one on nothing, as no object is
    /// hovered, and deselects.
    /// </summary>
    [Theory]
    [InlineData(539f, true)]
    [InlineData(540f, false)]
    public void A_headset_tap_on_the_left_half_is_ignored(float x, bool kept)
    {
        Assert.Equal(1080, Screen.width);
        rig.Headset();
        Helper.SelectWithGaze(rig.Object);
        rig.Step();
        Tap("OnContactStart", x);
        Assert.Equal(kept, selection.currentSelectedHelper == rig.Object);
    }

    [Fact]
    public void A_headset_tap_while_the_gaze_rests_on_a_gaze_button_keeps_the_selection()
    {
        rig.Headset();
        Helper.SelectWithGaze(rig.Object);
        // With nothing hovered, a tap at x = 800 would deselect, so a selection that survives
        // shows that the button held the tap back.
        HMDCamera.hoveredButton = new GameObject("Button").AddComponent<GazeableUIObject>();
        Tap("OnContactStart", 800f);
        Assert.Same(rig.Object, selection.currentSelectedHelper);
    }

    [Fact]
    public void In_none_a_tap_keeps_the_selection_on_an_object_and_deselects_on_nothing()
    {
        rig.Headset();
        Helper.SelectWithGaze(rig.Object);
        // The hovered object is not the selected one, yet the tap neither switches to it nor
        // deselects; it takes a tap on nothing to clear the selection.
        Helper.hoveredObject = other;
        Tap("OnContactStart", 800f);
        Assert.Same(rig.Object, selection.currentSelectedHelper);

        Helper.hoveredObject = null;
        Tap("OnContactStart", 800f);
        Assert.Null(selection.currentSelectedHelper);
        // The single entry comes from the deselection. Selecting in the headset goes through
        // ShowFor and adds nothing to Panels.
        Assert.Equal([false], menu.Panels);
    }

    [Fact]
    public void In_the_headset_a_right_half_tap_with_the_head_on_an_object_selects_it_and_opens_the_object_dock_for_it()
    {
        rig.Headset();
        Helper.hoveredObject = rig.Object;
        Tap("OnContactStart", 300f);
        Assert.Null(selection.currentSelectedHelper);

        // With an edit chosen and nothing selected, a tap on a hovered object does not select it,
        // so the mode has to be back at NONE for the next tap to work.
        Helper.currentTransformMode = TransformMode.SCALE;
        Tap("OnContactStart", 800f);
        Assert.Null(selection.currentSelectedHelper);

        Helper.currentTransformMode = TransformMode.NONE;
        Tap("OnContactStart", 800f);
        Assert.Same(rig.Object, selection.currentSelectedHelper);
        Assert.Equal([rig.Object], menu.Shown);

        Helper.hoveredObject = null;
        Tap("OnContactStart", 800f);
        Assert.Null(selection.currentSelectedHelper);
        Assert.Equal([false], menu.Panels);
    }

    [Fact]
    public void The_hover_finds_the_selection_data_above_the_gazed_renderer_and_a_phone_selection_leaves_the_dock_to_the_selection_manager()
    {
        var input = new GameObject("Input").AddComponent<UserInputHandler>();
        // The sphere has no selection data of its own, so the helper must climb from the gazed
        // part to the model above it to find the SelectionHelper.
        GameObject part = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        part.transform.SetParent(rig.Object.transform, false);
        input.OnGazeStarted(part.AddComponent<Gazeable3DObject>());
        rig.Headset();
        rig.Step();
        Assert.Same(rig.Object, Helper.hoveredObject);

        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        Helper.SelectWithGaze(other);
        Assert.Same(other, selection.currentSelectedHelper);
        // ShowFor is the headset's way to open the dock. On the phone the selection manager calls
        // EnableObjectPanel instead, so this list stays empty.
        Assert.Empty(menu.Shown);
    }

    [Fact]
    public void A_tap_on_the_object_on_the_tracked_cube_scales_it_ten_degrees_a_unit_even_with_another_selected()
    {
        rig.Headset();
        var cube = new GameObject("Cube Target");
        cube.AddComponent<CubeTargetBehaviour>();
        var holder = new GameObject("Cube Holder").transform;
        holder.SetParent(cube.transform, false);
        SelectionHelper onCube = EditRig.MakeObject("On Cube", new Vector3(0f, -1f, 2f), holder);
        Helper.cubeTransform = holder;
        // The other object is selected to show that the cube's object is scaled by being hovered,
        // without being selected.
        Helper.SelectWithGaze(other);
        Helper.hoveredObject = onCube;

        Tap("OnContactStart", 800f);
        Assert.Equal(TransformMode.CUBE_SCALE, Helper.currentTransformMode);
        rig.Look(10f);
        rig.Step();
        // Looking down 10 degrees at 10 degrees a unit adds one unit: 1 + 10 / 10 = 2.
        Assert.Equal(2f, onCube.scaleRoot!.localScale.x, 3);
    }

    /// <summary>
    /// The program's tree: the cube observer hangs under the AR handlers' root, the object on its content anchor.
    /// A touch first selects the gazed object when nothing is selected and no edit is chosen, then a touch on the
    /// cube's object always takes the cube scale (10 degrees a unit); other objects keep the chosen edit.
    /// </summary>
    [Theory]
    // selected before, mode, gazed object on the cube: selected after, mode after, scale after a 5 degree nod up
    [InlineData(null, TransformMode.NONE, true, "On Cube", TransformMode.CUBE_SCALE, 0.5f)]
    [InlineData("Other", TransformMode.SCALE, true, "Other", TransformMode.CUBE_SCALE, 0.5f)]
    [InlineData("On Cube", TransformMode.SCALE, true, "On Cube", TransformMode.CUBE_SCALE, 0.5f)]
    [InlineData(null, TransformMode.SCALE, true, null, TransformMode.CUBE_SCALE, 0.5f)]
    [InlineData(null, TransformMode.NONE, false, "On Cube", TransformMode.NONE, 1f)]
    [InlineData("On Cube", TransformMode.SCALE, false, "On Cube", TransformMode.SCALE, 5f / 6f)]
    public void A_touch_selects_first_and_the_cubes_object_then_scales_by_the_cube_scale(string? before, TransformMode mode, bool standsOnCube,
        string? after, TransformMode modeAfter, float scale)
    {
        rig.Headset();
        var handlers = new GameObject("VuforiaHandlers");
        var cube = new GameObject("CubeTarget");
        cube.transform.SetParent(handlers.transform, false);
        cube.AddComponent<CubeTargetBehaviour>();
        var anchor = new GameObject("ContentAnchor").transform;
        anchor.SetParent(cube.transform, false);
        // The parent decides the case: under the anchor the object belongs to the cube, while
        // without a parent it stands at the same world position but counts as an ordinary one.
        SelectionHelper gazed = EditRig.MakeObject("On Cube", new Vector3(0f, -1f, 2f), standsOnCube ? anchor : null);
        if (standsOnCube)
            Helper.cubeTransform = cube.transform;
        Assert.Equal(standsOnCube, GazeObjectManipulationHelper.StandsOnCube(gazed));
        // A value other than "Other" means the gazed object itself; null leaves nothing selected.
        if (before != null)
            Helper.SelectWithGaze(before == "Other" ? other : gazed);
        // Set after the selection, so that this mode is the one in force when the touch arrives.
        Helper.currentTransformMode = mode;
        Helper.hoveredObject = gazed;

        Tap("OnContactStart", 800f);
        // Negative pitch looks up and shrinks. The cube scale gives 1 - 5 / 10 = 0.5, the ordinary
        // scale works at 30 degrees a unit and gives 1 - 5 / 30 = 5/6, and NONE leaves 1.
        rig.Look(-5f);
        rig.Step();

        // The selection helper sits on the model, whose name ends in " Model", so the suffix is
        // cut off before comparing. With no selection the whole chain yields null.
        Assert.Equal(after, selection.currentSelectedHelper?.name.Replace(" Model", ""));
        Assert.Equal(modeAfter, Helper.currentTransformMode);
        Assert.Equal(scale, gazed.scaleRoot!.localScale.x, 3);
    }

    [Fact]
    public void A_phone_tap_on_a_second_object_deselects_the_first_before_selecting_and_on_the_selected_one_logs_already_selected()
    {
        Tap("OnContactStart", 800f, HitOn(rig.Object));
        Assert.Same(rig.Object, selection.currentSelectedHelper);
        // Stands for an edit left on for the first object; moving the selection to another object
        // must switch it off.
        menu.Toggles[2].isOn = true;

        Tap("OnContactStart", 800f, HitOn(other));
        Assert.Same(other, selection.currentSelectedHelper);
        Assert.False(menu.Toggles[2].isOn);
        // On the phone each selection opens the object panel, and the first one's deselection closes it in between.
        Assert.Equal([true, false, true], menu.Panels);

        // A tap on the object already selected changes nothing but the log, so the selection is
        // checked again after it.
        Tap("OnContactStart", 800f, HitOn(other));
        Assert.Contains("already selected", logs);
        Assert.Same(other, selection.currentSelectedHelper);

        Tap("OnContactStart", 800f, new CombinedRaycastResult { HitType = CombinedRaycastResultType.None });
        Assert.Null(selection.currentSelectedHelper);
    }

    [Fact]
    public void A_touch_drag_in_rotate_does_nothing_in_the_headset_and_a_headset_contact_end_stops_any_edit()
    {
        Helper.SelectWithGaze(rig.Object);
        Helper.SwapTransformMode((int)TransformMode.ROTATE);
        rig.Headset();
        TavloMessenger.Broadcast("OnDragStart", new Vector2(800f, 900f), default(CombinedRaycastResult));
        TavloMessenger.Broadcast("OnDrag", new Vector2(10f, 0f));
        // In the headset the head does the turning, so a finger drag must neither start the edit
        // routine nor store a drag distance.
        Assert.Null(Helper.transformCoroutine);
        Assert.Equal(Vector2.zero, Helper.dragDelta);

        // The contact itself starts the edit, even with no object hovered, because one is selected
        // and ROTATE is chosen.
        Tap("OnContactStart", 800f);
        Assert.NotNull(Helper.transformCoroutine);
        Tap("OnContactEnd", 800f);
        Assert.Null(Helper.transformCoroutine);
        // The head turns after the contact has ended; a routine still running would carry these 15
        // degrees over to the object.
        rig.Look(0f, 15f);
        rig.Step();
        Assert.Equal(0f, rig.Object.rotationRoot!.rotation.eulerAngles.y, 3);
    }

    [Fact]
    public void A_phone_touch_drag_in_rotate_turns_the_object_until_the_drag_ends()
    {
        Helper.SelectWithGaze(rig.Object);
        Helper.SwapTransformMode((int)TransformMode.ROTATE);
        TavloMessenger.Broadcast("OnDragStart", new Vector2(800f, 900f), default(CombinedRaycastResult));
        TavloMessenger.Broadcast("OnDrag", new Vector2(4f, 0f));
        TavloMessenger.Broadcast("OnDrag", new Vector2(1f, 0f));
        rig.Step();
        // Dragging to the right turns the object by -30 degrees about y, which eulerAngles reports
        // as 330.
        Assert.Equal(330f, rig.Object.rotationRoot!.rotation.eulerAngles.y, 2);
        TavloMessenger.Broadcast("OnDragEnd", new Vector2(800f, 900f));
        Assert.Null(Helper.transformCoroutine);
        Assert.Equal(Vector2.zero, Helper.dragDelta);
    }

    /// <summary>
    /// The index names the pressed toggle. With index 1, [false, true, true] keeps toggle 1 and
    /// clears toggle 2, while [false, false, true] means toggle 1 was just switched off, so none
    /// stays on. Index 0 is the exception that ends up off even when it was on.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, true }, new[] { false, false, false })]
    [InlineData(1, new[] { false, true, true }, new[] { false, true, false })]
    [InlineData(1, new[] { false, false, true }, new[] { false, false, false })]
    [InlineData(2, new[] { true, false, true }, new[] { false, false, true })]
    public void The_first_edit_toggle_springs_back_and_at_most_one_other_stays_on(int index, bool[] before, bool[] after)
    {
        // Sets the state as the press left it, the pressed toggle's new value included, since the
        // helper is called after the toggle has changed.
        for (int i = 0; i < before.Length; i++)
            menu.Toggles[i].isOn = before[i];
        Helper.ToggleObjectPanelSelection(index, rig.Object);
        Assert.Equal(after, menu.Toggles.Select(toggle => toggle.isOn).ToArray());
    }

    [Fact]
    public void The_menu_edit_buttons_choose_move_turn_and_scale_and_a_second_press_goes_back_to_none()
    {
        var row = new GameObject("Edit Buttons").transform;
        var buttons = new List<TavloButton>();
        foreach (string name in new[] { "Move", "Rotate", "Scale" })
        {
            var button = new GameObject(name).AddComponent<TavloButton>();
            button.transform.SetParent(row, false);
            buttons.Add(button);
        }
        EditButtonBinding.Bind(Helper, row);
        rig.Step();

        buttons[2].clickEvent.Invoke();
        Assert.Equal(TransformMode.SCALE, Helper.currentTransformMode);
        // Going from one edit to another needs no stop at NONE; pressing the button of the current
        // edit is what leads back there.
        buttons[1].clickEvent.Invoke();
        Assert.Equal(TransformMode.ROTATE, Helper.currentTransformMode);
        buttons[1].clickEvent.Invoke();
        Assert.Equal(TransformMode.NONE, Helper.currentTransformMode);
        buttons[0].clickEvent.Invoke();
        Assert.Equal(TransformMode.TRANSLATE, Helper.currentTransformMode);
    }

    [Fact]
    public void Two_quick_placement_calls_start_and_stop_the_surface_scan_and_leave_none()
    {
        PlacementControl placement = new GameObject("Placement").AddComponent<PlacementControl>();
        Helper.SelectWithGaze(rig.Object);
        // The same call starts and stops: the first drops the selection and opens the scan for
        // input, the second closes it and returns the mode to NONE. The helper finds the placement
        // control without being handed it.
        Helper.EnableObjectPlacement();
        Assert.Equal(TransformMode.PLACEMENT, Helper.currentTransformMode);
        Assert.True(placement.Placing);
        Assert.True(placement.canAcceptPlacementInput);
        Assert.Null(selection.currentSelectedHelper);

        Helper.EnableObjectPlacement();
        Assert.False(placement.Placing);
        Assert.False(placement.canAcceptPlacementInput);
        Assert.Equal(TransformMode.NONE, Helper.currentTransformMode);
    }

    [Fact]
    public void A_copy_placed_while_the_right_half_is_held_scales_and_turns_with_the_head_until_the_finger_lifts()
    {
        rig.Headset();
        PlacementControl placement = new GameObject("Placement").AddComponent<PlacementControl>();
        // Supplies the surface hit in advance, as no scan runs here; its position is what the
        // object must later report as floorPos.
        placement.lastResult = new HitTestResult(new Vector3(0f, -1f, 3f), Quaternion.identity);
        var input = new InputSimulator(rig.Host);
        // The finger has to be down before the placement runs, because a held touch is what lets
        // the head go on to scale the placed object.
        input.PressTouch(0, new Vector2(800f, 900f));
        rig.Step();

        rig.Run(Helper.PlaceObject(rig.Object.scaleRoot!.gameObject));
        rig.Step();
        // The mode already reads NONE while the head still scales the object, so the mode alone
        // does not tell whether an edit is running.
        Assert.Equal(TransformMode.NONE, Helper.currentTransformMode);
        Assert.Equal(new Vector3(0f, -1f, 3f), rig.Object.floorPos);
        // At 30 degrees a unit, looking down 30 degrees gives 1 + 30 / 30 = 2.
        rig.Look(30f);
        rig.Step();
        Assert.Equal(2f, rig.Object.scaleRoot!.localScale.x, 3);

        // The touch is lifted in the simulated input and the end message is sent too. The later
        // look up by 20 degrees must then leave the scale at 2.
        input.ReleaseTouch(0);
        Tap("OnContactEnd", 800f);
        rig.Look(-20f);
        rig.Step();
        Assert.Equal(2f, rig.Object.scaleRoot!.localScale.x, 3);
        Assert.Equal(TransformMode.NONE, Helper.currentTransformMode);
    }

    [Fact]
    public void The_menu_close_button_deselects_and_the_delete_button_also_destroys_the_object()
    {
        Helper.SetupObjectDockUI(null, menu);
        Helper.SelectWithGaze(rig.Object);
        menu.CloseButton.OnGazeCompleted();
        Assert.Null(selection.currentSelectedHelper);
        // On the phone the selection opens the panel. Closing then records false twice:
        // deselecting gives one, as in the phone tap test, and the button's own handler gives the
        // other.
        Assert.Equal([true, false, false], menu.Panels);

        Helper.SelectWithGaze(other);
        GameObject deleted = other.gameObject;
        menu.DeleteButton.OnGazeCompleted();
        rig.Step();
        Assert.Null(selection.currentSelectedHelper);
        // The variable still holds a reference, so Assert.Null would fail; the engine's own == is
        // what reports a destroyed object as null.
        Assert.True(deleted == null);
        Assert.Contains(logs, line => line.StartsWith("Destroying "));
    }

    [Fact]
    public void Wiring_a_menu_without_an_edit_row_logs_it_and_edits_still_select()
    {
        // Without a row the helper has no toggles to find, so selecting, toggling and deselecting
        // must get by without them.
        menu.Row = null;
        Helper.SetupObjectDockUI(null, menu);
        Assert.Contains("No edit button row found", logs);
        Helper.SelectWithGaze(rig.Object);
        Helper.ToggleObjectPanelSelection(0, rig.Object);
        Helper.DeselectObject();
        Assert.Null(selection.currentSelectedHelper);
    }

    [Fact]
    public void The_object_dock_setting_up_its_menu_wires_the_close_button_to_hide_the_menu_and_deselect()
    {
        var dock = new GameObject("Object Dock");
        var menuObject = new GameObject("Object Menu", typeof(RectTransform));
        menuObject.transform.SetParent(dock.transform, false);
        var settings = dock.AddComponent<ObjectDockSettings>();
        var view = dock.AddComponent<ObjectSelectionUIHelper>();
        settings.objectMenu = (RectTransform)menuObject.transform;
        settings.ObjectSelectionUIHelper = view;
        view.closeButton = new GameObject("Close").AddComponent<GazeableUIObject>();
        selection.objectMenu = new ObjectDockMenu(settings);
        // This call wires the close button, even though no object is passed as the first argument.
        settings.UpdateObjectDockInfo(null!, view);

        Helper.SelectWithGaze(rig.Object);
        settings.EnableObjectPanel(true);
        view.closeButton.OnGazeCompleted();
        Assert.Null(selection.currentSelectedHelper);
        Assert.False(menuObject.activeSelf);
    }

    [Fact]
    public void A_headset_selection_opens_the_object_dock_with_its_close_button_wired_and_the_arc_and_closing_puts_all_away()
    {
        var dock = new GameObject("Object Dock");
        var menuObject = new GameObject("Object Menu", typeof(RectTransform));
        menuObject.transform.SetParent(dock.transform, false);
        var panel = new GameObject("Edit Panel", typeof(RectTransform));
        var settings = dock.AddComponent<ObjectDockSettings>();
        var view = dock.AddComponent<ObjectSelectionUIHelper>();
        settings.objectMenu = (RectTransform)menuObject.transform;
        settings.editPanel = (RectTransform)panel.transform;
        settings.ObjectSelectionUIHelper = view;
        view.closeButton = new GameObject("Close").AddComponent<GazeableUIObject>();
        var arc = new GameObject("Arc").AddComponent<LineRenderer>();
        // Starts disabled, so that finding it enabled below proves the selection switched it on.
        arc.enabled = false;
        ObjectDockSettings.lineRenderer = arc;
        selection.objectMenu = new ObjectDockMenu(settings);
        rig.Object.ParentViewModeTarget = rig.Object.scaleRoot!.gameObject.AddComponent<ObjectViewHandler>();
        try
        {
            rig.Headset();
            Helper.hoveredObject = rig.Object;
            Tap("OnContactStart", 800f);
            Assert.Same(rig.Object, selection.currentSelectedHelper);
            Assert.True(menuObject.activeSelf);
            Assert.True(arc.enabled);

            // Nothing in this test wires the button itself, so its effect shows that opening the
            // dock on selection did the wiring.
            view.closeButton.OnGazeCompleted();
            Assert.Null(selection.currentSelectedHelper);
            Assert.False(menuObject.activeSelf);
            Assert.False(panel.activeSelf);
            Assert.False(arc.enabled);
        }
        finally
        {
            // The renderer is held in a static field and would otherwise reach later tests after
            // its host is gone; finally clears it even when an assertion fails.
            ObjectDockSettings.lineRenderer = null;
        }
    }

    /// <summary>An object menu with a row of three edit toggles and gaze close and delete buttons.</summary>
    private sealed class Menu : IObjectMenu
    {
        public Menu()
        {
            Row = new GameObject("Edit Row").transform;
            for (int i = 0; i < 3; i++)
            {
                // Toggles are added to the row and the list in the same order, so a list index is
                // also the child index in the row.
                var toggle = new GameObject("Toggle " + i).AddComponent<Toggle>();
                toggle.transform.SetParent(Row, false);
                Toggles.Add(toggle);
            }
        }

        /// <summary>
        /// Can be set to null, so that a test can offer the helper a menu without an edit row.
        /// </summary>
        public Transform? Row { get; set; }
        public List<Toggle> Toggles { get; } = new();
        /// <summary>
        /// Keeps the calls in order, repeats included, so a test can tell a panel closed twice from
        /// one closed once.
        /// </summary>
        public List<bool> Panels { get; } = new();
        public Transform? EditButtonRow => Row;
        public Transform? PanelButtonRow => null;
        public GazeableUIObject CloseButton { get; } = new GameObject("Close").AddComponent<GazeableUIObject>();
        public GazeableUIObject DeleteButton { get; } = new GameObject("Delete").AddComponent<GazeableUIObject>();
        /// <summary>
        /// Code working through IObjectMenu may be given null here, but tests read the non-null
        /// public property and need no null check; both return the same button.
        /// </summary>
        GazeableUIObject? IObjectMenu.CloseButton => CloseButton;
        GazeableUIObject? IObjectMenu.DeleteButton => DeleteButton;
        public Canvas? MenuCanvas => null;
        public void EnableObjectPanel(bool enable) => Panels.Add(enable);
        public List<SelectionHelper> Shown { get; } = new();
        public void ShowFor(SelectionHelper selected) => Shown.Add(selected);
        public void SetObjectInformation(string title, string description)
        {
        }
    }
}
