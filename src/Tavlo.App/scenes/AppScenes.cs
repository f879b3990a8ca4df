using Tavlo.App.Core.Startup;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// Registers the app's scenes and the built-in resources they need; the app starts by loading <see cref="Initializer"/>.
/// With the app's driver the start scene only shows the splash and loads "Main", where the driver runs; with the
/// framework's driver the start scene holds that driver, which loads "Main" itself.
/// </summary>
public static class AppScenes
{
    public const string Initializer = SessionController.StartSceneName;
    public const string Main = "Main";

    /// <summary>The driver the scenes are built for, as the last registration chose it.</summary>
    public static StartDriver Driver { get; private set; } = StartDriver.App;

    public static void Register(StartDriver driver)
    {
        Driver = driver;
        SplashScreenTemplate.Register();
        AppSplash.Register();
        SceneManager.Register(Initializer, InitializerScene.Build);
        SceneManager.Register(Main, MainScene.Build);
    }

    /// <summary>Registers everything for the app's driver and opens the start scene as the only scene.</summary>
    public static void Start()
    {
        Register(StartDriver.App);
        SceneManager.LoadScene(Initializer);
    }

    /// <summary>Registers everything for the framework's driver and opens the start scene as the only scene.</summary>
    public static void StartWithSessionController()
    {
        Register(StartDriver.SessionController);
        SceneManager.LoadScene(Initializer);
    }
}
