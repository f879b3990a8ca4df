/*
 * These tests follow an expandable label through its taps, animation, tail point, tail line and
 * camera following. NewLabel gives a label whose animation lasts one second, and every Step is 0.1
 * s, so each frame moves the transition value by 0.1 and stages can be checked at exact points.
 * Taps enter through OnClick and the result is read from the label's public state. Facing the
 * camera and tail fading are also tested as direct calls with chosen poses, apart from any frame.
 */
using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Annotations;

public sealed class ExpandableLabelTests : AnnotationScene
{
    private static float Alpha(Graphic? graphic) => graphic!.color.a;

    [Fact]
    public void A_tap_expands_in_stages_and_a_second_tap_collapses_keeping_the_expanding_panel_until_the_end()
    {
        ExpandableLabel label = NewLabel();
        // Panel 0 is the compact one shown at rest, and panel 1 replaces it from the first tap
        // until the collapse has fully ended.
        RectTransform compact = label.backgroundPanelReferences[0]!;
        RectTransform expanding = label.backgroundPanelReferences[1]!;
        var selects = 0;
        label.RegisterOnSelectCallback(() => selects++);

        label.OnClick();
        // (t, width progress, height progress, info icon, close icon)
        var expected = new (float T, float Width, float Height, float Info, float Close)[]
        {
            (0.1f, 0.25f, 0f, 1f, 0f), (0.2f, 0.5f, 0f, 1f, 0f), (0.3f, 0.75f, 0f, 0f, 0f), (0.4f, 1f, 0f, 0f, 1f),
            (0.5f, 1f, 0.25f, 0f, 1f), (0.8f, 1f, 1f, 0f, 1f),
        };
        var frames = 0;
        foreach ((float t, float width, float height, float info, float close) in expected)
        {
            // The tap itself takes the first 0.1, so a given t needs one frame fewer: none for
            // 0.1, three for 0.4.
            while (frames < (int)MathF.Round(t * 10f) - 1)
            {
                Step();
                frames++;
            }
            Assert.Equal(t, label.transitionvalue, 3);
            Assert.Equal(width, label.sizeModifier.x, 3);
            Assert.Equal(height, label.sizeModifier.y, 3);
            Assert.Equal(info, Alpha(label.fadingInfoIcon), 3);
            Assert.Equal(close, Alpha(label.fadingCloseIcon), 3);
            Assert.True(label.IsTransitioning);
            Assert.False(compact.gameObject.activeSelf);
            Assert.True(expanding.gameObject.activeSelf);
        }
        // Padding grows over the last fifth: halfway through it at t = 0.9.
        Step();
        // Padding is in whole units, so the half difference is an integer division.
        Assert.Equal(label.labelPadding.top + (label.panelPadding.top - label.labelPadding.top) / 2, label.currentPanelPadding.top);
        Step();
        Assert.False(label.IsTransitioning);
        Assert.Equal(1f, label.transitionvalue);
        Assert.Equal(label.panelPadding.bottom, label.currentPanelPadding.bottom);
        Assert.True(label.isSelected);
        Assert.Equal(1, selects);

        label.OnClick();
        // The tap and eight frames take 0.9 off the value, leaving 0.1; the expanding panel must
        // still be the active one here.
        Step(8);
        Assert.Equal(0.1f, label.transitionvalue, 3);
        Assert.False(compact.gameObject.activeSelf);
        Assert.True(expanding.gameObject.activeSelf);
        Step();
        Assert.Equal(0f, label.transitionvalue);
        Assert.True(label.shouldShowLabel);
        Assert.True(compact.gameObject.activeSelf);
        Assert.False(expanding.gameObject.activeSelf);
        Assert.False(label.isSelected);
    }

    [Fact]
    public void A_zero_length_animation_completes_on_the_tap()
    {
        ExpandableLabel label = NewLabel();
        label.animationLengthInSeconds = 0f;

        label.OnClick();

        // No frame is stepped: with a length of zero the tap alone carries the value to its end.
        Assert.Equal(1f, label.transitionvalue);
        Assert.False(label.IsTransitioning);
        Assert.False(label.shouldShowLabel);
    }

    [Fact]
    public void Without_the_expandable_function_a_tap_signals_but_does_not_expand_and_without_force_nothing_moves()
    {
        ExpandableLabel label = NewLabel();
        label.enableExpandableFunction = false;
        var journal = new List<string>();
        label.onClickEvent.AddListener(() => journal.Add("click"));
        label.onSelectEvent.AddListener(() => journal.Add("select"));
        label.RegisterOnSelectCallback(() => journal.Add("callback"));

        label.OnClick();
        // Twelve frames exceed the one-second animation, so a value still at zero shows that none
        // was started.
        Step(12);

        // The order matters too: the click event comes first, then the select event, then
        // registered callbacks.
        Assert.Equal(["click", "select", "callback"], journal);
        Assert.Equal(0f, label.transitionvalue);
        Assert.True(label.shouldShowLabel);

        label.allowForceExpandWithoutInteraction = false;
        // Being forced is no way round the switched-off function once this permission is off as
        // well.
        label.ForceExpand(true);
        Assert.Equal(0f, label.transitionvalue);
    }

