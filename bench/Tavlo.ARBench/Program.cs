/*
 * Measures three scenarios in one window and writes the results as a Markdown report, to a file
 * and to the console. The set-up runs in a fixed order: scene, AR wrapper, cube mode, tracker,
 * then the sample model, which is built over several frames and hung on the cube's anchor. Measure
 * then runs with the feed and tracker on, with the camera turning, and with both switched off. The
 * scenarios share the one scene and are not independent: the last switches objects off for good,
 * so it has to stay last.
 */
using System.Diagnostics;
using System.IO.Compression;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Tavlo.Platform.AR;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;
using Tavlo.Service;
using Rl = Raylib_cs.Raylib;

// Cube mode in a real window: the synthetic room feed, cube tracking and the largest sample model on the cube,
// measured against the same frame without the feed and the tracker. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Tavlo.ARBench -- bench/AR-RESULTS.md
const int width = 540, height = 960, warmUp = 30, measured = 240;

string report = args.Length > 0 ? args[0] : "bench/AR-RESULTS.md";
var folder = Directory.CreateTempSubdirectory("tavlo-arbench-");
(string modelPath, long modelBytes) = await BenchWindow.LargestSampleModel(folder.FullName);

using var bench = new BenchWindow("Tavlo AR bench", width, height, folder.FullName);
RaylibWindow window = bench.Window;
EngineHost host = bench.Host;

// Filled by the scene callback below, so it may only be used once the scene has been loaded.
ModeManager? modes = null;
SceneManager.Register("Bench", _ =>
{
    var light = new GameObject("Sun").AddComponent<Light>();
    light.type = LightType.Directional;
    light.transform.rotation = Quaternion.Euler(40f, -30f, 0f);
    modes = ViewerStageScene.Build();
});
SceneManager.LoadScene("Bench");
host.Frame(1f / 30f);
var wrapper = (VuforiaARSDKManager)ARSDKManager.Instance!;
wrapper.Initialize();
modes!.Initialize();
modes.SwitchViewMode(ViewModeType.Cube);
// Tracking may take some frames to start; this waits for at most 30, one second of engine time.
for (int i = 0; i < 30 && !wrapper.IsInitialized; i++) host.Frame(1f / 30f);
SimulatedARTracker tracker = wrapper.tracker!;
tracker.HoldCubeInView();

ImportedModel imported = GltfModelReader.Read(modelPath, new ImportOptions(), CancellationToken.None);
PreparedModel prepared = EngineModelBuilder.Prepare(imported);
var modelRoot = new GameObject("Sample model");
var built = new EngineModel();
wrapper.StartCoroutine(EngineModelBuilder.Build(prepared, modelRoot, built));
// The model is built by a coroutine that only advances with frames, so the loop drives the engine
// until the first node appears, for at most 600 frames or 20 seconds of engine time.
for (int i = 0; i < 600 && built.Nodes.Count == 0; i++) host.Frame(1f / 30f);
host.Frame(1f / 30f);
Transform anchor = TavloVuforiaObserverEventHandler.ContentAnchorOf(wrapper.CubeObserver!)!;
modelRoot.transform.SetParent(anchor, false);
// Measured after parenting, so the bounds include the anchor's own placement.
Bounds bounds = WorldBounds(modelRoot);
float largest = Math.Max(bounds.size.x, Math.Max(bounds.size.y, bounds.size.z));
// Scales the model so that its longest side becomes 0.072 units: a side of 1.44 gives a scale of
// 0.05. The floor of 1e-4 keeps a model without extent from dividing by zero.
modelRoot.transform.localScale = Vector3.one * (0.072f / Math.Max(largest, 1e-4f));
// Three indices make a triangle. A mesh shared by several filters counts once for each filter, and
// inactive objects count too.
int triangles = modelRoot.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.sharedMesh is { } m ? m.triangles.Length / 3 : 0);

var withFeed = Measure("cube mode, held still: feed, tracking and the model");
// Read before the tracker is switched off, because the report states whether the cube was tracked.
bool tracked = wrapper.IsTrackingCube;
Quaternion held = tracker.CameraRotation;
// Swings the camera up to 2 degrees either side of the held pose, one swing taking about 31
// frames. Each rotation starts from the held pose, so the offsets do not add up.
var moving = Measure("cube mode, camera turning every frame", frame => tracker.CameraRotation = held * Quaternion.Euler(0f, MathF.Sin(frame * 0.2f) * 2f, 0f));
tracker.CameraRotation = held;
Camera feedCamera = VuforiaCameraMirror.Instance!.mirrorCamera!;
// The baseline keeps the window, scene and model and drops only the tracker, the feed, its canvas
// and its camera, so the difference to the first scenario is their cost.
tracker.enabled = false;
tracker.Feed!.SetActive(false);
VuforiaCameraMirror.Instance.mirrorImage!.canvas!.gameObject.SetActive(false);
feedCamera.gameObject.SetActive(false);
var withoutFeed = Measure("the model alone: no feed, no tracking");
// From here on the model's path only supplies a file name for the report.
folder.Delete(recursive: true);

