using System.Globalization;
using Tavlo.IdleBench;

// The program's cost while nothing moves, against a bare window in the same run (run inside xvfb-run):
// CPU over 10 s of the signed-in browser sitting still, and of a minimal window that clears itself at 60 frames
// per second; and what the 3D viewer submits per frame against the scene's own triangles.
// Arguments: [program dll] (another build to measure, e.g. the one before a change).
if (args is ["floor"])
{
    MinimalWindow.Run();
    return;
}
if (args is ["signed-in-folder"])
{
    // A signed-in data folder for looking at the idle program by hand; the caller deletes it.
    Console.WriteLine(SignedInFolder.Create());
    return;
}
if (args is ["floor-mesh", var modelPath])
{
    MeshFloor.Run(modelPath);
    return;
}
string programDll = args.Length > 0 && args[0] != "viewer" ? Path.GetFullPath(args[0]) : Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");
string data = SignedInFolder.Create();
try
{
    // "viewer" as the last argument measures the viewer's frame alone.
    bool viewerOnly = args.Length > 0 && args[^1] == "viewer";
    if (viewerOnly && args.Length == 1) programDll = Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");
    double floor = viewerOnly ? double.NaN : CpuSampler.OfProcess("dotnet", [typeof(MinimalWindow).Assembly.Location, "floor"], settle: TimeSpan.FromSeconds(3));
    double idle = viewerOnly ? double.NaN : CpuSampler.OfProcess("dotnet", [programDll, "--data", data], settle: TimeSpan.FromSeconds(25));
    double viewerAtRest = viewerOnly ? double.NaN : CpuSampler.OfProcess("dotnet", [programDll, "--data", data, "--open", "SOLSYS"], settle: TimeSpan.FromSeconds(30), afterSettle: WindowKeys.DragAcrossTheMiddle);
    double browserAfterViewer = viewerOnly ? double.NaN : CpuSampler.OfProcess("dotnet", [programDll, "--data", data, "--open", "SOLSYS"], settle: TimeSpan.FromSeconds(30), afterSettle: WindowKeys.DragThenEscape);
    var viewer = ViewerFrame.Measure(programDll, data, "SOLSYS");
    var viewerFloor = ViewerFrame.MeasureFloor(data, "SOLSYS");
    string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
    Console.WriteLine("| Measure | Program | Floor in the same run | Ratio |");
    Console.WriteLine("|---|---|---|---|");
    string IdleRatio(double value) => (value / Math.Max(floor, 0.1)).ToString("0.00", CultureInfo.InvariantCulture);
    if (!viewerOnly)
    {
        Console.WriteLine($"| CPU while the signed-in browser sits still (% of one core, 10 s) | {F(idle)} | minimal 60 fps window {F(floor)} | {IdleRatio(idle)} |");
        Console.WriteLine($"| CPU while the solar-system sample sits still in the 3D viewer (% of one core, 10 s) | {F(viewerAtRest)} | minimal 60 fps window {F(floor)} | {IdleRatio(viewerAtRest)} |");
        Console.WriteLine($"| CPU while the browser sits still after leaving the viewer (% of one core, 10 s) | {F(browserAfterViewer)} | minimal 60 fps window {F(floor)} | {IdleRatio(browserAfterViewer)} |");
    }
    Console.WriteLine(viewer is { } v
        ? $"| Triangles submitted per viewer frame, solar-system sample | {v.Submitted:N0} | its scene triangles {v.Scene:N0} | {F((double)v.Submitted / v.Scene)} |"
        : "| Triangles submitted per viewer frame, solar-system sample | not reported by this build | — | — |");
    double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
    string Ratio(string program, string floorValue) => (Number(program) / Number(floorValue)).ToString("0.00", CultureInfo.InvariantCulture);
    Console.WriteLine(viewer is { FrameWork: { } work } && viewerFloor is { Work: { } floorWork }
        ? $"| Viewer frame work, solar-system sample (median ms, drawn frames, settled) | {work} | DrawMesh of the same file {floorWork} | {Ratio(work, floorWork)} |"
        : $"| Viewer frame work, solar-system sample (median ms) | {viewer?.FrameWork ?? "not reported by this build"} | DrawMesh of the same file {viewerFloor?.Work ?? "not found"} | — |");
    // Processor time of all threads (the software rasteriser's among them) moves far less with the machine's load than the wall time does.
    if (viewer is { Processor: { } processor } && viewerFloor is { Processor: { } floorProcessor })
        Console.WriteLine($"| Viewer processor time per frame, all threads (ms, settled) | {processor} | DrawMesh of the same file {floorProcessor} | {Ratio(processor, floorProcessor)} |");
    if (viewer is { Parts: { } parts })
        Console.WriteLine($"\nThe viewer frame's parts (median of the settled frames, the pipeline drained after each; the rest of the frame is input and the engine's frame): {parts}");
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { }
}
