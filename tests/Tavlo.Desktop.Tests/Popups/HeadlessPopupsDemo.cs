using Tavlo.App.Core;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.Popups;

/// <summary>A popups demo screen run by a window-less engine until it shows, to ask what it holds and where.</summary>
internal sealed class HeadlessPopupsDemo : IDisposable
{
    // Taken first and given back last: the engine is this demo's alone while it lives.
    private readonly IDisposable turn = InProcessEngine.Hold();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-popups-");
    private readonly HeadlessHost host;
    private readonly Vector3[] corners = new Vector3[4];

    public HeadlessPopupsDemo(string demo, int width = 540, int height = 960)
    {
        try
        {
            host = new HeadlessHost(new EngineOptions
            {
                PersistentDataPath = Path.Combine(folder.FullName, "data"),
                StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "resources"),
                ScreenWidth = width,
                ScreenHeight = height,
            });
            CoreEngineConnection.Connect();
            DemoScenes.Load(demo);
            Control = EngineObject.FindFirstObjectByType<PopupsDemoControl>()!;
            // The demo waits for the translation service, whose start-up answers arrive in real time: step frames
            // until it is up or a generous real-time limit passes, so a busy machine cannot cut the wait short.
            var limit = System.Diagnostics.Stopwatch.StartNew();
            while (Control.shown is null && Control.languagePage is null && limit.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                Thread.Sleep(1);
            }
            host.Step(2);
            Canvas.ForceUpdateCanvases();
        }
        catch
        {
            turn.Dispose();
            throw;
        }
    }

    public PopupsDemoControl Control { get; }

    /// <summary>An element's rectangle in screen pixels from the bottom left (the overlay canvas's world space).</summary>
    public Rect ScreenRect(Transform element)
    {
        ((RectTransform)element).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    public void Dispose()
    {
        try
        {
            host.Dispose();
            folder.Delete(recursive: true);
        }
        finally
        {
            turn.Dispose();
        }
    }
}
