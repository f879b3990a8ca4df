/*
 * Turns the centre of the view into a pointer that selects by resting on things. ProcessInput
 * casts the ray and hands the hit to ProcessGazeCallbacks, which places the reticle and either
 * lets DwellOn start or advance the current target or cancels it. The current target, its timer
 * and its duration carry over from one step to the next, and the subscriber hears of start,
 * progress, completion and cancel. InitializeReader must first have accepted a gaze subscriber,
 * because ProcessInput does nothing without one.
 */
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// Head gaze: each frame a ray through the centre of the input camera's view moves the reticle onto what it
/// hits and finds the gaze target there. Resting on a target fills the reticle's ring and completes the
/// target after its dwell time; looking away cancels. With infinite gaze the dwell never completes by itself.
/// </summary>
public sealed class GazeInputReader : InputReader
{
    private GazeableObject? _activelyGazedObject;
    private IGazeInputSubscriber? _gazeInputSubscriber;
    /// <summary>
    /// Seconds rested on the current target; the step that starts a target leaves it at 0.
    /// </summary>
    private float _gazeTimer;
    private float _currentGazeDuration = GazeInputSettings.DefaultGazeDuration;

    /// <summary>The reticle; other parts reset its ring through this field.</summary>
    public readonly PointerReticleGovernor gazeReticleGraphicGovernor = new();

    private bool _useInfiniteGaze;

    public GazeInputReader()
    {
        MaxRaycastDistance = GazeInputSettings.MaxGazeDistance;
        preferredHitResultType = CombinedRaycastResultType.UI;
    }

    public bool UsesInfiniteGaze => _useInfiniteGaze;

    /// <summary>The target the ray rests on, or null.</summary>
    public GazeableObject? ActivelyGazedObject => _activelyGazedObject;

    public void ToggleInifiniteGaze(bool on) => _useInfiniteGaze = on;

    /// <summary>
    /// A null argument falls back to BaseSubscriber, read after the base class has initialised. The
    /// reader becomes ready only once the reticle exists.
    /// </summary>
    public override void InitializeReader(IBaseInputSubscriber? inputSubscriber)
    {
        base.InitializeReader(inputSubscriber);
        if ((inputSubscriber ?? BaseSubscriber) is IGazeInputSubscriber gazeSubscriber)
        {
            _gazeInputSubscriber = gazeSubscriber;
            MaxRaycastDistance = GazeInputSettings.MaxGazeDistance;
            gazeReticleGraphicGovernor.InitializeReticleGraphic();
            if (InputEventData != null)
                InputEventData.position = new Vector2(Screen.width / 2, Screen.height / 2);
            isReaderReady = true;
            return;
        }
        // Clearing the subscriber makes ProcessInput return at its first test, even if an earlier
        // initialisation had succeeded.
        _gazeInputSubscriber = null;
        DeInitializeReader(inputSubscriber);
        TavloDebugLogger.LogError("The object " + inputSubscriber + " is not a gazeBasedInputSubscriber. Input Reader failed to initialize");
    }

    /// <summary>Stops the gaze step and removes the reticle; the current target is left without a cancel.</summary>
    public override void DeInitializeReader(IBaseInputSubscriber? deInitializingSubscriber)
    {
        isReaderReady = false;
        gazeReticleGraphicGovernor.DeInitialize();
        base.DeInitializeReader(deInitializingSubscriber);
    }

    public override void ProcessInput()
    {
        if (_gazeInputSubscriber == null)
            return;
        Camera? camera = CurrentInputCamera;
        // Assigned only when missing or when the camera has changed. If the camera is gone, the
        // reticle keeps the transform it had.
        if (gazeReticleGraphicGovernor.currentInputCameraTransform == null
            || (camera != null && camera.transform != gazeReticleGraphicGovernor.currentInputCameraTransform))
            gazeReticleGraphicGovernor.currentInputCameraTransform = camera != null ? camera.transform : null;

        PhysicsRay = camera != null ? camera.ViewportPointToRay(GazeInputSettings.RaycastScreenPosition) : default;
        if (InputEventData != null && camera != null)
        {
            // Worked out anew in each step, so it follows the camera's view: a view of 1920 by
            // 1080 pixels from the origin gives (960, 540).
            Vector3 centre = camera.ViewportToScreenPoint(GazeInputSettings.RaycastScreenPosition);
            InputEventData.position = new Vector2(centre.x, centre.y);
        }
        CurrentCombinedRaycastResult = camera != null
            ? TavloCoreUtilities.PerformCombinedRaycast(PhysicsRay, MaxRaycastDistance, physicsRaycastLayerMask,
                CurrentEventSystem, InputEventData, preferredHitResultType)
            : default;
        ProcessGazeCallbacks(CurrentCombinedRaycastResult, camera);
    }

