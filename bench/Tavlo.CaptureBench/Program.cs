/*
 * Finds what screen recording adds to a frame by running the same spinning-sphere scene twice,
 * first without and then with a CameraInput in place. The window's callback hands each frame to
 * that input once it is set and adds up the time spent there. After the second run the recorder is
 * closed and waited for, and the medians go to a Markdown report and the console. The order
 * matters: the baseline must be taken while recording is still null.
 */
using System.Diagnostics;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Tavlo.Platform.Capture;
using Tavlo.Platform.Video;
using Rl = Raylib_cs.Raylib;

// The viewer's frame in a real 1280 x 720 window while the screen is recorded (read back at the end of each frame
// and queued for the ffmpeg recorder, which scales and writes on its own thread), against the same frames without
// recording. Run under a virtual screen:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Tavlo.CaptureBench -- bench/CAPTURE-RESULTS.md
const int width = 1280, height = 720, warmUp = 30, measured = 300;

string report = args.Length > 0 ? args[0] : "bench/CAPTURE-RESULTS.md";
var folder = Directory.CreateTempSubdirectory("tavlo-capturebench-");

CameraInput? recording = null;
long readTicks = 0;
// Filled in only after the window is constructed, since the callback is passed to the constructor.
// The callback reads it only when recording is set, which happens later.
RaylibWindow? shown = null;
using var bench = new BenchWindow("Tavlo capture bench", width, height, folder.FullName, () =>
{
    long start = Stopwatch.GetTimestamp();
    recording?.CommitFrame(shown!.Width, shown.Height);
    readTicks += Stopwatch.GetTimestamp() - start;
});
RaylibWindow window = shown = bench.Window;
EngineHost host = bench.Host;

Transform? spinner = null;
SceneManager.Register("Bench", _ =>
{
    var camera = new GameObject("Camera").AddComponent<Camera>();
    camera.clearFlags = CameraClearFlags.SolidColor;
    camera.backgroundColor = new Color(0.93f, 0.95f, 0.97f, 1f);
    camera.transform.position = new Vector3(0f, 0f, -4f);
    var light = new GameObject("Sun").AddComponent<Light>();
    light.type = LightType.Directional;
    light.transform.rotation = Quaternion.Euler(40f, -30f, 0f);
    // Measure dereferences spinner, so the scene must have been built before the first
    // measurement.
    spinner = GameObject.CreatePrimitive(PrimitiveType.Sphere).transform;
    spinner.localScale = Vector3.one * 2f;
});
SceneManager.LoadScene("Bench");
host.Frame(1f / 60f);

double without = Measure();
var clock = new RealtimeClock();
using var finished = new ManualResetEventSlim();
var recorder = new Mp4Recorder(Path.Combine(folder.FullName, "bench.mp4"), new Mp4RecorderSettings(width, height, 60, 48000, 2, 5909760, 3),
    _ => finished.Set(), FfmpegPrograms.Default);
recording = new CameraInput(recorder, clock, new ScreenFrameGrab());
// Drops the ticks of the baseline run, in which the callback was timed although it had nothing to
// commit.
readTicks = 0;
double with = Measure();
// The ticks cover all 330 frames, warm-up included, hence the larger divisor: 330 ms in total
// gives 1.00 ms per frame.
double readBack = readTicks * 1000.0 / Stopwatch.Frequency / (warmUp + measured);
recording.Dispose();
recorder.Dispose();
// The completion callback sets this event. Waiting comes before the dropped count is read and the
// folder holding the video is deleted.
finished.Wait(TimeSpan.FromMinutes(2));
string dropped = recorder.FramesDropped.ToString();
folder.Delete(recursive: true);

string added = (with - without).ToString("0.00");
string text = $"""
    # Capture benchmark

    Written by `dotnet run -c Release --project bench/Tavlo.CaptureBench` on {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} logical processors, load {LoadAverage()}.

    | Benchmark | Result | Target |
    |---|---|---|
    | Frame at {width} x {height} without recording (median) | {without:0.00} ms | - |
    | The same frame while recording (median) | {with:0.00} ms | - |
    | Added by recording | {added} ms | at most 3 ms |
    | Of that, the window's read-back and the queueing on the main thread | {readBack:0.00} ms | - |
    | Pictures the encoder dropped of {warmUp + measured} | {dropped} | - |

    """;
File.WriteAllText(report, text);
Console.Write(text);

// Times each frame from before BeginDrawing until after EndDrawing, so any waiting inside
// EndDrawing counts too. With 300 samples the result is the sorted one at index 150, the upper of
// the two middle values.
double Measure()
{
    var frames = new List<double>();
    for (int frame = 0; frame < warmUp + measured; frame++)
    {
        long start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        spinner!.Rotate(0f, 1f, 0f);
        host.Frame(1f / 60f);
        Rl.EndDrawing();
        if (frame >= warmUp)
            frames.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
    }
    frames.Sort();
    return frames[frames.Count / 2];
}

// Takes the first field, the one-minute average, or "?" where /proc does not exist.
static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
