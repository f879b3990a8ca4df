using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Modes;

/// <summary>
/// The main scene with an initialised mode manager built from the view-mode template, the input layer, the
/// feed mirror, the active user's preferences, the stamp handler with its containers, the mode instruction
/// overlays and a recording AR engine, on a 1080 x 1920 portrait screen. The mode events are written to <see cref="Journal"/>.
/// </summary>
public class ModesScene : EngineCoreTest
{
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;

    public ModesScene() : this(DeviceProfile.Phone)
    {
    }

    /// <param name="realAR">The stage's own AR wrapper over the simulated tracker instead of a recording engine.</param>
    /// <param name="cameras">The device's cameras, when not the one back camera.</param>
    protected ModesScene(DeviceProfile profile, bool realAR = false, CameraDevice[]? cameras = null)
    {
        DeviceProfile.Current = profile;
        if (cameras != null)
            CameraDevices.Use(cameras);
        Restart();
        Settings = TavloCustomAppSettings.FromJson("{}");
        Resources.Register(TavloCustomAppSettings.settingsFilename, Settings);
        AppSettingsManager.Forget();
        ViewModesTemplate.Register();
        ObjectStampingHandler.RegisterTemplate();
        ModeInstructionsTemplate.Register();
        SceneManager.Register(FrameworkSettings.MainSceneName, _ => { });
        SceneManager.LoadScene(FrameworkSettings.MainSceneName);
        Input = new InputSimulator(Host);

        var eventSystemObject = new GameObject("EventSystem");
        eventSystemObject.AddComponent<TavloEventSystem>();
        eventSystemObject.AddComponent<TavloInputSystemUIInputModule>();
        new GameObject("Screen").AddComponent<DeviceScreenManager>();
        Mirror = new GameObject("Feed").AddComponent<VuforiaCameraMirror>();
        Mirror.mirrorCamera = new GameObject("MirrorCamera").AddComponent<Camera>();
        new GameObject("Input").AddComponent<UserInputHandler>();
        Users = new GameObject("Users").AddComponent<UserDataManager>();
        Users.Initialize();
        if (realAR)
            Wrapper = ARStageScene.Build(Mirror);
        else
            ModeManager.ARDriver = AR;
        Modes = new GameObject("Modes").AddComponent<ModeManager>();
        Modes.viewModePrefab = ViewModesTemplate.Load();
        Modes.instructionHandlerPrefab = ModeInstructionsTemplate.Load();
        if (realAR)
        {
            Modes.arViewerCameraPrefab = ARStageScene.ARCameraTemplate(0.01f);
            Wrapper!.Initialize();
        }
        Modes.Initialize();
        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetSceneByName(FrameworkSettings.MainSceneName), LoadSceneMode.Single);
        Host.Step();

        TavloMessenger.AddListener("ViewerOpened", () => Journal.Add("ViewerOpened"));
        TavloMessenger.AddListener("ViewerClosed", () => Journal.Add("ViewerClosed"));
        TavloMessenger.AddListener("ViewerPaused", () => Journal.Add("ViewerPaused"));
        TavloMessenger.AddListener("ViewerResumed", () => Journal.Add("ViewerResumed"));
        TavloMessenger.AddListener<bool>("SetHasTracked", tracked => Journal.Add("SetHasTracked " + tracked));
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", (previous, current) => Journal.Add("ModeChanged " + previous + " " + current));
    }

    public InputSimulator Input { get; }
    public TavloCustomAppSettings Settings { get; }
    public RecordingARDriver AR { get; } = new();
    /// <summary>The real wrapper, in a scene built with it.</summary>
    public VuforiaARSDKManager? Wrapper { get; }
    public VuforiaCameraMirror Mirror { get; }
    public UserDataManager Users { get; }
    public ModeManager Modes { get; }
    public List<string> Journal { get; } = new();
    public ObjectStampingHandler Stamper => ObjectStampingHandler.Instance!;
    public UserPrefs Prefs => Users.preferences!;
    public ModeInstructionHandler Instructions => Modes.InstructionHandler!;

    /// <summary>Opens the viewer in a mode with a target and forgets what that opening sent.</summary>
    public TestTarget Open(ViewModeType mode)
    {
        TestTarget target = TestTarget.Create();
        Modes.SwitchViewMode(mode);
        Modes.SetViewModeTarget(target);
        Host.Step();
        Journal.Clear();
        AR.Calls.Clear();
        return target;
    }

    public override void Dispose()
    {
        TavloMessenger.ClearNonPermanentEvents();
        ModeManager.ARDriver = null;
        ModeManager.ViewModeTarget = null;
        ModeManager.CurrentViewerCamera = null;
        DeviceScreenManager.IsFlipped = false;
        AppSettingsManager.Forget();
        DeviceProfile.Current = previousProfile;
        base.Dispose();
    }
}
