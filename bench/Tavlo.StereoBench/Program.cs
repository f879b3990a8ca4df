/*
 * Measures what the stereo view costs over the plain 3D view and writes the result as a Markdown
 * report, also printed to the console. Both Measure calls use the one window but build their own
 * engine host, renderers and scene, so neither inherits the other's objects. Each call loads the
 * scene, brings the stereo view up if asked, then times frames through DrawFrame and returns
 * median and 95th percentile. The window has to stay open throughout, because the drawing and
 * GpuName need its OpenGL context.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Scenes.Headset;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Rl = Raylib_cs.Raylib;

// Draws the same scene twice in a landscape phone-sized window: once through one perspective camera (the plain
// 3D view), once through the stereo view as the app builds it (two eye cameras into their textures, the lens
// meshes filmed by the orthographic render camera), and writes bench/STEREO-RESULTS.md.
const int width = 960, height = 540, warmUpFrames = 30, measuredFrames = 120;

// With vsync off and no target rate, a frame's time is the cost of drawing it and not the wait for
// the display.
using var window = RaylibWindow.Open(new WindowSettings
{
    Title = "Tavlo stereo bench", Width = width, Height = height, VSync = false, TargetFrameRate = 0, Resizable = false, HighDpi = false,
});
(double Median, double P95) plain = Measure(window, stereo: false);
(double Median, double P95) stereoView = Measure(window, stereo: true);
string gpu = GpuName();
double ratio = stereoView.Median / plain.Median;
// The first field of this Linux file is the load average over one minute.
string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
var lines = new List<string>
{
    "# Stereo view benchmark results",
    "",
    "Written by `xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/Tavlo.StereoBench` on " +
        DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + Environment.ProcessorCount +
        " logical processors (load average " + load + " when written), OpenGL renderer: " + gpu + ".",
    "Window " + width + "x" + height + " (the phone profile turned to landscape), vsync off, unthrottled, " + measuredFrames +
        " measured frames after " + warmUpFrames + ". The scene: " + Scene.Spheres + " lit spheres on a floor. Times in ms per frame, finished on the GPU.",
    "",
    "| View | Median frame | FPS | p95 frame |",
    "|---|---|---|---|",
    Row("Plain 3D view", plain),
    Row("Stereo view (two eyes and the lenses)", stereoView),
    "",
    "Stereo over plain: " + ratio.ToString("0.00", CultureInfo.InvariantCulture) + " times the plain view's frame time (aim: at most 2.2).",
};
string report = Path.Combine(FindBenchFolder(), "STEREO-RESULTS.md");
File.WriteAllLines(report, lines);
foreach (string line in lines)
    Console.WriteLine(line);
return 0;

// The FPS column is derived from the median, so a median of 4.00 ms shows as 250.
static string Row(string name, (double Median, double P95) result) =>
    "| " + name + " | " + result.Median.ToString("0.00", CultureInfo.InvariantCulture) + " | " +
    (1000.0 / result.Median).ToString("0", CultureInfo.InvariantCulture) + " | " + result.P95.ToString("0.00", CultureInfo.InvariantCulture) + " |";

static (double Median, double P95) Measure(RaylibWindow window, bool stereo)
{
    var folder = Directory.CreateTempSubdirectory("tavlo-stereobench-");
    using var host = new EngineHost(new EngineOptions
    {
        PersistentDataPath = Path.Combine(folder.FullName, "data"),
        TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
        ScreenWidth = window.Width,
        ScreenHeight = window.Height,
    });
    using var renderer = new SceneRenderer();
    using var ui = new UiRenderer(renderer);
    // The UI is drawn after the scene so that it lies on top of it.
    host.RenderHook = () =>
    {
        renderer.Render(window.Width, window.Height);
        ui.Render(window.Width, window.Height);
    };
    // Stays null for the plain view; the scene callback sets it for the stereo view, and the code
    // after LoadScene tells the two cases apart by it.
    TavloVRManager? view = null;
    SceneManager.Register("Bench", _ =>
    {
        Camera head = Scene.Build();
        if (!stereo)
            return;
        view = StereoViewScene.Build(null);
        view.ARCamera = head;
        view._readWarning = true;
        view.SetEnterVR();
        view.EnterVRMode();
    });
    SceneManager.LoadScene("Bench");
    // The render camera may need some frames before it is enabled, so up to 600 unmeasured ones
    // are drawn. For the plain view the loop ends at once.
    for (int frame = 0; frame < 600 && view != null && !(view.renderCamera != null && view.renderCamera.enabled); frame++)
        DrawFrame(host);
    // Without this check, frames that lack the lens pass would be reported as stereo times.
    if (view != null && (view.renderCamera == null || !view.renderCamera.enabled))
        throw new InvalidOperationException("The stereo view did not come up.");
    // Clears the garbage of the set-up, so that collecting it is less likely to fall into a
    // measured frame.
    GC.Collect();

    var frames = new List<double>();
    for (int frame = 0; frame < warmUpFrames + measuredFrames; frame++)
    {
        double ms = DrawFrame(host);
        if (frame >= warmUpFrames)
            frames.Add(ms);
    }
    folder.Delete(recursive: true);
    frames.Sort();
    // Both indexes rely on the sort: of 120 frames, the median is at index 60 and the 95th
    // percentile at index 114.
    return (frames[frames.Count / 2], frames[(int)(frames.Count * 0.95)]);
}

static double DrawFrame(EngineHost host)
{
    long start = Stopwatch.GetTimestamp();
    Rl.BeginDrawing();
    host.Frame(1f / 60f);
    // OpenGL calls may return before their work is done; waiting here puts the rendering itself
    // into the measured time.
    GlNative.Finish();
    Rl.EndDrawing();
    return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
}

static unsafe string GpuName()
{
    byte* name = GlNative.GetString(GlNative.Renderer);
    return name is null ? "unknown" : Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
}

static string FindBenchFolder()
{
    // Climbs until a bench folder with RESULTS.md turns up; if none does, the report goes to the
    // current directory.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        string bench = Path.Combine(folder.FullName, "bench");
        if (File.Exists(Path.Combine(bench, "RESULTS.md")))
            return bench;
    }
    return Directory.GetCurrentDirectory();
}
