/*
 * Runs the viewer as a state machine over ViewModeType, with None standing for no mode entered.
 * Initialize builds the mode handlers and subscribes to scene, view and AR messages.
 * SwitchViewMode then leaves the old mode, and ActivateMode sets up the AR handlers, creates the
 * cameras if needed, picks one and initializes the mode's handler. Pausing and ExitViewer lead
 * back out, and the mode they leave behind decides whether the next switch is a full entry or a
 * short resume. The cameras, the target and the AR driver override are static, so they aren't tied
 * to one instance.
 */
using System.Collections;
using Tavlo.App.Core;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Users;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Modes;

/// <summary>
/// The single owner of the viewer: the current mode and its handler, the displayed object, the viewer cameras,
/// the frame rate per mode and whether the viewer is open, paused or closed. Every mode change goes through
/// <see cref="SwitchViewMode"/>.
/// </summary>
public sealed class ModeManager : SceneSingleton<ModeManager>, IManager
{
    public const string ViewModesName = "View Modes";
    public const string ContainerSuffix = "ModeContainer";
    public const int FeedFrameRate = 30;
    public const int DefaultFrameRate = 60;

    /// <summary>
    /// These modes get a stamp container when the main scene loads. ThreeD isn't among them, so
    /// stamping in that mode returns false unless a container with its name was created elsewhere.
    /// </summary>
    private static readonly ViewModeType[] ContainerModes = [ViewModeType.Cube, ViewModeType.World, ViewModeType.Headset, ViewModeType.Scene360];

    private static Camera? _currentViewerCamera;

    public ModeHandler? CurrentViewModeObject { get; set; }

    public static IViewModeTarget? ViewModeTarget { get; set; }

    public ViewModeType CurrentViewMode { get; set; } = ViewModeType.None;

    /// <summary>
    /// Also the mode stored as the user's preference when Headset is entered, so the headset view
    /// itself isn't remembered as the mode to come back to.
    /// </summary>
    public ViewModeType defaultViewMode = ViewModeType.ThreeD;
    public GameObject? viewModePrefab;

    /// <summary>The headset view's floor-scan hint, handed to the headset mode handler when the modes are made.</summary>
    public IHeadsetScanHints? headsetScanHints;
    public Camera? arViewerCameraPrefab;
    public Camera? threeDViewerCameraPrefab;
    public Camera? scene360CameraPrefab;
    public ModeInstructionHandler? instructionHandlerPrefab;
    public bool allowWorldModePlacement = true;
    public bool IsViewerActive;
    public bool ParentPrefabsToTransform;

    /// <summary>
    /// Starts as true so that the first opening gets past the setter's equality test. As
    /// arDriverPausedByViewer is still false then, the AR engine isn't touched.
    /// </summary>
    private bool isViewerPaused = true;
    /// <summary>
    /// Set when the viewer's own pause has paused a running engine, so that resuming undoes just
    /// that pause. An engine that wasn't running when the viewer paused isn't resumed by it.
    /// </summary>
    private bool arDriverPausedByViewer;
    private GameObject? _viewModeInstanceRef;
    private ThreeDModeHandler? _threeDModeHandlerRef;
    private CubeModeHandler? _cubeModeHandlerRef;
    private WorldModeHandler? _worldModeHandlerRef;
    private HeadsetModeHandler? _headsetModeHandlerRef;
    private Scene360ModeHandler? _scene360ModeHandlerRef;

    private static IARDriver? _arDriverOverride;

    /// <summary>
    /// The AR engine: the scenes' AR wrapper unless another driver was set; without either the camera-feed modes
    /// run without tracking.
    /// </summary>
    public static IARDriver? ARDriver
    {
        // Looked up on each read, so setting null goes back to the scene wrapper. Code that needs
        // the same driver over several frames must hold it in a local, as
        // ReaddMissingLayerPostCreation does.
        get => _arDriverOverride ?? ARSDKManager.Instance;
        set => _arDriverOverride = value;
    }

    public static Camera? ARViewerCamera { get; private set; }

    public static Camera? ThreeDViewerCamera { get; private set; }

    public static Camera? Scene360ViewerCamera { get; private set; }

    public ModeInstructionHandler? InstructionHandler { get; private set; }

