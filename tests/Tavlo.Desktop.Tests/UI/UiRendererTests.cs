/*
 * Builds a small scene for each test, renders it in a shared window, and compares single pixels or
 * the renderer's counters with values worked out from the layout. The fixture opens the window
 * once, while xUnit makes a new instance of the class, and so a new engine, for each test. Load
 * has to come first, as it creates the objects and fills the captured variables; then frames run,
 * and only then are pixels or LastFrame read. Pixels count from the bottom left, so the centre of
 * the view is (80, 60).
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using static Tavlo.Desktop.Tests.WindowedEngine;

namespace Tavlo.Desktop.Tests.UI;

/// <summary>
/// The UI renderer in a real window of this test process (under Xvfb): canvas order, camera and world canvases,
/// clipping, canvas-group alpha, and what an unchanged canvas costs, read back from the window's pixels.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class UiRendererTests : IClassFixture<UiRendererTests.WindowFixture>, IDisposable
{
    /// <summary>One window for all the tests of the class: opening and closing many in one process is slow and can fail.</summary>
    public sealed class WindowFixture : IDisposable
    {
        public WindowFixture()
        {
            // Without high DPI one canvas unit stays one pixel, which the probe positions in the
            // tests rely on.
            Window = WindowedEngine.OpenWindow(Width, Height, highDpi: false);
        }

        public RaylibWindow Window { get; }

        public void Dispose() => Window.Dispose();
    }

    /// <summary>
    /// The probe points depend on this size: the world canvases' pixel positions follow from the
    /// height and the camera's field of view.
    /// </summary>
    private const int Width = 160;
    private const int Height = 120;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly WindowedEngine engine;
    private readonly UiRenderer ui;

    public UiRendererTests(WindowFixture fixture)
    {
        // The window is only borrowed from the fixture, which closes it after the last test of the
        // class.
        engine = new WindowedEngine("tavlo-ui-renderer-", fixture.Window, withUi: true);
        ui = engine.Ui!;
    }

    [Fact]
    public void Overlay_canvases_draw_over_the_cameras_in_sorting_order()
    {
        Canvas? low = null, high = null;
        Load(() =>
        {
            Camera(Grey);
            // The low box covers x 30 to 130 and the high one 70 to 130, so (100, 60) lies in both
            // and (40, 60) only in the low one.
            low = OverlayCanvas("Low", 0);
            Box<Image>(low, 0f, 0f, 100f, 80f).color = Green;
            high = OverlayCanvas("High", 1);
            Box<Image>(high, 20f, 0f, 60f, 40f).color = Red;
        });

        var pixels = engine.FrameAndRead();
        AssertColor(Grey, pixels.GetPixel(5, 5), "the camera's background outside the canvases");
        AssertColor(Red, pixels.GetPixel(Width / 2 + 20, Height / 2), "the higher canvas where both overlap");
        AssertColor(Green, pixels.GetPixel(Width / 2 - 40, Height / 2), "the lower canvas beside the higher one");

        // 5 now beats the other canvas's 1, so the same pixel has to change from red to green.
        low!.sortingOrder = 5;
        pixels = engine.FrameAndRead();
        AssertColor(Green, pixels.GetPixel(Width / 2 + 20, Height / 2), "the lower canvas once it sorts above");
    }

    [Fact]
    public void An_unchanged_canvas_is_not_rebuilt_and_draws_its_shapes_and_its_text_in_a_batch_each()
    {
        Image? image = null;
        Load(() =>
        {
            Camera(Grey);
            var canvas = OverlayCanvas("Canvas", 0);
            // After the loop the variable holds the last of the five images, the one changed
            // further down.
            for (int i = 0; i < 5; i++) image = Box<Image>(canvas, -60f + i * 30f, 0f, 24f, 24f);
            for (int i = 0; i < 5; i++)
            {
                var label = Box<Text>(canvas, -60f + i * 30f, 30f, 28f, 20f);
                label.text = "A" + i;
                label.fontSize = 12;
            }
        });

        // The first frame has to build the canvas; the counters describe the second, in which
        // nothing changed.
        engine.Frames(2);
        Assert.Equal(0, ui.LastFrame.CanvasesRebuilt);
        // One batch for the five images and one for the five labels, although they are ten
        // separate elements.
        Assert.Equal(2, ui.LastFrame.DrawCalls);

        image!.color = Blue;
        engine.Frames(1);
        Assert.Equal(1, ui.LastFrame.CanvasesRebuilt);
        // A further frame shows that the rebuild happened once and the canvas settled again.
        engine.Frames(1);
        Assert.Equal(0, ui.LastFrame.CanvasesRebuilt);

        ((RectTransform)image.transform).anchoredPosition += new Vector2(1f, 0f);
        engine.Frames(1);
        Assert.Equal(1, ui.LastFrame.CanvasesRebuilt);
    }

    [Fact]
    public void A_fully_transparent_image_is_not_rasterised_and_one_that_fades_in_is()
    {
        Image? catcher = null;
        Load(() =>
        {
            Camera(Grey);
            var canvas = OverlayCanvas("Canvas", 0);
            Box<Image>(canvas, 0f, 0f, 40f, 40f).color = Red;
            // An invisible image over the whole view that only catches touches.
            catcher = Box<Image>(canvas, 0f, 0f, Width, Height);
            // Alpha 0 over the whole view: the image stays in the canvas but must add no
            // triangles.
            catcher.color = new Color(1f, 1f, 1f, 0f);
        });

        var pixels = engine.FrameAndRead();
        AssertColor(Red, pixels.GetPixel(Width / 2, Height / 2), "the image under the invisible one");
        // Two triangles are one rectangle, the red image; once the catcher has some alpha, its own
        // two make four.
        Assert.Equal(2, ui.LastFrame.Triangles);

        catcher!.color = new Color(0f, 0f, 1f, 0.5f);
        engine.Frames(1);
        Assert.Equal(4, ui.LastFrame.Triangles);
    }

    [Fact]
    public void A_rect_mask_cuts_its_children_on_screen_and_on_a_world_canvas()
    {
        Load(() =>
        {
            Camera(Grey);
            var canvas = OverlayCanvas("Screen", 0);
            var mask = Box<RectMask2D>(canvas, -40f, 0f, 40f, 40f);
            // The child reaches 35 pixels from the centre and the mask 20, so the probe at 28
            // would be red if nothing were cut.
            Box<Image>(mask, 0f, 0f, 70f, 70f).color = Red;

            var world = WorldCanvas("World", new Vector3(2f, 0f, 0f));
            var worldMask = Box<RectMask2D>(world, 0f, 0f, 100f, 100f);
            // Seen from 6 units away, one world unit is about 17 pixels. The mask therefore ends
            // about 9 pixels from its centre and the child about 17, which puts the probe at 13
            // between the two.
            Box<Image>(worldMask, 0f, 0f, 200f, 200f).color = Green;
        });

        var pixels = engine.FrameAndRead();
        AssertColor(Red, pixels.GetPixel(Width / 2 - 40, Height / 2), "the screen child inside its mask");
        AssertColor(Grey, pixels.GetPixel(Width / 2 - 40 + 28, Height / 2), "the screen child outside its mask");
        var worldCentre = WorldToPixel(new Vector3(2f, 0f, 0f));
        AssertColor(Green, pixels.GetPixel(worldCentre.x, worldCentre.y), "the world child inside its mask");
        AssertColor(Grey, pixels.GetPixel(worldCentre.x, worldCentre.y + 13), "the world child outside its mask");
    }

    [Fact]
    public void A_world_canvas_is_hidden_behind_nearer_geometry_and_a_camera_canvas_draws_over_it()
    {
        Load(() =>
        {
            var camera = Camera(Grey);
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // Nearer to the camera than the canvas at z 0, and seen at about x 41, inside the
            // canvas's span of about 37 to 123, so without the depth test this pixel would be
            // green.
            cube.transform.position = new Vector3(-1.5f, 0f, -2f);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Blue };

            var world = WorldCanvas("World", Vector3.zero);
            Box<Image>(world, 0f, 0f, 500f, 300f).color = Green;

            var cameraCanvasObject = new GameObject("Camera Canvas", typeof(RectTransform));
            var cameraCanvas = cameraCanvasObject.AddComponent<Canvas>();
            cameraCanvas.renderMode = RenderMode.ScreenSpaceCamera;
            cameraCanvas.worldCamera = camera;
            cameraCanvas.planeDistance = 5f;
            var corner = Box<Image>(cameraCanvas, 0f, 0f, 20f, 20f);
            var rect = (RectTransform)corner.transform;
            // Anchored to the top right corner, so the offset of -15 puts the square's centre at
            // (145, 105), where it is read.
            rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
            rect.anchoredPosition = new Vector2(-15f, -15f);
            corner.color = Red;
        });

        var pixels = engine.FrameAndRead();
        var cube = WorldToPixel(new Vector3(-1.5f, 0f, -2f));
        AssertColor(Blue, pixels.GetPixel(cube.x, cube.y), "the cube in front of the world canvas");
        var open = WorldToPixel(new Vector3(1.5f, 0f, 0f));
        AssertColor(Green, pixels.GetPixel(open.x, open.y), "the world canvas where nothing is in front");
        AssertColor(Red, pixels.GetPixel(Width - 15, Height - 15), "the camera canvas over the world canvas");
    }

    [Fact]
    public void A_world_canvas_is_drawn_by_the_cameras_that_see_it_and_left_out_by_the_others()
    {
        var below = new Vector3(0f, -1000f, 0f);
        Load(() =>
        {
            Camera(Grey);
            // A camera far below draws over the main one what stands in front of it, as the instruction figures' camera does.
            var second = Camera(Grey);
            second.name = "Camera Below";
            // The helper tags each camera as the main one; taking the tag off leaves Camera.main,
            // and so WorldToPixel, with the first camera.
            second.gameObject.tag = GameObject.DefaultTag;
            second.depth = 1f;
            // Clearing only depth keeps what the main camera drew; a solid colour would wipe out
            // the green canvas.
            second.clearFlags = CameraClearFlags.Depth;
            second.transform.position += below;
            Box<Image>(WorldCanvas("Near", new Vector3(-1.2f, 0f, 0f)), 0f, 0f, 100f, 100f).color = Green;
            Box<Image>(WorldCanvas("Below", below + new Vector3(1.2f, 0f, 0f)), 0f, 0f, 100f, 100f).color = Red;
        });

        var pixels = engine.FrameAndRead();
        var near = WorldToPixel(new Vector3(-1.2f, 0f, 0f));
        // The second camera is the main one moved by the same offset as its canvas, so the main
        // camera's projection of the point without that offset gives the right pixel.
        var seenBelow = WorldToPixel(new Vector3(1.2f, 0f, 0f));
        AssertColor(Green, pixels.GetPixel(near.x, near.y), "the canvas the main camera sees");
        AssertColor(Red, pixels.GetPixel(seenBelow.x, seenBelow.y), "the canvas the camera below sees");
        // Two cameras and two canvases make four pairs; each camera sees one canvas and skips the
        // other.
        Assert.Equal(2, engine.Ui!.CanvasesCulled);
    }

    [Fact]
    public void A_canvas_group_fades_what_it_holds()
    {
        Load(() =>
        {
            Camera(new Color(0f, 0f, 0f, 1f));
            var canvas = OverlayCanvas("Canvas", 0);
            var group = Box<CanvasGroup>(canvas, 0f, 0f, 100f, 100f);
            group.alpha = 0.5f;
            Box<Image>(group, 0f, 0f, 60f, 60f).color = Color.white;
        });

        var pixels = engine.FrameAndRead();
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1f), pixels.GetPixel(Width / 2, Height / 2), "white at half alpha over black");
    }

    [Fact]
    public void Pictures_and_flat_shapes_in_one_canvas_keep_their_colours_and_order()
    {
        Load(() =>
        {
            Camera(Grey);
            var canvas = OverlayCanvas("Canvas", 0);
            var blue = new Texture2D(2, 2, TextureFormat.RGBA32, false);
            // One entry for each of the 2 by 2 pixels; Apply then makes them available for
            // drawing.
            blue.SetPixels32([new Color32(0, 0, 255, 255), new Color32(0, 0, 255, 255), new Color32(0, 0, 255, 255), new Color32(0, 0, 255, 255)]);
            blue.Apply();
            Box<RawImage>(canvas, -40f, 0f, 40f, 40f).texture = blue;
            // Opaque over the picture's right half, then half-transparent over the background.
            Box<Image>(canvas, -20f, 0f, 20f, 40f).color = Red;
            // Half green over half grey gives 0.5 * 0 + 0.5 * 0.5 = 0.25 for red and blue, and 0.5
            // + 0.25 = 0.75 for green.
            Box<Image>(canvas, 30f, 0f, 30f, 30f).color = new Color(0f, 1f, 0f, 0.5f);
            // A picture after flat shapes, then a shape on top again: grouping the draws by kind
            // would break this order.
            Box<RawImage>(canvas, -50f, 40f, 20f, 20f).texture = blue;
            Box<Image>(canvas, -50f, 40f, 10f, 10f).color = Color.white;
        });

        var pixels = engine.FrameAndRead();
        int centreX = Width / 2, centreY = Height / 2;
        AssertColor(Blue, pixels.GetPixel(centreX - 50, centreY), "the picture");
        AssertColor(Red, pixels.GetPixel(centreX - 20, centreY), "the opaque shape drawn over the picture");
        AssertColor(new Color(0.25f, 0.75f, 0.25f, 1f), pixels.GetPixel(centreX + 30, centreY), "half-transparent green over grey");
        AssertColor(Color.white, pixels.GetPixel(centreX - 50, centreY + 40), "the shape over the second picture");
        // The white square reaches 5 pixels from the centre and the picture 10, so 7 to the left
        // is still picture.
        AssertColor(Blue, pixels.GetPixel(centreX - 57, centreY + 40), "the second picture beside it");
    }

    private Vector2Int WorldToPixel(Vector3 world)
    {
        // Needs a loaded scene with a main camera. The full name is required because the method
        // Camera below hides the type's name in expressions.
        var p = Tavlo.Engine.Rendering.Camera.main!.WorldToScreenPoint(world);
        return new Vector2Int((int)p.x, (int)p.y);
    }

    private static Camera Camera(Color background)
    {
        var camera = new GameObject("Main Camera") { tag = Tavlo.Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.fieldOfView = 60f;
        // Looks along positive z from 6 units in front of the origin; the world positions and
        // probe distances in the tests assume this.
        camera.transform.position = new Vector3(0f, 0f, -6f);
        return camera;
    }

    private static Canvas OverlayCanvas(string name, int sortingOrder)
    {
        // The render mode is left at its default, which the tests count on to draw over the
        // cameras in screen pixels.
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A world-space canvas of 400 by 300 units at a hundredth of a world unit each, facing the camera.</summary>
    private static Canvas WorldCanvas(string name, Vector3 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)go.transform;
        rect.sizeDelta = new Vector2(400f, 300f);
        rect.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rect.position = position;
        return canvas;
    }

    /// <summary>A child centred at an offset from its parent's centre.</summary>
    private static T Box<T>(Component parent, float x, float y, float width, float height) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        // With false the local scale is kept, so a box on a world canvas takes on the canvas's
        // scale of a hundredth.
        rect.SetParent(parent.transform, false);
        // Equals the box's size only while both anchors sit at one point, as they do unless a
        // caller spreads them.
        rect.sizeDelta = new Vector2(width, height);
        rect.anchoredPosition = new Vector2(x, y);
        return go.AddComponent<T>();
    }

    public void Dispose() => engine.Dispose();
}
