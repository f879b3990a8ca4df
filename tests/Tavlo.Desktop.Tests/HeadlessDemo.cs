using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Tests;

/// <summary>The demo scene built by a window-less engine at a given screen size, to ask where its objects appear.</summary>
internal sealed class HeadlessDemo : IDisposable
{
    // Taken first and given back last: the engine is this demo's alone while it lives.
    private readonly IDisposable turn = InProcessEngine.Hold();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-demo-");

    public HeadlessDemo(int width, int height)
    {
        try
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
        catch
        {
            turn.Dispose();
            throw;
        }
    }

    public EngineHost Host { get; }

    public DemoSceneControl Control { get; }

    public Transform Find(string name) => GameObject.Find(name)!.transform;

    public Camera Camera(string name) => GameObject.Find(name)!.GetComponent<Camera>()!;

    public void Dispose()
    {
        try
        {
            Host.Dispose();
            folder.Delete(recursive: true);
        }
        finally
        {
            turn.Dispose();
        }
    }
}
