/*
 * Fades the resize control's CanvasGroup through a coroutine and passes dock scaling on to
 * ViewGazeModificationHelper. Awake fetches the group and makes it transparent, matching the
 * initial false of fadedIn, which FadeButton compares with each request. The scaling methods do
 * nothing until dockToScale is set.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// The resize control on the dock shelf: it fades in while the gaze rests on the shelf and out a second after it
/// leaves, and while the user holds it the head scales the dock.
/// </summary>
public class DockResizer : SceneSingleton<DockResizer>
{
    public const float FadeOutDelay = 1f;
    public const float FadeDuration = 0.4f;

    public GameObject? dockToScale;
    public CanvasGroup? canvasGroup;
    public bool isLookingAtDock;
    public bool isScalingDock;
    public bool fadedIn;

    private Coroutine? fade;

    public bool IsLookingAtDock { get => isLookingAtDock; set => isLookingAtDock = value; }

    public bool IsScalingDock => isScalingDock;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup != null)
            canvasGroup.alpha = 0f;
    }

    public void FadeButton(bool fadeIn)
    {
        if (fadeIn == fadedIn)
            return;
        // A fade-in gets here only while fadedIn is false, so a fade-out may still be lowering the
        // alpha; left running, the two would write it against each other.
        if (fadeIn && fade != null)
            StopCoroutine(fade);
        if (isActiveAndEnabled)
            fade = StartCoroutine(Fade(fadeIn));
    }

    private IEnumerator Fade(bool fadeIn)
    {
        if (!fadeIn)
            yield return new WaitForSecondsRealtime(FadeOutDelay);
        fadedIn = fadeIn;
        if (canvasGroup == null)
            yield break;
        // Starting from the current alpha avoids a jump when a fade turns around midway: from 0.5
        // up to 1, the alpha is 0.75 after 0.2 s.
        float from = canvasGroup.alpha;
        float to = fadeIn ? 1f : 0f;
        for (float elapsed = 0f; elapsed < FadeDuration; elapsed += Time.deltaTime)
        {
            canvasGroup.alpha = Mathf.Lerp(from, to, elapsed / FadeDuration);
            yield return null;
        }
        // The loop ends once elapsed reaches FadeDuration, so its last step falls short of the
        // target; this sets it exactly.
        canvasGroup.alpha = to;
    }

    public void StartScalingDock()
    {
        if (dockToScale == null)
            return;
        ViewGazeModificationHelper.Instance?.ModifyWithGaze(ViewModificationType.Scale, dockToScale.transform);
        isScalingDock = true;
    }

    public void StopScalingDock()
    {
        if (dockToScale == null)
            return;
        isScalingDock = false;
    }
}
