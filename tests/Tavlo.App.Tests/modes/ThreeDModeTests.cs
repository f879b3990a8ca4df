/*
 * Drives the 3D view mode with broadcast gestures and simulated touches, then checks where the
 * camera, its root and the target end up. Tests call Open before they read Handler or Camera3D,
 * since both belong to a mode that is already running. A pinch changes the camera's local z, a
 * one-finger drag turns cameraRoot, and a two-finger drag moves the target while the camera stays
 * put. Gestures that arrive in stages, such as a pan, need their start message before the
 * movement.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes;

public sealed class ThreeDModeTests : ModesScene
{
    /// <summary>
    /// Looked up afresh on each use, so a test works with the handler the scene holds at that
    /// moment.
    /// </summary>
    private ThreeDModeHandler Handler => Modes.ThreeDModeHandlerObject!;

    private static Camera Camera3D => ModeManager.ThreeDViewerCamera!;

    [Fact]
    public void The_camera_looks_back_at_the_object_from_the_starting_distance()
    {
        TestTarget target = Open(ViewModeType.ThreeD);

        Assert.Equal("CameraRoot", Camera3D.transform.parent!.name);
        Assert.Equal(0.2f, Camera3D.transform.localPosition.z, 4);
        Assert.True(Vector3.Distance(Vector3.zero, Camera3D.transform.position) < 0.201f);
        // A positive dot product puts the target in the half space ahead of the camera; the
        // distance check alone would also pass with the camera facing away.
        Assert.True(Vector3.Dot(Camera3D.transform.forward, target.transform.position - Camera3D.transform.position) > 0f);
        Assert.True(target.visible);
    }

    /// <summary>
    /// The zoom is added to the starting distance of 0.2 and the sum is held between 0.05 and 1. So
    /// -1 gives -0.8 and ends at 0.05, 5 gives 5.2 and ends at 1, and 0.3 gives 0.5, which is in
    /// range and must log nothing.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.05f, "Tried to SetScale too small:-0.8:0.05")]
    [InlineData(5f, 1f, "Tried to SetScale too large:5.2:1")]
    [InlineData(0.3f, 0.5f, null)]
    public void A_pinch_moves_the_camera_within_its_limits(float zoom, float distance, string? error)
    {
        Open(ViewModeType.ThreeD);

        TavloMessenger.Broadcast("OnZoomed", zoom);

        Assert.Equal(distance, Camera3D.transform.localPosition.z, 4);
        Assert.Equal(error is null ? [] : [error], EngineErrors);
    }

    [Fact]
    public void A_drag_orbits_with_the_pitch_held_within_seventy_degrees_and_the_yaw_free()
    {
        Open(ViewModeType.ThreeD);
        Transform root = Handler.cameraRoot!;
        Vector2 finger = new(540, 600);
        Input.PressTouch(0, finger).Step();
        // Twelve moves raise the finger by 360 pixels, enough to run into the upper pitch limit,
        // while the sideways part turns the yaw.
        for (int i = 0; i < 12; i++)
        {
            finger += new Vector2(40, 30);
            Input.MoveTouch(0, finger).Step();
        }
        Assert.Equal(70f, root.eulerAngles.x, 2);
        float yawAfterUp = root.eulerAngles.y;
        Assert.NotEqual(0f, yawAfterUp);

        // The way back is 720 pixels, twice the way up, because the pitch has to cross from +70 to
        // -70 degrees. These moves have no x part, so the yaw must keep its value.
        for (int i = 0; i < 24; i++)
        {
            finger += new Vector2(0, -30);
            Input.MoveTouch(0, finger).Step();
        }
        Input.ReleaseTouch(0).Step();

        // eulerAngles reports angles from 0 to 360, so a pitch of -70 reads as 290.
        Assert.Equal(290f, root.eulerAngles.x, 2);
        Assert.Equal(yawAfterUp, root.eulerAngles.y, 2);
        // A roll a hair below zero reads as almost 360. Adding 0.01 before the wrap turns 359.999
        // into 0.009, which rounds to 0.
        Assert.Equal(0f, Mathf.Repeat(root.eulerAngles.z + 0.01f, 360f), 1);
    }

    [Fact]
    public void A_drag_that_holds_a_label_leaves_the_view_where_it_is()
    {
        Open(ViewModeType.ThreeD);
        Transform root = Handler.cameraRoot!;
        Vector3 before = root.eulerAngles;
        var editor = new GameObject("Labels").AddComponent<AnnotationEditControl>();
        editor.isEditingLabels = true;
        editor.annotationIndex = 0;

        TavloMessenger.Broadcast("OnDrag", new Vector2(40f, 30f));
        Assert.Equal(before, root.eulerAngles);

        // Label editing stays on here; only the index changes, so -1 alone is enough to let the
        // drag through again.
        editor.annotationIndex = -1;
        TavloMessenger.Broadcast("OnDrag", new Vector2(40f, 30f));
        Assert.NotEqual(before, root.eulerAngles);
    }

    [Fact]
    public void A_pan_stops_when_the_objects_centre_reaches_the_edge_of_the_view()
    {
        TestTarget target = Open(ViewModeType.ThreeD);
        TavloMessenger.Broadcast("OnTwoFingerDragStart", new Vector2(540, 960), default(CombinedRaycastResult));
        // Taken once, before the pan, and still valid afterwards because panning moves the target
        // and not the camera. Distances to it are positive inside the view and negative outside.
        Plane left = GeometryUtility.CalculateFrustumPlanes(Camera3D)[ThreeDModeHandler.LeftPlane];

        // One large drag carries the target right past the edge, since the limit only acts on the
        // next drag.
        TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(-1f, 0f));
        float overshoot = left.GetDistanceToPoint(target.transform.position);
        Assert.True(overshoot < 0f);

        // The push runs along the camera's right, which meets the slanted side plane at an angle: the centre
        // lands on the edge up to that slant, and no horizontal drag is applied.
        TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(-1f, 0f));
        float pushedBack = left.GetDistanceToPoint(target.GetComponent<Collider>()!.bounds.center);
        Assert.InRange(pushedBack, 0.1f * overshoot, 0f);
        Vector3 onEdge = target.transform.position;

        // A small drag back towards the middle is applied in full: 0.01 units along the camera's
        // right.
        TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(0.01f, 0f));
        Assert.True(Vector3.Distance(onEdge + Camera3D.transform.right * 0.01f, target.transform.position) < 1e-5f);
    }

    [Fact]
    public void No_pan_while_pinching()
    {
        TestTarget target = Open(ViewModeType.ThreeD);
        TavloMessenger.Broadcast("OnTwoFingerDragStart", new Vector2(540, 960), default(CombinedRaycastResult));
        // Sent after the pan has started, so it is the running pinch that makes the handler ignore
        // the drag.
        TavloMessenger.Broadcast("OnZoomStarted", default(CombinedRaycastResult));

        TavloMessenger.Broadcast("OnTwoFingerDrag", new Vector2(0.01f, 0.01f));

        Assert.Equal(Vector3.zero, target.transform.position);
    }

    [Fact]
    public void The_apps_default_rotation_replaces_the_objects_starting_orbit()
    {
        Settings.useDefault3dCameraRotation = true;
        Settings.default3dCameraRotation = new Vector3(20f, 30f, 0f);
        Open(ViewModeType.ThreeD);
        // Differs from the default rotation on purpose, so the result shows which of the two the
        // reset used.
        Handler.startingRotation = new Vector2(5f, 5f);

        Handler.ResetThreeDCamera();

        Assert.True(Vector3.Distance(new Vector3(20f, 30f, 0f), Handler.cameraRoot!.localEulerAngles) < 0.01f);
    }

    [Fact]
    public void Entering_three_d_hides_the_copies_of_other_modes()
    {
        Open(ViewModeType.World);
        // Leaves one stamped copy in the world container, which the mode switch must then
        // deactivate without removing it.
        Modes.PlaceCurrentViewModeObject();
        StampContainer world = Stamper.GetContainerByName("WorldModeContainer")!;

        Modes.SwitchViewMode(ViewModeType.ThreeD);

        Assert.False(((Component)world.StampedObjects[0]).gameObject.activeSelf);
        Assert.False(Modes.StampCurrentViewModeObject());
    }
}
