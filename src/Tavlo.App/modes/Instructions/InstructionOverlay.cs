/*
 * Drives an overlay's visibility from one level, step, which outlives the single fade. A subclass
 * calls Fade, which stops the running coroutine and starts BeginFade; that moves step frame by
 * frame and passes it to ApplyLevel and the panel. Start subscribes to the rotation and feed-flip
 * messages and lays the overlay out once, and OnDestroy takes the subscriptions back.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// One mode's first-time overlay: a fade level from 0 (hidden) to 1 (shown) that its panel's alpha and its
/// animated figure follow, fades of one second that stop one another, a layout for portrait and one for
/// landscape, and a figure that mirrors with the camera feed.
/// </summary>
public abstract class InstructionOverlay<T> : SceneSingleton<T> where T : Behaviour
{
    public const float FadeSeconds = 1f;
    public const string ScanLoopState = "ScanLoop";
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);
    public static readonly Vector2 LandscapeReference = new(2160f, 3840f);

    public enum Direction
    {
        FadeIn = 0,
        FadeOut = 1,
    }

    public CanvasGroup? panelCanvas;
    public CanvasScaler? canvasScaler;
    /// <summary>The animated figure, which mirrors with the feed; the messages never do, so they stay readable.</summary>
    public Transform? mirroredContent;
    public Coroutine? currentScanPopupCoroutine;
    public float step;

    private bool listening;

    /// <summary>The camera that draws the figure over the viewer camera.</summary>
    public Camera? OverlayCamera => GetComponentInChildren<Camera>(true);

    public void FlipCam()
    {
        if (mirroredContent == null)
            return;
        // The sign is put on the absolute value, so repeated calls do not flip the figure back: a
        // width of 2 becomes -2 while mirrored and stays -2 on the next call.
        Vector3 scale = mirroredContent.localScale;
        ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        // The ThreeD and Scene360 modes never mirror. Without a mode manager the mode counts as
        // None, and the feed alone decides.
        bool mirrored = mode is not (ViewModeType.ThreeD or ViewModeType.Scene360) && DeviceScreenManager.IsFlipped;
        scale.x = mirrored ? -Math.Abs(scale.x) : Math.Abs(scale.x);
        mirroredContent.localScale = scale;
    }

    /// <summary>
    /// Only the current orientation is read; whatever is not Portrait gets the landscape layout.
    /// </summary>
    public void OnRotateScreen(ScreenOrientation previous, ScreenOrientation current)
    {
        bool portrait = current == ScreenOrientation.Portrait;
        if (canvasScaler != null)
            canvasScaler.referenceResolution = portrait ? PortraitReference : LandscapeReference;
        LayOut(portrait);
    }

    /// <summary>The overlay's own layout changes for the orientation.</summary>
    protected virtual void LayOut(bool portrait)
    {
    }

    /// <summary>Shows the level on the figure.</summary>
    protected abstract void ApplyLevel(float level, bool skipFade);

    protected void Fade(Direction direction, bool skipFade, Action? done)
    {
        StopFade();
        // A disabled or inactive overlay starts no fade, so step keeps its value and done is not
        // called.
        if (isActiveAndEnabled)
            currentScanPopupCoroutine = StartCoroutine(BeginFade(direction, skipFade, done));
    }

    public IEnumerator BeginFade(Direction direction, bool skipFade, Action? done)
    {
        float target = direction == Direction.FadeIn ? 1f : 0f;
        while (true)
        {
            // Tested before moving, so a fade that is already at its target ends without another
            // ApplyLevel, and done runs one turn after the last level was shown.
            if (direction == Direction.FadeIn ? step >= 1f : step <= 0f)
            {
                // Cleared before the callback, so that a fade started from done is not taken for
                // this one.
                currentScanPopupCoroutine = null;
                done?.Invoke();
                yield break;
            }
            // Moves at a constant rate from the present level: a fade-out that interrupts at 0.4
            // needs 0.4 seconds, not a full one. Skipping jumps to the target in one step.
            step = skipFade ? target : Mathf.MoveTowards(step, target, Time.deltaTime / FadeSeconds);
            ApplyLevel(step, skipFade);
            if (panelCanvas != null)
                panelCanvas.alpha = step;
            yield return new WaitForEndOfFrame();
        }
    }

    protected static void PlayScanLoop(Animator? animator)
    {
        if (animator != null && animator.runtimeAnimatorController != null)
            animator.Play(ScanLoopState);
    }

    protected static void SetAlpha(Renderer? renderer, float alpha)
    {
        if (renderer == null)
            return;
        foreach (Material material in renderer.materials)
        {
            Color colour = material.color;
            colour.a = alpha;
            material.color = colour;
        }
    }

    protected override void Start()
    {
        if (!listening)
        {
            TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
            TavloMessenger.AddListener("PostFlipFeed", FlipCam);
            listening = true;
        }
        // The message tells only of changes, so the first layout is made here from the present
        // orientation.
        OnRotateScreen(Screen.orientation, Screen.orientation);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
            TavloMessenger.RemoveListener("PostFlipFeed", FlipCam);
            listening = false;
        }
        base.OnDestroy();
    }

    private void StopFade()
    {
        if (currentScanPopupCoroutine != null)
            StopCoroutine(currentScanPopupCoroutine);
        currentScanPopupCoroutine = null;
    }
}
