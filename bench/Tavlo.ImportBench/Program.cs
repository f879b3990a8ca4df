using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Assimp;
using Tavlo.ImportBench;
using Tavlo.Engine;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

// Imports a million-triangle mesh from GLB and OBJ through each path to a finished ImportedModel,
// next to the bare native importer in this process without post-processing, and writes a table.
const int runs = 5;
string output = args.Length > 0 ? args[0] : "IMPORT-RESULTS.md";
string folder = Path.Combine(Path.GetTempPath(), "tavlo-import-bench");
Directory.CreateDirectory(folder);
var mesh = new BenchMesh();
string glb = Path.Combine(folder, "grid.glb"), obj = Path.Combine(folder, "grid.obj");
mesh.WriteGlb(glb);
mesh.WriteObj(obj);

NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, (name, _, _) =>
    name == "libdl.so" && NativeLibrary.TryLoad("libdl.so.2", out IntPtr handle) ? handle : IntPtr.Zero);

using var importer = new ModelImporter();
using var engine = new HeadlessHost();
Tavlo.Engine.Debug.writeToConsole = false;
var rows = new List<string>();
foreach (var (label, path) in new[] { ("GLB", glb), ("OBJ", obj) })
{
    long size = new FileInfo(path).Length;
    rows.Add(Measure(label, size, "ready engine mesh (managed reader, conversion on a worker, engine objects in frame slices)", () => ImportToEngine(importer, path)));
    rows.Add(Measure(label, size, "managed reader (in-process)", () => (ImportWith(importer, path, ImportBackend.Automatic), null, null)));
    rows.Add(Measure(label, size, "worker process (native importer)", () => (ImportWith(importer, path, ImportBackend.Worker), null, null)));
    rows.Add(Measure(label, size, "bare native importer in-process, no post-processing", () =>
    {
        using var context = new AssimpContext();
        var scene = context.ImportFile(path, PostProcessSteps.None);
        return (scene.Meshes.Sum(m => (long)m.FaceCount), null, null);
    }));
}

var report = new StringBuilder();
report.AppendLine("# Model import benchmark");
report.AppendLine();
report.AppendLine(CultureInfo.InvariantCulture, $"A grid of {mesh.TriangleCount:N0} triangles and {mesh.Positions.Length / 3:N0} vertices (positions and indices only), read from the page cache. Time to a finished `ImportedModel` (for the bare importer: to its managed scene), median and best of {runs} runs after one warm-up. \"Longest stall\" is the longest gap seen by a thread that wakes every millisecond during the import; it stands for frames that would be held up. \"Allocated in this process\" counts managed allocations of one import in the measuring process (for the worker path: receiving and decoding the answer; the worker's own memory is not counted). Machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}.");
report.AppendLine();
report.AppendLine("Paths: the managed reader is what `ModelImporter` uses for .glb and .obj by default (validating glTF reader with block copies of tightly packed accessors; an OBJ parser that keeps the file's vertex numbering). The worker path sends the file to the separate import process (triangulate, generate missing normals, no vertex joining) and decodes its binary answer. The bare importer row loads the native importer in this process with no post-processing, as a reference only: the program never does this.");
report.AppendLine();
report.AppendLine("The ready-engine-mesh row goes all the way the program goes: import and conversion to the engine's frame on a worker, then the engine mesh, material and scene objects built on the main thread in slices of at most a few milliseconds. \"Longest main-thread step\" is its longest slice, the most a frame is held up by the load; \"Held when ready\" is the managed memory still in use once the mesh is ready (imported data released).");
report.AppendLine();
report.AppendLine("Run with `dotnet run -c Release --project bench/Tavlo.ImportBench -- bench/IMPORT-RESULTS.md`.");
report.AppendLine();
report.AppendLine("| File | Size | Path | Median | Best | Longest stall | Longest main-thread step | Held when ready | Allocated in this process | Triangles |");
report.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
foreach (string row in rows) report.AppendLine(row);
File.WriteAllText(output, report.ToString());
Console.Write(report);
return 0;

static long ImportWith(ModelImporter importer, string path, ImportBackend backend)
{
    var result = importer.ImportAsync(path, new ImportOptions { Backend = backend }, null, CancellationToken.None).GetAwaiter().GetResult();
    if (result.Model is null) throw new InvalidOperationException(path + ": " + result.Error);
    return result.Model.IndexCount / 3;
}

static (long Triangles, double? LongestStep, long? Held) ImportToEngine(ModelImporter importer, string path)
{
    long before = GC.GetTotalMemory(forceFullCollection: true);
    var (wrapper, model, longest) = BuildEngineMesh(importer, path);
    long held = GC.GetTotalMemory(forceFullCollection: true) - before;
    long triangles = model.Meshes.Sum(mesh => Enumerable.Range(0, mesh.subMeshCount).Sum(s => (long)mesh.GetIndexCount(s))) / 3;
    model.DestroyAssets();
    EngineObject.DestroyImmediate(wrapper);
    return (triangles, longest, held);
}

// Kept apart so that nothing of the import outlives it except the engine objects.
[System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
static (GameObject Wrapper, EngineModel Model, double LongestStep) BuildEngineMesh(ModelImporter importer, string path)
{
    var prepare = Task.Run(async () =>
    {
        var result = await importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None).ConfigureAwait(false);
        if (result.Model is null) throw new InvalidOperationException(path + ": " + result.Error);
        return EngineModelBuilder.Prepare(result.Model);
    });
    while (!prepare.IsCompleted) Thread.Sleep(1);
    var wrapper = new GameObject("bench");
    var model = new EngineModel();
    var build = EngineModelBuilder.Build(prepare.Result, wrapper, model);
    double longest = 0;
    var step = new Stopwatch();
    while (true)
    {
        step.Restart();
        bool more = build.MoveNext();
        longest = Math.Max(longest, step.Elapsed.TotalMilliseconds);
        if (!more) break;
    }
    return (wrapper, model, longest);
}

static string Measure(string label, long size, string pathName, Func<(long Triangles, double? LongestStep, long? Held)> import)
{
    long triangles = import().Triangles;
    var times = new List<double>();
    double longestStall = 0;
    double? longestStep = null;
    long? held = null;
    long allocated = long.MaxValue;
    for (int run = 0; run < runs; run++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var watcher = new StallWatcher();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        var answer = import();
        watch.Stop();
        triangles = answer.Triangles;
        if (answer.LongestStep is { } stepTime) longestStep = Math.Max(longestStep ?? 0, stepTime);
        if (answer.Held is { } heldBytes) held = Math.Max(held ?? 0, heldBytes);
        allocated = Math.Min(allocated, GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore);
        times.Add(watch.Elapsed.TotalMilliseconds);
        longestStall = Math.Max(longestStall, watcher.Stop());
    }
    times.Sort();
    return string.Create(CultureInfo.InvariantCulture,
        $"| {label} | {size / 1e6:0.0} MB | {pathName} | {times[times.Count / 2]:0} ms | {times[0]:0} ms | {longestStall:0} ms | {(longestStep is { } s ? s.ToString("0.0") + " ms" : "—")} | {(held is { } h ? (h / 1e6).ToString("0") + " MB" : "—")} | {allocated / 1e6:0} MB | {triangles:N0} |");
}
