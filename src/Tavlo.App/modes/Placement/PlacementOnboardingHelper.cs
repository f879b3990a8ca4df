/*
 * Runs the placement onboarding as a coroutine: scan card, hit counting, cursor activation, then a
 * fade. StartOnboardingSequence stores the cursor and plane finder, cancels a pending sequence and
 * starts a new one. That sequence subscribes OnPlaneHit to the finder and waits on
 * hasDetectedEnoughFloor, which OnPlaneHit sets by counting hits and FakeDetectFloor sets
 * directly. The flag and count are kept between runs, so a later run with the flag set skips the
 * scan card.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Views;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// Asks the user, with the scan-surface card, to scan the floor until enough ground hits have come (200 by
/// default), then shows the placement cursor and fades it in once the object has loaded.
/// </summary>
public class PlacementOnboardingHelper : Behaviour
{
    public const float MessageSeconds = 1.5f;
    public const float ShowSeconds = 0.5f;

    /// <summary>The world mode's scan card; the scene's one when none is set.</summary>
    public ScanSurfacePopup? scanSurfaceInstructor;
    public HitTestResult? hitTest;
    public CircleIndicatorControl? circleIndicator;
    public GroundPlaneFinder? planeFinder;
    public bool hasDetectedEnoughFloor;
    public bool hasRegistered;
    public int hitCountTarget = 200;
    public int hitCount;
    public Coroutine? startSequence;
    public bool autoFakeDetectFloorInEditor = true;
    public bool canAcceptPlacementInput;
    public Coroutine? currentTriggerHitTestCoroutine;

    public void StartOnboardingSequence(PlacementControl placementController, CircleIndicatorControl indicator, Callback? onOnboardingComplete)
    {
        circleIndicator = indicator;
        planeFinder = placementController.m_planeFinder;
        // Cancels the earlier sequence first, since only one handle is kept and two sequences
        // would otherwise run side by side.
        ForceStopOnboarding();
        startSequence = StartCoroutine(BeginStartSequence(onOnboardingComplete));
    }

    public void ForceStopOnboarding()
    {
        if (startSequence != null)
            StopCoroutine(startSequence);
        startSequence = null;
    }

    public void FakeDetectFloor() => hasDetectedEnoughFloor = true;

    public void OnPlaneHit(HitTestResult hitResult)
    {
        // Counting stops once the flag is set; with a target of 200, the 200th hit sets it. Later
        // hits still move the cursor below.
        if (!hasDetectedEnoughFloor && ++hitCount >= hitCountTarget)
            hasDetectedEnoughFloor = true;
        circleIndicator?.AutoHitTest(hitResult);
        hitTest = hitResult;
    }

    public void FadeIn(Callback? onFadeInComplete) => StartCoroutine(Fade(1f, 0f, onFadeInComplete));

    public void FadeOut(Callback? onFadeOutComplete) => StartCoroutine(Fade(0f, 1f, onFadeOutComplete));

    private IEnumerator BeginStartSequence(Callback? onComplete)
    {
        // With the floor already detected, neither the card, the subscription nor the two message
        // delays run.
        if (!hasDetectedEnoughFloor)
        {
            scanSurfaceInstructor ??= ScanSurfacePopup.Instance;
            scanSurfaceInstructor?.ShowScanSurfacePopup();
            yield return new WaitForSeconds(MessageSeconds);
            if (isActiveAndEnabled)
            {
                if (currentTriggerHitTestCoroutine != null)
                    StopCoroutine(currentTriggerHitTestCoroutine);
                // Runs separately because it may wait many frames for a plane finder, while this
                // sequence waits on the flag, which FakeDetectFloor can also set.
                currentTriggerHitTestCoroutine = StartCoroutine(RegisterForHits());
            }
            yield return new WaitUntil(() => hasDetectedEnoughFloor);
            scanSurfaceInstructor?.StopScanSurfacePopup();
            yield return new WaitForSeconds(MessageSeconds);
        }
        canAcceptPlacementInput = true;
        circleIndicator?.SetIndicatorActive(true);
        yield return new WaitForSeconds(ShowSeconds);
        // A missing ObjectViewManager counts as loaded, so only an instance that reports loading
        // holds the sequence here.
        yield return new WaitUntil(() => ObjectViewManager.instance is not { isLoading: true });
        // Cleared before the fade, so from here ForceStopOnboarding has nothing to stop and the
        // fade runs on to the callback.
        startSequence = null;
        yield return Fade(1f, 0f, null);
        onComplete?.Invoke();
    }

    private IEnumerator RegisterForHits()
    {
        // Keeps OnPlaneHit from being added twice, which would count each hit double.
        if (hasRegistered)
            yield break;
        while (planeFinder == null)
            yield return new WaitForEndOfFrame();
        planeFinder.OnAutomaticHitTest.AddListener(OnPlaneHit);
        hasRegistered = true;
    }

    private IEnumerator Fade(float from, float to, Callback? onComplete)
    {
        float elapsed = 0f;
        while (elapsed < CircleIndicatorControl.FadeSeconds)
        {
            SetCursorBlend(Mathf.Lerp(from, to, elapsed / CircleIndicatorControl.FadeSeconds));
            yield return null;
            elapsed += Time.deltaTime;
        }
        // The loop ends once elapsed reaches the duration, usually without having written the end
        // value, so it is set exactly here.
        SetCursorBlend(to);
        onComplete?.Invoke();
    }

    private void SetCursorBlend(float value)
    {
        if (circleIndicator == null)
            return;
        foreach (Renderer renderer in circleIndicator.renderers)
        {
            // Writes to the shared material, so other renderers using the same material change
            // too.
            if (renderer != null && renderer.sharedMaterial is { } material)
                material.SetFloat(CircleIndicatorControl.BlendProperty, value);
        }
    }
}