    /// <summary>How far the reticle stands in front of a page it rests on, in scene units.</summary>
    public const float ReticleLiftOffUI = 0.01f;

    private void ProcessGazeCallbacks(CombinedRaycastResult hit, Camera? camera)
    {
        GazeableObject? candidate = null;
        switch (hit.HitType)
        {
            case CombinedRaycastResultType.UI:
                // A hair in front of the page, so that the page drawn after it stays behind it.
                gazeReticleGraphicGovernor.UpdateReticlePosition(camera != null
                    ? Vector3.MoveTowards(hit.UIHit.worldPosition, camera.transform.position, ReticleLiftOffUI)
                    : hit.UIHit.worldPosition);
                candidate = hit.UIHit.gameObject?.GetComponent<GazeableObject>();
                // Only a gazeable UI hit is written to the event data; other hits leave the
                // previous raycast there.
                if (candidate != null && candidate.IsGazeable && InputEventData != null)
                    InputEventData.pointerCurrentRaycast = hit.UIHit;
                break;
            case CombinedRaycastResultType.Physics:
                gazeReticleGraphicGovernor.UpdateReticlePosition(hit.PhysicsHit.point);
                candidate = hit.PhysicsHit.transform?.GetComponent<GazeableObject>();
                break;
            default:
                gazeReticleGraphicGovernor.SetToDefaultPlacement();
                break;
        }
        // A target that stops being gazeable while the ray rests on it is cancelled just as if the
        // user had looked away.
        if (candidate != null && candidate.IsGazeable)
            DwellOn(candidate);
        else
            RemoveGazeFromCurrentTarget();
    }

    private void DwellOn(GazeableObject candidate)
    {
        if (_activelyGazedObject == null)
        {
            StartGazeOnNewTarget(candidate);
            return;
        }
        if (_activelyGazedObject != candidate)
        {
            // The old target's cancel reaches the subscriber before the new target's start, within
            // the same step.
            RemoveGazeFromCurrentTarget();
            StartGazeOnNewTarget(candidate);
            return;
        }
        // Infinite gaze freezes the timer instead of clearing it, so switching it off during a
        // dwell goes on from the time already gathered.
        if (candidate.IsGazeCompleted || _useInfiniteGaze)
            return;
        _gazeTimer += Time.deltaTime;
        float progress;
        // With a duration of 1 s and steps of 0.25 s, progress is 0.25, 0.5 and 0.75, and the
        // fourth step after the start completes. A duration of 0 completes here too and never
        // reaches the division. The reader does not set IsGazeCompleted itself; while that stays
        // false, each further step reports completion again.
        if (_gazeTimer >= _currentGazeDuration)
        {
            _gazeInputSubscriber?.OnGazeCompleted(candidate);
            progress = 1f;
        }
        else
        {
            progress = _gazeTimer / _currentGazeDuration;
            _gazeInputSubscriber?.OnGazeProgress(candidate, progress);
        }
        gazeReticleGraphicGovernor.UpdateIndicatorProgress(progress);
    }

    /// <summary>
    /// The target is set before the subscriber is told, so ActivelyGazedObject already names it
    /// during OnGazeStarted.
    /// </summary>
    private void StartGazeOnNewTarget(GazeableObject target)
    {
        _activelyGazedObject = target;
        _gazeInputSubscriber?.OnGazeStarted(target);
        ResetGazeStates();
        // Cancelling does not clear these fields, so they go on naming the last target started.
        if (InputEventData != null)
        {
            GameObject targetObject = target.gameObject;
            InputEventData.pointerClick = targetObject;
            InputEventData.pointerPress = targetObject;
            InputEventData.pointerDrag = targetObject;
            InputEventData.pointerEnter = targetObject;
        }
        // Read once per start and after OnGazeStarted, so a duration the subscriber sets there
        // still counts, while later changes wait for the next start.
        _currentGazeDuration = target.OverrideGazeDuration ? target.CustomGazeDuration : GazeInputSettings.DefaultGazeDuration;
    }

    /// <summary>
    /// Does nothing without a target, so looking at empty space reports a cancel once, not in each
    /// step. A completed target is still the current one and gets its cancel as well.
    /// </summary>
    private void RemoveGazeFromCurrentTarget()
    {
        GazeableObject? current = _activelyGazedObject;
        if (current == null)
            return;
        _gazeInputSubscriber?.OnGazeCanceled(current);
        _activelyGazedObject = null;
        ResetGazeStates();
    }

    /// <summary>
    /// Ring and timer go back together; otherwise the next target would begin with the time or the
    /// filled ring of the last one.
    /// </summary>
    private void ResetGazeStates()
    {
        gazeReticleGraphicGovernor.UpdateIndicatorProgress(0f);
        _gazeTimer = 0f;
    }
}
