using Tavlo.App.Core.Startup;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>Registers the app's scenes and the built-in resources they need; the app starts by loading <see cref="Initializer"/>.</summary>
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

    /// <summary>Registers everything and opens the start scene as the only scene.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(Initializer);
    }
}
