using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Assimp;
using Tavlo.ImportBench;
using Tavlo.Platform.ModelImport;

// Imports a million-triangle mesh from GLB and OBJ through each path to a finished ImportedModel,
// next to the bare native importer in this process without post-processing, and writes a table.
const int Runs = 5;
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
var rows = new List<string>();
foreach (var (label, path) in new[] { ("GLB", glb), ("OBJ", obj) })
{
    long size = new FileInfo(path).Length;
    rows.Add(Measure(label, size, "managed reader (in-process)", () => ImportWith(importer, path, ImportBackend.Automatic)));
    rows.Add(Measure(label, size, "worker process (native importer)", () => ImportWith(importer, path, ImportBackend.Worker)));
    rows.Add(Measure(label, size, "bare native importer in-process, no post-processing", () =>
    {
        using var context = new AssimpContext();
        var scene = context.ImportFile(path, PostProcessSteps.None);
        return scene.Meshes.Sum(m => (long)m.FaceCount);
    }));
}

var report = new StringBuilder();
report.AppendLine("# Model import benchmark");
report.AppendLine();
report.AppendLine(CultureInfo.InvariantCulture, $"A grid of {mesh.TriangleCount:N0} triangles and {mesh.Positions.Length / 3:N0} vertices (positions and indices only), read from the page cache. Time to a finished `ImportedModel` (for the bare importer: to its managed scene), median and best of {Runs} runs after one warm-up. \"Longest stall\" is the longest gap seen by a thread that wakes every millisecond during the import; it stands for frames that would be held up. \"Allocated in this process\" counts managed allocations of one import in the measuring process (for the worker path: receiving and decoding the answer; the worker's own memory is not counted). Machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}.");
report.AppendLine();
report.AppendLine("Paths: the managed reader is what `ModelImporter` uses for .glb and .obj by default (validating glTF reader with block copies of tightly packed accessors; an OBJ parser that keeps the file's vertex numbering). The worker path sends the file to the separate import process (triangulate, generate missing normals, no vertex joining) and decodes its binary answer. The bare importer row loads the native importer in this process with no post-processing, as a reference only: the program never does this.");
report.AppendLine();
report.AppendLine("Run with `dotnet run -c Release --project bench/Tavlo.ImportBench -- bench/IMPORT-RESULTS.md`.");
report.AppendLine();
report.AppendLine("| File | Size | Path | Median | Best | Longest stall | Allocated in this process | Triangles |");
report.AppendLine("|---|---|---|---|---|---|---|---|");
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

static string Measure(string label, long size, string pathName, Func<long> import)
{
    long triangles = import();
    var times = new List<double>();
    double longestStall = 0;
    long allocated = long.MaxValue;
    for (int run = 0; run < Runs; run++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var watcher = new StallWatcher();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        triangles = import();
        watch.Stop();
        allocated = Math.Min(allocated, GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore);
        times.Add(watch.Elapsed.TotalMilliseconds);
        longestStall = Math.Max(longestStall, watcher.Stop());
    }
    times.Sort();
    return string.Create(CultureInfo.InvariantCulture,
        $"| {label} | {size / 1e6:0.0} MB | {pathName} | {times[times.Count / 2]:0} ms | {times[0]:0} ms | {longestStall:0} ms | {allocated / 1e6:0} MB | {triangles:N0} |");
}
