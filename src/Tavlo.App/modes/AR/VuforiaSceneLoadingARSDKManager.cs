/*
 * Loads a scene on top of the current one when handlers are requested, and takes the plane finder
 * handler from its singleton once the load has ended.
 */
using System.Collections;
using Tavlo.Engine.Routines;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Modes;

/// <summary>The wrapper that takes its handlers from an additive AR scene instead of a handler template.</summary>
public sealed class VuforiaSceneLoadingARSDKManager : VuforiaARSDKManager
{
    public string vuforiaSceneName = "VuforiaScene";

    /// <summary>
    /// Set while a load is in progress, so requests arriving meanwhile do not start a second one.
    /// </summary>
    private bool loading;

    public override void SpawnARHandlers()
    {
        if (!loading)
            StartCoroutine(LoadHandlerScene());
    }

    private IEnumerator LoadHandlerScene()
    {
        loading = true;
        AsyncOperation? load = SceneManager.LoadSceneAsync(vuforiaSceneName, LoadSceneMode.Additive);
        if (load != null)
            yield return new TrackerWait(() => load.isDone, "the scene " + vuforiaSceneName);
        // Leaves the loaded objects a frame before the singleton is read.
        yield return null;
        _vuforiaPlaneFinderHandler = TavloVuforiaPlaneFinderHandler.Instance;
        _vuforiaPlaneFinderHandler?.SetupListeners();
        loading = false;
    }
}
