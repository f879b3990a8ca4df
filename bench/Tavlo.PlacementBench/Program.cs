/*
 * Times engine frames of a world-mode scene on a simulated tracker, with no placed copies and then
 * with 50, and the slowest frame of each placement. The top-level statements must keep their
 * order: open the window, build the scene, initialise modes and tracker, load the model, start the
 * placement control, then measure, place, measure again and write the report. PlaceCopy and
 * Measure are local functions that capture the host, tracker and control, so those have to be
 * assigned before either is called. Coroutines and tracker start-up progress as the script steps
 * host.Frame, which is why the waits are bounded loops of frames.
 */
using System.Diagnostics;
using System.IO.Compression;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Scenes;
using Tavlo.App.Views;
using Tavlo.Contracts;
using Tavlo.Engine.Collision;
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

// World mode with placed copies in a real window: the synthetic room feed, the plane finder's hits and copies of
// the largest sample model, each on its pedestal with its contact shadow, placed one by one with taps through
// the input layer. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Tavlo.PlacementBench -- bench/PLACEMENT-RESULTS.md
const int width = 540, height = 960, warmUp = 30, measured = 240, copies = 50, columns = 10;
const float frameSeconds = 1f / 30f;

Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
string report = args.Length > 0 ? args[0] : "bench/PLACEMENT-RESULTS.md";
var folder = Directory.CreateTempSubdirectory("tavlo-placementbench-");
(string modelPath, long modelBytes) = await BenchWindow.LargestSampleModel(folder.FullName);

using var bench = new BenchWindow("Tavlo placement bench", width, height, folder.FullName);
RaylibWindow window = bench.Window;
EngineHost host = bench.Host;

// Both are filled in by the scene callback below, which must have run before modes is dereferenced
// after the first host.Frame.
ModeManager? modes = null;
LoadModelManager? loader = null;
SceneManager.Register("Bench", _ =>
{
    var light = new GameObject("Sun").AddComponent<Light>();
    light.type = LightType.Directional;
    light.transform.rotation = Quaternion.Euler(40f, -30f, 0f);
    modes = ViewerStageScene.Build();
    loader = new GameObject("Loader").AddComponent<LoadModelManager>();
    PlacementStageScene.Build(loader);
});
SceneManager.LoadScene("Bench");
host.Frame(frameSeconds);
var wrapper = (VuforiaARSDKManager)ARSDKManager.Instance!;
wrapper.Initialize();
modes!.Initialize();
modes.ToggleViewerCameraInScene(true);
modes.IsViewerActive = true;
modes.SwitchViewMode(ViewModeType.World);
if (!wrapper.IsInitialized)
    wrapper.InitializeSDKOnly();
// Stops as soon as the wrapper reports itself initialised and gives it at most 30 steps of 1/30 s,
// one simulated second.
for (int i = 0; i < 30 && !wrapper.IsInitialized; i++) host.Frame(frameSeconds);
if (ModeManager.ARViewerCamera is { } arCamera)
    ModeManager.CurrentViewerCamera = arCamera;
wrapper.EnableHandlers(true, false);
wrapper.EnablePlaneFinder(true);
SimulatedARTracker tracker = wrapper.tracker!;

ImportedModel imported = GltfModelReader.Read(modelPath, new ImportOptions(), CancellationToken.None);
PreparedModel prepared = EngineModelBuilder.Prepare(imported);
ObjectSelectionHelper original = BuildChain(out GameObject modelRoot);
var built = new EngineModel();
// Build is a coroutine, so it needs frames to advance. The loop ends when the first node appears
// in built.Nodes or after 600 steps, 20 simulated seconds, and one further frame runs before the
// bounds are taken.
wrapper.StartCoroutine(EngineModelBuilder.Build(prepared, modelRoot, built));
for (int i = 0; i < 600 && built.Nodes.Count == 0; i++) host.Frame(frameSeconds);
host.Frame(frameSeconds);
// The bounds depend on the built nodes, so this has to come after the build loop. The root's
// BoxCollider is read straight afterwards, then disabled, and the whole chain is deactivated: the
// original serves as the source for copies and is not part of the measured scene.
TransformTools.CalculateLocalBounds(modelRoot, TransformTools.DefaultScaleBounds);
original.objectBoxCollider = modelRoot.GetComponent<BoxCollider>();
original.objectBoxCollider!.enabled = false;
original.scaleRoot!.gameObject.SetActive(false);
// The chain is inactive by now, so true is passed to include inactive children. Three indices make
// one triangle, so an index array of 36 counts as 12, and a filter without a mesh adds 0.
int triangles = modelRoot.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.sharedMesh is { } m ? m.triangles.Length / 3 : 0);

