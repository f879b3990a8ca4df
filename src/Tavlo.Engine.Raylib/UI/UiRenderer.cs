using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tavlo.Engine.UI;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Color = Tavlo.Engine.Mathematics.Color;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Draws every enabled canvas through rlgl. A camera-space canvas draws right after its camera's scene; a
/// world-space canvas draws inside the scene of every camera that sees its layer, after that camera's geometry and
/// depth-tested against it; overlay canvases (and camera-space ones without a camera) draw over all cameras in
/// <see cref="Render"/>, lowest sorting order first. Each canvas keeps its own merged buffer (see
/// <see cref="CanvasDrawList"/>) and draws it as a few batches; masked graphics are cut by scissor rectangles on
/// screen and by a canvas-space rectangle in the shader inside the 3D scene.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly RenderStateCache state;
    private readonly GlyphAtlasTextures atlasPages = new();
    private readonly UiTextureSource textures;
    private readonly TextureCache pictures;
    private readonly UiProgram[] screenPrograms, worldPrograms;
    private readonly Dictionary<Canvas, CanvasDrawList> drawLists = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> ordered = new();
    private readonly List<Canvas> forgotten = new();
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Plane[] frustum = new Plane[6];
    private int frame = 1;
    private int canvasesDrawn, canvasesRebuilt, drawCalls, triangles, culled;
    private long prepareTicks;
    private int drawnCanvasSet, preparedCanvasSet;
    private bool prepared;
    private int viewportX, viewportY, viewportWidth, viewportHeight;
    private bool disposed;

    public UiRenderer(SceneRenderer scene)
    {
        this.scene = scene;
        state = scene.State;
        pictures = scene.Textures;
        textures = new UiTextureSource(scene.Textures, atlasPages);
        screenPrograms = [new UiProgram(UiFill.Solid, false), new UiProgram(UiFill.Picture, false), new UiProgram(UiFill.Glyphs, false)];
        worldPrograms = [new UiProgram(UiFill.Solid, true), new UiProgram(UiFill.Picture, true), new UiProgram(UiFill.Glyphs, true)];
        Camera.onPostRender += DrawCameraCanvases;
    }

    /// <summary>World-space canvases left undrawn in the last finished frame because the camera drawing them could not see them.</summary>
    public int CanvasesCulled { get; private set; }

    /// <summary>What the canvases cost in the last finished frame.</summary>
    public UiRenderStats LastFrame { get; private set; }

    /// <summary>
    /// Brings the buffers of all canvases up to date before a frame is drawn, and tells whether the canvases would
    /// draw anything other than in the last frame drawn: a graphic changed, a picture or glyph page was uploaded, or
    /// a canvas came, went, moved or changed how it is drawn. The frame's drawing then refreshes nothing again.
    /// </summary>
    public bool Prepare()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int picturesBefore = pictures.UploadsThisFrame, pagesBefore = atlasPages.UploadsThisFrame;
        bool rebuilt = false;
        var set = new HashCode();
        var canvases = Canvas.enabledCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas || !canvas.isActiveAndEnabled) continue;
            var root = canvas.rootCanvas;
            var camera = root.worldCamera;
            set.Add(RuntimeHelpers.GetHashCode(canvas));
            set.Add(canvas.renderMode);
            set.Add(canvas.renderOrder);
            set.Add(canvas.gameObject.layer);
            set.Add(camera is not null && camera && camera.isActiveAndEnabled ? RuntimeHelpers.GetHashCode(camera) : 0);
            set.Add(root.transform.localToWorldMatrix);
            rebuilt |= RefreshOnce(canvas, DrawListOf(canvas));
        }
        preparedCanvasSet = set.ToHashCode();
        prepared = true;
        return rebuilt || preparedCanvasSet != drawnCanvasSet
            || pictures.UploadsThisFrame != picturesBefore || atlasPages.UploadsThisFrame != pagesBefore;
    }

    /// <summary>Ends a frame that was prepared but not drawn: the picture on screen stays as the last frame drew it.</summary>
    public void SkipFrame()
    {
        prepared = false;
        canvasesRebuilt = 0;
        prepareTicks = 0;
        atlasPages.UploadsThisFrame = 0;
        frame++;
    }

    /// <summary>Draws the overlay canvases into the window of the given drawable size; call after the scene renderer.</summary>
    public void Render(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        viewportX = viewportY = 0;
        viewportWidth = Math.Max(1, width);
        viewportHeight = Math.Max(1, height);
        GlNative.Viewport(0, 0, viewportWidth, viewportHeight);
        state.Reset();

        Collect(null, worldSpace: false);
        if (ordered.Count > 0)
        {
            // Overlay canvases are laid out in screen pixels from the bottom left, whatever the drawable's resolution.
            var projection = Matrix4x4.Ortho(0f, Math.Max(1, Screen.width), 0f, Math.Max(1, Screen.height), -100000f, 100000f);
            for (int i = 0; i < ordered.Count; i++) DrawCanvas(ordered[i], projection, depthTest: false, scissor: true);
            ordered.Clear();
        }
        RestoreRaylibState();

        if (prepared) drawnCanvasSet = preparedCanvasSet;
        prepared = false;
        ForgetDestroyedCanvases();
        LastFrame = new UiRenderStats(canvasesDrawn, canvasesRebuilt, drawCalls, triangles, atlasPages.UploadsThisFrame,
            prepareTicks * 1000.0 / Stopwatch.Frequency);
        canvasesDrawn = canvasesRebuilt = drawCalls = triangles = 0;
        CanvasesCulled = culled;
        culled = 0;
        prepareTicks = 0;
        atlasPages.UploadsThisFrame = 0;
        frame++;
    }

    /// <summary>After a camera drew its scene: its camera-space canvases over it, and the world canvases it sees inside it.</summary>
    private void DrawCameraCanvases(Camera camera)
    {
        if (disposed || Canvas.enabledCanvases.Count == 0) return;
        var target = camera.targetTexture;
        int targetWidth = target is not null && target ? target.width : Rlgl.GetFramebufferWidth();
        int targetHeight = target is not null && target ? target.height : Rlgl.GetFramebufferHeight();
        var rect = camera.rect;
        viewportX = (int)MathF.Round(rect.x * targetWidth);
        viewportY = (int)MathF.Round(rect.y * targetHeight);
        viewportWidth = Math.Max(1, (int)MathF.Round(rect.width * targetWidth));
        viewportHeight = Math.Max(1, (int)MathF.Round(rect.height * targetHeight));
        var viewProjection = camera.projectionMatrix * camera.worldToCameraMatrix;

        Collect(camera, worldSpace: true);
        if (ordered.Count > 0) GeometryUtility.CalculateFrustumPlanes(viewProjection, frustum);
        for (int i = 0; i < ordered.Count; i++) DrawCanvas(ordered[i], viewProjection, depthTest: true, scissor: false);
        ordered.Clear();
        Collect(camera, worldSpace: false);
        for (int i = 0; i < ordered.Count; i++) DrawCanvas(ordered[i], viewProjection, depthTest: false, scissor: true);
        ordered.Clear();

        GlNative.Disable(GlNative.ScissorTest);
        Rlgl.DisableVertexArray();
        state.Program = null;
        state.Material = null;
    }

    /// <summary>
    /// Fills <see cref="ordered"/> with the canvases to draw now, in drawing order: with no camera the screen
    /// overlays; with a camera either the world canvases it sees or the camera-space canvases it shows.
    /// </summary>
    private void Collect(Camera? camera, bool worldSpace)
    {
        var canvases = Canvas.enabledCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas || !canvas.isActiveAndEnabled) continue;
            var mode = canvas.renderMode;
            var canvasCamera = canvas.rootCanvas.worldCamera;
            bool hasCamera = canvasCamera is not null && canvasCamera && canvasCamera.isActiveAndEnabled;
            bool wanted = camera is null
                ? mode == RenderMode.ScreenSpaceOverlay || (mode == RenderMode.ScreenSpaceCamera && !hasCamera)
                : worldSpace
                    ? mode == RenderMode.WorldSpace && (camera.cullingMask & (1 << canvas.gameObject.layer)) != 0
                    : mode == RenderMode.ScreenSpaceCamera && ReferenceEquals(canvasCamera, camera);
            if (wanted) InsertInOrder(canvas);
        }
    }

    /// <summary>Insertion by sorting order, then nesting depth, keeping enable order among equals; the lists are short.</summary>
    private void InsertInOrder(Canvas canvas)
    {
        int order = canvas.renderOrder, depth = NestingDepth(canvas);
        int at = ordered.Count;
        while (at > 0)
        {
            var before = ordered[at - 1];
            int beforeOrder = before.renderOrder;
            if (beforeOrder < order || (beforeOrder == order && NestingDepth(before) <= depth)) break;
            at--;
        }
        ordered.Insert(at, canvas);
    }

    private static int NestingDepth(Canvas canvas)
    {
        int depth = 0;
        for (var t = canvas.transform.parent; t is not null; t = t.parent) depth++;
        return depth;
    }

    private void DrawCanvas(Canvas canvas, in Matrix4x4 viewProjection, bool depthTest, bool scissor)
    {
        var list = DrawListOf(canvas);
        RefreshOnce(canvas, list);
        canvasesDrawn++;
        if (list.BatchCount == 0) return;
        var toWorld = canvas.rootCanvas.transform.localToWorldMatrix;
        // A label far from the camera drawing it (a camera of another part of the scene sees its layer too)
        // costs the rasteriser its vertices and a pass over its bins for nothing.
        if (depthTest && !GeometryUtility.TestPlanesAABB(frustum, Renderer.TransformBounds(list.Bounds, toWorld)))
        {
            culled++;
            return;
        }
        scene.FlushPendingClear();
        if (!list.Bind()) return;

        var mvp = viewProjection * toWorld;
        var batches = list.Batches;
        UiProgram? program = null;
        uint boundTexture = 0;
        Color boundColor = default;
        bool scissorOn = false;
        for (int i = 0; i < batches.Length; i++)
        {
            ref readonly var batch = ref batches[i];
            var wanted = (scissor ? screenPrograms : worldPrograms)[(int)batch.Fill];
            if (!ReferenceEquals(program, wanted))
            {
                program = wanted;
                if (!ReferenceEquals(state.Program, program.Program))
                {
                    program.Use();
                    state.Program = program.Program;
                    state.Material = null;
                }
                program.SetMvp(mvp);
                program.SetColor(batch.MaterialColor);
                boundColor = batch.MaterialColor;
                boundTexture = 0;
            }
            state.Apply(RenderStateCache.CullOff, depthTest, depthWrite: false, blend: !batch.Opaque, GlNative.SourceAlpha, GlNative.OneMinusSourceAlpha);
            if (batch.Fill != UiFill.Solid)
            {
                uint texture = batch.Texture != 0 ? batch.Texture : TextureCache.White;
                if (texture != boundTexture)
                {
                    program.SetTexture(texture);
                    boundTexture = texture;
                }
            }
            if (batch.MaterialColor != boundColor)
            {
                program.SetColor(batch.MaterialColor);
                boundColor = batch.MaterialColor;
            }
            if (scissor)
            {
                if (batch.Clipped)
                {
                    if (!ScissorBox(batch.Clip, mvp, out int x, out int y, out int w, out int h)) continue;
                    if (!scissorOn) GlNative.Enable(GlNative.ScissorTest);
                    scissorOn = true;
                    GlNative.Scissor(x, y, w, h);
                }
                else if (scissorOn)
                {
                    GlNative.Disable(GlNative.ScissorTest);
                    scissorOn = false;
                }
            }
            else
            {
                program.SetClipRect(batch.Clipped ? batch.Clip : default);
            }
            GlNative.DrawElements(GlNative.Triangles, batch.IndexCount, GlNative.UnsignedInt, batch.FirstIndex * sizeof(int));
            drawCalls++;
            triangles += batch.IndexCount / 3;
        }
        if (scissorOn) GlNative.Disable(GlNative.ScissorTest);
    }

    private CanvasDrawList DrawListOf(Canvas canvas)
    {
        if (!drawLists.TryGetValue(canvas, out var list))
        {
            list = new CanvasDrawList();
            drawLists.Add(canvas, list);
        }
        return list;
    }

    /// <summary>Refreshes a canvas's buffer the first time the frame asks for it; true when it was rebuilt.</summary>
    private bool RefreshOnce(Canvas canvas, CanvasDrawList list)
    {
        if (list.LastUsedFrame == frame) return false;
        long start = Stopwatch.GetTimestamp();
        list.LastUsedFrame = frame;
        bool rebuilt = list.Refresh(canvas, textures);
        if (rebuilt) canvasesRebuilt++;
        prepareTicks += Stopwatch.GetTimestamp() - start;
        return rebuilt;
    }

    /// <summary>
    /// The window pixels of a root-canvas-space clip rectangle. Its corners go through the canvas's projection to
    /// normalised device coordinates and from there into the viewport. glScissor counts pixels from the bottom-left
    /// corner of the target, as the engine's screen coordinates do, so no row flip is needed (Raylib's own scissor
    /// call flips only because Raylib counts from the top). False when nothing of the rectangle is on screen.
    /// </summary>
    private bool ScissorBox(Vector4 clip, in Matrix4x4 mvp, out int x, out int y, out int width, out int height)
    {
        corners[0] = new Vector3(clip.x, clip.y, 0f);
        corners[1] = new Vector3(clip.x, clip.w, 0f);
        corners[2] = new Vector3(clip.z, clip.w, 0f);
        corners[3] = new Vector3(clip.z, clip.y, 0f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = mvp * new Vector4(corners[i].x, corners[i].y, corners[i].z, 1f);
            if (p.w <= 0f) p.w = 1e-6f;
            float px = viewportX + (p.x / p.w * 0.5f + 0.5f) * viewportWidth;
            float py = viewportY + (p.y / p.w * 0.5f + 0.5f) * viewportHeight;
            minX = MathF.Min(minX, px);
            minY = MathF.Min(minY, py);
            maxX = MathF.Max(maxX, px);
            maxY = MathF.Max(maxY, py);
        }
        x = (int)MathF.Round(minX);
        y = (int)MathF.Round(minY);
        width = (int)MathF.Round(maxX) - x;
        height = (int)MathF.Round(maxY) - y;
        return width > 0 && height > 0;
    }

    /// <summary>Puts back the state Raylib's own 2D drawing expects, as the scene renderer leaves it.</summary>
    private void RestoreRaylibState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        GlNative.Disable(GlNative.ScissorTest);
        GlNative.Enable(GlNative.CullFace);
        GlNative.CullFaceMode(GlNative.Back);
        GlNative.Disable(GlNative.DepthTest);
        GlNative.DepthMask(1);
        GlNative.Enable(GlNative.Blend);
        GlNative.BlendFunc(GlNative.SourceAlpha, GlNative.OneMinusSourceAlpha);
        state.Reset();
    }

    /// <summary>Frees the buffers of canvases that were destroyed or have not drawn for a while.</summary>
    private void ForgetDestroyedCanvases()
    {
        if (frame % 120 != 0) return;
        foreach (var (canvas, list) in drawLists)
        {
            if (!canvas || frame - list.LastUsedFrame > 120) forgotten.Add(canvas);
        }
        for (int i = 0; i < forgotten.Count; i++)
        {
            if (drawLists.Remove(forgotten[i], out var list)) list.Dispose();
        }
        forgotten.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Camera.onPostRender -= DrawCameraCanvases;
        foreach (var list in drawLists.Values) list.Dispose();
        drawLists.Clear();
        atlasPages.Dispose();
        foreach (var program in screenPrograms) program.Dispose();
        foreach (var program in worldPrograms) program.Dispose();
    }
}
