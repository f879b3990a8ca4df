/*
 * Runs the AR session of the viewer as a set of coroutines that signal each other through public
 * flags. A start goes from BeginStart to DebugSequence, which loads the scene and calls
 * OnVuforiaStarted; that applies the cube or world mode and starts PostVuforiaSceneLoaded, which
 * raises isVuforiaEnabled last. The exit methods act only while that flag is up, and StopTracker
 * resets the state for the next start. BeginLoadingVuforia loads a scene without finishing a
 * start, and pausing depends on InitializeVuforia having run.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// The viewer's older AR controller: loads an AR scene additively, starts the tracker with or without device
/// tracking, switches the cube target and leaves AR again. The viewer uses its torch operations and the
/// headset exit its <see cref="ExitVuforiaCoroutine"/>.
/// </summary>
public sealed class PerformanceControlVuforia : Behaviour
{
    public enum CameraDirection
    {
        DEFAULT = 0,
        BACK = 1,
        FRONT = 2,
    }

    /// <summary>
    /// The one active controller, claimed in Awake and released in OnDestroy.
    /// </summary>
    public static PerformanceControlVuforia? ins;
    public static bool hasFlashlight;

    /// <summary>The tracking engine; the scene builder hands it in.</summary>
    public SimulatedARTracker? tracker;
    /// <summary>
    /// Goes up only when a start has run to its end, and down in StopTracker. The start, exit and
    /// torch methods all test it.
    /// </summary>
    public bool isVuforiaEnabled;
    public bool internalIsVuforiaEnabled;
    /// <summary>
    /// Set only at the end of InitializeVuforia; until then PauseVuforia and ResumeVuforia do
    /// nothing.
    /// </summary>
    public bool vuforiaInitialized;
    public bool doingInitalization;
    public bool isCubeMode = true;
    public bool isSlamSupported;
    /// <summary>
    /// Providers that count as supporting SLAM. Awake adds a second one, so entries set beforehand
    /// are kept.
    /// </summary>
    public List<FusionProviderType> allowedFusionProviderTypes = [FusionProviderType.PLATFORM_SENSOR_FUSION];
    public bool useVuforiaScene;
    /// <summary>
    /// Decides whether this component starts and stops the tracker itself. When false,
    /// DebugSequence waits a fixed second instead of for the tracker, and StopTracker leaves the
    /// tracker running.
    /// </summary>
    public bool initalizeVuforia;
    public bool printDebugs;
    public string vuforiaSceneName = "VuforiaScene";
    public string vuforiaNoPositionalName = "VuforiaSceneNoPositional";
    /// <summary>
    /// The scene that an exit has to unload; empty means there is none.
    /// </summary>
    public string loadedSceneName = "";
    public bool usingSlam;
    public bool vuforiaReady;
    /// <summary>
    /// Remembers that PauseVuforia did the disabling, so ResumeVuforia undoes only that.
    /// </summary>
    public bool wasVuforiaEnabled;
    public CubeTargetBehaviour? cubeTarget;
    public bool flashlightActive;
    public AndroidAutofocuser? androidAutofocuser;

    public bool IsVuforiaEnabled => isVuforiaEnabled;
    public bool IsCubeMode => isCubeMode;
    public bool IsSlamSupported => isSlamSupported;
    public bool DoingInitalization => doingInitalization;

    protected override void Awake()
    {
        // A component that may not hold the place returns before it touches the shared reference.
        if (!SingletonGuard.MayHold(ins, this, SingletonDuplicate.DestroyComponent))
            return;
        ins = this;
        allowedFusionProviderTypes.Add(FusionProviderType.TRACKER_SENSOR_FUSION);
    }

    protected override void OnDestroy()
    {
        // A duplicate that is destroyed must not clear the reference to the component that holds
        // it.
        if (ins == this)
            ins = null;
    }

    protected override void Start()
    {
        if (printDebugs)
            Debug.Log("Start Vuforia InitState:" + (tracker != null && tracker.IsInitialized));
        if (useVuforiaScene && tracker != null)
        {
            Debug.Log(tracker.ToString() ?? "");
            Destroy(tracker);
        }
    }

    /// <summary>The remembered torch probe; false with a logged error while it has never been probed.</summary>
    public static bool HasFlashlight => VuforiaARSDKManager.ReadStoredFlashlight(ref hasFlashlight);

    /// <summary>The viewer's torch buttons: records the wish and switches the torch while AR runs.</summary>
    public void SetFlashTorchMode(bool active)
    {
        Debug.Log("Attempt to SetFlashTorchMode:" + active);
        // Without a torch or with AR off the call changes nothing, so flashlightActive keeps its
        // old value and the wish is not applied later.
        if (HasFlashlight && isVuforiaEnabled)
        {
            Debug.Log("Allowed to set torch (was:" + flashlightActive + ")");
            flashlightActive = active;
            VuforiaARSDKManager.TurnOnFlashlight(active);
        }
        Debug.Log("End SetFlashTorchMode");
    }

    /// <summary>Leaves AR: unloads the AR scene, stops the tracker; does nothing while AR is off.</summary>
    public IEnumerator ExitVuforiaCoroutine()
    {
        if (!isVuforiaEnabled)
            yield break;
        // Null when no scene was loaded or the engine gives no operation; the tracker is then
        // stopped without a wait.
        AsyncOperation? unload = loadedSceneName.Length > 0 ? SceneManager.UnloadSceneAsync(loadedSceneName) : null;
        if (unload != null)
            yield return new TrackerWait(() => unload.isDone, "the AR scene to unload");
        StopTracker();
    }

    /// <summary>
    /// The same exit for callers that cannot wait: the unload is only begun, and the tracker stops
    /// in the same call.
    /// </summary>
    public void ExitVuforia()
    {
        if (!isVuforiaEnabled)
            return;
        if (loadedSceneName.Length > 0)
            SceneManager.UnloadSceneAsync(loadedSceneName);
        StopTracker();
    }

    public void StartVuforia()
    {
        // One rear camera is enough for device tracking. With only front cameras, or an empty
        // device list, the scene without positional tracking is used.
        if (CameraDevices.devices.Any(device => !device.isFrontFacing))
            StartVuforiaDeviceTracking();
        else
            StartVuforiaNoDeviceTracking();
    }

    public void StartVuforiaDeviceTracking() => BeginStart(vuforiaSceneName, useSLAM: true);

    public void StartVuforiaNoDeviceTracking() => BeginStart(vuforiaNoPositionalName, useSLAM: false);

    /// <summary>
    /// The full start: tracker first if this component owns its start, then the scene, then the
    /// mode setup, which needs both.
    /// </summary>
    public IEnumerator DebugSequence(string sceneName, bool useSLAM)
    {
        usingSlam = useSLAM;
        if (initalizeVuforia)
            tracker?.InitializeWithDeviceTracking(TrackingOption(useSLAM));
        Debug.Log("Vuforia InitState Pre:" + (tracker != null && tracker.IsInitialized));
        Debug.Log("Started Loading:" + sceneName);
        yield return LoadScene(sceneName);
        Debug.Log("Finished Loading, init:" + (tracker != null && tracker.IsInitialized));
        if (initalizeVuforia)
            yield return new TrackerWait(() => tracker != null && tracker.IsInitialized, "the tracker to start");
        else
            yield return new WaitForSeconds(1f);
        // With the tracker started here nothing else would call this, and the wait below would never end.
        OnVuforiaStarted();
        // The flag is raised by PostVuforiaSceneLoaded, a separate coroutine that OnVuforiaStarted
        // has just begun.
        yield return new TrackerWait(() => isVuforiaEnabled, "the AR start to finish");
        Debug.Log("Finished initalizing Vuforia?");
    }

    /// <summary>
    /// Sets up what depends on a running tracker: SLAM support, the torch, and the cube target for
    /// the current mode. The start is not finished on return, as the coroutine begun last still has
    /// to raise isVuforiaEnabled.
    /// </summary>
    public void OnVuforiaStarted()
    {
        Debug.Log("OnVuforiaStarted()");
        // With no tracker the provider is NONE, which counts as no SLAM support unless the allowed
        // list contains it.
        FusionProviderType provider = tracker?.ActiveFusionProvider ?? FusionProviderType.NONE;
        isSlamSupported = allowedFusionProviderTypes.Contains(provider);
        ARSlamSupportCheck.instance?.SetSlamSupport(isSlamSupported);
        Debug.LogError("Vuforia SLAM allowed:" + isSlamSupported + "-" + provider);
        CheckForFlashlight();
        // Inactive objects are searched too, because a target may be switched off at this point.
        // One already assigned is kept.
        if (cubeTarget == null)
            cubeTarget = FindFirstObjectByType<CubeTargetBehaviour>(FindObjectsInactive.Include);
        if (isCubeMode)
            SetCubeMode();
        else
            SetWorldMode();
        vuforiaReady = true;
        StartCoroutine(PostVuforiaSceneLoaded());
    }

    /// <summary>
    /// Returns the stored probe result and copies it to hasFlashlight. With nothing stored it
    /// writes 0 to the preference and answers false; the camera itself is not asked.
    /// </summary>
    public bool CheckForFlashlight()
    {
        if (VuforiaARSDKManager.StoredFlashlight is { } stored)
        {
            hasFlashlight = stored;
            return stored;
        }
        Debug.Log("checkFlash:" + false);
        PlayerPrefs.SetInt(VuforiaARSDKManager.FlashlightPreference, 0);
        return false;
    }

    public void SetCubeMode() => SetCubeTarget(true, ">>>Setting CubeMode");

    public void SetWorldMode() => SetCubeTarget(false, ">>>Setting WorldMode");

    public IEnumerator PreSetupForCards()
    {
        yield return BeginLoadingVuforia("VuforiaSceneNoPlane", false);
        yield return new WaitForSeconds(5f);
        ExitVuforia();
    }

    /// <summary>
    /// Starts the tracker and loads the scene, but does not call OnVuforiaStarted, so
    /// isVuforiaEnabled and vuforiaReady stay as they were. It leaves early without useVuforiaScene
    /// or a scene name.
    /// </summary>
    public IEnumerator BeginLoadingVuforia(string sceneName, bool useSLAM)
    {
        usingSlam = useSLAM;
        if (!useVuforiaScene || sceneName.Length == 0)
            yield break;
        tracker?.InitializeWithDeviceTracking(TrackingOption(useSLAM));
        yield return LoadScene(sceneName);
        if (printDebugs)
            Debug.Log("Finished Loading, init:" + (tracker != null && tracker.IsInitialized));
    }

    public IEnumerator InitializeVuforia()
    {
        yield return null;
        tracker?.Initialize();
        yield return new TrackerWait(() => tracker != null && tracker.IsInitialized, "the tracker to start");
        Debug.LogWarning("Vuforia Init Done");
        yield return new WaitForSeconds(0.5f);
        // Raised only after the tracker reports itself started and a further half second has
        // passed, so no pause can come in between.
        vuforiaInitialized = true;
    }

    public void PauseVuforia()
    {
        // A tracker that is already disabled is left alone; otherwise ResumeVuforia would enable
        // one that this method had not paused.
        if (!vuforiaInitialized || tracker == null || !tracker.enabled)
            return;
        tracker.enabled = false;
        wasVuforiaEnabled = true;
    }

    public void ResumeVuforia()
    {
        if (!vuforiaInitialized || !wasVuforiaEnabled || tracker == null)
            return;
        tracker.enabled = true;
        wasVuforiaEnabled = false;
    }

    /// <summary>The tracker's pause callback; a pause needs nothing of this component.</summary>
    public void OnVuforiaPaused(bool paused)
    {
    }

    public void OnVuforiaInitialized(TrackerInitResult result)
    {
        if (result != TrackerInitResult.SUCCESS)
            Debug.LogError("Vuforia failed to init:" + result);
    }

    private void BeginStart(string sceneName, bool useSLAM)
    {
        if (isVuforiaEnabled && !doingInitalization)
            return;
        // Stays up until PostVuforiaSceneLoaded lowers it.
        doingInitalization = true;
        StartCoroutine(DebugSequence(sceneName, useSLAM));
    }

    private IEnumerator LoadScene(string sceneName)
    {
        // Additive loading keeps the scenes that are already open, including the one this
        // component lives in.
        AsyncOperation? load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (load != null)
            yield return new TrackerWait(() => load.isDone, "the scene " + sceneName);
        loadedSceneName = sceneName;
    }

    /// <summary>
    /// Last part of a start. It lets one frame pass, waits for the tracker through SetSLAM, and
    /// only then raises the enabled flags.
    /// </summary>
    private IEnumerator PostVuforiaSceneLoaded()
    {
        yield return null;
        Debug.Log("Init Sequence - Initializing SLAM");
        yield return SetSLAM(usingSlam);
        doingInitalization = false;
        isVuforiaEnabled = true;
        internalIsVuforiaEnabled = true;
        if (printDebugs)
            Debug.Log("Finished initalizing Vuforia?");
    }

    private IEnumerator SetSLAM(bool useSLAM)
    {
        yield return new TrackerWait(() => tracker != null && tracker.IsInitialized, "the tracker to run");
        Debug.Log(">>> Finished loading ObjectTracker");
        // The mode is applied again because it may have been changed, or set before the tracker
        // was running.
        if (isCubeMode)
            SetCubeMode();
        else
            SetWorldMode();
        yield return null;
    }

    private void SetCubeTarget(bool cube, string line)
    {
        // The mode is recorded even when no target is known yet, so the next OnVuforiaStarted can
        // apply it.
        isCubeMode = cube;
        Debug.Log(line);
        if (cubeTarget != null)
            cubeTarget.enabled = cube;
        else
            Debug.LogError("PerformanceControlVuforia: no CubeTarget");
    }

    /// <summary>
    /// Shared end of both exits. It clears the scene name, so callers must use that name for
    /// unloading before they call this.
    /// </summary>
    private void StopTracker()
    {
        if (initalizeVuforia)
        {
            tracker?.Deinitialize();
            internalIsVuforiaEnabled = false;
        }
        isVuforiaEnabled = false;
        vuforiaReady = false;
        loadedSceneName = "";
    }

    private static DeviceTrackingOption TrackingOption(bool useSLAM) =>
        useSLAM ? DeviceTrackingOption.WithDeviceTracking : DeviceTrackingOption.WithoutDeviceTracking;
}
