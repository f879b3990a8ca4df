/*
 * Prepares a temporary app folder holding a model, its textures and a matching record, then loads
 * that model repeatedly through the app's own loader. Load does one run: it registers callbacks,
 * steps paced frames until one of them fires, and checks that the textures arrived. The top-level
 * code pools the times of the measured runs, writes a Markdown report to the output path and the
 * console, and deletes the folder at the end, also after an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.Contracts;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.MaterialsBench;
using Tavlo.App.Core;

// Loads a model of 15 parts, each with its own material, whose record gives every material a 2048 px texture
// that is already stored in the model folder under its save name, headless with frames paced at 60 per second.
// Reported: the time from LoadModel to the load-complete callback and the engine's frame times until then.
const int runs = 5;
const int materialCount = 15;
const int textureSize = 2048;
const double frameSeconds = 1.0 / 60.0;
const string code = "MTRL15";
string output = args.Length > 0 ? args[0] : "MATERIALS-RESULTS.md";

string root = Directory.CreateTempSubdirectory("tavlo-materialsbench-").FullName;
try
{
    Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
    ContentLog.ErrorTarget = _ => { };
    ContentLog.WarningTarget = _ => { };
    ContentLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.ErrorTarget = _ => { };
    string persistent = Path.Join(root, "app");
    // Set before ModelFolderPath is asked for a folder, so that the model and textures land under
    // the temporary root.
    CorePaths.PersistentDataPathSource = () => persistent;
    using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = persistent, ScreenWidth = 1080, ScreenHeight = 1920 });

    string folder = LocalDBIO.ModelFolderPath(code)!;
    Directory.CreateDirectory(folder);
    string model = Path.Join(folder, "parts.glb");
    PartsModel.WriteGlb(model, materialCount);
    var record = new InfoMeta { fileName = "parts.glb", materialsMetaData = [] };
    for (int i = 0; i < materialCount; i++)
    {
        string name = PartsModel.MaterialName(i);
        record.materialsMetaData.Add(new MaterialsMeta { materialName = name, diffuseMap = "http://127.0.0.1:9/" + name + ".png", transparencyValue = 1f });
        // The save name is built from the same material name as the record and the GLB, and the
        // index as seed gives each part its own picture.
        File.WriteAllBytes(Path.Join(folder, TextureSaveName.Of(name, "_MainTex")), PartsModel.TexturePng(textureSize, i));
    }

    var scene = new GameObject("Bench");
    var loader = scene.AddComponent<LoadModelManager>();
    scene.AddComponent<LookDevManager>();
    var viewer = scene.AddComponent<ObjectViewManager>();
    viewer.currentInfoMeta = record;
    host.Step();

    // This result is dropped, which keeps first-use costs such as JIT compilation out of the
    // measured runs.
    Load(host, loader, model);
    var loadTimes = new List<double>();
    var frames = new List<double>();
    for (int run = 0; run < runs; run++)
    {
        // Clears garbage left by the previous load, so that collecting it is less likely to fall
        // into the next run's frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (time, frameTimes) = Load(host, loader, model);
        loadTimes.Add(time);
        frames.AddRange(frameTimes);
    }
    loadTimes.Sort();
    // Frames of all runs are sorted together, so the median, p95 and longest frame describe the
    // whole set and not a single run. With 200 frames, p95 reads index 190.
    frames.Sort();

    var report = new StringBuilder();
    report.AppendLine("# Record materials load benchmark");
    report.AppendLine();
    report.AppendLine(string.Create(CultureInfo.InvariantCulture, $"A GLB of {materialCount} parts with a material each, whose record gives every material its own {textureSize} px PNG texture, stored in the model folder under its save name, loaded with `LoadModelManager.LoadModel` headless with frames stepped at 60 per second. Loaded once unmeasured, then {runs} times. \"Complete after\" runs from the call to the load-complete callback; \"frames\" are the engine's frame times (update, routines, worker hand-over) until then, without drawing. Machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}."));
    report.AppendLine();
    report.AppendLine("Run with `dotnet run -c Release --project bench/Tavlo.MaterialsBench -- bench/MATERIALS-RESULTS.md`. Aims: complete within 1.5 s, no frame over 33 ms.");
    report.AppendLine();
    report.AppendLine("| Complete after (median) | Best | Worst | Frames to complete | Frame median | Frame p95 | Longest frame | Frames over 33 ms |");
    report.AppendLine("|---|---|---|---|---|---|---|---|");
    report.AppendLine(string.Create(CultureInfo.InvariantCulture,
        $"| {loadTimes[loadTimes.Count / 2]:0} ms | {loadTimes[0]:0} ms | {loadTimes[^1]:0} ms | {frames.Count / runs} | {frames[frames.Count / 2]:0.00} ms | {frames[(int)(frames.Count * 0.95)]:0.00} ms | {frames[^1]:0.0} ms | {frames.Count(time => time > 33)} |"));
    File.WriteAllText(output, report.ToString());
    Console.Write(report);
    return 0;
}
finally
{
    // The host is declared inside the try block, so it is already disposed when its folder is
    // deleted.
    Directory.Delete(root, recursive: true);
}

// Returns the milliseconds to completion and one time per stepped frame. It throws if the loader
// reports an error, if nothing completes within a minute, or if the texture count is wrong, so a
// faulty load never enters the statistics.
static (double Time, List<double> FrameTimes) Load(HeadlessHost host, LoadModelManager loader, string model)
{
    GameObject? completed = null;
    string? failure = null;
    void Done(GameObject loaded) => completed = loaded;
    void Failed(string error) => failure = error;
    loader.RegisterOnLoadComplete(Done);
    loader.RegisterOnErrorOutListener(Failed);
    var frameTimes = new List<double>();
    // Started before LoadModel, so work done inside that call counts towards the total though it
    // belongs to no frame.
    var clock = Stopwatch.StartNew();
    var frame = new Stopwatch();
    loader.LoadModel(model, null, destroyLast: true);
    while (completed is null && failure is null && clock.Elapsed < TimeSpan.FromSeconds(60))
    {
        double frameStart = clock.Elapsed.TotalSeconds;
        frame.Restart();
        host.Step(1, (float)frameSeconds);
        frameTimes.Add(frame.Elapsed.TotalMilliseconds);
        // A step of 5 ms leaves about 11.7 ms to sleep, while one of 20 ms gives a negative rest
        // and the next frame starts at once. The sleep is skipped after completion, as it would
        // otherwise be added to the load time.
        double rest = frameStart + frameSeconds - clock.Elapsed.TotalSeconds;
        if (completed is null && rest > 0)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }
    double time = clock.Elapsed.TotalMilliseconds;
    loader.UnregisterOnLoadComplete(Done);
    loader.UnregisterOnErrorOutListener(Failed);
    if (completed is null)
        throw new InvalidOperationException(failure is null ? "The model did not load within a minute." : "The model did not load: " + failure);
    // Counts renderers whose main texture has the width of the stored pictures. The 2048 here and
    // the 15 below are literals, so a change to textureSize or materialCount has to be repeated in
    // them.
    var textured = completed.GetComponentsInChildren<MeshRenderer>(true).Count(renderer => MaterialSlots.GetTexture(renderer.sharedMaterial!, "_MainTex") is { width: 2048 });
    if (textured != 15)
        throw new InvalidOperationException("Only " + textured + " parts got their record texture.");
    return (time, frameTimes);
}