    /// <summary>The viewer is paused; the AR engine is paused with it, so it keeps its camera but stops tracking.</summary>
    public bool IsViewerPaused
    {
        get => isViewerPaused;
        set
        {
            if (value == isViewerPaused)
                return;
            isViewerPaused = value;
            if (value && ARDriver is { IsRunning: true })
            {
                ARDriver.Pause(true);
                arDriverPausedByViewer = true;
            }
            else if (!value && arDriverPausedByViewer)
            {
                // The flag is cleared before the running test because the engine may have been
                // stopped during the pause, for instance by ExitViewer. A stopped engine then gets
                // no Pause(false), neither now nor at a later resume.
                arDriverPausedByViewer = false;
                if (ARDriver is { IsRunning: true })
                    ARDriver.Pause(false);
            }
        }
    }

    /// <summary>
    /// The camera the viewer shows now. Setting it enables only that viewer camera, runs the feed mirror
    /// exactly for the AR camera, and makes it the camera of every pointer and gaze ray.
    /// </summary>
    public static Camera? CurrentViewerCamera
    {
        get => _currentViewerCamera;
        set
        {
            // Cameras are switched only for a real change: going from Cube to World keeps the same
            // AR camera enabled throughout. Setting null disables nothing here, so the caller has
            // to deal with the old camera, as ToggleViewerCameraInScene does by destroying it
            // first.
            if (value != null && value != _currentViewerCamera)
            {
                if (_currentViewerCamera != null)
                    _currentViewerCamera.enabled = false;
                if (ThreeDViewerCamera != null)
                    ThreeDViewerCamera.enabled = false;
                if (ARViewerCamera != null)
                    ARViewerCamera.enabled = false;
                VuforiaCameraMirror.Instance?.ToggleMirrorCamera(false);
                if (Scene360ViewerCamera != null)
                    Scene360ViewerCamera.enabled = false;
                value.enabled = true;
            }
            _currentViewerCamera = value;
            // Runs even when the camera is unchanged. The null test matters on closing: both value
            // and ARViewerCamera are null then, and a bare comparison would count them as equal
            // and turn the mirror on.
            VuforiaCameraMirror.Instance?.ToggleMirrorCamera(value != null && value == ARViewerCamera);
            InputReader.CurrentInputCamera = value;
        }
    }

    /// <summary>True while the AR engine runs outside the headset.</summary>
    public bool ShouldDisableVuforia =>
        ARDriver is { IsRunning: true } && DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET;

    public ThreeDModeHandler? ThreeDModeHandlerObject => _threeDModeHandlerRef;

    public CubeModeHandler? CubeModeHandlerObject => _cubeModeHandlerRef;

    public WorldModeHandler? WorldModeHandlerObject => _worldModeHandlerRef;

    public HeadsetModeHandler? HeadsetModeHandlerObject => _headsetModeHandlerRef;

    public Scene360ModeHandler? Scene360ModeHandlerObject => _scene360ModeHandlerRef;

    public GameObject? ViewModesInstance => _viewModeInstanceRef;

    /// <summary>The name of a mode's stamp container.</summary>
    public static string ContainerName(ViewModeType mode) => mode + ContainerSuffix;

    /// <summary>
    /// Builds the handlers and instructions before subscribing, because SceneLoaded moves both into
    /// the main scene. With a prefab set, a second call would instantiate another set of mode
    /// objects.
    /// </summary>
    public void Initialize()
    {
        Debug.Log("Initialize ModeManager");
        CreateViewModeObject();
        Application.targetFrameRate = DefaultFrameRate;
        InitializeInstructions();
        TavloMessenger.AddListener<Scene, LoadSceneMode>("SessionSceneLoaded", SceneLoaded);
        TavloMessenger.AddListener("OpeningView", OpeningView);
        TavloMessenger.AddListener("ViewOpened", ViewOpened);
        TavloMessenger.AddListener("VuforiaReInitializing", EjectViewModeTarget);
        TavloMessenger.AddListener("VuforiaReInitialized", ARSDKReInitialized);
    }

