using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.UI.Startup;

/// <summary>
/// The start scene's part in the app's own start-up: its first frame shows only the splash, then it loads the main
/// scene beside it and makes that the active scene at once, so everything made during start-up belongs to it.
/// When the splash has finished the start scene unloads itself.
/// </summary>
public class MainSceneLoader : Behaviour
{
    protected override void Start() => StartCoroutine(LoadMainScene());

    private IEnumerator LoadMainScene()
    {
        Scene startScene = gameObject.scene;
        AsyncOperation? load = SceneManager.LoadSceneAsync(FrameworkSettings.MainSceneName, LoadSceneMode.Additive);
        if (load == null)
            yield break;
        while (!load.isDone)
            yield return null;
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(FrameworkSettings.MainSceneName));
        while (SplashControl.IsLive())
            yield return null;
        SceneManager.UnloadSceneAsync(startScene);
    }
}
