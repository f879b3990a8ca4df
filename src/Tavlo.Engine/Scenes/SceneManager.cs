/*
 * Keeps builders by name in registrations and a SceneData by handle for each existing scene.
 * LoadScene goes straight to LoadNow, while the asynchronous methods queue a PendingOperation that
 * CompletePendingOperations later carries out through LoadNow or UnloadNow. buildScopes is a stack
 * whose top receives new objects, as SceneForNewObjects tells. The DontDestroyOnLoad and template
 * scenes have handles but stay out of loadedScenes, so they are neither counted nor unloaded.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.Engine.SceneManagement;

/// <summary>
/// Scenes are registered by name with the code that builds them. Loading runs that code with new objects
/// going into the scene being built; asynchronous loads and unloads complete on a later frame.
/// </summary>
public static class SceneManager
{
    const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    sealed class Registration
    {
        public required int buildIndex;
        public required Action<Scene> build;
    }

    sealed class PendingOperation
    {
        public required AsyncOperation operation;
        public required int requestedFrame;
        public string? sceneName;
        public LoadSceneMode mode;
        public SceneData? unloadTarget;
    }

    static readonly Dictionary<string, Registration> registrations = new();
    static readonly Dictionary<int, SceneData> scenesByHandle = new();
    static readonly List<SceneData> loadedScenes = new();
    /// <summary>
    /// The loaded scenes plus DontDestroyOnLoad; RefreshSearchable must run after each change to
    /// loadedScenes.
    /// </summary>
    static readonly List<SceneData> searchableScenes = new();
    static readonly List<SceneData> buildScopes = new();
    static readonly List<PendingOperation> pendingOperations = new();
    /// <summary>
    /// Scenes with an unload still queued, so that they can't be queued twice and count as gone in
    /// the last-scene test.
    /// </summary>
    static readonly HashSet<SceneData> unloadsRequested = new();
    static SceneData? activeScene;
    static SceneData dontDestroyOnLoadScene = null!;
    static SceneData templateScene = null!;
    static int nextHandle;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>
    /// Gives the class a valid empty scene even when it is used before the engine calls Reset.
    /// </summary>
    static SceneManager() => Reset();

    /// <summary>Starts over with one empty scene, as a freshly started program has.</summary>
    internal static void Reset()
    {
        registrations.Clear();
        scenesByHandle.Clear();
        loadedScenes.Clear();
        buildScopes.Clear();
        pendingOperations.Clear();
        unloadsRequested.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        // NewScene raises this before use, so the first handle is 1 and 0 is left to the default
        // Scene.
        nextHandle = 0;
        dontDestroyOnLoadScene = NewScene(DontDestroyOnLoadName, -1, true);
        dontDestroyOnLoadScene.isLoaded = true;
        // Its isLoaded stays false, so SetActiveScene and MoveGameObjectToScene refuse it.
        templateScene = NewScene("Templates", -1, false);
        var untitled = NewScene("Untitled", -1, true);
        untitled.isLoaded = true;
        loadedScenes.Add(untitled);
        activeScene = untitled;
        RefreshSearchable();
    }

    static SceneData NewScene(string name, int buildIndex, bool isLive)
    {
        var data = new SceneData(++nextHandle, name, buildIndex, isLive);
        scenesByHandle.Add(data.handle, data);
        return data;
    }

    static void RefreshSearchable()
    {
        searchableScenes.Clear();
        searchableScenes.AddRange(loadedScenes);
        searchableScenes.Add(dontDestroyOnLoadScene);
    }

    internal static SceneData? Lookup(int handle) => scenesByHandle.GetValueOrDefault(handle);

    internal static List<SceneData> SearchableScenes => searchableScenes;

    internal static SceneData SceneForNewObjects
    {
        get
        {
            // The innermost build wins over the active scene. There may be no active scene while a
            // Single load takes the old ones down; new objects then go to DontDestroyOnLoad.
            if (buildScopes.Count > 0) return buildScopes[^1];
            return activeScene ?? dontDestroyOnLoadScene;
        }
    }

    /// <summary>Runs code whose new objects become templates: kept outside every scene, never active, never found.</summary>
    internal static T BuildTemplate<T>(Func<T> build)
    {
        buildScopes.Add(templateScene);
        try
        {
            return build();
        }
        finally
        {
            // Runs even when the build throws, so later objects don't land among the templates.
            buildScopes.RemoveAt(buildScopes.Count - 1);
        }
    }

    public static int sceneCount => loadedScenes.Count;

    public static int sceneCountInBuildSettings => registrations.Count;

    public static void Register(string sceneName, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again swaps the builder but keeps its index. New names are numbered
        // in order, so the third gets index 2.
        if (registrations.TryGetValue(sceneName, out var existing)) existing.build = build;
        else registrations.Add(sceneName, new Registration { buildIndex = registrations.Count, build = build });
    }

    public static Scene GetActiveScene() => activeScene is null ? default : new Scene(activeScene.handle);

    public static bool SetActiveScene(Scene scene)
    {
        var data = scene.Data;
        // The list test keeps out DontDestroyOnLoad, which is marked as loaded. A scene still
        // being built is refused too, as isLoaded is set after its build.
        if (data is null || !data.isLoaded || !loadedScenes.Contains(data))
        {
            Debug.LogError("SceneManager.SetActiveScene failed; scene '" + scene.name + "' is not loaded.");
            return false;
        }
        if (data == activeScene) return true;
        ChangeActive(data);
        return true;
    }

    static void ChangeActive(SceneData? data)
    {
        // The field changes before the event, so listeners that ask for the active scene get the
        // new one. Clearing it to null raises no event.
        var previous = GetActiveScene();
        activeScene = data;
        if (data is null) return;
        try { activeSceneChanged?.Invoke(previous, new Scene(data.handle)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public static Scene GetSceneAt(int index)
    {
        // The cast turns a negative index into a huge one, -1 into 4294967295, so one comparison
        // checks both ends.
        if ((uint)index >= (uint)loadedScenes.Count) throw new ArgumentException("Invalid scene index " + index + ".", nameof(index));
        return new Scene(loadedScenes[index].handle);
    }

    public static Scene GetSceneByName(string name)
    {
        for (var i = 0; i < loadedScenes.Count; i++)
        {
            // With several loaded scenes of one name, the one loaded first is returned.
            if (loadedScenes[i].name == name) return new Scene(loadedScenes[i].handle);
        }
        return default;
    }

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!registrations.ContainsKey(sceneName))
        {
            Debug.LogError("Scene '" + sceneName + "' couldn't be loaded because it has not been registered.");
            return;
        }
        LoadNow(sceneName, mode);
    }

    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!registrations.ContainsKey(sceneName))
        {
            Debug.LogError("Scene '" + sceneName + "' couldn't be loaded because it has not been registered.");
            return null;
        }
        var operation = new AsyncOperation();
        pendingOperations.Add(new PendingOperation { operation = operation, requestedFrame = Time.frameCount, sceneName = sceneName, mode = mode });
        return operation;
    }

    public static AsyncOperation? UnloadSceneAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        var data = scene.Data;
        if (data is null || !loadedScenes.Contains(data) || unloadsRequested.Contains(data))
        {
            Debug.LogWarning("Scene to unload is invalid or not loaded.");
            return null;
        }
        // Queued unloads count as done: with two scenes loaded and one queued, 2 - 1 leaves one,
        // and the second unload is refused.
        if (loadedScenes.Count - unloadsRequested.Count <= 1)
        {
            Debug.LogWarning("Unloading the last loaded scene " + data.name + " is not supported.");
            return null;
        }
        unloadsRequested.Add(data);
        var operation = new AsyncOperation();
        pendingOperations.Add(new PendingOperation { operation = operation, requestedFrame = Time.frameCount, unloadTarget = data });
        return operation;
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        var data = scene.Data;
        if (go.isDestroyed || data is null || !data.isLoaded)
        {
            Debug.LogError("MoveGameObjectToScene: the object or the scene is not valid.");
            return;
        }
        if (go.transform.parentRef is not null)
        {
            Debug.LogError("MoveGameObjectToScene: only root objects can be moved to another scene.");
            return;
        }
        MoveRoot(go, data);
    }

    internal static void MoveToDontDestroyOnLoad(GameObject root) => MoveRoot(root, dontDestroyOnLoadScene);

    static void MoveRoot(GameObject root, SceneData target)
    {
        // A move within the same scene keeps the root's place; a real move puts it at the end of
        // the target's list.
        if (root.sceneData == target) return;
        root.sceneData.roots.Remove(root);
        target.roots.Add(root);
        root.transform.SetSceneOfTree(target);
    }

    static void LoadNow(string sceneName, LoadSceneMode mode)
    {
        var registration = registrations[sceneName];
        if (mode == LoadSceneMode.Single)
        {
            // Walked backwards because UnloadNow removes from this list. False stops it from
            // activating a scene that is itself about to go.
            for (var i = loadedScenes.Count - 1; i >= 0; i--) UnloadNow(loadedScenes[i], false);
        }
        var data = NewScene(sceneName, registration.buildIndex, true);
        loadedScenes.Add(data);
        RefreshSearchable();
        var scene = new Scene(data.handle);
        // Done before the build, so activeSceneChanged is raised while the new scene is still
        // empty.
        if (mode == LoadSceneMode.Single || activeScene is null) ChangeActive(data);
        buildScopes.Add(data);
        // A builder that throws is logged, and the scene stays loaded with whatever it had made.
        try { registration.build(scene); }
        catch (Exception e) { Debug.LogException(e); }
        finally { buildScopes.Remove(data); }
        // Set after the build and before the event: the builder sees false, listeners see true.
        data.isLoaded = true;
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void UnloadNow(SceneData data, bool chooseNewActive)
    {
        // Also ends a repeated unload, for example a queued one whose scene a Single load has
        // already removed.
        if (!loadedScenes.Remove(data)) return;
        unloadsRequested.Remove(data);
        RefreshSearchable();
        // Destroying a root may change the list, so a copy is walked.
        var roots = data.roots.ToArray();
        foreach (var root in roots) root.DestroyNow();
        data.isLoaded = false;
        if (activeScene == data)
        {
            activeScene = null;
            if (chooseNewActive && loadedScenes.Count > 0) ChangeActive(loadedScenes[0]);
        }
        try { sceneUnloaded?.Invoke(new Scene(data.handle)); }
        catch (Exception e) { Debug.LogException(e); }
        // The handle is dropped after the event, so listeners can still read the scene's name
        // through it.
        scenesByHandle.Remove(data.handle);
    }

    /// <summary>Completes the asynchronous loads and unloads requested on an earlier frame.</summary>
    internal static void CompletePendingOperations()
    {
        if (pendingOperations.Count == 0) return;
        var frame = Time.frameCount;
        for (var i = 0; i < pendingOperations.Count; i++)
        {
            var pending = pendingOperations[i];
            // Operations queued on this frame wait, including those that a scene built in this
            // loop adds.
            if (pending.requestedFrame >= frame) continue;
            var operation = pending.operation;
            if (pending.unloadTarget is not null)
            {
                // Taken out before it runs, so code called by the unload doesn't find it still
                // queued. Stepping i back keeps the next entry from being skipped.
                pendingOperations.RemoveAt(i--);
                UnloadNow(pending.unloadTarget, true);
                operation.Complete();
                continue;
            }
            if (!operation.allowSceneActivation)
            {
                // The load is held at 0.9 and stays queued until activation is allowed; the
                // entries after it still get their turn.
                operation.progress = 0.9f;
                continue;
            }
            pendingOperations.RemoveAt(i--);
            LoadNow(pending.sceneName!, pending.mode);
            operation.Complete();
        }
    }
}
