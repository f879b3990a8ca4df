/*
 * Checks how a root canvas gets its scale and size from the screen, how nested canvases follow it,
 * and how screen points map into rectangles with and without a camera. Settings on a canvas or
 * scaler take effect at the next host.Step, so the tests change them, step, and then read the
 * result. The last test covers the order between layout and the willRenderCanvases event.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.UI.Layout;

public class CanvasTests : EngineTest
{
    /// <summary>
    /// The canvas is not yet scaled when this returns; the caller sets the match mode and the
    /// screen size first and then steps. The reference resolution of 1080 x 1920 is the divisor for
    /// the expected scales.
    /// </summary>
    static (Canvas canvas, CanvasScaler scaler) ScaledCanvas()
    {
        var go = new GameObject("canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        return (canvas, scaler);
    }

    /// <summary>
    /// A 1080 x 960 screen has a width ratio of 1 and a height ratio of 0.5. Matching blends them
    /// geometrically: halfway gives the square root of 1 x 0.5 = 0.70711, not 0.75, and ratios of 2
    /// and 0.5 cancel to 1. Expand takes the smaller ratio and Shrink the larger, whatever the
    /// match value.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.3f, 0.5f)]
    [InlineData(1080, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1080, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.70711f)]
    [InlineData(2160, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1080, 960, CanvasScaler.ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 960, CanvasScaler.ScreenMatchMode.Shrink, 0f, 1f)]
    public void Scale_with_screen_size_sizes_the_root_canvas(int screenWidth, int screenHeight, CanvasScaler.ScreenMatchMode mode, float match, float expectedScale)
    {
        var (canvas, scaler) = ScaledCanvas();
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        Screen.SetSize(screenWidth, screenHeight);
        host.Step();

        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        var rect = (RectTransform)canvas.transform;
        // The rectangle is measured in canvas units, so a 540 x 960 screen at scale 0.5 is 1080 x
        // 1920 units. Its world corners below are still in screen pixels, from the origin to the
        // full screen size.
        MathAssert.Near(new Vector2(screenWidth / expectedScale, screenHeight / expectedScale), rect.rect.size, 0.05f);
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        MathAssert.Near(Vector3.zero, corners[0], 0.01f);
        MathAssert.Near(new Vector3(screenWidth, screenHeight, 0), corners[2], 0.01f);
    }

    [Fact]
    public void Constant_pixel_and_physical_sizes_and_nested_canvases()
    {
        var (canvas, scaler) = ScaledCanvas();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2;
        host.Step();
        // Scale 2 halves the 1080 x 1920 screen in both directions.
        MathAssert.Near(new Vector2(540, 960), ((RectTransform)canvas.transform).rect.size);

        var nested = Rect("nested", (RectTransform)canvas.transform);
        var inner = nested.gameObject.AddComponent<Canvas>();
        Assert.False(inner.isRootCanvas);
        Assert.Same(canvas, inner.rootCanvas);
        // A nested canvas reports the scale of its root, and also the root's sorting order until
        // overrideSorting lets its own count.
        Assert.Equal(2, inner.scaleFactor);
        canvas.sortingOrder = 5;
        Assert.Equal(5, inner.renderOrder);
        inner.overrideSorting = true;
        inner.sortingOrder = 9;
        Assert.Equal(9, inner.renderOrder);

        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPhysicalSize;
        scaler.physicalUnit = CanvasScaler.Unit.Points;
        host.Step();
        // A point is 1/72 inch, so one unit covers dpi / 72 pixels.
        Assert.Equal(Screen.dpi / 72f, canvas.scaleFactor, 4);

        // Switching the scaler off must return the canvas to scale 1 and not leave the last
        // computed value.
        scaler.enabled = false;
        host.Step();
        Assert.Equal(1, canvas.scaleFactor);
    }

    [Fact]
    public void Screen_points_map_into_rectangles_of_an_overlay_canvas()
    {
        var go = new GameObject("canvas", typeof(RectTransform));
        go.AddComponent<Canvas>();
        host.Step();
        var panel = Rect("panel", (RectTransform)go.transform, 200, 100);
        // With anchors and pivot at the lower-left corner, anchoredPosition is the panel's corner
        // in pixels, so it covers 100 to 300 across and 300 to 400 up. The point (150, 320) is
        // then (50, 20) inside it. A null camera fits here because world units of this canvas are
        // screen pixels.
        panel.anchorMin = panel.anchorMax = Vector2.zero;
        panel.pivot = Vector2.zero;
        panel.anchoredPosition = new Vector2(100, 300);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(150, 320), null, out var local));
        MathAssert.Near(new Vector2(50, 20), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(299, 399)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(301, 350)));
        MathAssert.Near(new Vector2(100, 300), RectTransformUtility.WorldToScreenPoint(null, panel.position));
    }

    [Fact]
    public void A_camera_space_canvas_sits_at_the_plane_distance_and_maps_screen_points_through_the_camera()
    {
        Screen.SetSize(1000, 800);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 60;
        var go = new GameObject("canvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 100;
        host.Step();

        var rect = (RectTransform)go.transform;
        MathAssert.Near(new Vector3(0, 0, 100), rect.position, 1e-3f);
        MathAssert.Near(new Vector2(1000, 800), rect.rect.size);
        // At distance 100 a 60 degree camera sees 2 x 100 x tan(30°) = 115.47 units in height.
        // Spread over 800 pixels, that is a scale of about 0.1443 per pixel, so the canvas exactly
        // fills the view.
        Assert.Equal(2 * 100 * MathF.Tan(MathF.PI / 6) / 800, rect.localScale.x, 5);
        Assert.Equal(new Rect(0, 0, 1000, 800), canvas.pixelRect);

        var panel = Rect("panel", rect, 200, 100);
        // The panel is centred on the 1000 x 800 screen, so its local origin is at (500, 400) and
        // (550, 420) becomes (50, 20). Its right edge falls at 600, between the two containment
        // checks below.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(550, 420), camera, out var local));
        MathAssert.Near(new Vector2(50, 20), local, 1e-2f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(599, 449), camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(601, 449), camera));
        MathAssert.Near(new Vector2(600, 450), RectTransformUtility.WorldToScreenPoint(camera, panel.TransformPoint(new Vector3(100, 50, 0))), 1e-2f);

        // The canvas follows its camera when the host steps, keeping the plane distance of 100.
        camera.transform.position = new Vector3(0, 10, 0);
        host.Step();
        MathAssert.Near(new Vector3(0, 10, 100), rect.position, 1e-3f);
    }

    [Fact]
    public void Will_render_runs_after_pending_layouts_and_force_update_runs_it_at_once()
    {
        var row = Rect("row", null, 300, 100);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Element("a", row, -1, 50, -1);
        var widths = new List<float>();
        // The handler records the width it sees at that moment. A value of 300, the full row,
        // shows that the pending layout had already run. The forced update and the later step
        // raise the event once each, hence two entries.
        Canvas.willRenderCanvases += () => widths.Add(a.rect.width);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new[] { 300f }, widths);
        host.Step();
        Assert.Equal(2, widths.Count);
    }
}
