/*
 * Drives start-up from the first manager to the handover to the main scene. Start generates the
 * splash and runs the manager routine, whose broadcast comes back through ManagersInitialized to
 * begin the main scene's load and the splash, while the routine itself goes on to the sign-in
 * steps. Splash end and scene load may finish in either order; two flags record which came first,
 * and the later one calls ShowMainScene. Managers and the sign-in side must be handed in before
 * Start runs.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Core.Startup;

/// <summary>
/// The start-up driver in the start scene: initialises its managers one per frame, announces
/// "AllManagersInitialized", loads the main scene additively while the splash plays, clears the four
/// instruction-done flags, opens or closes the sign-in wall, and when the splash has completed and the main
/// scene has loaded makes the main scene active and unloads the start scene. It lives on across scene loads
/// and announces every load ("SessionSceneLoaded") and unload ("OnSceneUnLoaded").
/// </summary>
public class SessionController : SerializedSceneSingleton<SessionController>
{
    public const string StartSceneName = "Initializer";
    public const string AllManagersInitializedLogLine = "All managers initialized";

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>The splash asset; without one no splash is generated.</summary>
    public SplashScreenData? splashData;

    public bool skipSplashInEditor = true;

    /// <summary>The sign-in page and wall that the driver opens once the managers are up; the scene's builder hands it in.</summary>
    public IStartUpSignIn? signIn;

    /// <summary>
    /// Set by NewSceneLoaded and cleared by SceneUnloaded; OnSplashSequenceComplete reads it to
    /// choose between switching now and waiting.
    /// </summary>
    private bool _mainSceneLoaded;
    /// <summary>
    /// True only while the splash has ended and the main scene's load is still awaited.
    /// </summary>
    private bool _activateMainSceneOnLoad;
    /// <summary>
    /// With no entries the manager loop does nothing and the broadcast follows at once.
    /// </summary>
    private IManager?[] _managers = [];
    /// <summary>
    /// The load in progress, which later LoadScene calls wait for; null before the first load and
    /// again once its completion callback has run.
    /// </summary>
    private AsyncOperation? _loadSceneOperation;
    private AsyncOperation? _unloadSceneOperation;

    public bool MainSceneLoaded => _mainSceneLoaded;

    internal AsyncOperation? LoadOperation => _loadSceneOperation;

    /// <summary>The managers to initialise, in this order; an entry may be empty.</summary>
    public void SetManagers(params IManager?[] managers) => _managers = managers;

    protected override void Awake()
    {
        // ShowMainScene unloads the start scene from a routine on this object, so the object has
        // to outlive that scene.
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        // These events are static and would keep calling a disabled controller, so each
        // subscription here needs its counterpart in OnDisable.
        SplashScreenHandler.OnSplashScreenHandlerInitialized += OnSplashScreenHandlerInitialized;
        SceneManager.sceneLoaded += NewSceneLoaded;
        SceneManager.sceneUnloaded += SceneUnloaded;
        TavloMessenger.AddListener("AllManagersInitialized", ManagersInitialized);
    }

    protected override void OnDisable()
    {
        SplashScreenHandler.OnSplashScreenHandlerInitialized -= OnSplashScreenHandlerInitialized;
        SceneManager.sceneLoaded -= NewSceneLoaded;
        SceneManager.sceneUnloaded -= SceneUnloaded;
        TavloMessenger.RemoveListener("AllManagersInitialized", ManagersInitialized);
    }

    protected override void Start()
    {
        MissingServiceException.Require(signIn, nameof(SessionController));
        // Comes before the manager routine, because ManagersInitialized looks for the splash
        // instance and its sequence is built from this data.
        if (splashData != null)
            SplashScreenHandler.GenerateSplashScreen(splashData);
        StartCoroutine(InitializeAllManagers());
        // The camera permission is granted on the desktop, so there is nothing to ask for here.
    }

    private IEnumerator InitializeAllManagers()
    {
        foreach (var entry in _managers)
        {
            // An empty entry, or one that is not a Behaviour, is logged and skipped without using
            // up a frame; the remaining managers still initialise.
            if (entry is not Behaviour component || component == null)
            {
                TavloDebugLogger.LogError("Component in manager is null");
                continue;
            }
            component.enabled = true;
            entry.Initialize();
            DontDestroyOnLoad(component.gameObject);
            yield return EndOfFrame;
        }

        TavloDebugLogger.LogInfo(AllManagersInitializedLogLine);
        TavloMessenger.Broadcast("AllManagersInitialized");

        IStartUpSignIn startUpSignIn = MissingServiceException.Require(signIn, nameof(SessionController));
        // This polling holds back only the sign-in steps; the scene load and the splash run
        // independently of it.
        while (!startUpSignIn.SignInPageReady)
            yield return null;
        yield return null;
        startUpSignIn.CheckSignedInState();
        yield return null;

        while (!startUpSignIn.WallReady)
            yield return null;
        TavloDebugLogger.LogInfo("Sign in Wall is not null");
        startUpSignIn.OpenWallForCurrentUser();
    }

    private void ManagersInitialized()
    {
        StartCoroutine(LoadScene(FrameworkSettings.MainSceneName, LoadSceneMode.Additive, true));
        var splash = SplashScreenHandler.Instance;
        if (splash != null)
            splash.Initialize();
        var users = UserDataManager.Instance;
        // Tested last, so a missing user data manager costs only the flag resets; the load and the
        // splash have already been started.
        if (users == null)
        {
            TavloDebugLogger.LogError("There is no user data manager; the instruction flags stay as they are.");
            return;
        }
        users.SetHasDoneThreeDInstructionPreference(false, true);
        users.SetHasDoneCubeInstructionPreference(false, true);
        users.SetHasDoneWorldInstructionPreference(false, true);
        users.SetHasDoneHeadsetInstructionPreference(false, true);
    }

    private void OnSplashScreenHandlerInitialized()
    {
        var splash = SplashScreenHandler.Instance;
        if (splash == null)
            return;
        // Removing before adding keeps a single subscription if the splash is initialised again; a
        // second one would run the scene switch twice.
        splash.OnSplashSequenceComplete -= OnSplashSequenceComplete;
        splash.OnSplashSequenceComplete += OnSplashSequenceComplete;
    }

    /// <summary>
    /// With AppSplash's data the sequence lasts 0.5 + 1.5 + 0.5 = 2.5 seconds. A main scene loaded
    /// after 1 second is shown at 2.5; one loaded after 4 seconds is shown at 4, by NewSceneLoaded.
    /// </summary>
    private void OnSplashSequenceComplete()
    {
        if (_mainSceneLoaded)
            ShowMainScene();
        else
            // The main scene is still loading: it takes over as soon as it has loaded.
            _activateMainSceneOnLoad = true;
    }

    private void ShowMainScene()
    {
        // Cleared so that a later load of the main scene does not trigger the switch again.
        _activateMainSceneOnLoad = false;
        // The main scene becomes active before the start scene goes, so the unload does not take
        // away the active scene.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(FrameworkSettings.MainSceneName));
        StartCoroutine(UnloadScene(StartSceneName));
    }

    internal IEnumerator LoadScene(string sceneName, LoadSceneMode loadMode, bool enableOnLoad)
    {
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            TavloDebugLogger.LogError("A scene without a name cannot be loaded.");
            yield break;
        }
        // Loads run one at a time. The pattern fails for null as well as for a finished operation,
        // so either ends the wait.
        while (_loadSceneOperation is { isDone: false })
            yield return null;

        var operation = SceneManager.LoadSceneAsync(sceneName, loadMode);
        if (operation == null)
            yield break;
        _loadSceneOperation = operation;
        operation.allowSceneActivation = enableOnLoad;
        operation.completed += SceneLoadingOperationCompleted;
        while (_loadSceneOperation is { isDone: false })
            yield return null;
    }

    internal IEnumerator UnloadScene(string sceneName)
    {
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            TavloDebugLogger.LogError("A scene without a name cannot be unloaded.");
            yield break;
        }
        while (_unloadSceneOperation is { isDone: false })
            yield return null;

        var operation = SceneManager.UnloadSceneAsync(sceneName);
        if (operation == null)
            yield break;
        _unloadSceneOperation = operation;
        operation.completed += SceneUnloadingOperationCompleted;
        while (_unloadSceneOperation is { isDone: false })
            yield return null;
        // Runs after the wait, since the scene's objects could still be using their assets until
        // the unload is done.
        Resources.UnloadUnusedAssets();
    }

    private void SceneLoadingOperationCompleted(AsyncOperation operation)
    {
        // The comparison keeps a late callback from clearing a newer load.
        if (_loadSceneOperation == operation)
            _loadSceneOperation = null;
    }

    private void SceneUnloadingOperationCompleted(AsyncOperation operation)
    {
        if (_unloadSceneOperation == operation)
            _unloadSceneOperation = null;
    }

    private void NewSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        TavloDebugLogger.LogInfo(scene.name + " scene has been loaded");
        bool isMain = scene.name == FrameworkSettings.MainSceneName;
        // Set before the broadcast, so that listeners reading MainSceneLoaded already see true.
        if (isMain)
            _mainSceneLoaded = true;
        TavloMessenger.Broadcast("SessionSceneLoaded", scene, mode);
        if (isMain && _activateMainSceneOnLoad)
            ShowMainScene();
    }

    private void SceneUnloaded(Scene scene)
    {
        TavloDebugLogger.LogInfo(scene.name + " scene has been unloaded");
        if (scene.name == FrameworkSettings.MainSceneName)
            _mainSceneLoaded = false;
        TavloMessenger.Broadcast("OnSceneUnLoaded", scene);
    }
}
