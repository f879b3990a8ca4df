/*
 * Times the UI renderer on one large canvas under three kinds of change, each with rounded and
 * with square images, and writes a Markdown report. Measure does one run: it builds a fresh engine
 * host, renderers and screen, applies the given change before each measured frame, and returns a
 * finished table row. The render hook and the frame loop share uiTicks and uiAllocated, which
 * separate the UI renderer's part from the rest of the frame. The runs use one window, which must
 * be open before the first of them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Tavlo.UiRenderBench;
using Rl = Raylib_cs.Raylib;

// Times the UI renderer drawing 2,000 text and image elements in one overlay canvas, unchanged, with one text
// changed each frame, and with the whole grid moving each frame; writes bench/UI-RESULTS.md.
const int width = 1280, height = 720;
using var window = RaylibWindow.Open(new WindowSettings
{
    Title = "Tavlo UI bench", Width = width, Height = height, VSync = false, TargetFrameRate = 0,
    Resizable = false, HighDpi = false, Msaa4x = false,
});

// The first scene of a process pays for JIT and the driver's buffers growing to size, so one run is unmeasured.
Measure("warm-up", true, (_, _) => { });
// Texts made up front, so the measured frames allocate only what the engine and renderer do.
string[] digits = ["M0", "M1", "M2", "M3", "M4", "M5", "M6", "M7", "M8", "M9"];
var rows = new List<string>();
foreach (var rounded in new[] { true, false })
{
    string images = rounded ? "rounded images" : "square images";
    rows.Add(Measure($"2,000 elements ({images}), unchanged", rounded, (_, _) => { }));
    // Frame numbers start at 5 here because the warm-up frames come first, so the first change
    // writes "M5" to label 5 and the next "M6" to label 6.
    rows.Add(Measure($"2,000 elements ({images}), one text changes per frame", rounded,
        (screen, frame) => screen.Labels[frame % screen.Labels.Count].text = digits[frame % digits.Length]));
    // The offset alternates between 1 and 0, so the position differs from the previous frame's
    // each time.
    rows.Add(Measure($"2,000 elements ({images}), the grid moves every frame", rounded,
        (screen, frame) => screen.Content.anchoredPosition = new Vector2(0f, frame % 2)));
}

var report = Path.Combine(FindBenchFolder(), "UI-RESULTS.md");
var lines = new List<string>
{
    "# UI render benchmark results",
    "",
    "Written by `xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/Tavlo.UiRenderBench` on " +
        DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + RuntimeInformation.OSDescription + ", " +
        Environment.ProcessorCount + " logical processors, .NET " + Environment.Version + ", OpenGL renderer: " + Gl.RendererDescription() + ".",
    "Window 1280x720, no MSAA, vsync off. One overlay canvas of 1,000 images (rounded or square) with a text on each (2,000 graphics). Times in ms.",
    "First frame = meshing every graphic, rasterising the glyphs, uploading the atlas and the canvas buffer, and drawing.",
    "Engine = the engine's frame without drawing (layout and re-meshing of dirty graphics); UI = UiRenderer.Render on the CPU",
    "(stamping the canvas's graphics, refilling and uploading its buffer when something changed, issuing the batches);",
    "prepare = the part of it before the draw calls (stamping, refilling, uploading).",
    "GPU wait = glFinish after submitting; allocated = managed bytes per frame on the main thread.",
    "",
    "| Scenario | First frame | Median frame | p95 frame | Engine | UI | of which prepare | GPU wait | Canvas rebuilds per frame | Draw calls | Triangles | Allocated per frame | of which by the UI renderer |",
    "|---|---|---|---|---|---|---|---|---|---|---|---|---|",
};
lines.AddRange(rows);
// The written analysis below the table survives a new run.
const string analysisHeading = "## Where the time goes";
// The old report has to be read before WriteAllLines replaces it.
if (File.Exists(report))
{
    var previous = File.ReadAllLines(report);
    // The heading must match a whole line exactly. From it to the end of the file the old text is
    // kept; without a match the index is -1 and nothing is carried over.
    int analysis = Array.IndexOf(previous, analysisHeading);
    if (analysis >= 0)
    {
        lines.Add("");
        lines.AddRange(previous[analysis..]);
    }
}
File.WriteAllLines(report, lines);
foreach (var line in lines) Console.WriteLine(line);
return 0;

string Measure(string name, bool rounded, Action<UiScreen, int> change)
{
    const int warmUpFrames = 5, measuredFrames = 200;
    var folder = Directory.CreateTempSubdirectory("tavlo-uibench-");
    using var host = new EngineHost(new EngineOptions
    {
        PersistentDataPath = Path.Combine(folder.FullName, "data"),
        TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
        ScreenWidth = window.Width,
        ScreenHeight = window.Height,
    });
    using var scene = new SceneRenderer();
    using var ui = new UiRenderer(scene);
    // The hook overwrites these on each call instead of adding to them, so the loop must pick them
    // up after every frame.
    long uiTicks = 0, uiAllocated = 0;
    host.RenderHook = () =>
    {
        scene.Render(window.Width, window.Height);
        // Taken after the scene is rendered, so that only ui.Render falls between the two
        // readings.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        ui.Render(window.Width, window.Height);
        uiTicks = Stopwatch.GetTimestamp() - start;
        uiAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    };
    UiScreen? screen = null;
    SceneManager.Register("Bench", _ =>
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.95f, 0.97f, 1f);
        camera.cullingMask = 0;
        screen = new UiScreen(width, height, rounded);
    });
    SceneManager.LoadScene("Bench");
    // Objects left from the previous run are collected and finalized now, not during this run's
    // frames.
    GC.Collect();
    GC.WaitForPendingFinalizers();

    var frames = new List<double>();
    double first = 0, engine = 0, uiTime = 0, prepare = 0, gpuWait = 0;
    long allocated = 0, allocatedByUi = 0, rebuilds = 0;
    for (int frame = 0; frame < warmUpFrames + measuredFrames; frame++)
    {
        // The change is applied before the clock and the allocation counter are read, so setting
        // the property is not counted, but the layout and meshing it causes in the frame are.
        if (frame >= warmUpFrames) change(screen!, frame);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        host.Frame(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        // Waits for the submitted drawing to finish, which makes t2 - t1 the time the GPU still
        // needed after the CPU was done.
        Gl.Finish();
        long t2 = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        // The first frame is timed to the end of the GPU wait, while the measured frames below run
        // on to t3 and include EndDrawing.
        if (frame == 0) first = Ms(t2 - t0);
        if (frame < warmUpFrames) continue;
        frames.Add(Ms(t3 - t0));
        allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        allocatedByUi += uiAllocated;
        uiTime += Ms(uiTicks);
        // What the frame spent outside ui.Render: 3 ms up to t1 with 1 ms in the UI leaves 2 ms.
        // This still includes the hook's scene.Render.
        engine += Ms(t1 - t0 - uiTicks);
        gpuWait += Ms(t2 - t1);
        rebuilds += ui.LastFrame.CanvasesRebuilt;
        prepare += ui.LastFrame.PrepareMilliseconds;
    }
    folder.Delete(recursive: true);
    frames.Sort();
    int n = frames.Count;
    // Draw calls and triangles come from the last frame alone, unlike the averaged columns.
    var stats = ui.LastFrame;
    // Of 200 sorted frames, the median is at index 100 and the 95th percentile at index 190. The
    // byte columns use whole-number division, which drops the fraction.
    return string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {first:0.0} | {frames[n / 2]:0.00} | {frames[(int)(n * 0.95)]:0.00} | {engine / n:0.000} | {uiTime / n:0.000} | {prepare / n:0.000} | {gpuWait / n:0.00} | {rebuilds / (double)n:0.00} | {stats.DrawCalls} | {stats.Triangles:N0} | {allocated / n} B | {allocatedByUi / n} B |");
}

// Stopwatch ticks depend on the machine: at 1,000,000,000 a second, 2,500,000 ticks are 2.5 ms.
static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static string FindBenchFolder()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        var candidate = Path.Combine(folder.FullName, "bench");
        // Looks for the benchmark's own source folder and not for the report, so the first run,
        // with no report yet, finds the place too.
        if (Directory.Exists(Path.Combine(candidate, "Tavlo.UiRenderBench"))) return candidate;
    }
    return Directory.GetCurrentDirectory();
}
