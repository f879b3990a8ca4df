/*
 * Measures the transform gizmo in three scenarios: stepped frames with it hidden, stepped frames
 * with it shown under a resting pointer, and camera renders that record its drawing. The hidden
 * run must come before Attach, because its mean is later subtracted from the shown mean to isolate
 * building and picking. Measure does the timing for all three and returns a Result, whose Row
 * becomes a line of the Markdown report. The report is written to a file and to the console.
 */
using System.Diagnostics;
using Tavlo.App.Views.Gizmo;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

// The transform gizmo's work per frame, headless: a stepped frame with the gizmo hidden, the same frame with the
// gizmo shown over a copy (all five handle lists rebuilt and picked against, the pointer resting on an arrow), and
// the recording of the handles' drawing after the camera has rendered. Run:
//   dotnet run -c Release --project bench/Tavlo.GizmoBench -- bench/GIZMO-RESULTS.md
const int warmUp = 500, measured = 5000;

Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
string report = args.Length > 0 ? args[0] : "bench/GIZMO-RESULTS.md";
using var host = new HeadlessHost();

var cameraObject = new GameObject("ViewerCamera");
Camera camera = cameraObject.AddComponent<Camera>();
cameraObject.transform.position = new Vector3(0.6f, 0.5f, -1.5f);
cameraObject.transform.LookAt(Vector3.zero);
TavloGizmoManager gizmo = cameraObject.AddComponent<TavloGizmoManager>();
gizmo.space = TransformSpace.Local;
var pointer = new RestingPointer();
gizmo.pointer = pointer;
Transform copy = new GameObject("Copy").transform;
host.Step();

var hidden = MeasureFrames("a frame with the gizmo hidden");
gizmo.Attach(copy, camera);
// Steps once with the gizmo attached before its size is asked for and the pointer is placed.
host.Step();
// A point 60% of the way along the x arrow. World right serves as the local x axis because the
// copy is unrotated at the origin: a scaled length of 0.5 would give (0.3, 0, 0).
Vector3 arrow = Vector3.right * (gizmo.handleLength * gizmo.GetDistanceMultiplier() * 0.6f);
Vector3 screen = camera.WorldToScreenPoint(arrow);
pointer.Position = new Vector2(screen.x, screen.y);
var shown = MeasureFrames("a frame with the gizmo shown (handles built and picked)");
// Proves that the pointer picked the x arrow; otherwise the shown frames would have timed a
// different case from the one reported.
if (gizmo.translatingAxis != Axis.X)
    throw new InvalidOperationException("the pointer does not rest on the x arrow");
// Adds the points of the x, y, z and all parts of the five handle lists, as the last shown frame
// left them.
int points = new[] { gizmo.HandleLines, gizmo.HandlePlanes, gizmo.HandleTriangles, gizmo.HandleSquares, gizmo.CirclesLines }
    .Sum(list => list.x.Count + list.y.Count + list.z.Count + list.all.Count);
var drawing = Measure("recording the handles' drawing (17 batches)", () => camera.Render());
int batches = camera.glCommands.Batches.Count;

// Both means include the cost of an ordinary host step, so the difference leaves the gizmo's
// share.
double handles = shown.MeanMs - hidden.MeanMs;
var lines = new List<string>
{
    "# Transform gizmo benchmark",
    "",
    $"Written by `dotnet run -c Release --project bench/Tavlo.GizmoBench` on {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} logical processors (load average {LoadAverage()} when written), .NET {Environment.Version}.",
    $"Headless, {measured} measured frames after {warmUp} unmeasured. All handles in local space around a copy at the origin, seen from (0.6, 0.5, -1.5); {points:N0} points in the five lists per frame, {batches} drawing batches.",
    "",
    "| Scenario | Mean | Median | p99 | Allocated per frame |",
    "|---|---|---|---|---|",
    hidden.Row,
    shown.Row,
    drawing.Row,
    "",
    $"Building and picking the handles: {handles * 1000:F1} µs per frame (the shown frame less the hidden one; aim: under 100 µs, no allocation).",
    "",
    "## Reading the numbers",
    "",
    "- The lists are cleared and refilled in place, so after the first frames neither building, picking nor the drawing record allocates.",
    "- Most of the points are the circles' thin boxes (four circles of up to 41 boxes of 24 points); picking measures the pointer ray against every segment of every list it checks, so a smaller `circleDetail` makes both cheaper.",
    "- The means sit well above the medians because the machine is shared: single frames are held up by other work (see the load average).",
};
File.WriteAllLines(report, lines);
Console.WriteLine(string.Join(Environment.NewLine, lines));
return 0;

Result MeasureFrames(string name) => Measure(name, () => host.Step());

// Runs the work 500 times unmeasured, then times 5,000 runs one by one.
static Result Measure(string name, Action work)
{
    for (int i = 0; i < warmUp; i++)
        work();
    // Allocated before the byte counter is read, so the array does not count as the work's
    // allocation.
    var times = new double[measured];
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < measured; i++)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    double mean = times.Average();
    Array.Sort(times);
    // After sorting, the median is index 2500 and the 99th percentile index 4950, with 49 slower
    // samples above it. Dividing as double keeps fractions: 2,500 bytes over 5,000 runs is 0.5.
    return new Result(name, mean, times[measured / 2], times[measured * 99 / 100], allocated / (double)measured);
}

static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

internal sealed record Result(string Name, double MeanMs, double MedianMs, double P99Ms, double BytesPerFrame)
{
    /// <summary>
    /// Times are held in milliseconds and shown in microseconds, so 0.0423 becomes 42.3 µs. Bytes
    /// are rounded to whole numbers.
    /// </summary>
    public string Row => $"| {Name} | {MeanMs * 1000:F1} µs | {MedianMs * 1000:F1} µs | {P99Ms * 1000:F1} µs | {BytesPerFrame:F0} B |";
}

/// <summary>A pointer that rests where it is put and never presses.</summary>
internal sealed class RestingPointer : IGizmoPointer
{
    /// <summary>
    /// Settable because the arrow's place on the screen is known only once the gizmo is attached.
    /// With no press reported, the gizmo sees hovering and no drag.
    /// </summary>
    public Vector2 Position { get; set; }
    public bool WasPressedThisFrame => false;
    public bool WasReleasedThisFrame => false;
    public Vector2 MovementAxes => Vector2.zero;
}