    /// <summary>The mode machine: leaves the current mode, enters the new one, and announces and stores the change.</summary>
    public void SwitchViewMode(ViewModeType newMode)
    {
        Debug.Log("SwitchViewMode: " + newMode);
        ViewModeType previous = CurrentViewMode;
        // Set before anything is activated, so a handler's Initialize already sees the new mode.
        // The old one lives on in previous, which the rest of the method needs for the opening
        // test, the message and the stored preference.
        CurrentViewMode = newMode;
        if (newMode == ViewModeType.Cube)
            TavloMessenger.Broadcast("SetHasTracked", false);
        ARDriver?.UpdateLightSettings(newMode == ViewModeType.ThreeD);

        // Choosing the mode already held does nothing in a running viewer. Otherwise it is the
        // short resume: the flags are restored and the handler gets its target again, with no
        // deactivation, no "ModeChanged" and no stored preference.
        if (previous == newMode)
        {
            if (IsViewerActive && !IsViewerPaused)
                return;
            IsViewerActive = true;
            IsViewerPaused = false;
            if (CurrentViewModeObject != null && ViewModeTarget != null)
                CurrentViewModeObject.ViewModeTargetSet();
            return;
        }

        // The old mode must be left first: this clears CurrentViewModeObject and switches off the
        // driver's handlers, both of which ActivateMode sets again for the new mode.
        DeactivateAllViewModes();
        Debug.Log("Hmd: switch mode 1");
        ActivateMode(newMode);
        Debug.Log("Hmd: switch mode 3");

        // The mode is None before the first opening, after ExitViewer, and after a pause that
        // reset it. All three count as an opening, so "ViewerOpened" can be sent more than once
        // without a "ViewerClosed" in between.
        if (previous == ViewModeType.None)
        {
            IsViewerActive = true;
            TavloMessenger.Broadcast("ViewerOpened");
            IsViewerPaused = false;
        }
        else if (VuforiaCameraMirror.Instance is { } mirror)
        {
            // Only Cube follows the front camera here, and it flips only when the current state
            // differs: with the front camera on and IsFlipped false, the feed is flipped. Other
            // modes get an unflipped feed.
            bool frontCamera = ARDriver is { IsFrontCamera: true };
            if (CurrentViewMode != ViewModeType.Cube)
                mirror.FlipFeed(false);
            else if (frontCamera != DeviceScreenManager.IsFlipped)
                mirror.FlipFeed(frontCamera);
        }

        // Reads CurrentViewMode rather than newMode, since ActivateMode may have ended in
        // ExitViewer, which sets None. Cube, World and Headset run at 30, ThreeD, Scene360 and
        // None at 60.
        Application.targetFrameRate = ShowsCameraFeed(CurrentViewMode) ? FeedFrameRate : DefaultFrameRate;
        UserDataManager.Instance?.SetPreviousViewModePreference((int)previous, true);
        Debug.Log("HMD: about to broadcast mode changed with mode " + CurrentViewMode + " : " + newMode);
        TavloMessenger.Broadcast("ModeChanged", previous, CurrentViewMode);
        // Comes after activation, so the handler is initialized before it hears of the target. A
        // target set before the mode arrives here, one set later arrives through
        // SetViewModeTarget, so either order works.
        if (CurrentViewModeObject != null && ViewModeTarget != null)
            CurrentViewModeObject.ViewModeTargetSet();
        ViewModeType stored = CurrentViewMode == ViewModeType.Headset ? defaultViewMode : CurrentViewMode;
        UserDataManager.Instance?.SetViewModePreference((int)stored, true);
    }

    public void SetViewModeTarget(IViewModeTarget? newTarget)
    {
        ViewModeTarget = newTarget;
        if (ViewModeTarget != null && CurrentViewModeObject != null)
            CurrentViewModeObject.ViewModeTargetSet();
    }

    /// <summary>
    /// Ignored unless the viewer is active. The IsViewerPaused setter pauses or resumes the AR
    /// engine before the message goes out, so listeners find the engine already in its new state.
    /// </summary>
    public void ToggleViewerPause(bool pause)
    {
        if (!IsViewerActive)
            return;
        IsViewerPaused = pause;
        Debug.Log("ToggleViewerPause:" + (pause ? "True" : "False"));
        if (pause)
        {
            TavloMessenger.Broadcast("ViewerPaused");
            Resources.UnloadUnusedAssets();
            // Keeping the mode lets a switch to the same mode take the short resume in
            // SwitchViewMode. With None, the next switch is a full entry even into the same mode:
            // a paused Cube is de-initialized and then initialized again.
            if (StopCondition != ARStopCondition.OnEnterOtherCollection)
                CurrentViewMode = ViewModeType.None;
            return;
        }
        if (VuforiaCameraMirror.Instance is { } mirror)
        {
            bool feedMode = CurrentViewMode is ViewModeType.Cube or ViewModeType.World;
            mirror.FlipFeed(feedMode && ARDriver is { IsFrontCamera: true });
        }
        TavloMessenger.Broadcast("ViewerResumed");
    }

