using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Tests;

/// <summary>The demo scene built by a window-less engine at a given screen size, to ask where its objects appear.</summary>
internal sealed class HeadlessDemo : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-demo-");

    public HeadlessDemo(int width, int height)
    {
        Host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(folder.FullName, "data"),
            TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(DemoScene.Name);
        Control = EngineObject.FindFirstObjectByType<DemoSceneControl>()!;
    }

    public EngineHost Host { get; }

    public DemoSceneControl Control { get; }

    public Transform Find(string name) => GameObject.Find(name)!.transform;

    public Camera Camera(string name) => GameObject.Find(name)!.GetComponent<Camera>()!;

    public void Dispose()
    {
        Host.Dispose();
        folder.Delete(recursive: true);
    }
}
