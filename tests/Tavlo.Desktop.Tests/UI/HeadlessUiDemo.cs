using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Tests.UI;

/// <summary>The UI demo screen laid out by a window-less engine, to ask where each element lands in window pixels.</summary>
internal sealed class HeadlessUiDemo : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-ui-demo-");
    private readonly EngineHost host;
    private readonly Vector3[] corners = new Vector3[4];

    public HeadlessUiDemo(int width, int height)
    {
        host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(folder.FullName, "data"),
            TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        SceneManager.Register(UiDemoScene.Name, UiDemoScene.Build);
        SceneManager.LoadScene(UiDemoScene.Name);
        host.Frame(1f / 60f);
        Canvas.ForceUpdateCanvases();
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
        host.Dispose();
        folder.Delete(recursive: true);
    }
}