    /// <summary>Closes the viewer: stops the AR engine, removes the cameras and every copy, and ends the gesture events.</summary>
    public void ExitViewer()
    {
        Debug.Log("Exit viewer");
        Application.targetFrameRate = DefaultFrameRate;
        if (ARDriver is { IsRunning: true })
            ARDriver.Stop();
        // Destroys the cameras and sets CurrentViewerCamera to null, which is what makes the next
        // activation create new cameras and start the gesture events again.
        ToggleViewerCameraInScene(false);
        ObjectStampingHandler.Instance?.ClearAllContainers();
        UserInputHandler.Instance?.DeInitialize();
        IsViewerActive = false;
        // Must run before the mode is reset below, as the test reads it. For the other modes the
        // handler stays in CurrentViewModeObject, and the next full switch de-initializes it.
        if (CurrentViewMode == ViewModeType.Scene360 && CurrentViewModeObject != null)
            CurrentViewModeObject.DeInitialize();
        CurrentViewMode = ViewModeType.None;
        TavloMessenger.Broadcast("ViewerClosed");
    }

    /// <summary>Leaving the viewer for the main menu: close it, pause it or keep it running by the app's AR stop condition.</summary>
    public void OnReturnToMainMenu(bool forceExit)
    {
        if (forceExit)
        {
            ExitViewer();
            return;
        }
        switch (StopCondition)
        {
            case ARStopCondition.AlwaysOnExitView:
                ExitViewer();
                break;
            // The viewer closes only if nothing is stamped or placed. With even one such object it
            // is left as it is, neither closed nor paused.
            case ARStopCondition.OnExitView:
                if ((ObjectStampingHandler.Instance?.NumberOfWorldObjects() ?? 0) == 0)
                    ExitViewer();
                break;
            // Covers Never, which also applies when there are no app settings, and
            // OnEnterOtherCollection. Of the two, only the latter keeps its mode through the
            // pause.
            default:
                ToggleViewerPause(true);
                break;
        }
    }

    public bool StampCurrentViewModeObject()
    {
        if (ViewModeTarget is not IStampable stampable)
            return false;
        if (!stampable.CanStamp && stampable.DuplicateOnPlace)
            return false;
        ObjectStampingHandler? stamper = ObjectStampingHandler.Instance;
        // The container is found by name: in Cube mode that is "CubeModeContainer". A missing
        // stamper or container gives false, so callers must check the result.
        return stamper != null && stamper.StampObject(stampable, ContainerName(CurrentViewMode));
    }

    public bool PlaceCurrentViewModeObject()
    {
        if (ViewModeTarget is not IStampable stampable)
            return false;
        ObjectStampingHandler? stamper = ObjectStampingHandler.Instance;
        return stamper != null && stamper.PlaceObject(stampable, ContainerName(CurrentViewMode));
    }

    /// <summary>On: creates the three viewer cameras once per open viewer and starts the gesture events. Off: removes them.</summary>
    public void ToggleViewerCameraInScene(bool on)
    {
        if (!on)
        {
            DestroyCamera(ARViewerCamera);
            DestroyCamera(ThreeDViewerCamera);
            DestroyCamera(Scene360ViewerCamera);
            // The properties are cleared before CurrentViewerCamera is set, so its setter has no
            // destroyed camera to compare with or disable.
            ARViewerCamera = ThreeDViewerCamera = Scene360ViewerCamera = null;
            CurrentViewerCamera = null;
            return;
        }
        // A current camera means the set already exists, so switching modes in an open viewer
        // reuses the cameras and doesn't initialize the gestures again.
        if (CurrentViewerCamera != null)
            return;
        ARViewerCamera = CreateViewerCamera(arViewerCameraPrefab, "ARViewerCamera");
        ThreeDViewerCamera = CreateViewerCamera(threeDViewerCameraPrefab, "3DViewerCamera");
        Scene360ViewerCamera = CreateViewerCamera(scene360CameraPrefab, "360ViewerCamera");
        // Rays need a camera from the moment the gestures start; the mode's activation picks its own next.
        CurrentViewerCamera = ThreeDViewerCamera;
        UserInputHandler.Instance?.Initialize();
        StartCoroutine(ReaddMissingLayerPostCreation());
    }

