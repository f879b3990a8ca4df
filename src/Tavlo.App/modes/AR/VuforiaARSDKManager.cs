/*
 * Runs the life cycle of the tracking engine and of the scene objects that depend on it.
 * Initialize must come first, because it subscribes the callbacks; InitializeSDKOnly then starts
 * the engine and returns before it is up. The engine's own events finish the work:
 * VuforiaInitialized spawns the handlers and hooks the light updates, and VuforiaDeInitialized
 * undoes both over a few frames. The handler references are the shared state: spawning is refused
 * while one is set, and a stop clears them so that the next start can spawn again. The blocker
 * covers the camera image from the start request until the fade ends.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// The wrapper over the tracking engine: start and stop with their callbacks, the handler object spawned from
/// its template at the first need and destroyed with every stop, the blocker over the camera image while the
/// engine (re)starts, the light estimate and the camera torch. On a Chromebook the engine is started through
/// the camera driver library, which lets the user switch between the front and the back camera.
/// </summary>
public partial class VuforiaARSDKManager : ARSDKManager
{
    public const string CameraDriverLibrary = "libTavloCameraXDriver.so";
    public const string HandlersName = "Vuforia Handlers";
    public const float BlockerFadeSeconds = 0.4f;
    public const float AmbientWithoutEstimate = 1.15f;

    public GameObject? vuforiaHandlersPrefab;
    /// <summary>The tracking engine; the scene builder hands it in.</summary>
    public SimulatedARTracker? tracker;
    /// <summary>
    /// Set by a successful start. The torch probe needs it, and the stop routine uses it to unhook
    /// the light updates.
    /// </summary>
    protected SimulatedARTracker? _currentBehaviour;
    public Light[] mainLights = [];
    public bool UseLightEstimation;
    public float SkyboxIntensity = 1.15f;
    public bool parentHandlersToARSDKManager;
    public GameObject? VuforiaHandlerInstanceRef;
    /// <summary>Laid over the camera image while the engine (re)starts; its children show during a camera switch.</summary>
    public CanvasGroup? VuforiaBlocker;
    protected TavloVuforiaPlaneFinderHandler? _vuforiaPlaneFinderHandler;
    protected TavloVuforiaObserverEventHandler? _vuforiaCubeObserverEventHandler;
    public string currentCameraDeviceName = "";

    /// <summary>
    /// Guards against subscribing twice, and tells OnDestroy whether there is anything to
    /// unsubscribe.
    /// </summary>
    private bool startedUp;

    /// <summary>
    /// The engine itself holds this state, so a write is ignored.
    /// </summary>
    public override bool IsInitialized
    {
        get => tracker != null && tracker.IsInitialized;
        set { }
    }

    /// <summary>
    /// Also true while the engine is still starting, when IsInitialized is not yet.
    /// </summary>
    public override bool IsRunning => tracker != null && (tracker.IsInitialized || tracker.IsStarting);

    public bool IsTrackingCube => _vuforiaCubeObserverEventHandler != null && _vuforiaCubeObserverEventHandler.IsCubeBeingTracked;

    public TavloVuforiaObserverEventHandler? CubeObserver => _vuforiaCubeObserverEventHandler;

    public TavloVuforiaPlaneFinderHandler? PlaneFinderHandler => _vuforiaPlaneFinderHandler;

    public override void Initialize()
    {
        if (startedUp)
            return;
        // Returns before startedUp is set, so a later call can still succeed once a tracker is
        // there.
        if (tracker == null)
        {
            Debug.LogError("VuforiaARSDKManager cannot start: no SimulatedARTracker was handed in");
            return;
        }
        startedUp = true;
        tracker.CameraDevices = CameraDevices.devices.Select(c => new TrackerCameraDevice(c.name, c.isFrontFacing)).ToArray();
        tracker.Initialized += VuforiaInitialized;
        tracker.DeInitialized += VuforiaDeInitialized;
        Debug.Log("VUforiaARSDKManager Initalize");
        if (DeviceSupport.IsChromebook)
        {
            // Prefers the front camera wherever it stands in the list: back then front sets false,
            // then true, and stops. An empty list leaves the side unchanged.
            foreach (CameraDevice device in CameraDevices.devices)
            {
                if (device.isFrontFacing)
                {
                    SetIsFrontCamera(true);
                    break;
                }
                SetIsFrontCamera(false);
            }
            // Built after the side is chosen, since the record stores it.
            BuildStartupRecord();
            Debug.Log("Register TriggerSwitchCamera");
            TavloMessenger.AddListener<int>("TriggerSwitchCamera", TriggerSwitchCamera);
        }
        else
        {
            Debug.Log("Not allowed to switch, isn't a chromebook");
        }
        base.Initialize();
    }

    /// <summary>
    /// Requests a start without waiting for it; success or failure arrives in VuforiaInitialized.
    /// If the engine already runs, only the feed is flipped, and the fade below begins without a
    /// wait.
    /// </summary>
    public override void InitializeSDKOnly()
    {
        if (tracker == null)
            return;
        ShowBlocker();
        TavloPublicDebugControl.TavloLog("InitializeSDKOnly");
        if (IsInitialized)
        {
            VuforiaCameraMirror.Instance?.FlipFeed(isFrontCamera);
        }
        else if (DeviceSupport.IsChromebook)
        {
            BuildStartupRecord();
            StartCoroutine(StartVuforiaWithAndroidDriver());
        }
        else
        {
            tracker.Initialize();
        }
        // The routine first waits for the engine, so it can be started here while the engine is
        // still coming up.
        if (VuforiaBlocker != null)
            StartCoroutine(FadeBlockerIn(BlockerFadeSeconds));
    }

    /// <summary>
    /// Asks a running engine to stop; the handlers are removed later, in the routine started by the
    /// engine's DeInitialized event.
    /// </summary>
    public override void DeInitializeSDKOnly()
    {
        if (IsInitialized)
            tracker!.Deinitialize();
    }

    public override void Pause(bool pause)
    {
        if (tracker != null)
            tracker.Paused = pause;
    }

    /// <summary>
    /// Does nothing without a template or while any handler reference is left, so repeated calls
    /// keep a single instance. RoutinedDeinitialize clears the references, which makes a new spawn
    /// possible.
    /// </summary>
    public override void SpawnARHandlers()
    {
        if (vuforiaHandlersPrefab == null || _vuforiaPlaneFinderHandler != null || _vuforiaCubeObserverEventHandler != null || VuforiaHandlerInstanceRef != null)
            return;
        Debug.Log("SpawnARHandlers");
        TavloPublicDebugControl.TavloLog("AR Handlers spawned");
        GameObject instance = parentHandlersToARSDKManager ? Instantiate(vuforiaHandlersPrefab, transform) : Instantiate(vuforiaHandlersPrefab);
        instance.name = HandlersName;
        TransformUtilities.WorldReset(instance.transform);
        VuforiaHandlerInstanceRef = instance;
        // The true argument includes inactive children, so handlers switched off in the template
        // are found as well.
        _vuforiaCubeObserverEventHandler = instance.GetComponentInChildren<TavloVuforiaObserverEventHandler>(true);
        _vuforiaPlaneFinderHandler = instance.GetComponentInChildren<TavloVuforiaPlaneFinderHandler>(true);
        // Also fills the static VuforiaPlaneFinder, on which EnablePlaneFinder and PerformHitTest
        // depend.
        _vuforiaPlaneFinderHandler?.SetupListeners();
    }

    /// <summary>
    /// Spawns on demand when there is no cube observer, then switches the two handlers
    /// independently. A handler still missing after that is passed over.
    /// </summary>
    public override void EnableHandlers(bool enablePlaneFinder, bool enableObjectTracking)
    {
        if (_vuforiaCubeObserverEventHandler == null)
            SpawnARHandlers();
        if (_vuforiaPlaneFinderHandler != null)
            _vuforiaPlaneFinderHandler.gameObject.SetActive(enablePlaneFinder);
        if (_vuforiaCubeObserverEventHandler != null)
            _vuforiaCubeObserverEventHandler.gameObject.SetActive(enableObjectTracking);
    }

    /// <summary>
    /// Only deactivates the handlers; the instance and its references stay, so EnableHandlers can
    /// switch them back on.
    /// </summary>
    public override void DisableHandlers()
    {
        if (_vuforiaPlaneFinderHandler != null)
            _vuforiaPlaneFinderHandler.gameObject.SetActive(false);
        if (_vuforiaCubeObserverEventHandler != null)
            _vuforiaCubeObserverEventHandler.gameObject.SetActive(false);
    }

    /// <summary>
    /// Acts on the finder component and its indicator, not on the handler object. Has no effect
    /// until SetupListeners has found a finder.
    /// </summary>
    public override void EnablePlaneFinder(bool on)
    {
        GroundPlaneFinder? finder = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
        if (finder == null)
            return;
        finder.enabled = on;
        if (finder.PlaneIndicator != null)
            finder.PlaneIndicator.SetActive(on);
    }

    /// <summary>
    /// Returns no result: a hit comes back through the finder's event to PlaneHitTest, which stores
    /// it and announces it.
    /// </summary>
    public override void PerformHitTest(Vector2 screenPosition) => TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder?.PerformHitTest(screenPosition);

    public override void ResetPlaneFinderListeners()
    {
        TavloVuforiaPlaneFinderHandler.Instance?.SetupListeners();
        // Read after SetupListeners, which may have just found the finder. The indicator is then
        // matched to the finder's enabled state.
        GroundPlaneFinder? finder = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
        if (finder != null && finder.PlaneIndicator != null)
            finder.PlaneIndicator.SetActive(finder.enabled);
    }

    public override void ClearHitResults() => TavloVuforiaPlaneFinderHandler.ClearHitResults();

    public override void EnableCubeTracking(bool shouldEnable) => _vuforiaCubeObserverEventHandler?.EnableCubeTracking(shouldEnable);

    /// <summary>
    /// Light comes from one source at a time. With estimation the main lights are on and ambient is
    /// 0; without it they are off and ambient is 1.15. Either the argument or UseLightEstimation
    /// can turn estimation off.
    /// </summary>
    public override void UpdateLightSettings(bool disableLightEstimation)
    {
        bool estimate = !disableLightEstimation && UseLightEstimation;
        foreach (Light light in mainLights)
        {
            if (light != null)
                light.enabled = estimate;
        }
        RenderSettings.ambientIntensity = estimate ? 0f : AmbientWithoutEstimate;
    }

    /// <summary>Lets go of the cube observer's events and leaves the main lights white and dark.</summary>
    public void DeInitialize()
    {
        // Does not stop the engine; that is left to DeInitializeSDKOnly.
        if (_vuforiaCubeObserverEventHandler != null)
        {
            _vuforiaCubeObserverEventHandler.OnTargetFound.RemoveAllListeners();
            _vuforiaCubeObserverEventHandler.OnTargetLost.RemoveAllListeners();
        }
        foreach (Light light in mainLights)
        {
            if (light == null)
                continue;
            light.color = new Color(1f, 1f, 1f, 1f);
            light.intensity = 0f;
        }
    }

    protected override void Update()
    {
        // The viewer makes its AR camera when it opens; the tracker poses whichever one is current.
        if (tracker != null)
            tracker.ARCamera = ModeManager.ARViewerCamera;
    }

    protected override void OnDestroy()
    {
        // Without a completed Initialize nothing was subscribed. Removing WorldStateUpdate is
        // harmless even when the stop routine already did so.
        if (tracker != null && startedUp)
        {
            tracker.Initialized -= VuforiaInitialized;
            tracker.DeInitialized -= VuforiaDeInitialized;
            tracker.WorldStateUpdated -= WorldStateUpdate;
        }
        // Same condition as the registration in Initialize, so the two stay paired.
        if (startedUp && DeviceSupport.IsChromebook)
            TavloMessenger.RemoveListener<int>("TriggerSwitchCamera", TriggerSwitchCamera);
        base.OnDestroy();
    }

    /// <summary>
    /// Runs after each start attempt. A failure is logged and ends here, so "OnSDKInitialized" is
    /// sent only for a success.
    /// </summary>
    private void VuforiaInitialized(TrackerInitResult result)
    {
        if (result != TrackerInitResult.SUCCESS)
        {
            TavloPublicDebugControl.TavloLog("AR SDK Initialization Error : " + result, LogType.Error);
            return;
        }
        TavloPublicDebugControl.TavloLog("AR SDK Initialized : " + result);
        if (VuforiaHandlerInstanceRef == null)
        {
            // An exception while spawning is logged and the start carries on, so listeners still
            // hear that the engine is up.
            try
            {
                SpawnARHandlers();
            }
            catch (Exception e)
            {
                Debug.Log("Spawning handlers error = " + e.Message);
            }
        }
        _currentBehaviour = tracker;
        // Added once per successful start and removed in RoutinedDeinitialize; without that
        // removal each restart would add another call per update.
        tracker!.WorldStateUpdated += WorldStateUpdate;
        ARSlamSupportCheck.instance?.SetSlamSupport(tracker.GroundPlanesSupported);
        // The delayed routine also probes for the torch.
        if (!DeviceSupport.IsChromebook && tracker.FocusMode != TrackerFocusMode.FOCUS_MODE_CONTINUOUSAUTO)
            StartCoroutine(DelaySettingFocusMode(0.5f));
        Debug.Log("<<< Initalize sdk: " + IsInitialized);
        TavloMessenger.Broadcast("OnSDKInitialized");
    }

    /// <summary>
    /// The cleanup spans several frames, so the event handler only starts a routine.
    /// </summary>
    private void VuforiaDeInitialized() => StartCoroutine(RoutinedDeinitialize());

    private IEnumerator RoutinedDeinitialize()
    {
        TavloPublicDebugControl.TavloLog("AR SDK Deinitialized");
        if (_currentBehaviour != null)
            _currentBehaviour.WorldStateUpdated -= WorldStateUpdate;
        if (VuforiaHandlerInstanceRef != null)
        {
            Debug.Log("Destory ARHAndlers");
            Destroy(VuforiaHandlerInstanceRef);
        }
        // Destroy takes effect later in the frame, so the references are cleared at once and a new
        // spawn is not blocked by the dying instance.
        VuforiaHandlerInstanceRef = null;
        _vuforiaPlaneFinderHandler = null;
        _vuforiaCubeObserverEventHandler = null;
        // Lets the destruction finish before listeners are told and leftovers are searched for.
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        TavloPublicDebugControl.TavloLog("<<< DeInitalize sdk: " + IsInitialized);
        TavloMessenger.Broadcast("OnSDKDeInitialized");
        CleanVuforiaTrashObjects();
    }

    /// <summary>
    /// Copies the engine's estimate to every main light: the correction's x, y, z and w become red,
    /// green, blue and alpha. Updates without values leave the lights as they were.
    /// </summary>
    private void WorldStateUpdate(IlluminationData illumination)
    {
        if (!IsInitialized || !illumination.HasValues)
            return;
        Vector4 c = illumination.ColorCorrection;
        foreach (Light light in mainLights)
        {
            if (light == null)
                continue;
            light.color = new Color(c.x, c.y, c.z, c.w);
            light.intensity = illumination.IntensityCorrection;
        }
    }

    private IEnumerator DelaySettingFocusMode(float secondsToDelay)
    {
        float waited = 0f;
        while (waited < secondsToDelay)
        {
            waited += Time.deltaTime;
            yield return null;
        }
        // One try covers both steps, so a failure to set the focus mode also skips the torch
        // probe.
        try
        {
            if (tracker != null)
                tracker.FocusMode = TrackerFocusMode.FOCUS_MODE_CONTINUOUSAUTO;
            CheckForFlashlight();
        }
        catch (Exception e)
        {
            Debug.Log("Error encountered setting focus mode : " + e.Message);
        }
    }

    private void ShowBlocker()
    {
        if (VuforiaBlocker == null)
            return;
        VuforiaBlocker.alpha = 1f;
        VuforiaBlocker.blocksRaycasts = true;
        SetBlockerDrawn(VuforiaBlocker, true);
    }

    /// <summary>A blocker faded out is not drawn at all: a clear full-screen image still costs a frame its fill.</summary>
    private static void SetBlockerDrawn(CanvasGroup blocker, bool drawn)
    {
        if (blocker.GetComponent<Canvas>() is { } canvas)
            canvas.enabled = drawn;
    }

    /// <summary>Once the engine runs, fades the blocker out over the whole time and then lets input through.</summary>
    private IEnumerator FadeBlockerIn(float time)
    {
        // A timeout does not end the routine: the blocker still fades and input is released even
        // if the engine never came up.
        yield return new TrackerWait(() => IsInitialized, "the tracker to start before fading the blocker");
        // Read after the wait, because the field may have changed meanwhile; the local then keeps
        // the fade on one blocker.
        CanvasGroup? blocker = VuforiaBlocker;
        if (blocker == null)
            yield break;
        float elapsed = 0f;
        while (elapsed < time)
        {
            // With a time of 0.4, an elapsed 0.1 gives alpha 0.75. A time of 0 skips the loop, so
            // there is no division by zero.
            blocker.alpha = 1f - elapsed / time;
            elapsed += Time.deltaTime;
            yield return null;
        }
        // The loop's last alpha is still above 0, so the end value is set outright.
        blocker.alpha = 0f;
        blocker.blocksRaycasts = false;
        SetBlockerDrawn(blocker, false);
        // Hides the extras that TriggerSwitchCamera showed, so an ordinary start does not display
        // them.
        for (int i = 0; i < blocker.transform.childCount; i++)
            blocker.transform.GetChild(i).gameObject.SetActive(false);
    }

    private void CleanVuforiaTrashObjects()
    {
        foreach (GameObject root in gameObject.scene.GetRootGameObjects())
        {
            // Each object carries a Transform, so a count of one means nothing else is attached.
            // Both tests must hold, which spares objects of that name that have a use.
            if (root.name == "New Game Object" && root.GetComponents<Component>().Length == 1)
                Destroy(root);
        }
    }
}
