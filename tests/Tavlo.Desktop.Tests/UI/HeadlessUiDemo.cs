using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.UI;

/// <summary>The UI demo screen laid out by a window-less engine, to ask where each element lands in window pixels.</summary>
internal sealed class HeadlessUiDemo : IDisposable
{
    // Taken first and given back last: the engine is this demo's alone while it lives.
    private readonly IDisposable turn = InProcessEngine.Hold();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-ui-demo-");
    private readonly EngineHost host;
    private readonly Vector3[] corners = new Vector3[4];

    public HeadlessUiDemo(int width, int height)
    {
        try
        {
            host = new EngineHost(new EngineOptions
            {
                PersistentDataPath = Path.Combine(folder.FullName, "data"),
                TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
                ScreenWidth = width,
                ScreenHeight = height,
            });
            DemoScenes.Load("ui");
            host.Frame(1f / 60f);
            Canvas.ForceUpdateCanvases();
        }
        catch
        {
            turn.Dispose();
            throw;
        }
    }

    /// <summary>An element's rectangle in screen pixels from the bottom left (the overlay canvas's world space).</summary>
    public Rect ScreenRect(string path)
    {
        var rect = (RectTransform)(GameObject.Find(path) ?? throw new InvalidOperationException("no " + path)).transform;
        rect.GetWorldCorners(corners);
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
