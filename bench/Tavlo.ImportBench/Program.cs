/*
 * Chooses a mode from the arguments, and by default generates three model files, times the
 * program's import of them against simpler baselines and writes a Markdown report. The modes for
 * child processes come first, so that such a process does its one task without generating files or
 * starting an engine. In the full run the files are written before anything is timed, and the
 * measurements then follow one after another through Measure, sharing one engine host and one
 * importer. Memory is measured apart, in a fresh worker and in a child of this executable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Assimp;
using SharpGLTF.Schema2;
using Tavlo.ImportBench;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

// Measures each import road of the program against the floor it could reach, both in the same run: a GLB
// and an OBJ to a ready engine mesh against the managed glTF reader with its default validation and against
// reading the file, a PLY through the program's own reader and through the import worker against the bare native
// importer in this process, and the worker's peak memory against the bare importer's in a process of its own.
const int runs = 5;
// Must be registered before the first Assimp call loads its native library. Many Linux systems
// carry only the versioned libdl.so.2; for other names the zero handle sends the runtime back to
// its normal search.
NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, (name, _, _) =>
    name == "libdl.so" && NativeLibrary.TryLoad("libdl.so.2", out IntPtr handle) ? handle : IntPtr.Zero);
// The child side of BareNativeMemory, which parses the whole output as one number, so nothing else
// may be printed here. Disposing the context first does not matter to the figure, as a high-water
// mark does not fall.
if (args.Length == 2 && args[0] == "--bare-native-memory")
{
    using (var context = new AssimpContext()) GC.KeepAlive(context.ImportFile(args[1], PostProcessSteps.None));
    Console.WriteLine(PeakMemory.OfProcess(Environment.ProcessId));
    return 0;
}

// The hostile-input rows: `-- --hostile "what this build is"` prints their table, each row run in a process of its own.
if (args is ["--hostile-row", var hostileRow]) return HostileRows.RunRow(hostileRow);
if (args is ["--hostile", var build])
{
    Console.Write(HostileRows.Report(build));
    return 0;
}

// The folder is a fixed one: each run overwrites the files of the last and leaves its own behind.
string folder = Path.Combine(Path.GetTempPath(), "tavlo-import-bench");
Directory.CreateDirectory(folder);
string glb = Path.Combine(folder, "grid.glb"), obj = Path.Combine(folder, "grid.obj"), ply = Path.Combine(folder, "grid.ply");
// The OBJ is written before the --obj-stages check because that mode needs no other file.
var glbMesh = new BenchMesh(1000, 500);
glbMesh.WriteObj(obj);
if (args is ["--obj-stages"])
{
    using var stagesEngine = new HeadlessHost();
    Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
    Console.Write(ObjStages.Run(obj, runs));
    return 0;
}

string output = args.Length > 0 ? args[0] : "IMPORT-RESULTS.md";
glbMesh.WriteGlb(glb);
// 1180 by 1180 cells make 1181 * 1181 = 1,394,761 vertices and 2,784,800 triangles.
var plyMesh = new BenchMesh(1180, 1180);
plyMesh.WritePly(ply);

string loadAtStart = File.ReadAllText("/proc/loadavg").Split(' ')[0];
using var engine = new HeadlessHost();
Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
using var importer = new ModelImporter();

var glbReady = Measure(() => ImportToEngine(importer, glb));
// A floor needs only its time, so it returns the default: a count of 0 and no longest step.
var glbFloor = Measure(() => { ModelRoot.Load(glb); return default; });
var objReady = Measure(() => ImportToEngine(importer, obj));
var objFloor = Measure(() => { GC.KeepAlive(File.ReadAllBytes(obj)); return default; });
// The OBJ reader alone, its text parsed as one run of lines (as it was before it was parsed in runs side by side) and in runs.
var objOneRun = Measure(() => (ObjModelReader.Read(obj, new ImportOptions(), CancellationToken.None, int.MaxValue).VertexCount, null));
var objRuns = Measure(() => (ObjModelReader.Read(obj, new ImportOptions(), CancellationToken.None).VertexCount, null));
var plyProgram = Measure(() => ImportWith(importer, ply));
// The backend is forced here, whereas the measurement above leaves the choice to the importer.
var plyWorker = Measure(() => ImportWith(importer, ply, ImportBackend.Worker));
// The native context is created and disposed inside the timed body, so its set-up is part of the
// floor.
var plyFloor = Measure(() =>
{
    using var context = new AssimpContext();
    return (context.ImportFile(ply, PostProcessSteps.None).Meshes.Sum(m => (long)m.VertexCount), null);
});
var plyReady = Measure(() => ImportToEngine(importer, ply));
var (workerPeak, programAllocated) = WorkerMemory(ply);
long barePeak = BareNativeMemory(ply);

// The helpers format with the invariant culture, so the report reads the same on any machine.
// Sizes are in decimal megabytes, 1e6 bytes.
string Ms(double value) => value.ToString("0", CultureInfo.InvariantCulture) + " ms";
string Ratio(double program, double floor) => (program / floor).ToString("0.00", CultureInfo.InvariantCulture);
string Mb(long bytes) => (bytes / 1e6).ToString("0", CultureInfo.InvariantCulture) + " MB";
string Size(string path) => (new FileInfo(path).Length / 1e6).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

var report = new StringBuilder();
report.AppendLine("# Model import benchmark");
report.AppendLine();
report.AppendLine(CultureInfo.InvariantCulture, $"Each road of the program against the floor it could reach, both measured in this run; median of {runs} runs after one warm-up, files in the page cache. The files are generated grids: the GLB holds {glbMesh.TriangleCount:N0} triangles and {glbMesh.VertexCount:N0} vertices (positions and indices only), the OBJ the same grid with texture coordinates and normals, the PLY (binary, positions only) {plyMesh.TriangleCount:N0} triangles and {plyMesh.VertexCount:N0} vertices. Machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}.");
report.AppendLine(CultureInfo.InvariantCulture, $"The machine may be shared: load average {loadAtStart} when the run began and {File.ReadAllText("/proc/loadavg").Split(' ')[0]} when it ended, on {Environment.ProcessorCount} cores.");
report.AppendLine();
report.AppendLine("\"Ready engine mesh\" goes all the way the program goes: import and conversion to the engine's frame (cut into chunks of bounded size) on a worker thread, then meshes, materials and scene objects built on the main thread in slices; \"longest main-thread step\" is the longest slice, the most a frame is held up by the load, in wall time, then the longest slice's time on a core (as the kernel counts it for the main thread) and in garbage collection pauses, the rest of it being time waiting for a core; the longest time on a core of any slice follows after the slash. The worker's peak memory is its resident high-water mark for one import in a fresh worker; the bare importer's is the same mark of a process that only loads the file with the native importer without post-processing.");
report.AppendLine();
report.AppendLine("Run with `dotnet run -c Release --project bench/Tavlo.ImportBench -- bench/IMPORT-RESULTS.md`.");
report.AppendLine();
report.AppendLine("| Measure | File | Program | Floor in the same run | Ratio | Aim | Longest main-thread step |");
report.AppendLine("|---|---|---|---|---|---|---|");
report.AppendLine($"| GLB to a ready engine mesh | {Size(glb)} | {Ms(glbReady.Median)} | managed glTF reader, default validation: {Ms(glbFloor.Median)} | {Ratio(glbReady.Median, glbFloor.Median)} | ≤ 1.2 | {glbReady.LongestStep} |");
report.AppendLine($"| OBJ to a ready engine mesh | {Size(obj)} | {Ms(objReady.Median)} | reading the file in-process: {Ms(objFloor.Median)} | {Ratio(objReady.Median, objFloor.Median)} | ≤ 3 | {objReady.LongestStep} |");
report.AppendLine($"| OBJ reader, text as one run of lines | {Size(obj)} | {Ms(objOneRun.Median)} | reading the file in-process: {Ms(objFloor.Median)} | {Ratio(objOneRun.Median, objFloor.Median)} | — | — |");
report.AppendLine($"| OBJ reader, text in runs side by side | {Size(obj)} | {Ms(objRuns.Median)} | reading the file in-process: {Ms(objFloor.Median)} | {Ratio(objRuns.Median, objFloor.Median)} | — | — |");
report.AppendLine($"| PLY import (the program's own reader) | {Size(ply)} | {Ms(plyProgram.Median)} | bare native importer in-process: {Ms(plyFloor.Median)} | {Ratio(plyProgram.Median, plyFloor.Median)} | ≤ 1.0 | — |");
report.AppendLine($"| PLY through the import worker (files the reader leaves to it) | {Size(ply)} | {Ms(plyWorker.Median)} | bare native importer in-process: {Ms(plyFloor.Median)} | {Ratio(plyWorker.Median, plyFloor.Median)} | — | — |");
// The cast keeps the fraction: dividing the two long values directly would turn 150 / 100 into 1
// instead of 1.50.
report.AppendLine($"| Worker memory for that PLY | {Size(ply)} | {Mb(workerPeak)} (and {Mb(programAllocated)} allocated in the program) | bare native importer: {Mb(barePeak)} | {(workerPeak / (double)barePeak).ToString("0.00", CultureInfo.InvariantCulture)} | ≤ 1.5 | — |");
report.AppendLine($"| PLY to a ready engine mesh | {Size(ply)} | {Ms(plyReady.Median)} | — | — | — | {plyReady.LongestStep} |");
report.AppendLine();
// The counts check the measurements themselves: a road that is fast because it drops or merges
// vertices shows here as a different number.
report.AppendLine(CultureInfo.InvariantCulture, $"The program's reader gives {plyProgram.Count:N0} vertices and the worker {plyWorker.Count:N0} for the PLY's {plyMesh.VertexCount:N0}; the bare importer gives {plyFloor.Count:N0}.");
File.WriteAllText(output, report.ToString());
Console.Write(report);
return 0;

// Stops at the imported model and builds nothing in the engine, hence no longest step. A failed
// import throws and ends the benchmark, so no report is written from partial results.
static (long Count, StepTime? LongestStep) ImportWith(ModelImporter importer, string path, ImportBackend backend = ImportBackend.Automatic)
{
    var result = importer.ImportAsync(path, new ImportOptions { Backend = backend }, null, CancellationToken.None).GetAwaiter().GetResult();
    if (result.Model is null) throw new InvalidOperationException(path + ": " + result.Error);
    return (result.Model.VertexCount, null);
}

// Counts triangles as a third of the indices over all submeshes. The counting and the destroying
// fall within the time Measure takes, and the destroying keeps engine objects from gathering from
// run to run.
static (long Count, StepTime? LongestStep) ImportToEngine(ModelImporter importer, string path)
{
    var (wrapper, model, longest) = BuildEngineMesh(importer, path);
    long triangles = model.Meshes.Sum(mesh => Enumerable.Range(0, mesh.subMeshCount).Sum(s => (long)mesh.GetIndexCount(s))) / 3;
    model.DestroyAssets();
    EngineObject.DestroyImmediate(wrapper);
    return (triangles, longest);
}

static (GameObject Wrapper, EngineModel Model, StepTime LongestStep) BuildEngineMesh(ModelImporter importer, string path)
{
    // Import and conversion run on a pool thread while this thread only polls, which can add about
    // a millisecond to the total. A failure inside the task surfaces at prepare.Result as an
    // AggregateException.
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
    var longest = new StepTime(0, 0, 0);
    var step = new Stopwatch();
    while (true)
    {
        // The thread's counters are read outside the stopwatch, before it restarts and after the
        // wall time is taken, so reading them does not lengthen the step.
        var before = ThreadTime.Now();
        step.Restart();
        bool more = build.MoveNext();
        double wall = step.Elapsed.TotalMilliseconds;
        var spent = ThreadTime.Now() - before;
        // Recorded before the loop can end, because the last MoveNext may still do work although
        // it returns false.
        longest = longest.Max(new StepTime(wall, spent.OnCoreMilliseconds, spent.CollectionPauseMilliseconds));
        if (!more) break;
    }
    return (wrapper, model, longest);
}

// The first run warms up and counts for neither the median nor the longest step. The longest step
// is the worst over all timed runs rather than a median, since it stands for the longest hold-up;
// it stays at zero when the body reports none. The count comes from the last run.
static (double Median, StepTime LongestStep, long Count) Measure(Func<(long Count, StepTime? LongestStep)> run)
{
    var answer = run();
    var times = new List<double>();
    var longestStep = new StepTime(0, 0, 0);
    for (int i = 0; i < runs; i++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        answer = run();
        times.Add(watch.Elapsed.TotalMilliseconds);
        if (answer.LongestStep is { } stepTime) longestStep = longestStep.Max(stepTime);
    }
    times.Sort();
    // Five times of 90, 95, 100, 120 and 300 ms give 100, so a single disturbed run does not shift
    // the result.
    return (times[times.Count / 2], longestStep, answer.Count);
}

// A new importer is used so that the worker's peak comes from this import alone, not from the
// earlier measurements. Its peak must be read before the importer is disposed at the end of the
// method, while the worker still runs.
static (long WorkerPeak, long ProgramAllocated) WorkerMemory(string path)
{
    using var fresh = new ModelImporter();
    long before = GC.GetTotalAllocatedBytes(precise: true);
    ImportWith(fresh, path, ImportBackend.Worker);
    // This is the sum of managed allocations over all threads, garbage included, not the memory
    // held at one time.
    long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
    int id = fresh.WorkerProcessId ?? throw new InvalidOperationException("the worker is gone");
    return (PeakMemory.OfProcess(id), allocated);
}

static long BareNativeMemory(string path)
{
    string self = Environment.ProcessPath!;
    var start = new ProcessStartInfo { FileName = self, RedirectStandardOutput = true, UseShellExecute = false };
    // Under the dotnet host the assembly has to be named first; typeof(BenchMesh) merely serves to
    // find it.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BenchMesh).Assembly.Location);
    start.ArgumentList.Add("--bare-native-memory");
    start.ArgumentList.Add(path);
    using var child = Process.Start(start)!;
    // Reading to the end before waiting avoids a deadlock on a full pipe. Standard error is not
    // redirected, so the child's errors appear on this console, and output that is not a number
    // makes the parse throw.
    string text = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    return long.Parse(text.Trim(), CultureInfo.InvariantCulture);
}
