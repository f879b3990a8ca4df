/*
 * Update finds the target first, then handles a press, then a release. Look picks the ray by mode,
 * and the ray ends in GazeCheck, which serves gaze responders, or in TapCheck, which serves click
 * responders and buttons while a VuforiaCameraMirror exists. Both share gazedObject and
 * currentlyGazing, which decide when enter, exit and click calls go out. The pressed responder,
 * click responder and button are remembered apart from the gaze, so that a later release can find
 * them.
 */
using Tavlo.App.Core.ClickResponders;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Headset.Caster;

/// <summary>
/// A gaze caster for scene objects: each frame it casts a ray from its own transform (the head) or through a
/// tap on the screen, keeps the object the ray rests on, and tells that object's responder when the gaze
/// enters and leaves and when the user presses and releases. The mode decides which ray is tried first.
/// </summary>
public class GazeCaster : Behaviour
{
    public const float RayLength = 100000f;

    public static GazeCaster? instance;

    public RaycastHit hit;
    public LayerMask lMask = Physics.DefaultRaycastLayers;
    public bool currentlyGazing;
    public GameObject? gazedObject;
    public IGazeResponder? gazeResponder;
    /// <summary>
    /// Set on a press and compared with gazeResponder on release, so a release over another object
    /// sends no trigger end.
    /// </summary>
    public IGazeResponder? pressedObject;
    public ClickResponder? clickResponder;
    public BetterButton? betterButton;
    public bool isVRMode;
    public GazeModeEnum currMode = GazeModeEnum.tapFirst;
    /// <summary>
    /// Tag that a tapped object must carry in GazeCheck; an empty text accepts every object. Head
    /// rays and TapCheck don't use it.
    /// </summary>
    public string tapInputIdentifier = "TapInput";