    private static ARStopCondition StopCondition => AppSettingsManager.AppSettings?.whenToStopARDriver ?? ARStopCondition.Never;

    private static bool ShowsCameraFeed(ViewModeType mode) =>
        mode is ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset;

    private void CreateViewModeObject()
    {
        if (viewModePrefab == null)
            return;
        _viewModeInstanceRef = Instantiate(viewModePrefab);
        _viewModeInstanceRef.name = ViewModesName;
        _viewModeInstanceRef.transform.position = Vector3.zero;
        _viewModeInstanceRef.transform.rotation = Quaternion.identity;
        _viewModeInstanceRef.transform.localScale = Vector3.one;
        // The true argument includes inactive children, so a handler is found even if the prefab
        // has it switched off. A handler missing from the prefab stays null, and its mode then
        // gets a camera but no handler.
        _threeDModeHandlerRef = _viewModeInstanceRef.GetComponentInChildren<ThreeDModeHandler>(true);
        _cubeModeHandlerRef = _viewModeInstanceRef.GetComponentInChildren<CubeModeHandler>(true);
        _worldModeHandlerRef = _viewModeInstanceRef.GetComponentInChildren<WorldModeHandler>(true);
        _headsetModeHandlerRef = _viewModeInstanceRef.GetComponentInChildren<HeadsetModeHandler>(true);
        if (_headsetModeHandlerRef != null)
            _headsetModeHandlerRef.scanHints = headsetScanHints;
        _scene360ModeHandlerRef = _viewModeInstanceRef.GetComponentInChildren<Scene360ModeHandler>(true);
        // All handlers start inactive; Activate turns on the one its mode needs.
        foreach (ModeHandler? handler in AllHandlers())
        {
            if (handler != null)
                handler.gameObject.SetActive(false);
        }
        TavloMessenger.Broadcast("OnViewModeObjectCreated", _viewModeInstanceRef);
    }

    private void InitializeInstructions()
    {
        if (instructionHandlerPrefab == null)
            return;
        InstructionHandler = Instantiate(instructionHandlerPrefab);
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Other scenes are ignored. The stamper and its containers are made here, not in
        // Initialize, so stamping fails until the main scene has loaded.
        if (scene.name != FrameworkSettings.MainSceneName)
            return;
        if (InstructionHandler != null)
            SceneManager.MoveGameObjectToScene(InstructionHandler.gameObject, scene);
        ObjectStampingHandler? stamper = ObjectStampingHandler.GenerateObjectStamper();
        if (stamper != null)
        {
            stamper.Initialize();
            SceneManager.MoveGameObjectToScene(stamper.gameObject, scene);
            // Safe to repeat on a later load of the main scene, since CreateContainer returns
            // false for a name that exists and adds nothing.
            foreach (ViewModeType containerMode in ContainerModes)
                stamper.CreateContainer(ContainerName(containerMode));
        }
        if (_viewModeInstanceRef != null)
            SceneManager.MoveGameObjectToScene(_viewModeInstanceRef, scene);
    }

    private IEnumerator ReaddMissingLayerPostCreation()
    {
        IARDriver? driver = ARDriver;
        Camera? arCamera = ARViewerCamera;
        if (driver == null || arCamera == null)
            yield break;
        // The mask is taken before the driver is ready and written back one frame after it reports
        // IsInitialized, so changes made to it during start-up are undone.
        int cullingMask = arCamera.cullingMask;
        while (!driver.IsInitialized)
            yield return null;
        yield return null;
        // The viewer may have closed during the wait and destroyed this camera. The local also
        // keeps a mask from being written to a newer camera.
        if (arCamera != null)
            arCamera.cullingMask = cullingMask;
    }

    private void OpeningView()
    {
        if (IsViewerActive)
            ToggleViewerPause(false);
    }

    private void ViewOpened() => InstructionHandler?.HideAllInstructions();

    private void EjectViewModeTarget()
    {
        if (ViewModeTarget == null)
            return;
        string text = ViewModeTarget.ToString() ?? "";
        Debug.Log("ViewModeTarget:" + text);
        Debug.Log(text);
        // A target that isn't a Component has no transform to detach. The pattern already rules
        // out a null reference, so the second test is for an engine object that compares equal to
        // null.
        if (ViewModeTarget is not Component component || component == null)
            return;
        Debug.Log(component.transform.ToString() ?? "");
        component.transform.SetParent(null, true);
        component.transform.position = Vector3.zero;
        component.transform.rotation = Quaternion.identity;
        component.transform.localScale = Vector3.one;
    }

