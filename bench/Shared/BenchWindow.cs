using System.Diagnostics;
using System.IO.Compression;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;
using Tavlo.Service;

/// <summary>
/// A real window with an engine host that draws every frame through the program's frame drawer, timing the draw;
/// what the window benchmarks of the viewer's modes share.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly UiRenderer ui;

    public RaylibWindow Window { get; }
    public SceneRenderer Renderer { get; }
    public EngineHost Host { get; }

    /// <summary>Stopwatch ticks of the last frame's draw.</summary>
    public long RenderTicks { get; private set; }

    /// <param name="afterDraw">Runs after each draw, outside the draw's timing.</param>
    public BenchWindow(string title, int width, int height, string folder, Action? afterDraw = null)
    {
        Window = RaylibWindow.Open(new WindowSettings
        {
            Title = title, Width = width, Height = height, VSync = false, TargetFrameRate = 0, Resizable = false, HighDpi = false,
        });
        Host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(folder, "data"),
            TemporaryCachePath = Path.Combine(folder, "cache"),
            ScreenWidth = Window.Width,
            ScreenHeight = Window.Height,
        });
        Renderer = new SceneRenderer();
        ui = new UiRenderer(Renderer);
        var drawer = new WindowFrameDrawer(Renderer, ui);
        Host.RenderHook = () =>
        {
            long start = Stopwatch.GetTimestamp();
            drawer.Draw(Window.Width, Window.Height, mustDraw: true);
            RenderTicks = Stopwatch.GetTimestamp() - start;
            afterDraw?.Invoke();
        };
    }

    public void Dispose()
    {
        ui.Dispose();
        Renderer.Dispose();
        Host.Dispose();
        Window.Dispose();
    }

    /// <summary>
    /// The largest glTF model of the sample catalogue, which the local service seeds into its data folder.
    /// </summary>
    public static async Task<(string Path, long Bytes)> LargestSampleModel(string folder)
    {
        string serviceFolder = Path.Combine(folder, "service");
        await using (await LocalService.StartAsync(new LocalServiceOptions { DataFolder = serviceFolder, Port = 0, Log = _ => { } }))
        {
        }
        string models = Path.Combine(folder, "models");
        foreach (string zip in Directory.EnumerateFiles(serviceFolder, "*.zip", SearchOption.AllDirectories))
            ZipFile.ExtractToDirectory(zip, Path.Combine(models, Path.GetFileNameWithoutExtension(zip) + "-" + Path.GetFileName(Path.GetDirectoryName(zip))), overwriteFiles: true);
        FileInfo largest = Directory.EnumerateFiles(models, "*.glb", SearchOption.AllDirectories).Select(p => new FileInfo(p)).MaxBy(f => f.Length)!;
        return (largest.FullName, largest.Length);
    }
}

/// <summary>One measured scenario of a window benchmark, as a row of its results table.</summary>
internal sealed record FrameResult(string Name, double Median, double P95, double Engine, double Draw, double Gpu, int DrawCalls, int Triangles)
{
    public string Row => $"| {Name} | {Median:F2} ms | {P95:F2} ms | {Engine:F3} ms | {Draw:F2} ms | {Gpu:F2} ms | {DrawCalls} | {Triangles:N0} |";
}