PlacementControl control = PlacementControl.instance!;
control.m_planeFinder = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
// The control gets its plane finder and the hidden source object before FinishInitializing;
// PlaceCopy later feeds its hits to this same control.
control.StartScanSurface(original.scaleRoot.gameObject);
control.FinishInitializing();
var empty = Measure("world mode, no copies yet");

var placing = new List<double>();
for (int i = 0; i < copies; i++)
    placing.Add(PlaceCopy(i));
var full = Measure($"world mode with {copies} copies on pedestals");
// Placed after the second measurement and kept out of the placing list, so it times one placement
// with the room already full. The count is read afterwards and therefore includes this copy: 51 if
// every tap placed one.
double oneMore = PlaceCopy(copies);
int placedCount = WorldObjectsManager.instance!.NumberOfObjects;
folder.Delete(recursive: true);

// Sorted so the report can pick by index: of 50 entries, placing[25] is the upper of the two
// middle values and placing[^1] the worst.
placing.Sort();
var lines = new List<string>
{
    "# Placed copies benchmark",
    "",
    $"Written by `xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/Tavlo.PlacementBench` on {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} logical processors (load average {LoadAverage()} when written), .NET {Environment.Version}.",
    $"Window {width}x{height} (the phone profile), vsync off, unthrottled, {measured} measured frames after {warmUp} unmeasured, steps of 1/30 s. World mode on the simulated tracker with its room feed; the largest sample model, {Path.GetFileName(modelPath)} ({modelBytes / 1024} KB, {triangles:N0} triangles), placed {copies} times on a {columns} by {copies / columns} grid of floor hits, each copy on its pedestal with its contact shadow ({placedCount} copies at the end).",
    "Frame = engine step, drawing, glFinish and present, as the window's frame; engine = the step without drawing; draw = scene and UI submission on the CPU; GPU = glFinish and present (the software rasteriser finishing the frame).",
    "",
    "| Scenario | Median frame | p95 frame | Engine (mean) | Draw (mean) | GPU (mean) | Draw calls | Triangles |",
    "|---|---|---|---|---|---|---|---|",
    empty.Row,
    full.Row,
    "",
    $"Placing a copy (the tap, the copy, its growing in over a third of a second and its pedestal): slowest frame median {placing[placing.Count / 2]:F1} ms, worst {placing[^1]:F1} ms over the {copies} placements; placing copy {copies + 1} with {copies} in the room: worst frame {oneMore:F1} ms (aim: under 50 ms).",
    $"With {copies} copies the median frame is {full.Median:F1} ms against the 33 ms of the 30 fps budget.",
};
File.WriteAllLines(report, lines);
Console.WriteLine(string.Join(Environment.NewLine, lines));
return 0;