    [Fact]
    public void Disabling_a_label_mid_animation_completes_it_and_reads_visible_right_away()
    {
        ExpandableLabel label = NewLabel();
        label.OnClick();
        // With the tap's own step the value is about 0.4, so disabling has to jump it to 1.
        Step(3);

        label.SetActive(false);

        Assert.Equal(1f, label.transitionvalue);
        Assert.False(label.IsTransitioning);
        Assert.False(label.shouldShowLabel);
        label.SetFadeValue(0.5f);
        // A fade value of 0.5 does not count as visible while the label is inactive.
        Assert.False(label.IsVisible);
    }

    [Fact]
    public void A_tap_on_the_tail_point_hides_and_shows_its_label_and_both_wishes_must_agree()
    {
        ExpandableLabel label = NewLabel();
        ExpandableLabelTailPoint tail = label.GetTail()!;
        tail.allowTapToHideLabel = true;

        tail.OnClick();
        Assert.False(label.gameObject.activeSelf);
        tail.OnClick();
        Assert.True(label.gameObject.activeSelf);

        // A label is active only when its default state and its SetActive state are both true, so
        // the later SetActive(true) does not bring it back.
        label.SetDefaultActiveState(false);
        Assert.False(label.gameObject.activeSelf);
        label.SetActive(true);
        Assert.False(label.IsEnabled);
    }

    [Fact]
    public void Icons_padding_and_a_template_without_spacing()
    {
        ExpandableLabel label = NewLabel();
        label.labelPadding.left = 20;

        label.ShowInfoIcon = true;
        // The icon adds 52 to the left padding of 20; without the icon the right side equals the
        // left again.
        Assert.Equal(72, label.labelPadding.right);
        label.ShowInfoIcon = false;
        Assert.Equal(20, label.labelPadding.right);

        // Even with no spacing entries to read, the minimum width has to come out positive.
        label.spacing = [];
        label.ShowInfoIcon = true;
        Assert.True(label.CalculateMinPanelWidth() > 0f);

        // NewLabel has already created the tail point, so this second call only reports an error.
        label.CreateTailPoint();
        Assert.Contains("Tail Point already exists.", EngineErrors);
    }

    [Fact]
    public void The_tail_line_runs_from_the_panel_edge_to_the_tail_point()
    {
        ExpandableLabel label = NewLabel();
        ExpandableLabelTailPoint tail = label.GetTail()!;
        // The tail lies down and to the left of the label, so the line should leave from the
        // panel's left part.
        tail.transform.position = new Vector3(-3f, -2f, 0f);
        label.SetExpandDirection(ExpandDirection.Down_Right);

        label.UpdateTail();

        LineRenderer line = label.lineRenderer!;
        Assert.True(line.enabled);
        Assert.Equal(2, line.positionCount);
        Assert.Equal(tail.transform.position, line.GetPosition(1));
        RectTransform compact = label.backgroundPanelReferences[0]!;
        float left = compact.TransformPoint(new Vector3(compact.rect.xMin, 0f, 0f)).x;
        float centre = compact.TransformPoint(Vector3.zero).x;
        // The start must lie between the left edge and a point 30 percent of the half width left
        // of the centre: with the edge at 0 and the centre at 10, from 0 to 7.
        Assert.InRange(line.GetPosition(0).x, left, centre - 0.3f * (centre - left));

        // A line with no active tail point to end at is switched off.
        tail.gameObject.SetActive(false);
        label.UpdateTail();
        Assert.False(line.enabled);
    }

    [Fact]
    public void A_tail_line_drawn_in_a_frame_ends_where_a_routine_moved_the_model_and_the_label_in_that_frame()
    {
        ExpandableLabel label = NewLabel();
        ExpandableLabelTailPoint tail = label.GetTail()!;
        var model = new GameObject("Model").transform;
        tail.transform.SetParent(model, false);
        tail.transform.localPosition = new Vector3(-3f, -2f, 0f);
        Step();
        // The routine runs to its first yield here and moves the objects during the next frame,
        // after the updates. A line computed in the update would keep the old positions, so it has
        // to be placed later in the frame.
        label.StartCoroutine(ShrinkAndMove(model, label.transform));

        Step();

        LineRenderer line = label.lineRenderer!;
        Assert.Equal(tail.transform.position, line.GetPosition(1));
        Assert.Equal(label.CalculateTailOrigin(), line.GetPosition(0));
    }

    /// <summary>A fit as the viewer makes it: in a routine, after the frame's updates.</summary>
    private static System.Collections.IEnumerator ShrinkAndMove(Transform model, Transform label)
    {
        // Waiting here puts the move into the following frame, the one whose line the test reads.
        yield return null;
        model.localScale = Vector3.one * 0.1f;
        model.position = new Vector3(0f, 1.6f, 0.2f);
        label.position = new Vector3(0.5f, 1.7f, 0.2f);
    }

