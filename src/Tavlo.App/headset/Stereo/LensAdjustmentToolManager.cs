/*
 * Turns touches into lens and eye camera positions for calibration. Each frame Update passes up to
 * two touches to ProcessTouch, which picks the side by the screen's middle, moves that side's
 * markers, shows the distance in millimetres and passes the new positions to the stereo renderer.
 * Each touch index has its own coroutine field and side flag, which let StartSideRoutine ding on
 * landing or on crossing the middle rather than in every frame. The first marker of each side
 * doubles as the source of the lens positions.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Stereo;

/// <summary>
/// The optional calibration tool: each finger moves the markers of its half of the screen and that side's eye
/// camera, the lenses follow the fingers sideways, and a ding sounds when a finger lands on a side.
/// </summary>
public sealed class LensAdjustmentToolManager : Behaviour
{
    public static LensAdjustmentToolManager? instance;

    public bool allowedToAdjustLensColor = true;
    public bool allowedToPlayDing = true;
    public bool allowLensAdjustmentInEditor;
    public Canvas[] canvases = [];
    public RectTransform[] leftHelpers = [];
    public RectTransform[] rightHelpers = [];
    public Text[] leftDebuggers = [];
    public Text[] rightDebuggers = [];
    public Text? dpiDebugger;
    public Text? sizeDebugger;
    public Text? lensDebugger;
    public Coroutine? firstTouchRoutine;
    public Coroutine? secondTouchRoutine;
    /// <summary>
    /// Side of the touch when its routine was last started; it counts only while that routine's
    /// field is not null.
    /// </summary>
    public bool touch1WasLeft;
    public bool touch2WasLeft;
    public AudioSource? dingPlayer;
    public bool repeatDing;
    /// <summary>The stereo renderer whose lenses and eye cameras the tool moves; the scene's one when not set.</summary>
    public TavloVRManager? stereo;

    /// <summary>
    /// Looked up at each use, so a renderer that appears after this tool is still found.
    /// </summary>
    private TavloVRManager? Stereo => stereo != null ? stereo : TavloVRManager.instance;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnEnable()
    {
        foreach (Canvas canvas in canvases)
        {
            // Markers take raw touch pixels as their anchored position, so the canvases are given
            // the screen's size in pixels.
            if (canvas != null && canvas.transform is RectTransform rect)
                rect.sizeDelta = new Vector2(Screen.width, Screen.height);
        }
        // These two readouts are written once per enabling and do not follow a later change of the
        // screen.
        if (dpiDebugger != null)
            dpiDebugger.text = "Detected Phone DPI: " + Screen.dpi.ToString(CultureInfo.InvariantCulture);
        if (sizeDebugger != null)
            sizeDebugger.text = "Detected Screen Size: (" + Screen.width + ", " + Screen.height + ")";
    }

    protected override void Update()
    {
        int touches = Input.touchCount;
        // Touches beyond the second are ignored.
        if (touches >= 2)
        {
            ProcessTouch(0, Input.GetTouch(0).position);
            ProcessTouch(1, Input.GetTouch(1).position);
        }
        else if (touches == 1)
        {
            // The one remaining touch is read as index 0, whichever finger was lifted. If it lies
            // on the other side from the earlier first touch, its routine restarts and dings
            // again.
            ProcessTouch(0, Input.GetTouch(0).position);
            if (secondTouchRoutine != null)
            {
                Debug.Log("EndSecondTouch");
                StopRoutine(ref secondTouchRoutine);
            }
        }
        else
        {
            StopRoutine(ref firstTouchRoutine);
            StopRoutine(ref secondTouchRoutine);
        }
    }

    public void SetLeftHelpersLocation(Vector2 position) => Move(leftHelpers, position);

    public void SetRightHelpersLocation(Vector2 position) => Move(rightHelpers, position);

    private void ProcessTouch(int index, Vector2 position)
    {
        int middle = Screen.width / 2;
        bool left = position.x < Screen.width / 2f;
        Move(left ? leftHelpers : rightHelpers, position);
        // On a screen 2000 wide, a touch at x = 600 is left and 400 pixels from the middle; at 16
        // pixels per mm that is 25 mm.
        float mm = MathF.Abs(position.x - middle) / TavloVRManager.PixelsPerMm;
        string shown = mm.ToString("##.###", CultureInfo.InvariantCulture) + " mm";
        foreach (Text debugger in left ? leftDebuggers : rightDebuggers)
        {
            if (debugger != null)
                debugger.text = shown;
        }
        // The camera gets 20 more than the readout shows, so 45 for a readout of 25 mm.
        Stereo?.UpdateCameraPosition(left, mm + 20f);

        // Either switch starts the routine; with the ding switched off it runs silently, because
        // Ding checks that switch itself.
        if (allowedToPlayDing || allowedToAdjustLensColor)
            StartSideRoutine(index, left);

        // Both lenses are updated together from the first marker of each side, so both must exist.
        // This follows Move, so the touched side is already at its new position.
        if (leftHelpers.Length > 0 && rightHelpers.Length > 0 && leftHelpers[0] != null && rightHelpers[0] != null)
            Stereo?.UpdateLensPosition(leftHelpers[0].anchoredPosition, rightHelpers[0].anchoredPosition);
    }

    private void StartSideRoutine(int index, bool left)
    {
        // The refs point at the fields themselves, so the assignments below store the state of the
        // chosen touch.
        ref Coroutine? routine = ref index == 0 ? ref firstTouchRoutine : ref secondTouchRoutine;
        ref bool wasLeft = ref index == 0 ? ref touch1WasLeft : ref touch2WasLeft;
        // A finger resting or sliding on one side comes through here every frame; returning keeps
        // the ding from restarting.
        if (routine != null && wasLeft == left)
            return;
        string side = left ? "Left" : "Right";
        if (routine != null)
        {
            StopRoutine(ref routine);
            // The side that ended is the opposite of the new one, since an unchanged side has
            // already returned.
            Debug.Log("End" + (left ? "Right" : "Left") + " and Start" + side + " touch " + (index + 1));
        }
        else
        {
            Debug.Log("Start" + side + " touch " + (index + 1));
        }
        wasLeft = left;
        routine = StartCoroutine(Ding());
    }

    private IEnumerator Ding()
    {
        // Dings once, or every second while repeatDing is set; both switches are read on each
        // pass, so they can change while a finger is down.
        do
        {
            if (allowedToPlayDing && dingPlayer != null)
                dingPlayer.Play();
            yield return new WaitForSeconds(1f);
        }
        while (repeatDing);
        // Keeps the routine alive after the last ding, until StopRoutine ends it because the
        // finger lifted or changed sides.
        while (true)
            yield return null;
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine == null)
            return;
        StopCoroutine(routine);
        // StartSideRoutine reads null as no routine running, so the next landing of this touch
        // dings again.
        routine = null;
    }

    private static void Move(RectTransform[] markers, Vector2 position)
    {
        foreach (RectTransform marker in markers)
        {
            if (marker != null)
                marker.anchoredPosition = position;
        }
    }
}
