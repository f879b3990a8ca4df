/*
 * Checks the camera: conversions between world, screen and viewport, the pixel rectangle, the
 * choice of main camera, rendering with its events and recorded drawing, and copying of settings.
 * Most tests start from PortraitCamera, which fixes the screen at 1080 by 1920 and the field of
 * view at 60 degrees, so expected values follow from Tan30 and the aspect 0.5625. Camera events
 * and the render hook are static, so the tests that set them take them off again in a finally
 * block.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// Half of the 60 degree vertical field of view: at distance d the view reaches d * Tan30 above
    /// and below the axis.
    /// </summary>
    static readonly float Tan30 = MathF.Tan(30f * Mathf.Deg2Rad);

    /// <summary>
    /// The screen is set before the camera is used because its aspect and pixel rectangle come from
    /// the screen size while no target texture is set.
    /// </summary>
    Camera PortraitCamera()
    {
        Screen.SetSize(1080, 1920);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        return camera;
    }

    [Fact]
    public void Rays_from_the_centre_and_corners_follow_the_field_of_view_and_aspect()
    {
        var camera = PortraitCamera();
        var aspect = 1080f / 1920f;
        MathAssert.Near(aspect, camera.aspect);

        var centre = camera.ScreenPointToRay(new Vector3(540f, 960f, 0f));
        MathAssert.Near(Vector3.forward, centre.direction);
        // Rays start on the near plane, not at the camera's position.
        MathAssert.Near(new Vector3(0f, 0f, camera.nearClipPlane), centre.origin);

        // Tan30 bounds the vertical direction, and the horizontal one is that times the aspect, so
        // a portrait view is narrower than it is high.
        var cases = new (Vector3 screen, Vector3 direction)[]
        {
            (new Vector3(1080f, 1920f, 0f), new Vector3(Tan30 * aspect, Tan30, 1f).normalized),
            (new Vector3(0f, 0f, 0f), new Vector3(-Tan30 * aspect, -Tan30, 1f).normalized),
            (new Vector3(0f, 1920f, 0f), new Vector3(-Tan30 * aspect, Tan30, 1f).normalized),
        };
        foreach (var (screen, direction) in cases) MathAssert.Near(direction, camera.ScreenPointToRay(screen).direction);
    }

    [Fact]
    public void World_screen_and_viewport_conversions_round_trip()
    {
        var camera = PortraitCamera();
        // The z of a screen point is the depth in world units, which lets ScreenToWorldPoint undo
        // the conversion below.
        MathAssert.Near(new Vector3(540f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)), 1e-2f);
        MathAssert.Near(new Vector3(540f, 1920f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 10f * Tan30, 10f)), 1e-2f);
        // At depth 4 the right edge of the view is at x = 4 * Tan30 * aspect, so the viewport x is
        // 1.
        MathAssert.Near(new Vector3(1f, 0.5f, 4f), camera.WorldToViewportPoint(new Vector3(4f * Tan30 * camera.aspect, 0f, 4f)), 1e-4f);

        var world = new Vector3(1.5f, -2f, 7f);
        MathAssert.Near(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), 1e-3f);
        MathAssert.Near(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)), 1e-3f);
        // 270 / 1080 = 0.25 and 1440 / 1920 = 0.75, with the depth passed through.
        MathAssert.Near(new Vector3(0.25f, 0.75f, 3f), camera.ScreenToViewportPoint(new Vector3(270f, 1440f, 3f)));
    }

    [Fact]
    public void Conversions_follow_the_camera_transform()
    {
        var camera = PortraitCamera();
        // A yaw of 90 degrees turns the view along +x, so x = 8 is 3 ahead of the camera at 5, and
        // x = 2 is 3 behind it.
        camera.transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f));
        MathAssert.Near(new Vector3(540f, 960f, 3f), camera.WorldToScreenPoint(new Vector3(8f, 0f, 0f)), 1e-2f);
        MathAssert.Near(Vector3.right, camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)).direction);
        Assert.True(camera.WorldToViewportPoint(new Vector3(2f, 0f, 0f)).z < 0f, "a point behind the camera has negative depth");
    }

    [Fact]
    public void Orthographic_camera_maps_its_size_to_the_screen_edges()
    {
        var camera = PortraitCamera();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        // The orthographic size is half the height of the view, so the half width is 5 * 0.5625 =
        // 2.8125.
        var halfWidth = 5f * camera.aspect;
        MathAssert.Near(new Vector3(1080f, 1920f, 2f), camera.WorldToScreenPoint(new Vector3(halfWidth, 5f, 2f)), 1e-2f);
        var ray = camera.ScreenPointToRay(new Vector3(0f, 0f, 0f));
        // Orthographic rays are parallel: the screen corner moves the origin and leaves the
        // direction alone.
        MathAssert.Near(Vector3.forward, ray.direction);
        MathAssert.Near(new Vector3(-halfWidth, -5f, camera.nearClipPlane), ray.origin, 1e-3f);
    }

    [Fact]
    public void Viewport_rect_and_target_texture_decide_the_pixel_rect()
    {
        var camera = PortraitCamera();
        camera.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rect is a fraction of the screen: x = 0.5 * 1080 and height = 0.5 * 1920. Its middle
        // is (540 + 270, 480), where a point on the axis must land.
        Assert.Equal(new Rect(540f, 0f, 540f, 960f), camera.pixelRect);
        MathAssert.Near(new Vector3(810f, 480f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)), 1e-2f);
        // The edges are clamped to 0..1, not the sizes: x runs from -1 to 4 and becomes 0 to 1, y
        // runs from 0.5 to 1.5 and becomes 0.5 to 1.
        camera.rect = new Rect(-1f, 0.5f, 5f, 1f);
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f), camera.rect);

        // The full rect has to come back first; with half the height the 256 by 128 texture would
        // give an aspect of 4 instead of 2.
        camera.rect = new Rect(0f, 0f, 1f, 1f);
        camera.targetTexture = new RenderTexture(256, 128, 16);
        Assert.Equal(256, camera.pixelWidth);
        MathAssert.Near(2f, camera.aspect);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_main()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        var first = new GameObject("First") { tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameObject("Second") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        EngineObject.DestroyImmediate(second.gameObject);
        // Other is still enabled, but without the tag it does not serve as a fallback.
        Assert.Null(Camera.main);
        Assert.Equal(new[] { other }, Camera.allCameras);
    }

    [Fact]
    public void Render_without_a_renderer_raises_events_and_records_immediate_drawing()
    {
        var camera = PortraitCamera();
        var journal = new List<string>();
        // The handlers are kept in variables so that the finally block can remove the same
        // delegates.
        Action<Camera> pre = c => journal.Add("pre " + c.name);
        Action<Camera> post = c => journal.Add("post " + c.name);
        Camera.onPreRender += pre;
        Camera.onPostRender += post;
        try
        {
            var lines = new Material(Shader.Find("Custom/Lines")!);
            camera.AddPostRenderCallback(c =>
            {
                journal.Add("draw");
                lines.SetPass(0);
                GL.PushMatrix();
                // LoadOrtho replaces the matrices for the lines alone; PopMatrix brings back the
                // camera's own, which the quads are checked against.
                GL.LoadOrtho();
                GL.Begin(GL.LINES);
                GL.Color(Color.red);
                GL.Vertex3(0f, 0f, 0f);
                GL.Vertex3(1f, 1f, 0f);
                GL.End();
                GL.PopMatrix();
                GL.Begin(GL.QUADS);
                GL.Vertex(Vector3.zero);
                GL.Vertex(Vector3.up);
                GL.Vertex(Vector3.one);
                GL.Vertex(Vector3.right);
                GL.End();
            });
            camera.Render();
            // The camera's own callback runs after the static post event.
            Assert.Equal(new[] { "pre Camera", "post Camera", "draw" }, journal);

            var commands = camera.glCommands;
            Assert.Equal(2, commands.Batches.Count);
            var ortho = commands.Batches[0];
            Assert.Equal(GL.LINES, ortho.mode);
            Assert.Same(lines, ortho.material);
            Assert.Equal(2, ortho.vertexCount);
            MathAssert.Near(Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 100f), ortho.projection);
            Assert.Equal((Color32)Color.red, commands.Vertices[1].color);
            var quads = commands.Batches[1];
            Assert.Equal(GL.QUADS, quads.mode);
            // Batches share one vertex list, so the quads begin after the two line vertices.
            Assert.Equal(2, quads.firstVertex);
            MathAssert.Near(camera.worldToCameraMatrix, quads.modelView);
            MathAssert.Near(camera.projectionMatrix, quads.projection);
            // No colour is set for the quads, so red carries over from the lines.
            Assert.Equal((Color32)Color.red, commands.Vertices[2].color);

            camera.Render();
            // Each Render starts the recording afresh; otherwise there would be four batches.
            Assert.Equal(2, camera.glCommands.Batches.Count);
        }
        finally
        {
            Camera.onPreRender -= pre;
            Camera.onPostRender -= post;
        }
    }

    [Fact]
    public void Render_goes_through_the_renderer_hook_when_set()
    {
        var camera = PortraitCamera();
        Camera? rendered = null;
        Camera.onRenderRequest = c => rendered = c;
        try
        {
            camera.Render();
            Assert.Same(camera, rendered);
        }
        finally
        {
            // The hook is static, so one left behind would take over Render for cameras in other
            // tests.
            Camera.onRenderRequest = null;
        }
    }

    [Fact]
    public void CopyFrom_takes_settings_and_placement()
    {
        var source = PortraitCamera();
        source.orthographic = true;
        source.orthographicSize = 3f;
        source.clearFlags = CameraClearFlags.SolidColor;
        source.backgroundColor = Color.green;
        source.cullingMask = 1 << 5;
        source.depth = 4f;
        source.transform.position = new Vector3(1f, 2f, 3f);
        var copy = new GameObject("Copy").AddComponent<Camera>();
        copy.CopyFrom(source);
        Assert.True(copy.orthographic);
        Assert.Equal(3f, copy.orthographicSize);
        Assert.Equal(CameraClearFlags.SolidColor, copy.clearFlags);
        Assert.Equal(Color.green, copy.backgroundColor);
        Assert.Equal(1 << 5, copy.cullingMask);
        Assert.Equal(4f, copy.depth);
        // Placement belongs to the transform rather than the camera, yet CopyFrom carries it over
        // too.
        MathAssert.Near(new Vector3(1f, 2f, 3f), copy.transform.position);
    }
}
