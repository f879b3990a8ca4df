/*
 * Runs a benchmark from start to finish in one process. It starts a local service in a temporary
 * folder, writes generated models and their database records there, points the app's settings at
 * that service, and builds a headless host with a viewer. Open is the central step: it requests an
 * object and steps the host until Shows accepts the new view, and both the timed runs and
 * SampleMemory go through it. The figures are collected as table rows and written as a Markdown
 * report, and the temporary folder is deleted whether or not the run succeeds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Servers;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;
using Tavlo.Service;
using Tavlo.ViewerBench;
using Tavlo.App.Core;

// Opens generated models of about 1 MB and 50 MB in the object viewer against the local service, headless,
// with frames paced at 60 per second as the window's loop paces them. The first opening of each model
// downloads it; the measured openings find the record cached and the model on disk. Reported: the time from
// InitalizeObject to the end of the first frame that shows the model (its objects active at their fitted size), and
// the engine's frame times from that call until then.
const int runs = 5;
// A constant rather than a variable, because the static functions below use it and cannot capture
// locals.
const double frameSeconds = 1.0 / 60.0;
// A relative path resolves against the current directory, not the temporary folder, so the report
// outlives the clean-up.
string output = args.Length > 0 ? args[0] : "VIEWER-RESULTS.md";
var sizes = new (string Code, long Bytes)[] { ("BNCH01", 1_000_000), ("BNCH50", 50_000_000) };
const string tinyCode = "BNCH00";

string root = Directory.CreateTempSubdirectory("tavlo-viewerbench-").FullName;
try
{
    string serviceFolder = Path.Join(root, "service");
    await using var service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = serviceFolder, DemoPassword = "bench", Log = _ => { } });
    var models = new List<(string Code, long Bytes, long Triangles)>();
    // The tiny model gets a file and a record like the others, but the timing loop filters it out;
    // it serves only as the baseline for the memory measure.
    foreach (var (code, bytes) in sizes.Append((tinyCode, 200)))
    {
        // The folder layout has to match the URL given to AddRecord, since the viewer fetches the
        // file through the service by that path.
        string file = Path.Join(serviceFolder, "files", "models", code, "bench.glb");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var (written, triangles) = GridModel.WriteGlb(file, bytes);
        // The service must already be running here, because its base address becomes part of the
        // stored model URL.
        AddRecord(Path.Join(serviceFolder, "service.db"), "ETHNOL", code, new Uri(service.BaseAddress, "files/models/" + code + "/bench.glb").ToString());
        models.Add((code, written, triangles));
    }

    // Console and log output is silenced before the viewer is built, so that writing messages does
    // not add to the frame times.
    Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
    ContentLog.ErrorTarget = _ => { };
    ContentLog.WarningTarget = _ => { };
    ContentLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.ErrorTarget = _ => { };
    // The app's paths and the engine host share this folder under the temporary root, so cached
    // records and models start out empty and go away with it.
    string persistent = Path.Join(root, "app");
    CorePaths.PersistentDataPathSource = () => persistent;
    DatabaseSettings.UseService(service.BaseAddress.ToString());
    EnvironmentHandle.SetIsPreflight(false);
    using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = persistent, ScreenWidth = 1080, ScreenHeight = 1920 });
    ObjectViewManager viewer = BuildViewer(host);

    var rows = new List<string>();
    foreach (var (code, bytes, triangles) in models.Where(model => model.Code != tinyCode))
    {
        Open(host, viewer, code);
        var shownAfter = new List<double>();
        var frames = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            // Collecting before the clock starts keeps garbage left by the previous run from being
            // charged to this one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var (shown, frameTimes) = Open(host, viewer, code);
            shownAfter.Add(shown);
            frames.AddRange(frameTimes);
        }
        shownAfter.Sort();
        frames.Sort();
        // The lists are sorted, so the figures are picked by index: of five openings, index 2 is
        // the median and index 0 the best. With 200 pooled frames, index 190 is the 95th
        // percentile. Frames to show is the pooled count divided by the runs, rounded down.
        rows.Add(string.Create(CultureInfo.InvariantCulture,
            $"| {bytes / 1e6:0.0} MB | {triangles:N0} | {shownAfter[shownAfter.Count / 2]:0} ms | {shownAfter[0]:0} ms | {frames.Count / runs} | {frames[frames.Count / 2]:0.00} ms | {frames[(int)(frames.Count * 0.95)]:0.00} ms | {frames[^1]:0.0} ms | {frames.Count(time => time > 50)} |"));
    }

    var memory = SampleMemory(host, viewer, "SOLSYS", tinyCode);

    var report = new StringBuilder();
    report.AppendLine("# Object viewer load benchmark");
    report.AppendLine();
    report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Generated GLB grids (positions, normals, indices, one material) opened through `ObjectViewManager.InitalizeObject` in 3D mode against the local service on loopback, headless on a 1080 by 1920 screen, frames stepped at 60 per second. Each model is opened once unmeasured (download, JIT), then {runs} times with the record cached and the model on disk. \"Shown after\" runs from the call to the end of the first frame in which the model's objects are active at the size of the 3D fit; \"frames\" are the engine's frame times (update, routines, worker hand-over) from the call until then, without drawing. Machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}."));
    report.AppendLine();
    report.AppendLine("Run with `dotnet run -c Release --project bench/Tavlo.ViewerBench -- bench/VIEWER-RESULTS.md`. Aims: shown within 300 ms (1 MB) and 2 s (50 MB), no frame over 50 ms.");
    report.AppendLine();
    report.AppendLine("| Model | Triangles | Shown after (median) | Best | Frames to show | Frame median | Frame p95 | Longest frame | Frames over 50 ms |");
    report.AppendLine("|---|---|---|---|---|---|---|---|---|");
    foreach (string row in rows)
        report.AppendLine(row);
    report.AppendLine();
    report.AppendLine("## Memory held for an open model");
    report.AppendLine();
    report.AppendLine("\"Managed memory added\" is the managed heap, after full collections and two seconds of settled frames, with the solar-system sample open less the heap with a generated model of two triangles open in its place (both downloaded and opened once before, so that nothing is first used during the measure). The window's own memory (buffers on the graphics side, glyph atlases) is not in it: the headless viewer draws nothing. The model's vertex and index data is what its meshes hold: positions, normals, texture coordinates, colours and 32-bit indices. Aim: at most 4 times that data.");
    report.AppendLine();
    report.AppendLine("| Model | Vertex and index data | Managed memory added | Ratio | Aim |");
    report.AppendLine("|---|---|---|---|---|");
    report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| Solar system sample | {memory.Data / 1e3:0} KB | {memory.Added / 1e6:0.00} MB | {memory.Added / (double)memory.Data:0.0} | ≤ 4 |"));
    File.WriteAllText(output, report.ToString());
    Console.Write(report);
    return 0;
}
finally
{
    // Pooled SQLite connections keep the database file open after they are disposed, which can
    // make the folder impossible to delete. The host and the service are already disposed here, as
    // their scope is the try block.
    SqliteConnection.ClearAllPools();
    Directory.Delete(root, recursive: true);
}

// The managed memory that an open sample holds beyond a model of two triangles open in its place, every road
// warmed up and both files already downloaded; and the sample's mesh data.
static (long Data, long Added) SampleMemory(HeadlessHost host, ObjectViewManager viewer, string code, string tinyCode)
{
    // Opening both once first puts downloads, JIT and first-use caches into both readings, so that
    // they cancel out in the subtraction.
    Open(host, viewer, code);
    Open(host, viewer, tinyCode);
    long tiny = SettledMemory(host);
    Open(host, viewer, code);
    long shown = SettledMemory(host);
    // Guards the measure: if the main view is of another kind or has no loaded root, the run stops
    // instead of reporting a meaningless ratio.
    var model = (ViewSelectionHandler.CurrentMainView as ObjectSelectionHelper)?.loadedObjectRoot ?? throw new InvalidOperationException(code + " is not shown");
    long data = 0;
    // Inactive children are included, and Distinct counts a mesh shared by several filters once,
    // since its data is held once.
    foreach (var mesh in model.GetComponentsInChildren<MeshFilter>(true).Select(filter => filter.sharedMesh).Where(mesh => mesh is not null).Distinct())
    {
        // Sizes in bytes: position 12, normal 12, texture coordinate 8, colour 4, and optional
        // channels count only when present. A mesh with all four, 1,000 vertices and 1,500 indices
        // comes to 36,000 + 6,000 = 42,000 bytes.
        long perVertex = 12 + (mesh!.normals.Length > 0 ? 12 : 0) + (mesh.uv.Length > 0 ? 8 : 0) + (mesh.colors32.Length > 0 ? 4 : 0);
        data += mesh.vertexCount * perVertex + mesh.triangles.Length * 4L;
    }
    return (data, shown - tiny);
}

// Brings the heap to a comparable state before reading it. The 120 frames are two seconds of
// engine time, stepped without waiting, so that work left over from the opening can finish. Unused
// assets are then released, followed by one more frame, before the collections.
static long SettledMemory(HeadlessHost host)
{
    for (int i = 0; i < 120; i++) host.Step(1, (float)frameSeconds);
    Resources.UnloadUnusedAssets();
    host.Step(1, (float)frameSeconds);
    // Objects with finalizers outlive the collection that finds them and are reclaimed by a later
    // one, hence the repeated rounds.
    for (int i = 0; i < 3; i++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
    return GC.GetTotalMemory(forceFullCollection: true);
}

// Sets up what the viewer depends on, in order: settings and the view mode template are registered
// first, then the mode manager is given its prefab and initialized, and only then are the
// database, loading and annotation components added, with the viewer last.
static ObjectViewManager BuildViewer(HeadlessHost host)
{
    Resources.Register(TavloCustomAppSettings.settingsFilename, TavloCustomAppSettings.FromJson("{}"));
    ViewModesTemplate.Register();
    var modes = new GameObject("Modes").AddComponent<ModeManager>();
    modes.viewModePrefab = ViewModesTemplate.Load();
    modes.Initialize();
    // Sent by hand, as this program loads no scene itself.
    TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetActiveScene(), LoadSceneMode.Single);
    PopupTemplateBuilder.Build();
    var scene = new GameObject("Viewer");
    scene.AddComponent<DatabaseIO>();
    scene.AddComponent<DatabaseManager>();
    scene.AddComponent<LoadModelManager>();
    scene.AddComponent<AnnotationManager>();
    var viewer = scene.AddComponent<ObjectViewManager>();
    // Gives the new components a frame before the first object is requested.
    host.Step();
    return viewer;
}

// Opens the object and steps paced frames until it shows, then until the viewer has settled.
static (double ShownAfter, List<double> FrameTimes) Open(HeadlessHost host, ObjectViewManager viewer, string code)
{
    // Remembered so that Shows can reject it: when the same code is opened again, the old view
    // would otherwise match at once and the time would be far too short.
    var previous = ViewSelectionHandler.CurrentMainView as ObjectSelectionHelper;
    var frameTimes = new List<double>();
    // Started before the request, so work done inside InitalizeObject itself counts towards the
    // time shown.
    var clock = Stopwatch.StartNew();
    var frame = new Stopwatch();
    viewer.InitalizeObject(code);
    double shownAfter = -1;
    while (clock.Elapsed < TimeSpan.FromSeconds(60))
    {
        double frameStart = clock.Elapsed.TotalSeconds;
        // Times the step alone; the check in Shows and the sleep that paces the loop stay out of
        // the frame times.
        frame.Restart();
        host.Step(1, (float)frameSeconds);
        frameTimes.Add(frame.Elapsed.TotalMilliseconds);
        if (Shows(code, previous))
        {
            shownAfter = clock.Elapsed.TotalMilliseconds;
            break;
        }
        // Sleeps for what is left of the frame: after a step of 4 ms about 12.7 ms remain. A step
        // longer than 16.7 ms leaves nothing, and the next one starts at once.
        double rest = frameStart + frameSeconds - clock.Elapsed.TotalSeconds;
        if (rest > 0)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }
    // The initial -1 survives only when the minute ran out without the model showing.
    if (shownAfter < 0)
        throw new InvalidOperationException(code + " was not shown within a minute; last error: " + viewer.lastLoadingError);
    // Lets loading and the mode change finish before returning, so that the next opening starts
    // from an idle viewer. These frames are neither paced nor recorded.
    while (viewer.isLoading || viewer.enterModeCoroutine is not null)
        host.Step(1, (float)frameSeconds);
    return (shownAfter, frameTimes);
}

// The model shows once its objects are active at the size the 3D fit gives it.
static bool Shows(string code, ObjectSelectionHelper? previous)
{
    // Until the new helper has its model root, scale root and collider, the object counts as not
    // shown. These arrive over several frames, so a missing one is normal here and not an error.
    if (ViewSelectionHandler.CurrentMainView is not ObjectSelectionHelper helper || helper == previous || helper.objCode != code
        || helper.loadedObjectRoot is not { } model || helper.scaleRoot is not { } scaleRoot || helper.objectBoxCollider is not { } box)
        return false;
    // Recomputes the expected scale from the collider's size and the screen, so the test follows
    // the fitting rule instead of a fixed number. The comparison allows 0.0001 for float rounding,
    // and at least one enabled renderer is required as well.
    float fitted = ObjectPositionManager.ThreeDScale(box.size, Screen.width, Screen.height, false, false);
    return model.gameObject.activeInHierarchy && scaleRoot.localScale.x == ObjectViewManager.ThreeDStageScale
        && Math.Abs(model.localScale.x - fitted) < 1e-4f && model.GetComponentsInChildren<MeshRenderer>().Any(renderer => renderer.enabled);
}

// Clones an existing object's row under a new code, so columns and JSON fields that are not
// overridden keep valid values. If no row has the source code, the SELECT yields nothing and no
// row is added, without an error.
static void AddRecord(string databasePath, string sourceCode, string code, string modelUrl)
{
    using var connection = new SqliteConnection("Data Source=" + databasePath);
    connection.Open();
    using var insert = connection.CreateCommand();
    // The json('[]') calls store real empty arrays; a plain '[]' would be stored by json_set as a
    // string.
    insert.CommandText = """
        INSERT INTO objects (code, owner_id, info_json, sort_json, version, time_last_change, is_public, rank)
        SELECT $code, owner_id,
            json_set(info_json, '$.fileName', 'bench.glb', '$.modelUrl', $url, '$.displayName', $code, '$.materialsMeta', json('[]'), '$.labels', json('[]')),
            sort_json, version, time_last_change, is_public, 0
        FROM objects WHERE code = $source;
        """;
    insert.Parameters.AddWithValue("$code", code);
    insert.Parameters.AddWithValue("$url", modelUrl);
    insert.Parameters.AddWithValue("$source", sourceCode);
    insert.ExecuteNonQuery();
}
