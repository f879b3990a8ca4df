/*
 * Turns the scene into GL calls, one camera step at a time. Render builds the camera order;
 * RenderStep binds the target, notes the clear, has Collect fill the opaque and transparent lists,
 * sorts them and sends them through DrawMesh with the outlines in between. GL state goes through
 * one shared RenderStateCache, which must be reset or corrected after direct GL calls that touch
 * what it tracks. A noted clear waits for FlushPendingClear, which has to run while its target is
 * still bound. RenderOnDemand, ReadPixels and Blit can arrive inside a frame or between frames and
 * hand it back through SaveFrame and Resume.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Material = Tavlo.Engine.Rendering.Material;
using Color = Tavlo.Engine.Mathematics.Color;
using Mesh = Tavlo.Engine.Rendering.Mesh;
using Texture2D = Tavlo.Engine.Textures.Texture2D;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Draws the engine's scene graph through rlgl: every enabled camera of the loaded scenes in render order (base
/// cameras by depth, each followed by its overlay stack), culled by layer and frustum, opaque front to back,
/// transparent back to front, then each camera's immediate drawing and the outlines. Meshes and textures are
/// uploaded once per version. Call <see cref="Render"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Each sampler has a unit of its own, so the three textures of a lit material stay bound side
    /// by side.
    /// </summary>
    private const int TextureUnitMain = 0;
    private const int TextureUnitNormal = 1;
    private const int TextureUnitEmission = 2;

    /// <summary>
    /// Indexed by the variant bits that Collect works out for each sub-mesh and stores in
    /// DrawItem.Program.
    /// </summary>
    private readonly GpuProgram[] litPrograms = new GpuProgram[ShaderSources.LitVariantCount];
    private readonly GpuProgram unlitProgram;
    private readonly GpuProgram skyboxProgram;
    private readonly GpuProgram outlineProgram;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly MaterialCache materials = new();
    private readonly ImmediateDrawer immediate;
    private readonly StreamBuffer fullScreen = new();
    private readonly GeneratedGeometry generated;

    /// <summary>
    /// The lists are kept between frames to reuse their memory. Opaque and transparent are empty
    /// whenever RenderStep raises a camera callback, so a render asked for inside one can fill them
    /// itself.
    /// </summary>
    private readonly List<CameraRenderStep> steps = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<Renderer> outlineRenderers = new();
    private readonly Plane[] frustum = new Plane[6];
    private readonly Vector4[] pointPositionRange = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly GpuVertex[] fullScreenTriangle = new GpuVertex[3];
    private readonly GpuVertex[] blitQuad = new GpuVertex[6];

    private readonly RenderStateCache state = new();
    /// <summary>
    /// Totals for the frame, zeroed in BeginFrame. A render on demand inside the frame adds to them
    /// as well.
    /// </summary>
    private int drawCalls, triangles, cameras, renderersDrawn, renderersCulled, materialChanges;
    private int windowWidth, windowHeight;
    private bool disposed;
    /// <summary>
    /// drawnFingerprint belongs to the last frame drawn; fingerprint is the one taken for
    /// fingerprintFrame and counts only while fingerprintTaken is set.
    /// </summary>
    private int drawnFingerprint, fingerprint, fingerprintFrame;
    private bool fingerprintTaken, fingerprintLive;
    private int sceneTriangles;
    /// <summary>
    /// Pairs of renderer and sub-mesh already counted in sceneTriangles this frame, so a second
    /// camera adds to triangles alone.
    /// </summary>
    private readonly HashSet<(Renderer, int)> drawnThisFrame = new();

    // Where the camera being drawn draws, so that a copy or an on-demand render asked for from inside a camera's
    // callbacks can hand the frame back as it found it.
    private bool insideFrame;
    /// <summary>
    /// Null means the window. RenderStep and Resume set it; BindTarget does not.
    /// </summary>
    private RenderTexture? currentTarget;
    private int viewportX, viewportY, viewportWidth, viewportHeight;

    // A camera's clear waits until something draws into its target: a later camera that clears at least the same
    // buffers of at least the same rectangle before anything was drawn makes it one clear instead of two (the
    // main camera's background under the viewer's camera). On the software rasteriser a clear of the
    // multisampled window is a pass over every sample.
    private bool clearPending;
    /// <summary>
    /// Null means the window here too. The rectangle below is in pixels of this target, and the
    /// fields have meaning only while clearPending is set.
    /// </summary>
    private RenderTexture? clearTarget;
    private uint clearMask;
    private Color clearColor;
    private int clearX, clearY, clearWidth, clearHeight;

    public SceneRenderer()
    {
        for (int variant = 0; variant < litPrograms.Length; variant++)
        {
            litPrograms[variant] = GpuProgram.Compile("lit", ShaderSources.WithVariant(ShaderSources.LitVertex, variant),
                ShaderSources.WithVariant(ShaderSources.LitFragment, variant));
        }
        unlitProgram = GpuProgram.Compile("unlit", ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        skyboxProgram = GpuProgram.Compile("skybox", ShaderSources.SkyboxVertex, ShaderSources.SkyboxFragment);
        outlineProgram = GpuProgram.Compile("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        // Immediate drawing shares the unlit program and the state cache, so both sides must keep
        // the cache's notes true for each other.
        immediate = new ImmediateDrawer(unlitProgram, materials, textures, state);
        generated = new GeneratedGeometry(meshes);

        // One triangle that covers the whole viewport, for the sky.
        fullScreenTriangle[0].position = new Vector3(-1f, -1f, 0f);
        // The long edge from (3, -1) to (-1, 3) passes through (1, 1), so the square from -1 to 1
        // lies wholly inside the triangle.
        fullScreenTriangle[1].position = new Vector3(3f, -1f, 0f);
        fullScreenTriangle[2].position = new Vector3(-1f, 3f, 0f);
        var white = new Color32(255, 255, 255, 255);
        ReadOnlySpan<(float X, float Y)> corners = [(-1f, -1f), (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, 1f), (1f, -1f)];
        for (int i = 0; i < blitQuad.Length; i++)
        {
            blitQuad[i].position = new Vector3(corners[i].X, corners[i].Y, 0f);
            // Maps clip space to texture space: -1 gives (-1 + 1) * 0.5 = 0 and 1 gives 1.
            blitQuad[i].uv = new Vector2((corners[i].X + 1f) * 0.5f, (corners[i].Y + 1f) * 0.5f);
            blitQuad[i].color = white;
        }

        // These hooks are static and assigned, not added to, so the renderer made last is the one
        // that answers them.
        Mesh.onDestroyed = meshes.Release;
        Texture.onDestroyed = textures.Release;
        Camera.onRenderRequest = RenderOnDemand;
        Texture2D.readPixelsHook = ReadPixels;
        Graphics.blitHook = Blit;
    }

    /// <summary>What the last finished frame cost; read by the stats overlay and the benchmarks.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Draw calls of the last finished frame.</summary>
    public int DrawCalls => LastFrame.DrawCalls;

    /// <summary>The picture textures and GL state shared with the UI renderer, which draws inside the same frame.</summary>
    internal TextureCache Textures => textures;
    internal RenderStateCache State => state;

    /// <summary>Draws every camera's view into the window (or the camera's target) of the given drawable size.</summary>
    public void Render(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // At least 1, so sizes derived from the window are never zero and 0 stays the sign that no
        // size is known yet, which RenderOnDemand and Blit test for.
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
        // Taken before drawing: what the frame shows is the scene as it stands now.
        int shown = FingerprintNow(out _);
        // The number is used up by this frame, so a check made later under the same frame count
        // looks at the scene afresh.
        fingerprintTaken = false;
        BeginFrame();

        CameraRenderOrder.Build(steps);
        if (steps.Count == 0)
        {
            // With no camera there is no clear of any kind, so the window is made black here and
            // does not keep old pixels.
            BindTarget(null);
            GlNative.ClearColor(0f, 0f, 0f, 1f);
            GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthBufferBit);
        }
        for (int i = 0; i < steps.Count; i++) RenderStep(steps[i]);

        if (!GL.windowCommands.IsEmpty)
        {
            // Binding first makes a clear that waits for another target; the flush after it makes
            // one that waits for the window, before the commands draw over it.
            BindTarget(null);
            FlushPendingClear();
            GlNative.Viewport(0, 0, windowWidth, windowHeight);
            drawCalls += immediate.Draw(GL.windowCommands);
            // Left in place, the commands would be drawn again next frame and keep
            // SceneMayHaveChanged true.
            GL.windowCommands.Clear();
        }

        EndFrame();
        // The number dates from before the cameras' callbacks ran, so what they changed while
        // drawing can still show as a difference at the next check.
        drawnFingerprint = shown;
    }

    /// <summary>
    /// Whether drawing the scene now could give another picture than the last frame drawn: something drawn moved or
    /// changed (see <see cref="SceneFingerprint"/>), a large mesh still waits for its upload, immediate drawing
    /// was recorded for the window, or a camera runs code before drawing.
    /// </summary>
    public bool SceneMayHaveChanged()
    {
        // Returning here leaves the fingerprint untaken, and Render then takes it itself.
        if (!GL.windowCommands.IsEmpty || meshes.UploadsWaited) return true;
        // The call stands on the left so that it has set live before live is read.
        return FingerprintNow(out bool live) != drawnFingerprint || live;
    }

    /// <summary>The scene's fingerprint, taken once a frame: the check before drawing and the frame drawn share it.</summary>
    private int FingerprintNow(out bool live)
    {
        // Computed again when the frame count moved or Render used the last one up; otherwise the
        // stored pair is handed out.
        if (fingerprintFrame != Time.frameCount || !fingerprintTaken)
        {
            fingerprint = SceneFingerprint.Compute(out fingerprintLive);
            fingerprintFrame = Time.frameCount;
            fingerprintTaken = true;
        }
        live = fingerprintLive;
        return fingerprint;
    }

    private void BeginFrame()
    {
        insideFrame = true;
        // Whatever Raylib batched before us must reach the screen first, in its own state.
        Rlgl.DrawRenderBatchActive();
        drawnThisFrame.Clear();
        drawCalls = triangles = sceneTriangles = cameras = renderersDrawn = renderersCulled = materialChanges = 0;
        meshes.BeginFrame();
        // Spreading holds only between BeginFrame and EndFrame, where a mesh left out now can be
        // drawn by a later frame.
        meshes.SpreadNewUploads = true;
        textures.UploadsThisFrame = 0;
        var renderers = RenderRegistry.Renderers;
        // Collect sets the flag again for what a camera draws, so within the frame it means drawn
        // by at least one camera so far.
        for (int i = 0; i < renderers.Count; i++) renderers[i].isVisible = false;
        // The batch just drawn used Raylib's own state, so nothing the cache remembered can be
        // relied on.
        state.Reset();

        // The engine's view matrix mirrors z (Camera.worldToCameraMatrix), the one conversion from its
        // left-handed space to OpenGL's right-handed one. The mirror keeps screen positions but makes the
        // engine's clockwise front faces count as clockwise on screen, so front faces are declared clockwise.
        GlNative.FrontFace(GlNative.Clockwise);
    }

    private void EndFrame()
    {
        // A last camera that drew nothing still owes its clear. It has to be made before
        // RestoreRaylibState unbinds the framebuffer, or the background would be missing from its
        // target.
        FlushPendingClear();
        insideFrame = false;
        meshes.SpreadNewUploads = false;
        RestoreRaylibState();
        materials.EndFrame();
        generated.EndFrame();
        LastFrame = new RenderStats(drawCalls, triangles, cameras, renderersDrawn, renderersCulled,
            meshes.UploadsThisFrame, textures.UploadsThisFrame, materialChanges, sceneTriangles);
    }

    /// <summary>Puts back the state Raylib's own 2D drawing expects: no depth test, alpha blending, back faces culled counter-clockwise.</summary>
    private void RestoreRaylibState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableFramebuffer();
        GlNative.FrontFace(GlNative.CounterClockwise);
        GlNative.Enable(GlNative.CullFace);
        GlNative.CullFaceMode(GlNative.Back);
        GlNative.Disable(GlNative.DepthTest);
        GlNative.DepthMask(1);
        GlNative.Disable(GlNative.ScissorTest);
        GlNative.Enable(GlNative.Blend);
        GlNative.BlendFunc(GlNative.SourceAlpha, GlNative.OneMinusSourceAlpha);
        GlNative.Viewport(0, 0, windowWidth, windowHeight);
        // The calls above went past the cache, so it must forget what it knew.
        state.Reset();
    }

    /// <summary>Camera.Render(): draws one camera now, as a base camera into its own target and viewport.</summary>
    private void RenderOnDemand(Camera camera)
    {
        if (disposed || !camera) return;
        // No frame has set the size yet, and a camera without a target needs it for its viewport.
        if (windowWidth == 0)
        {
            windowWidth = Math.Max(1, Rlgl.GetFramebufferWidth());
            windowHeight = Math.Max(1, Rlgl.GetFramebufferHeight());
        }
        Rlgl.DrawRenderBatchActive();
        // The waiting clear belongs to the target bound now, and SaveFrame does not carry it, so
        // it is made before this camera notes its own.
        FlushPendingClear();
        var resume = SaveFrame();
        // A picture asked for now is read back at once, so it waits for none of its meshes.
        bool spread = meshes.SpreadNewUploads;
        meshes.SpreadNewUploads = false;
        state.Reset();
        GlNative.FrontFace(GlNative.Clockwise);
        var flags = camera.clearFlags;
        // Skybox clears colour and depth and draws the sky, SolidColor clears both, Nothing clears
        // neither, and any other flag clears depth alone.
        RenderStep(new CameraRenderStep
        {
            camera = camera,
            baseCamera = camera,
            clearColor = flags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox,
            clearDepth = flags != CameraClearFlags.Nothing,
            drawSkybox = flags == CameraClearFlags.Skybox,
            target = camera.targetTexture,
            viewport = camera.rect,
        });
        // If the camera drew nothing its clear is still waiting, and it must reach this target
        // before Resume binds the earlier one.
        FlushPendingClear();
        meshes.SpreadNewUploads = spread;
        Resume(resume);
    }

    /// <summary>
    /// Holds no pending clear; callers flush it before they save.
    /// </summary>
    private (RenderTexture? Target, int X, int Y, int Width, int Height) SaveFrame() =>
        (currentTarget, viewportX, viewportY, viewportWidth, viewportHeight);

    /// <summary>Between frames, Raylib's state; inside one, the target and viewport of the camera being drawn.</summary>
    private void Resume((RenderTexture? Target, int X, int Y, int Width, int Height) frame)
    {
        if (!insideFrame)
        {
            RestoreRaylibState();
            return;
        }
        // The guest drawing left its own program and state behind, so the interrupted camera has
        // to set everything anew.
        state.Reset();
        GlNative.FrontFace(GlNative.Clockwise);
        BindTarget(frame.Target);
        SetViewport(frame.X, frame.Y, frame.Width, frame.Height);
        // BindTarget leaves this field alone, and a nested RenderStep has put its own target in
        // it.
        currentTarget = frame.Target;
    }

    /// <summary>
    /// Records the viewport for SaveFrame; a direct GlNative.Viewport call, as in Blit, leaves the
    /// fields at the camera's values.
    /// </summary>
    private void SetViewport(int x, int y, int width, int height)
    {
        GlNative.Viewport(x, y, width, height);
        viewportX = x;
        viewportY = y;
        viewportWidth = width;
        viewportHeight = height;
    }

    private void RenderStep(in CameraRenderStep step)
    {
        var camera = step.camera;
        cameras++;
        var (targetWidth, targetHeight) = BindTarget(step.target);
        currentTarget = step.target;
        var viewport = step.viewport;
        // The rect holds fractions of the target: x 0.5 and width 0.5 of 1280 pixels give x = 640
        // and w = 640. Width and height are at least one pixel.
        int x = (int)MathF.Round(viewport.x * targetWidth), y = (int)MathF.Round(viewport.y * targetHeight);
        int w = Math.Max(1, (int)MathF.Round(viewport.width * targetWidth)), h = Math.Max(1, (int)MathF.Round(viewport.height * targetHeight));
        SetViewport(x, y, w, h);

        // Raised before the matrices are read, so a camera moved by its callback is drawn from the
        // new place; the target and viewport were read above and stay.
        camera.RaisePreRender();

        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var viewProjection = projection * view;
        var cameraPosition = camera.transform.position;

        Clear(step, x, y, w, h, viewProjection);

        GeometryUtility.CalculateFrustumPlanes(viewProjection, frustum);
        // Fills the two lists using the planes just computed, so it has to follow the line above.
        Collect(camera, cameraPosition, camera.transform.forward);
        // Sorting the spans with cached delegates: List.Sort with a comparer makes a new delegate on every call.
        CollectionsMarshal.AsSpan(opaque).Sort(DrawOrder.OpaqueComparison);
        CollectionsMarshal.AsSpan(transparent).Sort(DrawOrder.TransparentComparison);

        // Repeated for each camera because the camera's position is among the uniforms.
        SetLights(cameraPosition);
        for (int i = 0; i < opaque.Count; i++) DrawMesh(opaque[i], viewProjection);
        // Outlines need the depth of the opaque objects to be hidden behind them, and they come
        // before the transparent ones so that those blend over them.
        DrawOutlines(camera, viewProjection, w, h);
        for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i], viewProjection);
        // Emptied before the callback below, which may ask for another render that uses the same
        // lists.
        opaque.Clear();
        transparent.Clear();

        camera.RaisePostRender();
        if (!camera.glCommands.IsEmpty)
        {
            FlushPendingClear();
            drawCalls += immediate.Draw(camera.glCommands);
            // Emptied once drawn, so the same commands are not drawn again by this camera's next
            // step.
            camera.glCommands.Clear();
        }
    }

    private (int Width, int Height) BindTarget(RenderTexture? target)
    {
        // A target that is no longer alive counts as the window.
        if (target is not null && !target) target = null;
        // GL clears whatever is bound, so a clear must be made before its target is left. Binding
        // the same target keeps it waiting, which lets the next camera replace it.
        if (clearPending && !ReferenceEquals(target, clearTarget)) FlushPendingClear();
        if (target is not null)
        {
            var gpu = textures.Target(target);
            Rlgl.EnableFramebuffer(gpu.FrameBuffer);
            return (gpu.Width, gpu.Height);
        }
        Rlgl.DisableFramebuffer();
        return (windowWidth, windowHeight);
    }

    private void Clear(in CameraRenderStep step, int x, int y, int w, int h, in Matrix4x4 viewProjection)
    {
        // This camera keeps what is there, including a clear still waiting from the camera before,
        // which the first draw then makes.
        if (!step.clearColor && !step.clearDepth) return;
        uint mask = (step.clearColor ? GlNative.ColorBufferBit : 0u) | (step.clearDepth ? GlNative.DepthBufferBit : 0u);
        // A pending clear that this one wholly repaints is dropped; any other is made first.
        bool repaints = clearPending && (mask & clearMask) == clearMask
            && x <= clearX && y <= clearY && x + w >= clearX + clearWidth && y + h >= clearY + clearHeight;
        // A waiting clear of colour and depth over 1280 x 720 is dropped for another of both over
        // the same area, but a depth-only clear would lose the colour, so there the first is made.
        // Both share one target, as BindTarget flushed otherwise.
        if (!repaints) FlushPendingClear();
        // The sky writes every pixel of the viewport without blending, so clearing its colour first is a pass over
        // every sample for nothing.
        var sky = step.drawSkybox ? DrawableSky() : null;
        if (sky is not null) mask &= ~GlNative.ColorBufferBit;
        // A sky without a depth clear leaves mask 0 and nothing waiting; this also drops the
        // earlier clear that was found to be repainted.
        clearPending = mask != 0;
        // Reduced to null in the same way as in BindTarget, so that the reference comparison there
        // matches for the window.
        clearTarget = currentTarget is not null && currentTarget ? currentTarget : null;
        clearMask = mask;
        // An overlay step takes the background of its base camera.
        clearColor = step.baseCamera.backgroundColor;
        (clearX, clearY, clearWidth, clearHeight) = (x, y, w, h);
        if (sky is not null) DrawSkybox(sky, viewProjection);
    }

    /// <summary>Makes the clear that waits for the first drawing into the bound target; anything that draws or reads calls it first.</summary>
    internal void FlushPendingClear()
    {
        if (!clearPending) return;
        clearPending = false;
        // Clearing obeys the scissor box, so a camera with a partial viewport clears only its own rect.
        GlNative.Enable(GlNative.ScissorTest);
        // The rectangle is in pixels of the target the clear was noted for, which must be the one
        // bound now.
        GlNative.Scissor(clearX, clearY, clearWidth, clearHeight);
        // GL skips the depth buffer in a clear while the depth mask is off. The mask is set past
        // the cache, so its field is corrected on the next line.
        GlNative.DepthMask(1);
        state.DepthWrite = true;
        // Alpha is written as 1 whatever the background colour holds.
        if ((clearMask & GlNative.ColorBufferBit) != 0) GlNative.ClearColor(clearColor.r, clearColor.g, clearColor.b, 1f);
        GlNative.Clear(clearMask);
        GlNative.Disable(GlNative.ScissorTest);
    }

    private static Material? DrawableSky()
    {
        var sky = RenderSettings.skybox;
        // A skybox with another kind of shader gives null, and Clear then keeps the colour bit and
        // fills with the background colour.
        return sky is not null && sky && sky.shader.kind == ShaderKind.SkyboxPanoramic ? sky : null;
    }

    private void DrawSkybox(Material sky, in Matrix4x4 viewProjection)
    {
        // The depth clear noted just before by Clear is made here, ahead of the sky.
        FlushPendingClear();
        state.Apply(cull: 0, depthTest: false, depthWrite: false, blend: false, GlNative.One, 0);
        skyboxProgram.Use();
        // DrawMesh skips Use when the cache names its program, so the switch made here has to be
        // noted.
        state.Program = skyboxProgram;
        skyboxProgram.Set(ShaderUniform.InverseViewProjection, viewProjection.inverse);
        skyboxProgram.Set(ShaderUniform.Color, sky.GetColor("_Tint"));
        skyboxProgram.Set(ShaderUniform.Exposure, sky.GetFloat("_Exposure"));
        skyboxProgram.Set(ShaderUniform.Rotation, sky.GetFloat("_Rotation"));
        skyboxProgram.SetTexture(ShaderUniform.MainTex, TextureUnitMain, textures.Resolve(sky.GetTexture("_MainTex")));
        fullScreen.Upload(fullScreenTriangle);
        fullScreen.Draw(GlNative.Triangles, 0, 3);
        drawCalls++;
    }

    /// <summary>
    /// Goes from cheap to costly: the layer first, then the mesh, then the frustum, and the upload
    /// last, so that a renderer out of view uploads nothing here.
    /// </summary>
    private void Collect(Camera camera, Vector3 cameraPosition, Vector3 cameraForward)
    {
        int mask = camera.cullingMask;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // One bit per layer: layer 5 is drawn when the mask holds 32.
            if ((mask & (1 << renderer.gameObject.layer)) == 0) continue;
            Mesh? mesh;
            Matrix4x4 model;
            Texture? textureOverride = null;
            bool bothSides = false;
            switch (renderer)
            {
                case SpriteRenderer spriteRenderer:
                    mesh = generated.Sprite(spriteRenderer);
                    model = renderer.transform.localToWorldMatrix;
                    textureOverride = spriteRenderer.sprite?.texture;
                    bothSides = true;
                    break;
                case LineRenderer line:
                    // Tested by its own bounds before any geometry is made, as the line's mesh is
                    // built from the camera's position and direction.
                    if (!GeometryUtility.TestPlanesAABB(frustum, line.bounds))
                    {
                        renderersCulled++;
                        continue;
                    }
                    mesh = generated.Line(line, cameraPosition, cameraForward);
                    // The line's mesh is already in world space.
                    model = Matrix4x4.identity;
                    bothSides = true;
                    break;
                case MeshRenderer meshRenderer:
                    mesh = meshRenderer.drawMesh;
                    model = renderer.transform.localToWorldMatrix;
                    break;
                case SkinnedMeshRenderer skinned:
                    mesh = skinned.drawMesh;
                    model = skinned.drawTransform.localToWorldMatrix;
                    break;
                default:
                    continue;
            }
            if (mesh is null || !mesh || renderer.materialCount == 0) continue;

            // Brings the bounds to world space, where the frustum planes are. A line is tested a
            // second time here, now by the mesh made for this camera.
            var bounds = Renderer.TransformBounds(renderer is LineRenderer ? mesh.bounds : renderer.localBounds, model);
            if (!GeometryUtility.TestPlanesAABB(frustum, bounds))
            {
                renderersCulled++;
                continue;
            }
            var gpu = meshes.Get(mesh);
            // An empty mesh or one waiting for its upload counts neither as drawn nor as culled,
            // and isVisible stays as it was.
            if (gpu is null) continue;
            renderer.isVisible = true;
            renderersDrawn++;
            // The squared distance orders items just as the distance does and saves the root. The
            // sub-meshes of a renderer share it.
            float distance = (bounds.center - cameraPosition).sqrMagnitude;
            // A scale of (-1, 1, 1) has determinant -1 and turns the triangles' winding round;
            // (-1, -1, 1) gives 1 and leaves it. DrawMesh swaps the culled side for the first.
            bool mirrored = Determinant3x3(model) < 0f;
            for (int s = 0; s < gpu.SubMeshes.Length; s++)
            {
                // Sub-meshes beyond the last material are not drawn: with three sub-meshes and two
                // materials, the third is left out.
                if (s >= renderer.materialCount) break;
                var material = renderer.GetDrawMaterial(s);
                if (material is null || !material || gpu.SubMeshes[s].IndexCount == 0) continue;
                var materialState = materials.Get(material);
                // The flags combine into an index of litPrograms: neither gives 0, and a normal
                // map on a mesh with colours gives both bits.
                int program = !materialState.Lit ? DrawItem.UnlitProgram
                    : (materialState.NormalMap is not null ? ShaderSources.LitVariantNormalMap : 0)
                        | (gpu.HasColors ? ShaderSources.LitVariantVertexColor : 0);
                var item = new DrawItem
                {
                    Program = program,
                    Renderer = renderer,
                    Mesh = gpu,
                    SubMesh = s,
                    Material = material,
                    State = materialState,
                    Model = model,
                    Distance = distance,
                    TextureOverride = textureOverride,
                    BothSides = bothSides,
                    Mirrored = mirrored,
                };
                (materialState.Transparent ? transparent : opaque).Add(item);
            }
        }
    }

    /// <summary>The brightest enabled directional light, and the first few point lights, for the lit program.</summary>
    private void SetLights(Vector3 cameraPosition)
    {
        Light? sun = null;
        int points = 0;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.isActiveAndEnabled) continue;
            if (light.type == LightType.Directional)
            {
                // Strictly brighter, so of two equally bright lights the first in the list stays.
                if (sun is null || light.intensity > sun.intensity) sun = light;
            }
            else if (light.type == LightType.Point && points < ShaderSources.MaxPointLights)
            {
                // Point lights are taken in list order, not by distance, until the arrays are
                // full. Types other than directional and point add nothing.
                var position = light.transform.position;
                pointPositionRange[points] = new Vector4(position.x, position.y, position.z, light.range);
                var color = light.color * light.intensity;
                pointColor[points] = new Vector3(color.r, color.g, color.b);
                points++;
            }
        }

        var ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        // Points towards the light, hence the minus. Without a sun the colour is black, and up is
        // merely a valid direction.
        var sunDirection = sun is not null ? -sun.transform.forward : Vector3.up;
        var sunColor = sun is not null ? sun.color * sun.intensity : new Color(0f, 0f, 0f, 1f);
        // Uniforms belong to a program, so each variant needs its own copy before the draws pick
        // among them.
        foreach (var litProgram in litPrograms)
        {
            litProgram.Use();
            litProgram.Set(ShaderUniform.Ambient, new Vector3(ambient.r, ambient.g, ambient.b));
            litProgram.Set(ShaderUniform.CameraPosition, cameraPosition);
            litProgram.Set(ShaderUniform.LightDirection, sunDirection);
            litProgram.Set(ShaderUniform.LightColor, new Vector3(sunColor.r, sunColor.g, sunColor.b));
            // Array entries from this count on may be left over from an earlier camera.
            litProgram.Set(ShaderUniform.PointCount, points);
            litProgram.SetArray(ShaderUniform.PointPositionRange, pointPositionRange);
            litProgram.SetArray(ShaderUniform.PointColor, pointColor);
        }
        // The loop left its last program bound. Material is cleared because that program may not
        // hold the uniforms of the material noted before.
        state.Program = litPrograms[^1];
        state.Material = null;
    }

    private void DrawMesh(in DrawItem item, in Matrix4x4 viewProjection)
    {
        // The first item drawn makes the camera's clear; for the others this returns at once.
        FlushPendingClear();
        var materialState = item.State;
        var program = item.Program == DrawItem.UnlitProgram ? unlitProgram : litPrograms[item.Program];
        if (!ReferenceEquals(state.Program, program))
        {
            program.Use();
            state.Program = program;
            // The material's uniforms were set in the program before, so they have to be set again
            // in this one even for the same material.
            state.Material = null;
        }
        if (!ReferenceEquals(state.Material, materialState))
        {
            SetMaterial(program, materialState);
            state.Material = materialState;
            materialChanges++;
        }
        if (item.TextureOverride is not null)
        {
            program.SetTexture(ShaderUniform.MainTex, TextureUnitMain, textures.Resolve(item.TextureOverride));
            // The unit now holds the override and not the material's own texture. Forgetting the
            // material makes the next item bind the right one even if it shares this material.
            state.Material = null;
        }
        int cull = item.BothSides ? RenderStateCache.CullOff : materialState.Cull;
        // Mirroring turns front faces into back faces on screen, so the culled side is swapped;
        // with culling off there is nothing to swap.
        if (item.Mirrored && cull != RenderStateCache.CullOff)
            cull = cull == RenderStateCache.CullBack ? RenderStateCache.CullFront : RenderStateCache.CullBack;
        state.Apply(cull, !materialState.DepthTestAlways, materialState.DepthWrite, materialState.Transparent,
            materialState.SourceBlend, materialState.DestinationBlend);

        var model = item.Model;
        program.Set(ShaderUniform.Mvp, viewProjection * model);
        if (materialState.Lit)
        {
            program.Set(ShaderUniform.Model, model);
            // The inverse transpose keeps normals at right angles to the surface under uneven
            // scale: a scale of (2, 1, 1) scales normals by (0.5, 1, 1).
            program.Set(ShaderUniform.NormalMatrix, model.inverse.transpose);
        }

        var range = item.Mesh.SubMeshes[item.SubMesh];
        Rlgl.EnableVertexArray(item.Mesh.VertexArray);
        // GL wants the start as a byte offset: first index 36 is byte 144.
        GlNative.DrawElements(range.PrimitiveMode, range.IndexCount, GlNative.UnsignedInt, range.FirstIndex * sizeof(int));
        drawCalls++;
        if (range.PrimitiveMode == GlNative.Triangles)
        {
            triangles += range.IndexCount / 3;
            // Add is true just the first time a pair comes up. Two cameras drawing 300 indices
            // give 200 in triangles and 100 in sceneTriangles.
            if (drawnThisFrame.Add((item.Renderer, item.SubMesh))) sceneTriangles += range.IndexCount / 3;
        }
    }

    private void SetMaterial(GpuProgram program, MaterialState material)
    {
        program.Set(ShaderUniform.Color, material.Color);
        program.Set(ShaderUniform.MainST, material.MainScaleOffset);
        program.Set(ShaderUniform.Cutoff, material.Cutoff);
        program.Set(ShaderUniform.Opaque, material.Transparent ? 0f : 1f);
        program.SetTexture(ShaderUniform.MainTex, TextureUnitMain, textures.Resolve(material.MainTexture));
        if (material.Lit)
        {
            bool hasNormalMap = material.NormalMap is not null;
            program.Set(ShaderUniform.NormalScale, material.NormalScale);
            // The unit gets a texture in either case, so none from an earlier material stays bound
            // to it.
            program.SetTexture(ShaderUniform.NormalMap, TextureUnitNormal, hasNormalMap ? textures.Resolve(material.NormalMap) : TextureCache.White);
            program.Set(ShaderUniform.Emission, new Vector3(material.Emission.r, material.Emission.g, material.Emission.b));
            program.SetTexture(ShaderUniform.EmissionMap, TextureUnitEmission, textures.Resolve(material.EmissionMap));
            program.Set(ShaderUniform.Metallic, material.Metallic);
            program.Set(ShaderUniform.Roughness, material.Roughness);
            program.Set(ShaderUniform.SpecularColor, new Vector3(material.SpecularColor.r, material.SpecularColor.g, material.SpecularColor.b));
            program.Set(ShaderUniform.MetallicWorkflow, material.MetallicWorkflow ? 1f : 0f);
            // Makes the main unit the active one again after the other two were filled.
            Rlgl.ActiveTextureSlot(TextureUnitMain);
        }
        else
        {
            // Uniforms of the unlit program; lit programs take vertex colours through their
            // variant instead.
            program.Set(ShaderUniform.UseVertexColor, material.UseVertexColor ? 1f : 0f);
            program.Set(ShaderUniform.AlphaScale, material.AlphaScale);
            program.Set(ShaderUniform.RingMode, material.RingMode ? 1f : 0f);
            program.Set(ShaderUniform.Ring, material.Ring);
        }
    }

    /// <summary>
    /// Each outlined renderer's back faces again, pushed out along their normals by the outline's width in pixels:
    /// only the rim around the object survives the depth test.
    /// </summary>
    private void DrawOutlines(Camera camera, in Matrix4x4 viewProjection, int viewportWidth, int viewportHeight)
    {
        var outlines = RenderRegistry.Outlines;
        if (outlines.Count == 0) return;
        FlushPendingClear();
        bool programSet = false;
        for (int i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            if (!outline.isActiveAndEnabled || outline.OutlineWidth <= 0f) continue;
            outline.GetRenderers(outlineRenderers);
            for (int r = 0; r < outlineRenderers.Count; r++)
            {
                var renderer = outlineRenderers[r];
                // isVisible may come from an earlier camera of this frame, so the layer is checked
                // again for this one.
                if (!renderer.isVisible || !renderer.enabled || (camera.cullingMask & (1 << renderer.gameObject.layer)) == 0) continue;
                Mesh? mesh = renderer switch
                {
                    MeshRenderer meshRenderer => meshRenderer.drawMesh,
                    SkinnedMeshRenderer skinned => skinned.drawMesh,
                    _ => null,
                };
                if (mesh is null || !mesh) continue;
                var gpu = meshes.Get(mesh);
                if (gpu is null) continue;
                // The program is bound at the first outline that really draws, and the viewport
                // size, the same for the whole camera, is set just once.
                if (!programSet)
                {
                    outlineProgram.Use();
                    state.Program = outlineProgram;
                    state.Material = null;
                    outlineProgram.Set(ShaderUniform.ViewportSize, new Vector2(viewportWidth, viewportHeight));
                    programSet = true;
                }
                var model = renderer is SkinnedMeshRenderer s ? s.drawTransform.localToWorldMatrix : renderer.transform.localToWorldMatrix;
                // Culling front faces leaves the back faces, and depth is tested against the
                // objects already drawn. Blending is on only for a colour that is not fully
                // opaque.
                state.Apply(RenderStateCache.CullFront, depthTest: true, depthWrite: true, blend: outline.OutlineColor.a < 1f, GlNative.SourceAlpha, GlNative.OneMinusSourceAlpha);
                outlineProgram.Set(ShaderUniform.Mvp, viewProjection * model);
                outlineProgram.Set(ShaderUniform.Width, outline.OutlineWidth);
                outlineProgram.Set(ShaderUniform.Color, outline.OutlineColor);
                Rlgl.EnableVertexArray(gpu.VertexArray);
                for (int sub = 0; sub < gpu.SubMeshes.Length; sub++)
                {
                    var range = gpu.SubMeshes[sub];
                    // Line sub-meshes have no faces to push out.
                    if (range.PrimitiveMode != GlNative.Triangles || range.IndexCount == 0) continue;
                    GlNative.DrawElements(GlNative.Triangles, range.IndexCount, GlNative.UnsignedInt, range.FirstIndex * sizeof(int));
                    drawCalls++;
                }
            }
        }
        // Lets go of the renderers of the last outline until the next call.
        outlineRenderers.Clear();
    }

    /// <summary>
    /// The upper-left 3x3 part is enough, as moving an object does not mirror it; Collect uses the
    /// sign alone.
    /// </summary>
    private static float Determinant3x3(in Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);

    /// <summary>Texture2D.ReadPixels: reads a block of the given render texture, or of the window, bottom row first.</summary>
    private unsafe bool ReadPixels(RenderTexture? source, RectInt area, Span<Color32> destination)
    {
        // A span longer than the area is accepted and its rest left as it was; a shorter one is
        // refused before GL writes past its end.
        if (disposed || destination.Length < area.width * area.height) return false;
        Rlgl.DrawRenderBatchActive();
        // The background may still be waiting, and the pixels read must show it.
        FlushPendingClear();
        var resume = SaveFrame();
        BindTarget(source);
        fixed (Color32* pixels = destination)
        {
            GlNative.ReadPixels(area.x, area.y, area.width, area.height, GlNative.Rgba, GlNative.UnsignedByte, pixels);
        }
        Resume(resume);
        return true;
    }

    /// <summary>Graphics.Blit: draws the source over the whole destination (or the window), read at uv * scale + offset.</summary>
    private bool Blit(Texture source, RenderTexture? destination, Vector2 scale, Vector2 offset, Material? material)
    {
        if (disposed || !source) return false;
        if (windowWidth == 0)
        {
            windowWidth = Math.Max(1, Rlgl.GetFramebufferWidth());
            windowHeight = Math.Max(1, Rlgl.GetFramebufferHeight());
        }
        Rlgl.DrawRenderBatchActive();
        FlushPendingClear();
        var resume = SaveFrame();
        state.Reset();
        uint sourceId = textures.Resolve(source);
        var (width, height) = BindTarget(destination);
        GlNative.Viewport(0, 0, width, height);
        // The material gives its blending, colour, alpha scale and ring; the texture and its scale
        // and offset come from the arguments.
        var look = material is not null && material ? materials.Get(material) : null;
        state.Apply(RenderStateCache.CullOff, depthTest: false, depthWrite: false, blend: look?.Transparent ?? false,
            look?.SourceBlend ?? GlNative.SourceAlpha, look?.DestinationBlend ?? GlNative.OneMinusSourceAlpha);
        unlitProgram.Use();
        // The quad's corners are already in clip space.
        unlitProgram.Set(ShaderUniform.Mvp, Matrix4x4.identity);
        // Scale in xy and offset in zw: scale (1, -1) with offset (0, 1) turns v = 0 into 1 and v
        // = 1 into 0, which flips the picture.
        unlitProgram.Set(ShaderUniform.MainST, new Vector4(scale.x, scale.y, offset.x, offset.y));
        unlitProgram.Set(ShaderUniform.Color, look?.Color ?? new Vector4(1f, 1f, 1f, 1f));
        unlitProgram.Set(ShaderUniform.UseVertexColor, 0f);
        unlitProgram.Set(ShaderUniform.AlphaScale, look?.AlphaScale ?? 1f);
        unlitProgram.Set(ShaderUniform.RingMode, look is { RingMode: true } ? 1f : 0f);
        unlitProgram.Set(ShaderUniform.Ring, look?.Ring ?? default);
        unlitProgram.Set(ShaderUniform.Cutoff, -1f);
        unlitProgram.Set(ShaderUniform.Opaque, look is { Transparent: true } ? 0f : 1f);
        unlitProgram.SetTexture(ShaderUniform.MainTex, TextureUnitMain, sourceId);
        // The sky uses the same buffer, so the corners are uploaded for each blit.
        fullScreen.Upload(blitQuad);
        fullScreen.Draw(GlNative.Triangles, 0, blitQuad.Length);
        if (destination is not null) destination.IncrementUpdateCount();
        // Also resets the cache, so the unlit uniforms written here are not mistaken for those of
        // a material noted earlier.
        Resume(resume);
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set before anything is freed, because Render and the hook methods test it.
        disposed = true;
        // Delegates are equal when target and method match, so this hook is cleared only while it
        // still points to this renderer's cache.
        if (Mesh.onDestroyed == meshes.Release) Mesh.onDestroyed = null;
        if (Texture.onDestroyed == textures.Release) Texture.onDestroyed = null;
        Camera.onRenderRequest = null;
        Texture2D.readPixelsHook = null;
        Graphics.blitHook = null;
        meshes.Dispose();
        textures.Dispose();
        // Goes before the unlit program that it draws with.
        immediate.Dispose();
        fullScreen.Dispose();
        foreach (var litProgram in litPrograms) litProgram.Dispose();
        unlitProgram.Dispose();
        skyboxProgram.Dispose();
        outlineProgram.Dispose();
    }
}
