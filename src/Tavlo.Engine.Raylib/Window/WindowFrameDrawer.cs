using System.Diagnostics;
using Raylib_cs;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Draws the scene and then the canvases into the window, and leaves undrawn a frame whose picture would be the
/// one already on screen, so that a window where nothing moves costs next to nothing. A frame is drawn every ten
/// seconds all the same, and at once when the window gets the focus back, so that a window that something covered
/// gets its picture back without costing a still window much (one picture of the browser costs the software
/// rasteriser about 140 ms of a core).
/// </summary>
public sealed class WindowFrameDrawer
{
    private static readonly long RedrawAtLeastEvery = Stopwatch.Frequency * 10;

    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private int drawnWidth, drawnHeight;
    private long lastDrawn;

    public WindowFrameDrawer(SceneRenderer scene, UiRenderer ui)
    {
        this.scene = scene;
        this.ui = ui;
    }

    /// <summary>
    /// When set, every other drawn frame's parts are timed, the graphics pipeline drained after each so that its
    /// rasterising counts where it was asked for: preparing the canvases, the scene, the canvases drawn. Only
    /// measuring runs set it. Each drain lets the rasteriser's threads fall asleep, and waking them costs the next
    /// part a few milliseconds on a loaded machine, so the frames timed in parts are left out of the whole frame's
    /// timing (see <see cref="PartsTimedThisFrame"/>).
    /// </summary>
    public bool MeasureParts { get; set; }

    /// <summary>Whether the frame drawn last had its parts timed (and its pipeline drained between them).</summary>
    public bool PartsTimedThisFrame { get; private set; }

    public List<(double Prepare, double Scene, double Canvases)> PartMilliseconds { get; } = [];

    /// <summary>Frames drawn and frames left as they were, since the drawer was made.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesKept { get; private set; }

    /// <summary>Draws the frame unless it would look as the last one drawn (or <paramref name="mustDraw"/>); true when it drew.</summary>
    public bool Draw(int width, int height, bool mustDraw)
    {
        bool measure = PartsTimedThisFrame = MeasureParts && FramesDrawn % 2 == 1;
        long partStart = measure ? DrainedTimestamp() : 0;
        bool canvasesChanged = ui.Prepare();
        long prepared = measure ? Stopwatch.GetTimestamp() : 0;
        long now = Stopwatch.GetTimestamp();
        bool draw = mustDraw || canvasesChanged || width != drawnWidth || height != drawnHeight
            || now - lastDrawn >= RedrawAtLeastEvery || scene.SceneMayHaveChanged();
        if (!draw)
        {
            ui.SkipFrame();
            PartsTimedThisFrame = false;
            FramesKept++;
            return false;
        }
        scene.Render(width, height);
        long sceneDrawn = measure ? DrainedTimestamp() : 0;
        ui.Render(width, height);
        if (measure)
            PartMilliseconds.Add((Milliseconds(partStart, prepared), Milliseconds(prepared, sceneDrawn), Milliseconds(sceneDrawn, DrainedTimestamp())));
        FrameStatistics.ReportDrawCalls(scene.DrawCalls + ui.LastFrame.DrawCalls);
        drawnWidth = width;
        drawnHeight = height;
        lastDrawn = now;
        FramesDrawn++;
        return true;
    }

    private static long DrainedTimestamp()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        return Stopwatch.GetTimestamp();
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