    /// <summary>
    /// The target was detached and its pose reset on "VuforiaReInitializing", so it is set again to
    /// let the current handler take it up anew.
    /// </summary>
    private void ARSDKReInitialized()
    {
        if (ViewModeTarget != null)
            SetViewModeTarget(ViewModeTarget);
    }

    private void DeactivateAllViewModes()
    {
        // The target is detached first, because one still parented under a handler's object would
        // become inactive along with it.
        EjectViewModeTarget();
        if (CurrentViewModeObject != null)
        {
            CurrentViewModeObject.DeInitialize();
            CurrentViewModeObject = null;
        }
        else
        {
            Debug.Log("CurrentViewModeObject is null");
        }
        if (_viewModeInstanceRef != null)
        {
            foreach (ModeHandler? handler in AllHandlers())
            {
                if (handler != null)
                    handler.gameObject.SetActive(false);
            }
        }
        ARDriver?.DisableHandlers();
    }

    private void ActivateMode(ViewModeType mode)
    {
        switch (mode)
        {
            case ViewModeType.Cube:
                ActivateCubeMode();
                break;
            case ViewModeType.World:
                ActivateWorldMode();
                break;
            case ViewModeType.ThreeD:
                Activate3DMode();
                break;
            case ViewModeType.Headset:
                ActivateHeadsetMode();
                break;
            case ViewModeType.Scene360:
                Activate360Mode();
                break;
            default:
                ExitViewer();
                break;
        }
    }

    private void ActivateCubeMode()
    {
        // The driver's handlers were all disabled on leaving the last mode, so each AR mode
        // enables its own pair: false and true here, true and false for World, both true for
        // Headset. ThreeD and Scene360 leave them off.
        ARDriver?.EnableHandlers(false, true);
        Activate(_cubeModeHandlerRef, () => ARViewerCamera);
    }

    private void ActivateWorldMode()
    {
        ARDriver?.EnableHandlers(true, false);
        Activate(_worldModeHandlerRef, () => ARViewerCamera);
    }

    private void Activate3DMode() => Activate(_threeDModeHandlerRef, () => ThreeDViewerCamera);

    private void ActivateHeadsetMode()
    {
        ARDriver?.EnableHandlers(true, true);
        Activate(_headsetModeHandlerRef, () => ARViewerCamera);
    }

    private void Activate360Mode() => Activate(_scene360ModeHandlerRef, () => Scene360ViewerCamera);

    /// <summary>The mode's camera is read after the cameras exist, since the first activation of a viewer creates them.</summary>
    private void Activate(ModeHandler? handler, Func<Camera?> modeCamera)
    {
        ToggleViewerCameraInScene(true);
        CurrentViewerCamera = modeCamera();
        if (handler == null)
            return;
        // The object is activated and made current before Initialize runs, so code called from
        // there can already find it through CurrentViewModeObject.
        handler.gameObject.SetActive(true);
        CurrentViewModeObject = handler;
        handler.Initialize();
    }

    private IEnumerable<ModeHandler?> AllHandlers()
    {
        yield return _threeDModeHandlerRef;
        yield return _cubeModeHandlerRef;
        yield return _worldModeHandlerRef;
        yield return _headsetModeHandlerRef;
        yield return _scene360ModeHandlerRef;
    }

    private Camera CreateViewerCamera(Camera? template, string cameraName)
    {
        Camera camera = template != null ? Instantiate(template) : new GameObject(cameraName).AddComponent<Camera>();
        camera.gameObject.name = cameraName;
        // Created disabled, so that the three cameras don't render together; the
        // CurrentViewerCamera setter enables the chosen one.
        camera.enabled = false;
        if (ParentPrefabsToTransform)
            camera.transform.SetParent(transform, false);
        camera.transform.position = Vector3.zero;
        camera.transform.rotation = Quaternion.identity;
        camera.transform.localScale = Vector3.one;
        return camera;
    }

    private static void DestroyCamera(Camera? camera)
    {
        if (camera != null)
            Destroy(camera.gameObject);
    }
}
