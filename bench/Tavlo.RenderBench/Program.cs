/*
 * Times each scenario in an engine host of its own and turns the results into a Markdown report.
 * Without --msaa the process is the parent: WriteReport starts this same assembly once per MSAA
 * setting and collects what the child prints. With --msaa it is the child: RunScenarios opens one
 * window and calls Measure for each chosen scenario, printing a row each time. The two sides are
 * joined by plain text alone, so the "renderer: " prefix and the leading "|" of a row must stay
 * the same in both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Tavlo.RenderBench;
using Rl = Raylib_cs.Raylib;

// Without arguments: runs the scenarios twice in child processes (with and without 4x MSAA, one window each,
// since Raylib keeps one window per process) and writes bench/RENDER-RESULTS.md.
// With "--msaa on|off [name prefix]": runs the scenarios (or those whose name starts so) in this process and
// prints one table row per scenario.
if (args.Length >= 2 && args[0] == "--msaa") return RunScenarios(args[1] == "on", args.Length > 2 ? args[2] : "");
return WriteReport();

static int RunScenarios(bool msaa, string only)
{
    const int width = 1280, height = 720;
    using var window = RaylibWindow.Open(new WindowSettings
    {
        Title = "Tavlo render bench", Width = width, Height = height, VSync = false, TargetFrameRate = 0,
        Resizable = false, HighDpi = false, Msaa4x = msaa,
    });
    Console.WriteLine("renderer: " + GpuName());
    // The first heavy scene of a process runs markedly slower (the driver's buffers and the rasteriser's bins
    // grow to size), so one is drawn unmeasured first.
    Measure(window, Scenarios.All().First(s => s.Name.StartsWith("1000 meshes", StringComparison.Ordinal)));
    // The prefix match is case-sensitive, and an empty prefix selects every scenario. "1000
    // meshes" selects three of them but not "1000 small meshes, shared lit material".
    foreach (var scenario in Scenarios.All().Where(s => s.Name.StartsWith(only, StringComparison.Ordinal)))
    {
        var result = Measure(window, scenario);
        // The row shows whether the window really has MSAA active, not what was asked for on the
        // command line.
        Console.WriteLine(result.ToTableRow(window.MsaaActive ? "4x" : "off"));
    }
    return 0;
}

static ScenarioResult Measure(RaylibWindow window, Scenario scenario)
{
    const int warmUpFrames = 3, maxFrames = 60;
    var limit = TimeSpan.FromSeconds(8);
    var folder = Directory.CreateTempSubdirectory("tavlo-renderbench-");
    using var host = new EngineHost(new EngineOptions
    {
        PersistentDataPath = Path.Combine(folder.FullName, "data"),
        TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
        ScreenWidth = window.Width,
        ScreenHeight = window.Height,
    });
    using var renderer = new SceneRenderer();
    long renderTicks = 0;
    // Runs within host.Frame and overwrites renderTicks rather than adding to it, so after each
    // frame the variable holds that frame's drawing time, ready to be subtracted from the engine's
    // share.
    host.RenderHook = () =>
    {
        long start = Stopwatch.GetTimestamp();
        renderer.Render(window.Width, window.Height);
        renderTicks = Stopwatch.GetTimestamp() - start;
    };
    SceneManager.Register("Bench", _ => scenario.Build());
    SceneManager.LoadScene("Bench");
    // Building made a lot of garbage; collect it now rather than inside a measured frame.
    GC.Collect();
    GC.WaitForPendingFinalizers();

    var frames = new List<double>();
    double engine = 0, submit = 0, gpuWait = 0, swap = 0, first = 0;
    long allocated = 0;
    var clock = Stopwatch.StartNew();
    for (int frame = 0; frame < warmUpFrames + maxFrames; frame++)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        host.Frame(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        // glFinish blocks until the submitted GL work is done. Without it that time would move
        // into EndDrawing or a later frame, and the GPU wait column would mean nothing.
        GlNative.Finish();
        long t2 = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();

        double total = Ms(t3 - t0);
        // Kept before the warm-up check below, because frame 0 is otherwise discarded and its cost
        // is reported in a column of its own.
        if (frame == 0) first = total;
        if (frame < warmUpFrames) continue;
        frames.Add(total);
        // Counts allocations made by this thread only; work on other threads does not show up.
        allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        submit += Ms(renderTicks);
        engine += Ms(t1 - t0 - renderTicks);
        gpuWait += Ms(t2 - t1);
        swap += Ms(t3 - t2);
        // Slow scenes stop after 8 seconds, but not with fewer than 10 measured frames. At one
        // second a frame, 13 frames run: 3 for warm-up and 10 measured. The clock also covers the
        // warm-up.
        if (clock.Elapsed > limit && frames.Count >= 10) break;
    }
    folder.Delete(recursive: true);

    frames.Sort();
    int n = frames.Count;
    var stats = renderer.LastFrame;
    // With n = 10 the median is entry 5 and the 95th percentile entry 9. The median is the upper
    // middle value when n is even.
    return new ScenarioResult(scenario.Name, n, first, frames[n / 2], frames[Math.Min(n - 1, (int)(n * 0.95))],
        engine / n, submit / n, gpuWait / n, swap / n, stats.DrawCalls, stats.Triangles, allocated / n);
}

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static unsafe string GpuName()
{
    // Needs a current GL context, so the window must be open first. The string belongs to the
    // driver and is copied here, not freed.
    byte* name = GlNative.GetString(GlNative.Renderer);
    return name is null ? "unknown" : Marshal.PtrToStringUTF8((nint)name) ?? "unknown";
}

static int WriteReport()
{
    var rows = new List<string>();
    string gpu = "unknown";
    foreach (var msaa in new[] { "on", "off" })
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // The child is this program's own assembly run through the dotnet command, which therefore
        // has to be found on the path.
        start.ArgumentList.Add(typeof(ScenarioResult).Assembly.Location);
        start.ArgumentList.Add("--msaa");
        start.ArgumentList.Add(msaa);
        using var child = Process.Start(start)!;
        // Reads until the child closes its output and only then waits for its exit; waiting first
        // could hang both once the pipe is full.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            if (line.StartsWith("renderer: ", StringComparison.Ordinal)) gpu = line["renderer: ".Length..];
            else if (line.StartsWith('|')) rows.Add(line);
        }
        child.WaitForExit();
        // A failed child ends the run before anything is written, so the existing report stays as
        // it was.
        if (child.ExitCode != 0) return child.ExitCode;
    }

    var report = Path.Combine(FindBenchFolder(), "RENDER-RESULTS.md");
    string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
    var lines = new List<string>
    {
        "# Render benchmark results",
        "",
        "Written by `xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench/Tavlo.RenderBench` on " +
            DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + RuntimeInformation.OSDescription + ", " +
            Environment.ProcessorCount + " logical processors (load average " + load + " when written), .NET " + Environment.Version +
            ", OpenGL renderer: " + gpu + ".",
        "Window 1280x720, vsync off, unthrottled. Times in ms per frame, averaged over the measured frames (median and 95th percentile for the whole frame).",
        "Engine = the engine's frame without drawing; submit = SceneRenderer.Render on the CPU (culling, sorting, uniforms, draw calls);",
        "GPU wait = glFinish after submitting (the rasteriser finishing the frame); swap = EndDrawing (present and event polling).",
        "",
        "| Scenario | MSAA | Median frame | FPS | p95 frame | First frame (uploads) | Engine | Submit | GPU wait | Swap | Draw calls | Triangles | Allocated per frame |",
        "|---|---|---|---|---|---|---|---|---|---|---|---|---|",
    };
    lines.AddRange(rows);
    // The written analysis below the tables survives a new run.
    const string analysisHeading = "## Where the time goes";
    if (File.Exists(report))
    {
        var previous = File.ReadAllLines(report);
        // The line must equal the heading exactly. Everything from it to the end of the old file
        // is carried over, and the old tables above it are dropped.
        int analysis = Array.IndexOf(previous, analysisHeading);
        if (analysis >= 0)
        {
            lines.Add("");
            lines.AddRange(previous[analysis..]);
        }
    }
    File.WriteAllLines(report, lines);
    Console.WriteLine("Written " + report);
    return 0;
}

static string FindBenchFolder()
{
    // Climbs from the folder of the binaries towards the root. Looking for Tavlo.RenderBench
    // inside "bench" keeps an unrelated folder of that name from being taken; if none fits, the
    // report goes to the current directory.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        var candidate = Path.Combine(folder.FullName, "bench");
        if (Directory.Exists(Path.Combine(candidate, "Tavlo.RenderBench"))) return candidate;
    }
    return Directory.GetCurrentDirectory();
}
