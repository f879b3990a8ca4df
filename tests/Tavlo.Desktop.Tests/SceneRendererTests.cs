/*
 * Draws small scenes with the windowed engine and compares single pixels, read back afterwards,
 * with the colours expected at those places. A test builds its objects in the action passed to
 * Load, steps frames or renders a camera on demand, and then reads the render texture or the
 * window. The helpers at the end supply a fixed orthographic camera, unlit materials and plain
 * textures, so that expected colours and positions can be worked out by hand. Reading must come
 * after the drawing it is meant to see.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Engine.Raylib;
using static Tavlo.Desktop.Tests.WindowedEngine;
using Rl = Raylib_cs.Raylib;
using Outline = Tavlo.Engine.Rendering.Outline;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The renderer in a real window of this test process (the suite runs under Xvfb): render textures, sprites,
/// line renderers, copies and on-demand rendering, read back through Texture2D.ReadPixels.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class SceneRendererTests : IDisposable
{
    /// <summary>
    /// With the helper camera's half height of 5, the 64 pixels span 10 units, or 6.4 pixels a
    /// unit, so world x lands on pixel 32 + 6.4x. Literal coordinates such as 13 and 51 rest on
    /// this size and must change with it.
    /// </summary>
    private const int TargetSize = 64;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own engine and Dispose ends it.
    /// </summary>
    private readonly WindowedEngine engine = new("tavlo-renderer-");

    [Fact]
    public void A_camera_renders_sprites_and_lines_into_its_render_texture()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Load(() =>
        {
            OrthographicCamera(Red, target);
            var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            // Eight pixels at 8 pixels per unit make a sprite 1 unit wide. The scale of 2 brings
            // it to 12.8 target pixels, from about 25.6 to 38.4, well around the sampled middle.
            sprite.sprite = Sprite.Create(Solid(Green, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8f);
            sprite.transform.localScale = new Vector3(2f, 2f, 1f);

            var line = new GameObject("Line").AddComponent<LineRenderer>();
            line.sharedMaterial = new Material(Shader.Find("Custom/Lines")!);
            line.positionCount = 2;
            line.SetPosition(0, new Vector3(-5f, -3f, -1f));
            line.SetPosition(1, new Vector3(5f, -3f, -1f));
            // A width of 0.8 units is about 5 pixels, centred near row 12.8, so the sampled row 12
            // falls inside the line.
            line.startWidth = line.endWidth = 0.8f;
            line.startColor = line.endColor = Blue;
        });

        engine.Frames(2);
        var pixels = Read(target);

        AssertColor(Green, pixels.GetPixel(TargetSize / 2, TargetSize / 2), "the sprite in the middle");
        AssertColor(Red, pixels.GetPixel(3, TargetSize - 4), "the background in a corner");
        // The line lies 3 of the camera's 5 half-height units below the middle.
        AssertColor(Blue, pixels.GetPixel(TargetSize / 2, (int)(TargetSize * (0.5f - 3f / 10f))), "the line renderer");
        Assert.True(engine.Scene.LastFrame.DrawCalls >= 2, $"{engine.Scene.LastFrame.DrawCalls} draw calls");
        Assert.Equal(1, engine.Scene.LastFrame.Cameras);
    }

    [Fact]
    public void Layers_outside_the_culling_mask_and_objects_behind_the_camera_are_not_drawn()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Load(() =>
        {
            var camera = OrthographicCamera(Red, target);
            // Clears bit 9 alone, which leaves the other layers visible, among them the one of the
            // second quad. That quad must therefore drop out because of its position.
            camera.cullingMask = ~(1 << 9);
            var hidden = GameObject.CreatePrimitive(PrimitiveType.Quad);
            hidden.layer = 9;
            hidden.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(Green);
            // Twenty units is twice the view's width, so either quad would cover the sampled
            // middle if it were drawn.
            hidden.transform.localScale = new Vector3(20f, 20f, 1f);
            var behind = GameObject.CreatePrimitive(PrimitiveType.Quad);
            // The camera stands at z = -10 and looks towards positive z, so z = -20 is 10 units
            // behind it.
            behind.transform.position = new Vector3(0f, 0f, -20f);
            behind.transform.localScale = new Vector3(20f, 20f, 1f);
            behind.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(Blue);
        });

        engine.Frames(1);

        AssertColor(Red, Read(target).GetPixel(TargetSize / 2, TargetSize / 2), "the background, with both quads left out");
        // The pixel alone cannot tell a culled quad from one that was submitted and clipped, so
        // the frame's counter is checked as well.
        Assert.True(engine.Scene.LastFrame.RenderersCulled >= 1, "the quad behind the camera was not culled by the frustum");
    }

    [Fact]
    public void Back_faces_are_culled_and_a_mirroring_scale_keeps_the_front_visible()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Load(() =>
        {
            OrthographicCamera(Red, target);
            Quad(new Vector3(-3f, 0f, 0f), Quaternion.identity, new Vector3(2f, 2f, 1f));
            // A negative scale on one axis reverses the winding of the triangles on screen. The
            // renderer has to allow for that, or this quad would be culled as a back face.
            Quad(new Vector3(0f, 0f, 0f), Quaternion.identity, new Vector3(-2f, 2f, 1f));
            Quad(new Vector3(3f, 0f, 0f), Quaternion.Euler(0f, 180f, 0f), new Vector3(2f, 2f, 1f));
        });

        engine.Frames(1);
        var pixels = Read(target);

        // Centres at x = -3, 0 and 3 land on pixels 12.8, 32 and 51.2, hence the columns 13, 32
        // and 51.
        AssertColor(Green, pixels.GetPixel(13, 32), "the quad facing the camera");
        AssertColor(Green, pixels.GetPixel(32, 32), "the mirrored quad facing the camera");
        AssertColor(Red, pixels.GetPixel(51, 32), "the quad turned away (culled)");
    }

    [Fact]
    public void After_a_resize_the_cameras_fill_the_new_window_size()
    {
        Camera? camera = null;
        Load(() =>
        {
            camera = OrthographicCamera(Green, null);
            camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        });
        engine.Frames(1);

        Rl.SetWindowSize(240, 100);
        // The new size may take some frames to arrive, so up to ten are stepped. If it has still
        // not come, the next assertion fails.
        for (int i = 0; i < 10 && Rl.GetRenderWidth() != 240; i++) engine.Frames(1);
        Assert.Equal((240, 100), (engine.Window.Width, engine.Window.Height));
        // The test hands the new size to Screen itself, and does so before the frame that is read.
        Screen.SetSize(engine.Window.Width, engine.Window.Height);

        var pixels = engine.FrameAndRead();

        AssertColor(Green, pixels.GetPixel(230, 90), "the right half's camera at the far corner of the wider window");
        // The right half of a 240-pixel window begins at 120. Column 125 would lie outside it if
        // the camera had kept a start computed from a larger width.
        AssertColor(Green, pixels.GetPixel(125, 5), "the right half's camera just right of the middle");
        // Half of 240 pixels over a height of 100 gives 1.2, so the aspect must follow the
        // camera's own rectangle, not the whole window.
        Assert.Equal(120f / 100f, camera!.aspect, 3);
    }

    [Fact]
    public void Cameras_clearing_one_after_another_keep_every_clear_and_drawing_that_still_shows()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Load(() =>
        {
            OrthographicCamera(Red, target);
            Quad(new Vector3(-3f, 0f, 0f), Quaternion.identity, new Vector3(2f, 2f, 1f));
            var rightHalf = OrthographicCamera(Blue, target);
            // Depth sets the drawing order, so this camera comes after the first. Its mask of 0
            // leaves out all objects, and the clear of the right half is its only trace.
            rightHalf.depth = 1f;
            rightHalf.cullingMask = 0;
            rightHalf.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            var depthOnly = OrthographicCamera(Blue, target);
            depthOnly.depth = 2f;
            depthOnly.cullingMask = 0;
            // This last camera spans the whole target but may clear depth only. If its blue
            // background were used, the green and red pixels checked below would be lost.
            depthOnly.clearFlags = CameraClearFlags.Depth;
        });

        engine.Frames(1);
        var pixels = Read(target);

        AssertColor(Green, pixels.GetPixel(13, 32), "the first camera's quad");
        AssertColor(Red, pixels.GetPixel(3, TargetSize - 4), "the first camera's background, outside the second camera's half");
        AssertColor(Blue, pixels.GetPixel(TargetSize - 10, 32), "the second camera's half");
    }

    /// <summary>
    /// Unrotated, the quad shows its front to the helper camera; the material is unlit green, so
    /// light does not affect the result.
    /// </summary>
    private static void Quad(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.transform.SetPositionAndRotation(position, rotation);
        quad.transform.localScale = scale;
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(Green);
    }

    [Fact]
    public void An_outline_draws_a_rim_of_its_width_around_the_object()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Load(() =>
        {
            OrthographicCamera(Red, target);
            var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            ball.transform.localScale = new Vector3(4f, 4f, 4f);
            ball.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(Green);
            var outline = ball.AddComponent<Outline>();
            outline.OutlineColor = Blue;
            outline.OutlineWidth = 4f;
        });

        engine.Frames(1);
        var pixels = Read(target);

        // The ball's radius of 2 units is 12.8 pixels in this view.
        AssertColor(Green, pixels.GetPixel(32, 32), "the ball");
        // The ball's edge is at 32 + 12.8 = 44.8, and a rim 4 pixels wide reaches 48.8: column 46
        // is inside it and 52 beyond. Downwards the edge is at 19.2 and the rim ends at 15.2, so
        // row 17 is inside.
        AssertColor(Blue, pixels.GetPixel(46, 32), "just outside the ball's edge");
        AssertColor(Blue, pixels.GetPixel(32, 17), "just below the ball");
        AssertColor(Red, pixels.GetPixel(52, 32), "beyond the outline's width");
    }

    [Fact]
    public void A_skybox_camera_shows_the_panorama_above_and_below_the_horizon()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        var panorama = new Texture2D(8, 4) { filterMode = FilterMode.Point };
        // Texture rows count from the bottom, so rows 0 and 1, the half below the horizon, are
        // red.
        for (int y = 0; y < 4; y++) for (int x = 0; x < 8; x++) panorama.SetPixel(x, y, y < 2 ? Red : Blue);
        panorama.Apply();
        var sky = new Material(Shader.Find("Skybox/Panoramic")!);
        sky.SetTexture("_MainTex", panorama);
        try
        {
            RenderSettings.skybox = sky;
            Load(() =>
            {
                var camera = new GameObject("Camera").AddComponent<Camera>();
                camera.clearFlags = CameraClearFlags.Skybox;
                camera.targetTexture = target;
            });
            engine.Frames(1);
            var pixels = Read(target);

            // The unrotated camera looks level, which puts the horizon at the middle row, 32. Rows
            // 56 and 8 lie clearly on either side.
            AssertColor(Blue, pixels.GetPixel(TargetSize / 2, TargetSize - 8), "the sky above the horizon");
            AssertColor(Red, pixels.GetPixel(TargetSize / 2, 8), "the ground below the horizon");
        }
        finally
        {
            // The sky is a static setting and must be taken back even when an assertion fails, or
            // later tests would start with it.
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void A_sky_in_half_the_target_follows_its_turn_and_the_cameras_turn()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        // Green in the middle half of the panorama (straight ahead), blue behind.
        var panorama = new Texture2D(8, 4) { filterMode = FilterMode.Point };
        // Each of the 8 columns covers 45 degrees, so the green columns 2 to 5 reach 90 degrees to
        // either side of straight ahead. Half a turn therefore swaps green and blue at the view's
        // centre.
        for (int y = 0; y < 4; y++) for (int x = 0; x < 8; x++) panorama.SetPixel(x, y, x is >= 2 and < 6 ? Green : Blue);
        panorama.Apply();
        var sky = new Material(Shader.Find("Skybox/Panoramic")!);
        sky.SetTexture("_MainTex", panorama);
        try
        {
            RenderSettings.skybox = sky;
            Camera? skyCamera = null;
            Load(() =>
            {
                OrthographicCamera(Red, target);
                skyCamera = new GameObject("Sky camera").AddComponent<Camera>();
                skyCamera.clearFlags = CameraClearFlags.Skybox;
                skyCamera.targetTexture = target;
                skyCamera.depth = 1f;
                // With no objects to draw, this camera adds only the sky, over the right half of
                // what the first camera drew.
                skyCamera.cullingMask = 0;
                skyCamera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            });
            // Pixel (48, 32) is the centre of the right half, where the sky camera looks straight
            // ahead. The target is read afresh on each call, so a call sees the latest frame.
            Color Ahead() => Read(target).GetPixel(TargetSize * 3 / 4, TargetSize / 2);

            engine.Frames(3);
            AssertColor(Green, Ahead(), "the panorama's middle straight ahead");
            sky.SetFloat("_Rotation", 180f);
            // Just one frame is stepped, so a sky that lagged behind its material would be caught;
            // the three frames further on check that the turn lasts.
            engine.Frames(1);
            AssertColor(Blue, Ahead(), "the panorama's back straight ahead, the frame the sky was turned half round");
            engine.Frames(3);
            var turned = Read(target);
            AssertColor(Blue, turned.GetPixel(TargetSize * 3 / 4, TargetSize / 2), "the turned sky frames later");
            AssertColor(Red, turned.GetPixel(TargetSize / 4, TargetSize / 2), "the first camera's background beside the sky");
            AssertColor(Blue, turned.GetPixel(TargetSize - 2, TargetSize - 2), "the sky up to the corner of its half");
            skyCamera!.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
            // The camera's half turn cancels the sky's, which brings the green middle back into
            // view.
            engine.Frames(1);
            AssertColor(Green, Ahead(), "the panorama's middle again, the frame the camera turned round");
        }
        finally
        {
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void Blit_copies_a_texture_with_scale_and_offset()
    {
        Load(() => OrthographicCamera(Red, null));
        var source = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        source.SetPixel(0, 0, Red);
        source.SetPixel(1, 0, Green);
        source.SetPixel(0, 1, Blue);
        source.SetPixel(1, 1, Color.white);
        source.Apply();
        var whole = new RenderTexture(TargetSize, TargetSize, 0);
        var corner = new RenderTexture(TargetSize, TargetSize, 0);

        Graphics.Blit(source, whole);
        // Sampling follows u = 0.5x + 0.5 and v = 0.5y, so the whole target takes its colour from
        // u 0.5 to 1 and v 0 to 0.5, the bottom-right texel.
        Graphics.Blit(source, corner, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));

        var copy = Read(whole);
        AssertColor(Red, copy.GetPixel(5, 5), "bottom left of the copy");
        AssertColor(Green, copy.GetPixel(TargetSize - 5, 5), "bottom right of the copy");
        AssertColor(Blue, copy.GetPixel(5, TargetSize - 5), "top left of the copy");
        // The top-right corner is the telling place: a copy that ignored scale and offset would
        // show white there.
        AssertColor(Green, Read(corner).GetPixel(TargetSize - 5, TargetSize - 5), "the scaled and offset copy shows only the bottom-right texel");
    }

    [Fact]
    public void A_copy_made_in_a_post_render_callback_leaves_the_cameras_own_drawing_in_place()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        var copy = new RenderTexture(TargetSize, TargetSize, 0);
        var lines = new Material(Shader.Find("Custom/Lines")!);
        var green = Solid(Green, 4);
        Load(() =>
        {
            var camera = OrthographicCamera(Red, target);
            camera.AddPostRenderCallback(_ =>
            {
                // The copy draws into another texture in the middle of the camera's rendering.
                // Afterwards the camera's target must be current again, or the quad below would
                // end up in the wrong place.
                Graphics.Blit(green, copy);
                lines.SetPass(0);
                GL.PushMatrix();
                // Coordinates now run from 0 to 1 across the view, so the quad up to x = 0.5
                // covers pixel columns 0 to 31. The push and pop around it keep this matrix from
                // outliving the callback.
                GL.LoadOrtho();
                GL.Begin(GL.QUADS);
                GL.Color(Blue);
                GL.Vertex3(0f, 0f, 0f);
                GL.Vertex3(0f, 1f, 0f);
                GL.Vertex3(0.5f, 1f, 0f);
                GL.Vertex3(0.5f, 0f, 0f);
                GL.End();
                GL.PopMatrix();
            });
        });

        engine.Frames(1);
        var pixels = Read(target);

        AssertColor(Green, Read(copy).GetPixel(TargetSize / 2, TargetSize / 2), "the copy");
        AssertColor(Blue, pixels.GetPixel(10, TargetSize / 2), "the immediate quad drawn after the copy, in the camera's target");
        AssertColor(Red, pixels.GetPixel(TargetSize - 10, TargetSize / 2), "the camera's background beside the quad");
    }

    [Fact]
    public void Render_on_demand_draws_a_disabled_camera_into_its_target()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Camera? onDemand = null;
        Load(() =>
        {
            onDemand = OrthographicCamera(Blue, target);
            // Being disabled, the camera is left out of the ordinary frame below, so the colours
            // read later come from the explicit Render call.
            onDemand.enabled = false;
            var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
            quad.transform.localScale = new Vector3(4f, 4f, 1f);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = Unlit(Green);
        });
        engine.Frames(1);

        onDemand!.Render();

        var pixels = Read(target);
        AssertColor(Blue, pixels.GetPixel(2, 2), "the on-demand camera's background");
        AssertColor(Green, pixels.GetPixel(TargetSize / 2, TargetSize / 2), "the quad seen by the on-demand camera");
    }

    [Fact]
    public void New_large_meshes_are_uploaded_over_frames_and_all_drawn_once_uploaded()
    {
        Load(() =>
        {
            OrthographicCamera(Red, null);
            LargeQuads();
        });

        engine.Frames(1);
        // Two meshes fill the first frame's upload share, and a renderer whose mesh is still
        // waiting is not drawn. The second frame adds the other two, and the third draws all four
        // with nothing left to upload.
        Assert.Equal(LargeQuadCount / 2, engine.Scene.LastFrame.RenderersDrawn);
        Assert.Equal(LargeQuadCount / 2, engine.Scene.LastFrame.MeshUploads);
        engine.Frames(1);
        Assert.Equal(LargeQuadCount, engine.Scene.LastFrame.RenderersDrawn);
        engine.Frames(1);
        Assert.Equal(LargeQuadCount, engine.Scene.LastFrame.RenderersDrawn);
        Assert.Equal(0, engine.Scene.LastFrame.MeshUploads);
    }

    [Fact]
    public void Render_on_demand_uploads_every_new_mesh_at_once()
    {
        var target = new RenderTexture(TargetSize, TargetSize, 24);
        Camera? onDemand = null;
        Load(() =>
        {
            onDemand = OrthographicCamera(Red, target);
            onDemand.enabled = false;
            LargeQuads();
        });

        // No frame is stepped here: a single Render has no later frame to leave meshes to, so all
        // four must be uploaded and drawn within this call.
        onDemand!.Render();

        var pixels = Read(target);
        // The columns come to 8, 24, 40 and 56, the centres of the quads that LargeQuads places at
        // x = -3.75, -1.25, 1.25 and 3.75.
        for (int i = 0; i < LargeQuadCount; i++)
            AssertColor(Green, pixels.GetPixel(TargetSize * (2 * i + 1) / (2 * LargeQuadCount), TargetSize / 2), "large quad " + i);
    }

    /// <summary>
    /// Four quads at two a frame take exactly two frames. Another count would need different frame
    /// steps in the upload test, and an odd one would break its halves.
    /// </summary>
    private const int LargeQuadCount = 4;

    /// <summary>Quads side by side across the view, each a mesh of so many vertices that two fill one frame's share of new uploads.</summary>
    private static void LargeQuads()
    {
        // Two such meshes stay 2000 vertices or so under the share, while a third would exceed it
        // as long as the share is above 6000.
        int vertexCount = MeshCache.NewVerticesPerFrame / 2 - 1000;
        for (int i = 0; i < LargeQuadCount; i++)
        {
            // Only the first four vertices are used by the triangles. The rest stay at zero and
            // merely add to the upload's size.
            var vertices = new Vector3[vertexCount];
            vertices[0] = new Vector3(-1f, -1f, 0f);
            vertices[1] = new Vector3(-1f, 1f, 0f);
            vertices[2] = new Vector3(1f, 1f, 0f);
            vertices[3] = new Vector3(1f, -1f, 0f);
            var mesh = new Mesh { vertices = vertices, triangles = [0, 1, 2, 0, 2, 3] };
            var quad = new GameObject("Large quad " + i);
            quad.AddComponent<MeshFilter>().sharedMesh = mesh;
            quad.AddComponent<MeshRenderer>().sharedMaterial = Unlit(Green);
            // The view's 10 units are split into equal slots of 2.5 with a quad in the middle of
            // each; at 2 units wide, neighbours do not touch.
            quad.transform.position = new Vector3(-5f + 10f * (2 * i + 1) / (2 * LargeQuadCount), 0f, 0f);
        }
    }

    /// <summary>
    /// Looks along positive z from z = -10, with 5 units above and below its centre. A null target
    /// makes it draw into the window.
    /// </summary>
    private static Camera OrthographicCamera(Color background, RenderTexture? target)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.targetTexture = target;
        camera.transform.position = new Vector3(0f, 0f, -10f);
        return camera;
    }

    /// <summary>
    /// An unlit shader shows the colour as given, so pixels can be compared with it although the
    /// scenes have no light.
    /// </summary>
    private static Material Unlit(Color color) => new(Shader.Find("Unlit/Color")!) { color = color };

    private static Texture2D Solid(Color color, int size)
    {
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) texture.SetPixel(x, y, color);
        // SetPixel changes only the copy in memory; Apply has to follow for the drawn texture to
        // show it.
        texture.Apply();
        return texture;
    }

    public void Dispose() => engine.Dispose();
}