// A tap after a fresh hit at the next grid point; the copy's pedestal is switched on once it has grown. Answers the slowest frame.
double PlaceCopy(int index)
{
    // Column and row of the grid become viewport fractions. Index 13 is column 3, row 1, giving u
    // = 0.1 + 0.8 * 3 / 9 = 0.367 and v = 0.08 + 0.3 * 1 / 4 = 0.155. The row wraps after five, so
    // index 50 aims at the same point as index 0.
    float u = 0.1f + 0.8f * (index % columns) / (columns - 1);
    float v = 0.08f + 0.3f * (index / columns % 5) / 4f;
    // When the tracker finds nothing at that point, a hit is made up at height 0, with x from -0.4
    // to 0.4 and z equal to v, so the run can go on.
    HitTestResult hit = tracker.HitTestViewport(u, v) ?? new HitTestResult(new Vector3(u - 0.5f, 0f, v), Quaternion.identity);
    int before = WorldObjectsManager.instance!.NumberOfObjects;
    control.HandleAutomaticHitTest(hit);
    double slowest = 0;
    // Twenty steps of 1/30 s are 0.67 simulated seconds, enough for the growth of a third of a
    // second. The tap is sent inside the timed part of frame 0, so the cost of making the copy
    // counts towards the slowest frame.
    for (int frame = 0; frame < 20; frame++)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        if (frame == 0)
            TavloMessenger.Broadcast("OnContactStart", new Vector2(width / 2f, height / 2f), new CombinedRaycastResult());
        host.Frame(frameSeconds);
        GlNative.Finish();
        Rl.EndDrawing();
        slowest = Math.Max(slowest, Ms(Stopwatch.GetTimestamp() - t0));
    }
    List<GameObject> placed = WorldObjectsManager.instance.placedObjects;
    // The count is compared with the one taken before the tap, so a tap that placed nothing does
    // not touch an older copy's pedestal. The newest copy is the last in the list.
    if (placed.Count > before && placed[^1].GetComponentInChildren<ObjectSelectionHelper>(true)?.pedestalControls is { } pedestal)
        pedestal.SetPedestalActive(true);
    return slowest;
}

FrameResult Measure(string name)
{
    var frames = new List<double>();
    double engine = 0, draw = 0, gpu = 0;
    for (int frame = 0; frame < warmUp + measured; frame++)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        host.Frame(frameSeconds);
        long t1 = Stopwatch.GetTimestamp();
        GlNative.Finish();
        Rl.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        if (frame < warmUp)
            continue;
        frames.Add(Ms(t2 - t0));
        // Drawing happens inside host.Frame, so its ticks are subtracted from t1 - t0 to leave the
        // engine's share: 12 ms in total with 5 ms of drawing gives draw 5 and engine 7.
        draw += Ms(bench.RenderTicks);
        engine += Ms(t1 - t0 - bench.RenderTicks);
        gpu += Ms(t2 - t1);
    }
    frames.Sort();
    var stats = bench.Renderer.LastFrame;
    // With 240 sorted frames the median is entry 120 and the 95th percentile entry 228. The three
    // parts are means, while draw calls and triangles come from the last frame alone.
    return new FrameResult(name, frames[frames.Count / 2], frames[(int)(frames.Count * 0.95)], engine / measured, draw / measured, gpu / measured, stats.DrawCalls, stats.Triangles);
}

// The loaded object as the viewer sets it up: the root chain, the selection helper and the outline on the model root.
static ObjectSelectionHelper BuildChain(out GameObject model)
{
    // Nested as scale, rotation, meta relation and model, with a reference to each level stored in
    // the helper. Its objectBoxCollider is left for the caller, since the model has no meshes yet.
    var scale = new GameObject(LoadModelManager.ScaleRootName);
    var rotation = new GameObject(LoadModelManager.RotationRootName);
    rotation.transform.SetParent(scale.transform, false);
    var meta = new GameObject(LoadModelManager.MetaRelationRootName);
    meta.transform.SetParent(rotation.transform, false);
    model = new GameObject("Globe");
    model.transform.SetParent(meta.transform, false);
    scale.AddComponent<ObjectViewHandler>();
    var helper = model.AddComponent<ObjectSelectionHelper>();
    helper.outlineAgent = model.AddComponent<OutlineAgent>();
    helper.SetInfo("GLOBE1", new InfoMeta { displayName = "Globe" });
    helper.scaleRoot = scale.transform;
    helper.rotationRoot = rotation.transform;
    helper.metaRelationRoot = meta.transform;
    helper.loadedObjectRoot = model.transform;
    helper.displayName = "Globe";
    return helper;
}

// Stopwatch ticks depend on the machine's Stopwatch.Frequency and are not TimeSpan ticks; at
// 1,000,000,000 per second, 5,000,000 ticks are 5 ms.
static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

