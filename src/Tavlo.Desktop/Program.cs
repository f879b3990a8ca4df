using Tavlo.App.Accounts;
using Tavlo.App.Core;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Startup;
using Tavlo.App.Localization;
using Tavlo.App.Scenes;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Raylib;
using Tavlo.Platform.DeepLinks;
using Tavlo.Desktop.Links;

namespace Tavlo.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;

    /// <summary>The URL scheme of the app's links, as the app settings name it.</summary>
    public const string LinkScheme = "tavlo";

    private const int ServiceLogLines = 1000;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"tavlo: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitBadOptions;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        if (options.RegisterScheme)
            return RegisterScheme(options);
        if (options.SetDebugCodes)
            return SetDebugCodes(options);

        try
        {
            Directory.CreateDirectory(options.DataFolder);
            using var links = ClaimDataFolder(options, args);
            if (links.HandedOff)
            {
                Console.WriteLine(options.DeepLink is not { } link || !SingleInstanceLinks.IsLinkOf(LinkScheme, link)
                    ? $"Tavlo is already running on the data folder {options.DataFolder}."
                    : $"Tavlo is already running on the data folder {options.DataFolder}; the link was handed to it.");
                return ExitOk;
            }
            return Run(options, options.Demo is null ? links : null);
        }
        catch (InstanceRunningException)
        {
            Console.Error.WriteLine($"tavlo: the data folder {options.DataFolder} is in use by a running Tavlo; close it or give another folder with --data.");
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"tavlo: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>The codes come from standard input rather than the command line, so that no process list or shell history shows them.</summary>
    private static int SetDebugCodes(DesktopOptions options)
    {
        var codes = new List<string>();
        while (codes.Count < 3 && Console.In.ReadLine() is { } line)
            codes.Add(line.Trim());
        if (codes.Count < 3 || codes.Any(code => code.Length < 4))
        {
            Console.Error.WriteLine("tavlo: give two private codes and one public code of at least four characters, one a line.");
            return ExitBadOptions;
        }
        try
        {
            Directory.CreateDirectory(options.DataFolder);
            Tavlo.App.Services.DebugTools.DebugAccessCodes.Save(Path.Combine(options.DataFolder, Tavlo.App.Services.DebugTools.DebugAccessCodes.FileName), codes.Take(2), codes.Skip(2));
            Console.WriteLine("The debug access codes are set.");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tavlo: the debug access codes could not be stored: {e.Message}");
            return ExitFailure;
        }
    }

    private static int RegisterScheme(DesktopOptions options)
    {
        try
        {
            var (dataHome, configHome) = SchemeRegistration.UserFolders();
            string entry = SchemeRegistration.Register(LinkScheme, SchemeRegistration.CurrentCommand(options.DataFolder), dataHome, configHome);
            Console.WriteLine($"Tavlo now opens {LinkScheme}:// links for this user: {entry}");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tavlo: the link handler could not be registered: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// One program runs per data folder. A later start on the same folder hands its link to the running one and
    /// ends; a counted run, a screenshot run or a demo never hands anything over and fails instead.
    /// </summary>
    private static SingleInstanceLinks ClaimDataFolder(DesktopOptions options, string[] args)
    {
        bool mayHandOver = options.Frames is null && options.ScreenshotPath is null && options.Demo is null;
        return SingleInstanceLinks.Claim(LinkScheme, args, SingleInstanceLinks.SocketPathFor(LinkScheme, options.DataFolder), mayHandOver);
    }

    private static int Run(DesktopOptions options, SingleInstanceLinks? links)
    {
        Tavlo.Engine.Device.DeviceProfile.Current = Tavlo.Engine.Device.DeviceProfile.ForKind(Enum.Parse<Tavlo.Engine.Device.DeviceKind>(options.Profile.ToString()));
        using var terminate = new TerminationSignal();
        var serviceLog = new RecentLines(ServiceLogLines);
        string resources = Path.Combine(AppContext.BaseDirectory, "resources");
        // The service comes up while the window opens.
        var opening = Task.Run(() => ServiceConnection.OpenAsync(options, resources, serviceLog.Add));
        _ = Task.Run(Tavlo.App.Core.Settings.AppSettingsManager.PrepareReader);
        var settings = new WindowSettings { Title = "Tavlo", Width = options.Width, Height = options.Height };
        using var window = RaylibWindow.Open(settings);
        using var connection = new ServiceHandle(opening.GetAwaiter().GetResult());
        // Without this the window library stops the frame loop while minimised, and the app would never
        // hear that it went to the background.
        Raylib_cs.Raylib.SetWindowState(Raylib_cs.ConfigFlags.AlwaysRunWindow);
        using var host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = options.DataFolder,
            StreamingAssetsPath = resources,
            ScreenWidth = window.Width,
            ScreenHeight = window.Height,
            // The device turns with the app's rotation requests, and F9 turns it by hand.
            ResizeWindow = window.TryResize,
        });
        // Without a sound device, as on a virtual screen, the engine keeps its silent output.
        using var audio = RaylibAudioOutput.TryOpen();
        if (audio is not null) AudioSettings.SetOutput(audio);
        Tavlo.Engine.Device.DeviceProfile engineProfile = EngineProfile(options.Profile);
        Tavlo.Engine.Device.DeviceProfile.Current = options.Notch ? engineProfile.WithNotch() : engineProfile;
        CameraDevices.Use(options.Cameras);
        CoreEngineConnection.Connect();
        GUIUtility.SetClipboardBackend(() => window.ClipboardText, text => window.ClipboardText = text);
        AppServices.PointAt(connection.Service, serviceLog);
        using var renderer = new SceneRenderer();
        using var ui = new UiRenderer(renderer);
        var drawer = new WindowFrameDrawer(renderer, ui);
        // A window that comes back from behind another one may have lost its picture.
        bool focusChanged = false;
        host.RenderHook = () =>
        {
            bool mustDraw = !window.MayKeepLastFrame || focusChanged;
            focusChanged = false;
            if (!drawer.Draw(window.Width, window.Height, mustDraw)) window.KeepLastFrame();
            window.FrameDrainedPartway = drawer.PartsTimedThisFrame;
        };

        if (options.Demo is { } demoName)
        {
            DemoScenes.Load(demoName);
            var demo = EngineObject.FindFirstObjectByType<DemoSceneControl>();
            if (demo is not null) demo.Input = window.Input;
        }
        else
        {
            if (options.OpenCode is { } code) OpenAfterStartUp(code);
            AppScenes.Start();
            var pendingLinks = EngineObject.FindFirstObjectByType<PendingLinks>();
            if (links is not null && pendingLinks is not null) links.Deliver(pendingLinks.Receive);
        }
        Tavlo.App.Services.AppServiceObjects.Create();

        var inputAdapter = new RaylibInputAdapter();
        bool focused = true;
        bool minimised = false;
        float frameDelta = 0f;
        long framesBeforeTexts = 0;
        int appliedFrameRate = settings.TargetFrameRate;
        // The processor time of all threads (the rasteriser's among them) over the settled last third of a counted run.
        TimeSpan settledProcessorTime = default;
        long settledFramesDrawn = 0;
        // Draining the graphics pipeline every frame slows the frames down, so only a benchmark's counted run asks for it.
        window.MeasureFrameWork = options.Frames is not null && Environment.GetEnvironmentVariable(MeasureFramesVariable) == "1";
        drawer.MeasureParts = window.MeasureFrameWork;
        window.Run(
            deltaSeconds =>
            {
                var input = window.Input;
                if (input.Width > 0 && input.Height > 0) Screen.SetSize(input.Width, input.Height);
                if (input.Focused != focused)
                {
                    focused = input.Focused;
                    focusChanged = true;
                    host.SetFocus(focused);
                }
                // A minimised window is the app in the background; restoring it brings the app back.
                if (Raylib_cs.Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    host.SetPaused(minimised);
                }
                if (Application.targetFrameRate != -1 && Application.targetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = Application.targetFrameRate;
                    window.TargetFrameRate = appliedFrameRate;
                }
                // A counted run steps the engine by whole frames of the target rate, so that what it shows after
                // N frames does not depend on how fast the machine draws.
                frameDelta = options.Frames is not null && appliedFrameRate > 0 ? 1f / appliedFrameRate : deltaSeconds;

                if (options.Demo is not null && !DemoTextsReady(window.FrameCount)) framesBeforeTexts++;
                bool lastFrame = options.Frames is { } frames && window.FrameCount + 1 - framesBeforeTexts >= frames;
                if (options.Frames is { } counted && window.FrameCount - framesBeforeTexts == counted * 2 / 3)
                {
                    settledProcessorTime = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                    settledFramesDrawn = drawer.FramesDrawn;
                }
                if (lastFrame || terminate.Requested) window.RequestQuit();
                if ((lastFrame || input.QuitRequested) && options.ScreenshotPath is { } path)
                    window.RequestScreenshot(path);
            },
            _ =>
            {
                // The engine's frame runs inside the window's drawing, so its render point draws into this frame.
                inputAdapter.Apply(window.Input, InputState.Current);
                if (Input.GetKeyDown(KeyCode.F9)) Screen.TurnByHand();
                host.Frame(frameDelta);
                SimulatedFingerMarker.Draw();
                if (host.QuitRequested) window.RequestQuit();
            });
        if (options.Frames is not null)
        {
            var drawn = renderer.LastFrame;
            Console.WriteLine($"Last frame drawn: {drawn.Triangles} triangles submitted for {drawn.SceneTriangles} scene triangles by {drawn.Cameras} cameras; {drawer.FramesDrawn} frames drawn, {drawer.FramesKept} kept");
            long settledDrawn = drawer.FramesDrawn - settledFramesDrawn;
            if (settledFramesDrawn > 0 && settledDrawn > 0)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Processor time per drawn frame: {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - settledProcessorTime).TotalMilliseconds / settledDrawn:0.00} ms over {settledDrawn} frames, all threads"));
            // The last third of the run, when what the run opened has settled.
            var work = window.FrameWorkMilliseconds.Skip(window.FrameWorkMilliseconds.Count * 2 / 3).Order().ToList();
            if (work.Count > 0)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Frame work: median {work[work.Count / 2]:0.00} ms, 95th percentile {work[(int)(work.Count * 0.95)]:0.00} ms over {work.Count} drawn frames"));
            var parts = drawer.PartMilliseconds.Skip(drawer.PartMilliseconds.Count * 2 / 3).ToList();
            if (parts.Count > 0)
            {
                static double Median(IEnumerable<double> values) { var sorted = values.Order().ToList(); return sorted[sorted.Count / 2]; }
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Frame parts: median canvases prepared {Median(parts.Select(p => p.Prepare)):0.00} ms, scene {Median(parts.Select(p => p.Scene)):0.00} ms, canvases drawn {Median(parts.Select(p => p.Canvases)):0.00} ms"));
            }
        }
        return host.QuitRequested ? host.ExitCode : ExitOk;
    }

    /// <summary>Set to 1 in a counted run's environment, the run reports each drawn frame's work at its end.</summary>
    public const string MeasureFramesVariable = "TAVLO_MEASURE_FRAMES";

    /// <summary>
    /// A counted demo run counts its frames from the moment the translation service has its texts (or has none
    /// to load), so that what a demo shows after N frames does not depend on how fast the machine loads files.
    /// It stops waiting after ten seconds' worth of frames, so a service that never gets ready cannot hang a run.
    /// </summary>
    private static bool DemoTextsReady(long frameCount) =>
        frameCount >= MostFramesToWaitForTexts || TranslationManager.Instance is not { } translation || translation.systemInitalized;

    private const long MostFramesToWaitForTexts = 600;

    /// <summary>The viewer opens the object once the start-up driver has brought every service up and someone is signed in.</summary>
    private static void OpenAfterStartUp(string code)
    {
        void Open()
        {
            TavloMessenger.RemoveListener("AllManagersInitialized", Open);
            ObjectOpener.OpenWhenSignedIn(code);
        }
        TavloMessenger.AddListener("AllManagersInitialized", Open);
    }

    private static Tavlo.Engine.Device.DeviceProfile EngineProfile(DeviceProfile profile) => profile switch
    {
        DeviceProfile.Tablet => Tavlo.Engine.Device.DeviceProfile.Tablet,
        DeviceProfile.Chromebook => Tavlo.Engine.Device.DeviceProfile.Chromebook,
        _ => Tavlo.Engine.Device.DeviceProfile.Phone,
    };
}