// The differences in the closing sentences use medians for the whole frame but means for its
// parts, so the parts need not add up to the total.
var lines = new List<string>
{
    "# AR cube mode benchmark",
    "",
    $"Written by `xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/Tavlo.ARBench` on {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} logical processors (load average {LoadAverage()} when written), .NET {Environment.Version}.",
    $"Window {width}x{height} (the phone profile), vsync off, unthrottled, {measured} measured frames after {warmUp} unmeasured. The largest sample model, {Path.GetFileName(modelPath)} ({modelBytes / 1024} KB, {triangles:N0} triangles), stands on the tracked cube (tracked: {tracked}).",
    "Frame = engine step, drawing, glFinish and present, as the window's frame; engine = the step without drawing; draw = scene and UI submission on the CPU; GPU = glFinish and present (the software rasteriser finishing the frame).",
    "",
    "| Scenario | Median frame | p95 frame | Engine (mean) | Draw (mean) | GPU (mean) | Draw calls | Triangles |",
    "|---|---|---|---|---|---|---|---|",
    withFeed.Row,
    moving.Row,
    withoutFeed.Row,
    "",
    $"Held still, the feed and the tracker cost {withFeed.Median - withoutFeed.Median:F2} ms of the median frame (engine {withFeed.Engine - withoutFeed.Engine:F3} ms, drawing {withFeed.Draw - withoutFeed.Draw:F2} ms, GPU {withFeed.Gpu - withoutFeed.Gpu:F2} ms); the aim is under 2 ms. The whole frame's median is {withFeed.Median:F1} ms against the 33 ms of the 30 fps budget.",
    $"With the camera turning, the feed camera draws the room straight into the window every frame: {moving.Median - withoutFeed.Median:F2} ms of the median frame (drawing {moving.Draw - withoutFeed.Draw:F2} ms, GPU {moving.Gpu - withoutFeed.Gpu:F2} ms), a median frame of {moving.Median:F1} ms.",
};
File.WriteAllLines(report, lines);
Console.WriteLine(string.Join(Environment.NewLine, lines));
return 0;

// Runs 270 frames and keeps the last 240. The callback runs before the clock starts, so its own
// cost is not counted, and its frame number includes the warm-up.
FrameResult Measure(string name, Action<int>? beforeFrame = null)
{
    var frames = new List<double>();
    double engine = 0, draw = 0, gpu = 0;
    for (int frame = 0; frame < warmUp + measured; frame++)
    {
        beforeFrame?.Invoke(frame);
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        // Steps the engine and also draws, through the render hook, which leaves the draw's time
        // in bench.RenderTicks.
        host.Frame(1f / 30f);
        long t1 = Stopwatch.GetTimestamp();
        // Waits for the queued drawing to finish, so that its cost falls between t1 and t2 and
        // does not leak into the next frame.
        GlNative.Finish();
        Rl.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        if (frame < warmUp)
            continue;
        frames.Add(Ms(t2 - t0));
        draw += Ms(bench.RenderTicks);
        // The draw happens inside the step, so it is taken out: 10 ms between t0 and t1 with 7 ms
        // of drawing leaves 3 ms of engine.
        engine += Ms(t1 - t0 - bench.RenderTicks);
        gpu += Ms(t2 - t1);
    }
    frames.Sort();
    // Draw calls and triangles come from the last frame alone, while the times cover all the
    // measured ones.
    var stats = bench.Renderer.LastFrame;
    // With 240 sorted frames the median is at index 120 and the 95th percentile at index 228.
    return new FrameResult(name, frames[frames.Count / 2], frames[(int)(frames.Count * 0.95)], engine / measured, draw / measured, gpu / measured, stats.DrawCalls, stats.Triangles);
}

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

// Takes the first field, the one-minute average, or a question mark where the system has no such
// file.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

static Bounds WorldBounds(GameObject root)
{
    Renderer[] renderers = root.GetComponentsInChildren<Renderer>(true);
    // Starts from the first renderer's box, since an empty one would pull the world origin into
    // the result. Without renderers the result is a unit box at the root.
    Bounds bounds = renderers.Length > 0 ? renderers[0].bounds : new Bounds(root.transform.position, Vector3.one);
    foreach (Renderer r in renderers)
        bounds.Encapsulate(r.bounds);
    return bounds;
}

