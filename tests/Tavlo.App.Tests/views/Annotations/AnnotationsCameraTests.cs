/*
 * These tests cover the overlay camera that draws annotations and the stored choice to show or
 * hide them. NewOverlay makes the overlay and NewViewer the viewer camera whose culling mask gains
 * or loses the annotations layer; both need a frame before their effects can be read. The choice
 * lives in the player preferences, where -1 means hidden.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Annotations;

public sealed class AnnotationsCameraTests : AnnotationScene
{
    /// <summary>
    /// A mask with only the annotations layer's bit set, for testing or filling culling masks.
    /// </summary>
    private static int Bit => 1 << LayerMask.NameToLayer(AnnotationManager.AnnotationsLayerName);

    private static AnnotationsCamera NewOverlay(string name = "AnnotationsCamera")
    {
        var go = new GameObject(name);
        go.AddComponent<Camera>();
        return go.AddComponent<AnnotationsCamera>();
    }

    private static Camera NewViewer()
    {
        Camera viewer = new GameObject("3DViewerCamera").AddComponent<Camera>();
        // All bits set, so the viewer starts out drawing every layer.
        viewer.cullingMask = -1;
        ModeManager.CurrentViewerCamera = viewer;
        return viewer;
    }

    [Fact]
    public void A_hidden_choice_at_start_drops_the_layer_on_the_first_frame_with_a_viewer_camera()
    {
        // Stored before the overlay exists, because the overlay takes up the choice when it
        // starts.
        TavloPlayerPrefs.SetInt(AnnotationsCamera.VisibilityKey, -1);
        AnnotationsCamera overlay = NewOverlay();
        Step();
        Assert.False(overlay.IsActive);
        Assert.False(overlay.Camera!.enabled);

        // The viewer appears a frame after the overlay, so the hidden choice must still be applied
        // to a late camera.
        Camera viewer = NewViewer();
        Step();
        Assert.Equal(0, viewer.cullingMask & Bit);

        overlay.IsActive = true;
        Step();
        Assert.Equal(Bit, viewer.cullingMask & Bit);
        Assert.True(overlay.Camera.enabled);
    }

    [Fact]
    public void The_choice_is_stored_when_it_changes_and_survives_a_restart()
    {
        AnnotationsCamera overlay = NewOverlay();
        Step();
        // With nothing stored, annotations are shown.
        Assert.True(overlay.IsActive);

        overlay.IsActive = false;
        // The value is written on assignment, without waiting for a frame.
        Assert.Equal(-1, TavloPlayerPrefs.GetInt(AnnotationsCamera.VisibilityKey, 0));

        Restart();
        Assert.Equal(-1, TavloPlayerPrefs.GetInt(AnnotationsCamera.VisibilityKey, 0));
        AnnotationsCamera again = NewOverlay();
        Step();
        Assert.False(again.IsActive);
    }

    [Fact]
    public void The_overlay_copies_its_source_camera_and_draws_over_it()
    {
        Camera source = new GameObject("ARCamera").AddComponent<Camera>();
        source.depth = 4f;
        source.fieldOfView = 52f;
        AnnotationsCamera overlay = NewOverlay();
        overlay.cameraToCopy = source;
        overlay.layerMask = Bit;
        Step();

        // One above the source's depth of 4, so the overlay renders after it; clearing nothing
        // keeps the source's picture underneath.
        Assert.Equal(5f, overlay.Camera!.depth);
        Assert.Equal(52f, overlay.Camera.fieldOfView);
        Assert.Equal(CameraClearFlags.Nothing, overlay.Camera.clearFlags);
        Assert.Equal(Bit, overlay.Camera.cullingMask);
    }

    [Fact]
    public void A_second_overlay_camera_removes_itself()
    {
        AnnotationsCamera first = NewOverlay();
        AnnotationsCamera second = NewOverlay("Second");
        Step();

        Assert.False(second);
        Assert.Same(first, AnnotationsCamera.Instance);
    }
}
