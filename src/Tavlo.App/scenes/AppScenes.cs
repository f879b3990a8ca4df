using Tavlo.App.Core.Startup;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// Registers the app's scenes and the built-in resources they need. The program starts with "Main" as its only
/// scene, where the app's start-up driver runs; the framework's start-up driver starts from <see cref="Initializer"/>
/// and loads "Main" itself.
/// </summary>
public static class AppScenes
{
    public const string Initializer = SessionController.StartSceneName;
    public const string Main = "Main";

    public static void Register()
    {
        SplashScreenTemplate.Register();
        AppSplash.Register();
        SceneManager.Register(Initializer, InitializerScene.Build);
        SceneManager.Register(Main, MainScene.Build);
    }

    /// <summary>Registers everything and opens the main scene as the only scene; its start-up driver takes it from there.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(Main);
    }

    /// <summary>Registers everything and opens the start scene of the framework's start-up driver as the only scene.</summary>
    public static void StartWithSessionController()
    {
        Register();
        SceneManager.LoadScene(Initializer);
    }
}
