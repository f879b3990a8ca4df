using Tavlo.App.Accounts;
using Tavlo.App.Content.Assets;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Startup;
using Tavlo.App.Core.Users;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// The start scene: a camera in the splash colour that covers the main scene while it loads, the splash and the link
/// queue. For the app's driver it loads the main scene, where that driver runs; for the framework's driver it holds
/// that driver and the managers it initialises (the local users, the screen, then the asset catalogue).
/// </summary>
public static class InitializerScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Start Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = StartupColours.Background;
        // Drawn after the main scene's camera, so the main scene stays hidden until it takes over from the start scene.
        camera.depth = 10f;

        if (AppScenes.Driver == StartDriver.App)
            BuildForAppDriver();
        else
            BuildForSessionController();

        // The debug log panel lives for the whole run, hidden until Ctrl+L or a two-finger hold shows it.
        if (Log.Instantiate() is { } logPanel)
            EngineObject.DontDestroyOnLoad(logPanel.gameObject);
    }

    /// <summary>Only what the first frame shows, so it comes quickly; the main scene follows on the next frame.</summary>
    private static void BuildForAppDriver()
    {
        SplashScene.Build();
        new GameObject("PendingLinks").AddComponent<PendingLinks>();
        new GameObject("MainSceneLoader").AddComponent<MainSceneLoader>();
    }

    private static void BuildForSessionController()
    {
        var driverObject = new GameObject("SessionController");
        var driver = driverObject.AddComponent<SessionController>();
        driver.splashData = AppSplash.CreateData();
        driver.signIn = new AccountStartUpSignIn();
        driverObject.AddComponent<PendingLinks>();

        var users = new GameObject("UserDataManager").AddComponent<UserDataManager>();
        var screen = new GameObject("DeviceScreenManager").AddComponent<DeviceScreenManager>();
        var assets = new GameObject("AssetManager").AddComponent<AssetManager>();
        // Kept files are saved and removed through the manager long after the start scene is gone.
        EngineObject.DontDestroyOnLoad(assets.gameObject);
        driver.SetManagers(new IManager?[] { users, screen, assets });
    }
}
