/*
 * Checks what touch, mouse and gaze input do to the selected object in each view mode. Most tests
 * call Prepare for a target with a known pose, then either broadcast gesture messages directly or
 * drag the mouse through the input layer, and compare the transform before and after. The mouse
 * drags also check which owner holds a gesture from press to lift, so that a drag tool, a label or
 * the gizmo keeps the touch manipulation out. The last tests call UpdateBounds directly and read
 * the boxes that the target receives.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Manipulation;

public class ViewModificationHandlerTests : SelectionScene
{
    /// <summary>
    /// The mode and the kind of selected object a gesture meets. Cube mode appears twice because
    /// its main object and a copy in it react differently: a drag without a tool scales the first
    /// and moves the second.
    /// </summary>
    public enum Situation { CubeMain, CubeCopy, World, ThreeD, Scene360, Headset }

    /// <summary>
    /// Both drag values send the same message and differ only in whether the rotate tool is chosen
    /// beforehand.
    /// </summary>
    public enum Gesture { DragNoTool, DragRotateTool, Pinch, Twist, TwoFingerDrag }

    /// <summary>
    /// Each row names the gesture, the situation and the one effect expected, as worded by
    /// EffectOf. The rows ending in true repeat a gesture with the pointer over UI: there moving,
    /// scaling and raising stop, while turning goes on.
    /// </summary>
    [Theory]
    [InlineData(Gesture.DragNoTool, Situation.CubeMain, "scale")]
    [InlineData(Gesture.DragNoTool, Situation.CubeCopy, "move")]
    [InlineData(Gesture.DragNoTool, Situation.World, "move")]
    [InlineData(Gesture.DragNoTool, Situation.ThreeD, "nothing")]
    [InlineData(Gesture.DragNoTool, Situation.Scene360, "nothing")]
    [InlineData(Gesture.DragNoTool, Situation.Headset, "nothing")]
    [InlineData(Gesture.DragRotateTool, Situation.CubeMain, "turn")]
    [InlineData(Gesture.DragRotateTool, Situation.CubeCopy, "turn")]
    [InlineData(Gesture.DragRotateTool, Situation.World, "turn")]
    [InlineData(Gesture.DragRotateTool, Situation.ThreeD, "turn")]
    [InlineData(Gesture.DragRotateTool, Situation.Scene360, "turn")]
    [InlineData(Gesture.DragRotateTool, Situation.Headset, "nothing")]
    [InlineData(Gesture.Pinch, Situation.CubeMain, "scale")]
    [InlineData(Gesture.Pinch, Situation.CubeCopy, "scale")]
    [InlineData(Gesture.Pinch, Situation.World, "scale")]
    [InlineData(Gesture.Pinch, Situation.ThreeD, "nothing")]
    [InlineData(Gesture.Pinch, Situation.Scene360, "nothing")]
    [InlineData(Gesture.Pinch, Situation.Headset, "nothing")]
    [InlineData(Gesture.Twist, Situation.CubeMain, "nothing")]
    [InlineData(Gesture.Twist, Situation.CubeCopy, "turn")]
    [InlineData(Gesture.Twist, Situation.World, "turn")]
    [InlineData(Gesture.Twist, Situation.ThreeD, "nothing")]
    [InlineData(Gesture.Twist, Situation.Scene360, "nothing")]
    [InlineData(Gesture.Twist, Situation.Headset, "nothing")]
    [InlineData(Gesture.TwoFingerDrag, Situation.CubeMain, "nothing")]
    [InlineData(Gesture.TwoFingerDrag, Situation.CubeCopy, "raise")]
    [InlineData(Gesture.TwoFingerDrag, Situation.World, "raise")]
    [InlineData(Gesture.TwoFingerDrag, Situation.ThreeD, "nothing")]
    [InlineData(Gesture.TwoFingerDrag, Situation.Scene360, "nothing")]
    [InlineData(Gesture.TwoFingerDrag, Situation.Headset, "nothing")]
    [InlineData(Gesture.DragNoTool, Situation.CubeMain, "nothing", true)]
    [InlineData(Gesture.DragNoTool, Situation.CubeCopy, "nothing", true)]
    [InlineData(Gesture.DragNoTool, Situation.World, "nothing", true)]
    [InlineData(Gesture.DragRotateTool, Situation.World, "turn", true)]
    [InlineData(Gesture.DragRotateTool, Situation.ThreeD, "turn", true)]
    [InlineData(Gesture.Pinch, Situation.CubeMain, "nothing", true)]
    [InlineData(Gesture.Pinch, Situation.World, "nothing", true)]
    [InlineData(Gesture.Twist, Situation.CubeCopy, "turn", true)]
    [InlineData(Gesture.Twist, Situation.World, "turn", true)]
    [InlineData(Gesture.TwoFingerDrag, Situation.CubeCopy, "nothing", true)]
    [InlineData(Gesture.TwoFingerDrag, Situation.World, "nothing", true)]
    public void Gestures_by_mode(Gesture gesture, Situation situation, string expected, bool overUI = false)
    {
        Transform target = Prepare(situation);
        if (overUI)
            PutThePointerOverUI();
        // Chosen after Prepare, because a change of selection ends the chosen tool.
        if (gesture == Gesture.DragRotateTool)
            Manipulation.currentViewModificationType = ViewModificationType.Rotate;

        Assert.Equal(expected, EffectOf(target, () => Send(gesture)));
    }

    [Fact]
    public void While_the_gizmo_transforms_no_gesture_changes_anything()
    {
        // In world mode each of these gestures has an effect in the table above, so a result of
        // "nothing" here comes from the gizmo flag.
        Transform target = Prepare(Situation.World);
        Manipulation.currentViewModificationType = ViewModificationType.Rotate;
        TavloGizmoManager.isTransforming = true;
        try
        {
            foreach (Gesture gesture in Enum.GetValues<Gesture>())
                Assert.Equal("nothing", EffectOf(target, () => Send(gesture)));
        }
        finally
        {
            // The flag is static and would otherwise stay set for later tests when an assertion
            // fails.
            TavloGizmoManager.isTransforming = false;
        }
    }

    [Fact]
    public void A_mouse_drag_that_a_lit_drag_tool_follows_moves_the_object_only_as_the_tool_does()
    {
        Transform target = Prepare(Situation.World);
        var tools = new GameObject("Drag Tools");
        var link = tools.AddComponent<ManipulateMenuLink>();
        PositionDragTool tool = link.positionTool = tools.AddComponent<PositionDragTool>();
        Manipulation.dragTools = link;
        // Without a lit tool the touch manipulation moves the object itself, which shows that this
        // drag is one it would normally follow.
        Assert.NotEqual(Vector3.zero, MouseDrag(target));

        tool.BeginEditMode(target.gameObject, cMode: false);
        Host.Step();
        Vector3 byBoth = MouseDrag(target, beforeRelease: () => Assert.Equal(GestureOwner.DragTool, Manipulation.CurrentGestureOwner));
        // With the touch manipulation switched off, the same drag gives the tool's own movement.
        // If the earlier drag ended at the same place, the touch manipulation added nothing to it.
        Manipulation.enabled = false;
        Vector3 byToolAlone = MouseDrag(target);
        Assert.NotEqual(Vector3.zero, byToolAlone);
        Assert.True(Vector3.Distance(byToolAlone, byBoth) < 1e-5f, $"{byBoth} against the tool's own {byToolAlone}");
    }

    [Fact]
    public void A_drag_of_a_label_held_for_editing_leaves_the_object_where_it_is()
    {
        Transform target = Prepare(Situation.World);
        AnnotationEditControl labels = new GameObject("Label Editing").AddComponent<AnnotationEditControl>();
        labels.isEditingLabels = true;
        // Index 0 picks a label to hold. Setting the index to -1 below lets go of it, and the
        // object moves again although label editing is still on.
        labels.annotationIndex = 0;

        Vector3 moved = MouseDrag(target, beforeRelease: () => Assert.Equal(GestureOwner.Label, Manipulation.CurrentGestureOwner));

        Assert.Equal(Vector3.zero, moved);
        labels.annotationIndex = -1;
        Assert.NotEqual(Vector3.zero, MouseDrag(target));
    }

    [Fact]
    public void A_gizmo_handle_drag_keeps_its_gesture_to_the_lift_and_the_next_drag_moves_the_object_again()
    {
        Transform target = Prepare(Situation.World);
        try
        {
            Vector3 moved = MouseDrag(target, afterPress: () =>
            {
                // Raised after the press and before the first movement, so the gizmo claims the
                // contact before the touch manipulation can move anything.
                TavloGizmoManager.isTransforming = true;
                Input.MoveMouse(new Vector2(580f, 900f)).Step();
                Input.MoveMouse(new Vector2(600f, 1000f)).Step();
                // The gizmo ends its drag a frame before the contact does: that last step is not the touch manipulation's either.
                TavloGizmoManager.isTransforming = false;
                // MouseDrag makes five more moves after this callback, all with the flag already
                // down. The gesture must still belong to the gizmo then, since ownership lasts
                // until the lift and not only as long as the flag.
                Input.MoveMouse(new Vector2(650f, 1050f)).Step();
            }, beforeRelease: () => Assert.Equal(GestureOwner.Gizmo, Manipulation.CurrentGestureOwner));
            Assert.Equal(Vector3.zero, moved);
        }
        finally
        {
            TavloGizmoManager.isTransforming = false;
        }
        // The lift gives up the ownership, so the next press is decided afresh.
        Assert.Equal(GestureOwner.Undecided, Manipulation.CurrentGestureOwner);
        Assert.NotEqual(Vector3.zero, MouseDrag(target));
    }

    /// <summary>A left-button drag through the input layer from the screen's lower middle, the object put back at the origin first.</summary>
    private Vector3 MouseDrag(Transform target, Action? afterPress = null, Action? beforeRelease = null)
    {
        // Starting at the origin makes the returned position equal to the displacement, so zero
        // means the object was not moved.
        target.position = Vector3.zero;
        target.rotation = Quaternion.identity;
        Input.MoveMouse(new Vector2(540f, 800f)).Step();
        Input.PressMouse().Step();
        afterPress?.Invoke();
        // Five steps of (30, 40) pixels, 50 each, lead from (540, 800) to (690, 1000).
        for (int step = 1; step <= 5; step++)
            Input.MoveMouse(new Vector2(540f + 30f * step, 800f + 40f * step)).Step();
        // Runs while the button is still down, because the gesture's owner can no longer be read
        // after the release.
        beforeRelease?.Invoke();
        Input.ReleaseMouse().Step(2);
        return target.position;
    }

    /// <summary>
    /// The minimum is the mode's own minimum scale times a factor, which is 1 under a parent named
    /// BlackCube and 0.076 under another parent or none.
    /// </summary>
    [Theory]
    [InlineData("BlackCube", 1f)]
    [InlineData("Holder", 0.076f)]
    [InlineData(null, 0.076f)]
    public void Scaling_down_stops_at_the_minimum_and_up_has_no_limit(string? parentName, float factor)
    {
        Transform target = Prepare(Situation.ThreeD);
        // Passing false keeps the local values, and the local scale is what the limit applies to.
        target.SetParent(parentName == null ? null : new GameObject(parentName).transform, false);
        target.localScale = Vector3.one;
        Manipulation.currentViewModificationType = ViewModificationType.Scale;
        float minimum = Modes.CurrentViewModeObject!.minimumModificationScale * factor;

        // A drag this long overshoots the limit by far, so the scale must land exactly on the
        // minimum on all three axes and not go below it or turn negative.
        TavloMessenger.Broadcast("OnDrag", new Vector2(0f, -1_000_000f));
        Assert.Equal(new Vector3(minimum, minimum, minimum), target.localScale);

        // Put back to 1, so growth is not measured from the minimum left by the first drag.
        target.localScale = Vector3.one;
        TavloMessenger.Broadcast("OnDrag", new Vector2(0f, 1_000_000f));
        Assert.True(target.localScale.x > 1000f);
    }

    [Fact]
    public void A_move_step_is_at_most_twice_the_frame_time_and_keeps_the_height()
    {
        Transform target = Prepare(Situation.World);
        target.position = new Vector3(0f, 0.4f, 0f);
        Manipulation.currentViewModificationType = ViewModificationType.Move;
        Vector3 before = target.position;

        TavloMessenger.Broadcast("OnDrag", new Vector2(0f, 1_000_000f));

        // The huge drag is cut to a step of two units per second times the frame time, whatever
        // its length in pixels.
        Assert.Equal(2f * Time.deltaTime, Vector3.Distance(before, target.position), 4);
        Assert.Equal(0.4f, target.position.y, 5);
        // Prepare puts the camera at z = -5 looking over the origin, so farther away means a
        // larger z.
        Assert.True(target.position.z > before.z, "a drag up moves the object away from the viewer");
    }

    [Fact]
    public void Drags_and_twists_turn_the_other_way_while_the_feed_is_flipped()
    {
        Transform target = Prepare(Situation.World);
        Manipulation.currentViewModificationType = ViewModificationType.Rotate;
        // The unflipped turns are measured first and serve as the reference; after the flip the
        // same input must give the same angle with the opposite sign.
        float dragTurn = YawAfter(target, () => TavloMessenger.Broadcast("OnDrag", new Vector2(50f, 0f)));
        float twistTurn = YawAfter(target, () => TavloMessenger.Broadcast("OnTwist", 0.1f));

        DeviceScreenManager.IsFlipped = true;

        Assert.Equal(-dragTurn, YawAfter(target, () => TavloMessenger.Broadcast("OnDrag", new Vector2(50f, 0f))), 3);
        Assert.Equal(-twistTurn, YawAfter(target, () => TavloMessenger.Broadcast("OnTwist", 0.1f)), 3);
    }

    [Fact]
    public void Rotate_and_scale_ends_with_the_contact()
    {
        Prepare(Situation.World);
        Manipulation.currentViewModificationType = ViewModificationType.RotateAndScale;

        // RotateAndScale lasts for one contact only: its end clears both the tool and the target.
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, default(CombinedRaycastResult));

        Assert.Equal(ViewModificationType.None, Manipulation.currentViewModificationType);
        Assert.Null(Manipulation.currentModificationTarget);
    }

    /// <summary>
    /// Three things decide the outcome. Looking at the selected object on layer 0 starts the chosen
    /// tool, an object on layer 5 or 6 starts none, and looking at another object moves the
    /// selection, which ends the tool even on layer 0.
    /// </summary>
    [Theory]
    [InlineData(false, ViewModificationType.Scale, 0, ViewModificationType.Scale)]
    [InlineData(false, ViewModificationType.Move, 5, ViewModificationType.None)]
    [InlineData(false, ViewModificationType.Altitude, 6, ViewModificationType.None)]
    [InlineData(true, ViewModificationType.Rotate, 5, ViewModificationType.None)]
    [InlineData(true, ViewModificationType.Rotate, 0, ViewModificationType.None)]
    public void A_headset_touch_selects_the_gazed_object_and_asks_for_the_head_steered_tool(bool gazeAtOther, ViewModificationType tool, int layer, ViewModificationType started)
    {
        Transform main = Prepare(Situation.Headset);
        RecordingGazeHelper gaze = new GameObject("Gaze").AddComponent<RecordingGazeHelper>();
        (TestTarget other, TestView otherView) = CreateObject("Other");
        GameObject gazedObject = gazeAtOther ? other.gameObject : main.gameObject;
        gazedObject.layer = layer;
        // Reports the gaze directly to the input handler, so no ray from the head is needed.
        UserInputHandler.Instance!.OnGazeStarted(gazedObject.AddComponent<GazeTarget>());
        Manipulation.currentViewModificationType = tool;

        TavloMessenger.Broadcast("OnContactStart", Vector2.zero, default(CombinedRaycastResult));

        // Moving the selection ends the chosen tool, so only a touch on the selected object starts one.
        Assert.Equal(gazeAtOther ? otherView : main.GetComponent<TestView>(), ViewSelectionHandler.CurrentSelectedView);
        Assert.Equal(started, gaze.startedType);
        // The recorded target is only meaningful when a tool was started; otherwise it is still
        // null.
        if (started != ViewModificationType.None)
            Assert.Equal(main, gaze.startedTarget);
    }

    [Fact]
    public void Bounds_are_clamped_per_axis()
    {
        TestTarget target = TestTarget.Create("Flat");
        target.IsClonedCopy = true;
        // One axis lies above the range, one below it and one within: 500 is cut to 100, 0.001 is
        // raised to 0.024, and 1 passes unchanged. Clamping one axis must not rescale the others.
        target.transform.localScale = new Vector3(500f, 0.001f, 1f);
        var received = new List<Bounds>();
        target.boundsReceived = received;

        Assert.True(Manipulation.UpdateBounds(target));

        Assert.Equal(new Vector3(100f, 0.024f, 1f), received.Single().size);
    }

    [Fact]
    public void A_target_without_boundable_renderers_gets_no_bounds()
    {
        TestTarget target = TestTarget.Create("Empty");
        target.IsClonedCopy = true;
        // Makes the target use its own list of meshes, and none are added here, so there is
        // nothing to measure. UpdateBounds then returns false and sends no box, rather than an
        // empty one.
        target.useOverridenBoundableMeshesList = true;
        var received = new List<Bounds>();
        target.boundsReceived = received;

        Assert.False(Manipulation.UpdateBounds(target));
        Assert.Empty(received);
    }

    [Fact]
    public void The_stamping_source_is_measured_by_the_renderer_of_its_parent_and_only_by_it()
    {
        Prepare(Situation.ThreeD);
        Modes.CurrentViewModeObject!.parentedLocalScale = 2f;
        GameObject holder = GameObject.CreatePrimitive(PrimitiveType.Cube);
        holder.transform.localScale = new Vector3(4f, 4f, 4f);
        // Not marked as a copy, unlike the targets of the two tests above, so it is measured
        // through the holder's renderer.
        TestTarget source = TestTarget.Create("Source");
        source.transform.SetParent(holder.transform, false);
        source.transform.localScale = new Vector3(1f, 1f, 1f);
        var received = new List<Bounds>();
        source.boundsReceived = received;

        Assert.True(Manipulation.UpdateBounds(source));
        Assert.Equal(new Vector3(2f, 2f, 2f), received.Single().size);

        // While the source is inactive the call still returns true but delivers no new box, so the
        // list keeps its single entry.
        source.gameObject.SetActive(false);
        Assert.True(Manipulation.UpdateBounds(source));
        Assert.Single(received);

        // Unparented, it has nothing to be measured by, and keeps the box it has rather than an empty one.
        source.gameObject.SetActive(true);
        source.transform.SetParent(null, true);
        Assert.False(Manipulation.UpdateBounds(source));
        Assert.Single(received);
    }

    /// <summary>
    /// Opens the mode for the situation and returns the object the gestures should act on: the main
    /// object, or for CubeCopy a copy that is selected in its place.
    /// </summary>
    private Transform Prepare(Situation situation)
    {
        ViewModeType mode = situation switch
        {
            Situation.CubeMain or Situation.CubeCopy => ViewModeType.Cube,
            Situation.World => ViewModeType.World,
            Situation.ThreeD => ViewModeType.ThreeD,
            Situation.Scene360 => ViewModeType.Scene360,
            _ => ViewModeType.Headset,
        };
        (TestTarget main, _) = OpenWithMainObject(mode);
        ModeManager.CurrentViewerCamera!.transform.position = new Vector3(0f, 0f, -5f);
        TestTarget selected = main;
        if (situation == Situation.CubeCopy)
        {
            (selected, _) = CreateObject("Copy", clonedCopy: true);
            ViewSelectionHandler.MarkTargetAsSelected(selected);
        }
        // Unparenting keeps the world pose, so position, rotation and scale are then set
        // explicitly. Local and world values are equal from here on, and the tests start from the
        // origin, no turn and a scale of 1.
        selected.transform.SetParent(null, true);
        selected.transform.position = Vector3.zero;
        selected.transform.rotation = Quaternion.identity;
        selected.transform.localScale = Vector3.one;
        return selected.transform;
    }

    /// <summary>A full-screen image under the mouse, so the event system reports the pointer over UI.</summary>
    private void PutThePointerOverUI()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var panelObject = new GameObject("Panel", typeof(RectTransform));
        var rect = (RectTransform)panelObject.transform;
        rect.SetParent(canvasObject.transform, false);
        rect.sizeDelta = new Vector2(1080f, 1920f);
        panelObject.AddComponent<Image>();
        // The canvas is updated before the mouse moves, so the panel is laid out when the frame
        // step looks for UI under the pointer.
        Canvas.ForceUpdateCanvases();
        Input.MoveMouse(new Vector2(540f, 960f)).Step();
        // Guards the setup: the rows that expect a turn over UI would also pass with no UI under
        // the pointer.
        Assert.True(ThreeDModeHandler.IsPointerOverUI());
    }

    /// <summary>
    /// Broadcasts the message of a recognised gesture, bypassing the input layer. The drag has
    /// equal parts on both axes, so it reaches handling that reads either one, while the two-finger
    /// drag is purely vertical.
    /// </summary>
    private static void Send(Gesture gesture)
    {
        switch (gesture)
        {
            case Gesture.DragNoTool:
            case Gesture.DragRotateTool:
                TavloMessenger.Broadcast("OnDrag", new Vector2(40f, 40f));
                break;
            case Gesture.Pinch:
                TavloMessenger.Broadcast("OnZoomed", -0.5f);
                break;
            case Gesture.Twist:
                TavloMessenger.Broadcast("OnTwist", 0.1f);
                break;
            case Gesture.TwoFingerDrag:
                TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(0f, 100f));
                break;
        }
    }

    /// <summary>
    /// Names the first difference found, so a gesture that changes several things is reported by
    /// the earliest check only. Height is checked before distance, because a raised object has also
    /// moved and would otherwise be called "move".
    /// </summary>
    private static string EffectOf(Transform target, Action gesture)
    {
        Vector3 position = target.position;
        Quaternion rotation = target.rotation;
        Vector3 scale = target.localScale;
        gesture();
        if (Vector3.Distance(scale, target.localScale) > 1e-5f)
            return "scale";
        if (Mathf.Abs(target.position.y - position.y) > 1e-5f)
            return "raise";
        if (Vector3.Distance(position, target.position) > 1e-5f)
            return "move";
        if (Quaternion.Angle(rotation, target.rotation) > 1e-3f)
            return "turn";
        return "nothing";
    }

    /// <summary>
    /// Turns from a fresh identity rotation and folds the yaw from 0 to 360 into -180 to 180, so
    /// that 350 becomes -10 and opposite turns compare as opposite numbers.
    /// </summary>
    private static float YawAfter(Transform target, Action gesture)
    {
        target.rotation = Quaternion.identity;
        gesture();
        float yaw = target.eulerAngles.y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    /// <summary>
    /// Adds nothing to its base; it gives the headset test a component to report as gazed at.
    /// </summary>
    private sealed class GazeTarget : GazeableObject
    {
    }

    private sealed class RecordingGazeHelper : ViewGazeModificationHelper
    {
        public ViewModificationType startedType = ViewModificationType.None;
        public Transform? startedTarget;

        /// <summary>
        /// Stores the request without calling the base method, so no routine runs and the object
        /// stays still. A startedType still at None means no tool was asked for.
        /// </summary>
        public override void ModifyWithGaze(ViewModificationType type, Transform target)
        {
            startedType = type;
            startedTarget = target;
        }
    }
}
