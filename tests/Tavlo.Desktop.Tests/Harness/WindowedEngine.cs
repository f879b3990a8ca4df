using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.Raylib;
using Tavlo.Engine.SceneManagement;
using Rl = Raylib_cs.Raylib;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The engine drawn into a real window of this test process (under Xvfb): an engine host with a data folder of its
/// own, drawn each frame by the scene renderer and, when asked, the UI renderer over it; frames are read back
/// through Texture2D.ReadPixels. What the renderer and capture tests that run in this process share.
/// </summary>
internal sealed class WindowedEngine : IDisposable
{
    private readonly bool ownsWindow;

    public DirectoryInfo Folder { get; }
    public RaylibWindow Window { get; }
    public EngineHost Host { get; }
    public SceneRenderer Scene { get; }

    /// <summary>The UI renderer, when the engine was made with one.</summary>
    public UiRenderer? Ui { get; }

    /// <param name="window">A window the engine draws into; null opens one of the given size, closed with the engine.</param>
    public WindowedEngine(string folderPrefix, RaylibWindow? window = null, int width = 160, int height = 120, bool withUi = false)
    {
        Folder = Directory.CreateTempSubdirectory(folderPrefix);
        ownsWindow = window is null;
        Window = window ?? OpenWindow(width, height);
        Host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(Folder.FullName, "data"),
            TemporaryCachePath = Path.Combine(Folder.FullName, "cache"),
            ScreenWidth = Window.Width,
            ScreenHeight = Window.Height,
        });
        Scene = new SceneRenderer();
        if (!withUi)
        {
            Host.RenderHook = () => Scene.Render(Window.Width, Window.Height);
            return;
        }
        var overlay = new UiRenderer(Scene);
        Ui = overlay;
        Host.RenderHook = () =>
        {
            Scene.Render(Window.Width, Window.Height);
            overlay.Render(Window.Width, Window.Height);
        };
    }

    public static RaylibWindow OpenWindow(int width, int height, bool highDpi = true)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "These tests draw in a window: run them under xvfb-run, as scripts/test.sh does.");
        return RaylibWindow.Open(new WindowSettings { Width = width, Height = height, VSync = false, TargetFrameRate = 0, Msaa4x = false, Resizable = false, HighDpi = highDpi });
    }

    /// <summary>Registers a scene under a fresh name and loads it.</summary>
    public static void Load(Action build)
    {
        string name = "Test " + Guid.NewGuid().ToString("N");
        SceneManager.Register(name, _ => build());
        SceneManager.LoadScene(name);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Rl.BeginDrawing();
            Host.Frame(1f / 60f);
            Rl.EndDrawing();
        }
    }

    /// <summary>Runs a frame and reads the window before it is presented.</summary>
    public Texture2D FrameAndRead()
    {
        Rl.BeginDrawing();
        Host.Frame(1f / 60f);
        var pixels = Read(null, Window.Width, Window.Height);
        Rl.EndDrawing();
        return pixels;
    }

    public static Texture2D Read(RenderTexture target) => Read(target, target.width, target.height);

    /// <summary>The pixels of a render texture, or of the window for null.</summary>
    public static Texture2D Read(RenderTexture? target, int width, int height)
    {
        var previous = RenderTexture.active;
        RenderTexture.active = target;
        var pixels = new Texture2D(width, height);
        pixels.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        RenderTexture.active = previous;
        return pixels;
    }

    public static void AssertColor(Color expected, Color actual, string what)
    {
        bool near = MathF.Abs(expected.r - actual.r) < 0.03f && MathF.Abs(expected.g - actual.g) < 0.03f && MathF.Abs(expected.b - actual.b) < 0.03f;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Ui?.Dispose();
        Scene.Dispose();
        Host.Dispose();
        if (ownsWindow) Window.Dispose();
        Folder.Delete(recursive: true);
    }
}