    /// <summary>
    /// Opacity is full up to 70 degrees and 0.3 from 90 on, with a straight line between: 80 is
    /// halfway, so 1 - 0.5 * 0.7 = 0.65.
    /// </summary>
    public static TheoryData<float, float> FadeAngles => new()
    {
        { 0f, 1f }, { 70f, 1f }, { 80f, 0.65f }, { 90f, 0.3f }, { 150f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(FadeAngles))]
    public void A_tail_fades_with_its_angle_from_the_camera_side(float degrees, float opacity)
    {
        ExpandableLabelTailPoint tail = NewLabel().GetTail()!;
        tail.SetVisibilityAngle(new GameObject("Centre").transform, 90f, 70f, 0.3f);
        Vector3 toTail = Quaternion.Euler(0f, degrees, 0f) * Vector3.forward;

        // The angle is measured at the centre, between the direction to the camera (here +Z) and
        // the direction to the tail.
        Assert.Equal(opacity, tail.FadeFor(Vector3.zero, Vector3.forward * 5f, toTail), 3);
    }

    [Fact]
    public void The_four_camera_follow_modes()
    {
        var camera = new GameObject("Camera").transform;
        camera.rotation = Quaternion.Euler(20f, 30f, 0f);
        var label = new GameObject("Label").transform;

        // A camera that turns with the screen, as the simulated tracker's does, keeps its own up in every mode.
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Full_Axial_Movement, ViewModeType.Cube, ScreenOrientation.Portrait, false);
        AssertNear(camera.up, label.up);
        AssertNear(camera.forward, label.forward);
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Full_Axial_Movement, ViewModeType.World, ScreenOrientation.LandscapeRight, false);
        AssertNear(camera.up, label.up);

        // A device's AR camera in the sensor's pose: its left side is the picture's up in portrait, its down in landscape right.
        camera.rotation = Quaternion.Euler(20f, 30f, -90f);
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Full_Axial_Movement, ViewModeType.Cube, ScreenOrientation.Portrait, false);
        AssertNear(-camera.right, label.up);
        AssertNear(camera.forward, label.forward);
        // In ThreeD mode the camera's own up is used even with the same roll, so the sensor
        // correction belongs to the AR modes tested above.
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Full_Axial_Movement, ViewModeType.ThreeD, ScreenOrientation.Portrait, false);
        AssertNear(camera.up, label.up);
        // Rolled by 180 degrees the camera is upside down, and in landscape right the label's up
        // is the opposite of the camera's.
        camera.rotation = Quaternion.Euler(20f, 30f, 180f);
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Full_Axial_Movement, ViewModeType.World, ScreenOrientation.LandscapeRight, false);
        AssertNear(-camera.up, label.up);
        camera.rotation = Quaternion.Euler(20f, 30f, 0f);

        camera.position = Vector3.zero;
        label.position = new Vector3(0f, 0f, 4f);
        Assert.True(ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.World_Y_Axis_Movement, ViewModeType.ThreeD, ScreenOrientation.Portrait, false));
        // The label's forward points from the camera through the label, so both look the same way.
        AssertNear(Vector3.forward, label.forward);
        // Straight above the camera there is no horizontal direction to turn to, so the label
        // keeps its rotation.
        label.position = new Vector3(0f, 3f, 0f);
        Quaternion before = label.rotation;
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.World_Y_Axis_Movement, ViewModeType.ThreeD, ScreenOrientation.Portrait, false);
        Assert.Equal(before, label.rotation);

        // With mode None the call returns false, and the last argument, true only here, leaves the
        // label facing -Z.
        Assert.False(ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.None, ViewModeType.ThreeD, ScreenOrientation.Portrait, true));
        AssertNear(Quaternion.Euler(0f, 180f, 0f) * Vector3.forward, label.forward);

        label.rotation = before;
        // The label is still overhead, so this mode leaves the restored rotation as it is too.
        ExpandableLabel.FaceCamera(label, camera, FollowCameraMode.Local_Y_Axis_Movement, ViewModeType.ThreeD, ScreenOrientation.Portrait, false);
        Assert.Equal(before, label.rotation);
    }

    [Fact]
    public void A_following_label_turns_to_the_viewer_camera_each_frame()
    {
        ExpandableLabel label = NewLabel();
        Camera camera = new GameObject("Viewer").AddComponent<Camera>();
        camera.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
        ModeManager.CurrentViewerCamera = camera;

        label.ToggleFollowMainCamera(FollowCameraMode.Full_Axial_Movement);
        Step();

        AssertNear(camera.transform.forward, label.transform.forward);
        // Turning on following for the label passes it on to its tail point.
        Assert.True(label.GetTail()!.followMainCamera);
    }

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, "expected " + expected + ", was " + actual);
}