    public event Action? OnGaze_Start;
    public event Action? OnGaze_End;
    public event Action? OnGaze_InputDown;
    public event Action? OnGaze_InputUp;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        // A duplicate that is destroyed must leave the reference to the kept caster alone.
        if (instance == this)
            instance = null;
    }

    public void ChangeInputMode(GazeModeEnum mode) => currMode = mode;

    public void SwapScreenViewMode(bool vrMode) => isVRMode = vrMode;

    public bool GetCurrentGazeState() => currentlyGazing;

    protected override void Update()
    {
        if (currMode == GazeModeEnum.off)
            return;
        // Comes before the press test so that a press reaches the object under this frame's ray,
        // not the last frame's.
        Look();
        // Outside VR mode a pointer over UI blocks the trigger calls, so a tap on a menu doesn't
        // also press the scene object behind it.
        bool mayPress = currMode != GazeModeEnum.hoverOnly && (isVRMode || !PointerOverUI());
        if (TavloInputSystem.WasInputPressedThisFrame && mayPress)
            TriggerPressed();
        if (TavloInputSystem.WasReleasedThisFrame)
            Released(mayPress);
    }

    private void Look()
    {
        // VR mode overrides the ray order of every mode but off, which Update has already handled.
        if (isVRMode)
        {
            TryGaze();
            return;
        }
        switch (currMode)
        {
            case GazeModeEnum.tapFirst:
                // With the pointer up the head's gaze carries on: ending it here would leave and re-enter
                // the gazed object every frame.
                if (!TryTap(resetWhenUp: false))
                    TryGaze();
                break;
            case GazeModeEnum.tapOnly:
                TryTap(resetWhenUp: true);
                break;
            case GazeModeEnum.gazeFirst:
                // A head ray that hits anything allowed by lMask counts as success, even without a
                // responder, and then no tap is tried.
                if (!TryGaze())
                    TryTap(resetWhenUp: true);
                break;
            // Serves gazeOnly and hoverOnly alike; hoverOnly differs in Update, which blocks its
            // presses.
            default:
                TryGaze();
                break;
        }
    }

    private void Released(bool mayRelease)
    {
        if (mayRelease)
        {
            // Must precede ResetGaze, which clears the gazeResponder that the release is matched
            // against.
            TriggerReleased();
            // Forgetting here makes ResetGaze find no current gaze, so a VR release sends no exit
            // call; the next hit enters the object anew.
            if (isVRMode)
                ForgetGaze();
        }
        ResetGaze();
        Debug.Log("click responder release");
        ReleaseRemembered();
    }

    private bool TryGaze()
    {
        Vector3 forward = transform.forward;
        // A forward vector too short to give a reliable direction becomes zero instead of being
        // normalized.
        Vector3 direction = forward.magnitude < 0.00001f ? Vector3.zero : forward.normalized;
        return GazeCheck(new Ray(transform.position, direction), isTap: false);
    }

    private bool TryTap(bool resetWhenUp)
    {
        if (!TavloInputSystem.IsInputPressed)
        {
            if (resetWhenUp)
                ResetGaze();
            return false;
        }
        Camera? camera = InputReader.CurrentInputCamera;
        if (camera == null)
            return false;
        Vector2 pointer = TavloInputSystem.InputPosition;
        if (VuforiaCameraMirror.Instance != null)
        {
            // Mirrors the tap horizontally: on a screen 1000 wide, x 200 becomes 800.
            if (DeviceScreenManager.IsFlipped)
                pointer.x = Screen.width - pointer.x;
            return TapCheck(ViewportRay(camera, pointer));
        }
        return GazeCheck(ViewportRay(camera, pointer), isTap: true);
    }

    /// <summary>
    /// Scales pixels to viewport fractions: x 250 on a screen 1000 wide gives 0.25.
    /// </summary>
    private static Ray ViewportRay(Camera camera, Vector2 pointer) =>
        camera.ViewportPointToRay(new Vector3(pointer.x / Screen.width, pointer.y / Screen.height, 0f));

    private bool GazeCheck(Ray ray, bool isTap)
    {
        if (!Physics.Raycast(ray, out RaycastHit found, RayLength, lMask.value))
        {
            ResetGaze();
            return false;
        }
        GameObject target = found.transform!.gameObject;
        // A tap on an untagged object leaves the present gaze as it is, and the false result lets
        // tapFirst go on to the head's ray.
        if (isTap && tapInputIdentifier.Length > 0 && !target.CompareTag(tapInputIdentifier))
            return false;
        hit = found;
        if (target != gazedObject)
        {
            // The old responder must hear its exit before the fields below are overwritten with
            // the new target.
            if (gazeResponder != null)
            {
                gazeResponder.OnGazeExit();
                ReleaseRemembered();
                OnGaze_End?.Invoke();
            }
            currentlyGazing = false;
            gazedObject = target;
            gazeResponder = target.GetComponent<IGazeResponder>();
        }
        // Enter goes out once per visit, since currentlyGazing stays true while the ray rests on
        // the object. An object without a responder is remembered, but currentlyGazing stays
        // false.
        if (!currentlyGazing && gazeResponder != null)
        {
            gazeResponder.OnGazeEnter();
            OnGaze_Start?.Invoke();
            currentlyGazing = true;
        }
        return true;
    }

    private bool TapCheck(Ray ray)
    {
        if (!Physics.Raycast(ray, out RaycastHit found, RayLength))
        {
            ResetGaze();
            return false;
        }
        GameObject target = found.transform!.gameObject;
        var responder = target.GetComponent<ClickResponder>();
        var button = target.GetComponent<BetterButton>();
        // An object with neither component is ignored without ending the current gaze.
        if (responder == null && button == null)
            return false;
        hit = found;
        // Sliding from one object to another stores the new target here, so the click block below
        // is skipped and the second object isn't clicked by the same drag.
        if (gazedObject != null && target != gazedObject)
        {
            gazeResponder?.OnGazeExit();
            OnGaze_End?.Invoke();
            currentlyGazing = false;
            gazedObject = target;
        }
        // The click goes out only while no object is remembered, so a finger held still doesn't
        // click every frame. When both components are present, the click responder wins.
        if (gazedObject == null)
        {
            if (responder != null)
            {
                clickResponder = responder;
                responder.OnPressed();
                Debug.Log("hit click responder");
            }
            else
            {
                betterButton = button;
                button!.OnPointerClick(new PointerEventData(EventSystem.current!));
                Debug.Log("hit better button");
            }
            gazedObject = target;
        }
        if (!currentlyGazing)
        {
            OnGaze_Start?.Invoke();
            currentlyGazing = true;
        }
        return true;
    }

    private void TriggerPressed()
    {
        if (!isActiveAndEnabled)
            return;
        if (currentlyGazing && gazeResponder != null)
        {
            gazeResponder.OnGazeTrigger();
            pressedObject = gazeResponder;
        }
        // Raised even when nothing is gazed at, so listeners can't take it as a hit.
        OnGaze_InputDown?.Invoke();
    }

    private void TriggerReleased()
    {
        if (!isActiveAndEnabled)
            return;
        if (currMode == GazeModeEnum.tapOnly)
            Debug.Log("Call thing?????");
        // Press A and release on B: pressedObject is A, gazeResponder is B, and neither gets the
        // trigger end.
        if ((currMode == GazeModeEnum.tapOnly || currentlyGazing) && pressedObject != null && pressedObject == gazeResponder)
        {
            pressedObject.OnGazeTriggerEnd();
            pressedObject = null;
        }
        OnGaze_InputUp?.Invoke();
    }

    private void ResetGaze()
    {
        // The exit call goes out only for a responder that was entered, so repeated misses don't
        // repeat it.
        if (currentlyGazing && gazeResponder != null)
        {
            gazeResponder.OnGazeExit();
            OnGaze_End?.Invoke();
        }
        ForgetGaze();
    }

    private void ForgetGaze()
    {
        currentlyGazing = false;
        gazedObject = null;
        gazeResponder = null;
    }

    private void ReleaseRemembered()
    {
        // Both references are cleared after use, so leaving the object and then lifting the finger
        // gives one release, not two.
        if (clickResponder != null)
            clickResponder.OnReleased();
        clickResponder = null;
        if (betterButton != null)
            betterButton.OnPointerUp(new PointerEventData(EventSystem.current!));
        betterButton = null;
    }

    private static bool PointerOverUI()
    {
        if (EventSystem.current is not { } events)
            return false;
        // A touch that has just begun is tested by its own finger id; other input uses the default
        // pointer.
        if (Input.touchCount > 0 && Input.GetTouch(0) is { phase: TouchPhase.Began } touch)
            return events.IsPointerOverGameObject(touch.fingerId);
        return events.IsPointerOverGameObject();
    }
}
