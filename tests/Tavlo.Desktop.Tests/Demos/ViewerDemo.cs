using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// A viewer demo built by a window-less engine the way the program builds it, on the program's default phone
/// profile and at a given screen size, stepped by whole frames of 1/60 s as a counted run of the program is.
/// </summary>
internal sealed class ViewerDemo : IDisposable
{
    public const float Frame = 1f / 60f;

    // Taken first and given back last: the engine is this demo's alone while it lives.
    private readonly IDisposable turn = InProcessEngine.Hold();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-viewer-demo-");
    private readonly Tavlo.Engine.Device.DeviceProfile previousProfile = Tavlo.Engine.Device.DeviceProfile.Current;

    public ViewerDemo(string name, int width, int height)
    {
        try
        {
            Tavlo.Engine.Device.DeviceProfile.Current = Tavlo.Engine.Device.DeviceProfile.Phone;
            Debug.writeToConsole = false;
            Host = new HeadlessHost(new EngineOptions
            {
                PersistentDataPath = Path.Combine(folder.FullName, "data"),
                TemporaryCachePath = Path.Combine(folder.FullName, "cache"),
                ScreenWidth = width,
                ScreenHeight = height,
            });
            CoreEngineConnection.Connect();
            Input = new InputSimulator(Host);
            DemoScenes.Load(name);
        }
        catch
        {
            turn.Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    public InputSimulator Input { get; }

    public ModeManager Modes => ModeManager.Instance!;

    /// <summary>Runs the frames a counted run of the program runs before its screenshot.</summary>
    public ViewerDemo Run(int frames)
    {
        Host.Step(frames, Frame);
        return this;
    }

    public static Transform Find(string name) => GameObject.Find(name)!.transform;

    public void Dispose()
    {
        try
        {
            Host.Dispose();
            TavloMessenger.ClearNonPermanentEvents();
            ModeManager.ViewModeTarget = null;
            ModeManager.CurrentViewerCamera = null;
            RenderSettings.skybox = null;
            Tavlo.Engine.Device.DeviceProfile.Current = previousProfile;
            Debug.writeToConsole = true;
            folder.Delete(recursive: true);
        }
        finally
        {
            turn.Dispose();
        }
    }
}
