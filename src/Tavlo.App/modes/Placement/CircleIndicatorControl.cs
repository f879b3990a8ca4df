/*
 * Runs three independent coroutines on one cursor: following hits, fading and scaling. AutoHitTest
 * only stores the latest hit, and FollowHits reads it at the end of each frame to move the cursor
 * and to switch its renderers. Fades write the blend of the materials and the alpha of the canvas
 * groups, and scaling changes only scaleTarget. Each kind keeps its running coroutine in a field,
 * so that a new request stops the one before it.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// The placement cursor: after every frame it eases towards the last ground hit and shows itself, or hides
/// without one; it fades in and out over 0.3 s through the material value "_Blend" (0 shown, 1 hidden) and
/// can grow or shrink its scaled part.
/// </summary>
public class CircleIndicatorControl : Behaviour
{
    public const string BlendProperty = "_Blend";
    public const float FadeSeconds = 0.3f;
    public const float FollowRate = 15f;
    public const float StartingScale = 0.4f;

    public static CircleIndicatorControl? instance;

    public Renderer[] renderers = [];
    public CanvasGroup[] canvasRenderers = [];
    public GameObject? cursorMask;
    public GameObject? root;
    public bool hideCursor;
    public bool useMeshRenderers = true;
    public Coroutine? hitTesting;
    public Coroutine? fadingCoroutine;
    public Coroutine? currentScaleRoutine;
    public HitTestResult? lastResult;
    public Transform? scaleTarget;
    public float currentSlideElapsedTime;
    public Transform? abandonableChild;

    private bool fadeEnded;
    private bool scaleEnded;
    /// <summary>
    /// Needed beside the stored result because both results start as null: without the flag the
    /// first pass would look unchanged and would not be logged.
    /// </summary>
    private bool followLogged;
    private HitTestResult? followLoggedResult;

    protected override void Awake()
    {
        // The first cursor to wake keeps the instance, and a later one is destroyed by the guard.
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start()
    {
        // OnEnable may have started the loop already; a second one would move the cursor twice a
        // frame.
        hitTesting ??= StartCoroutine(FollowHits());
        SetBlend(0f, true);
        SetAlpha(1f);
        if (scaleTarget != null)
            scaleTarget.localScale = Vector3.one * StartingScale;
        SetIndicatorActive(false);
    }

    protected override void OnEnable() => RestartFollowing();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            return;
        // A hit from before the focus was lost may no longer match the room, so the cursor stays
        // hidden until a new one arrives.
        lastResult = null;
        RestartFollowing();
    }

    protected override void OnDestroy()
    {
        // Only the cursor that holds the instance clears it, so destroying a duplicate leaves the
        // live one reachable.
        if (instance == this)
            instance = null;
    }

    public void SetIndicatorActive(bool active)
    {
        Debug.Log("Trying to set indicator active");
        ApplyIndicatorActive(active);
    }

    /// <summary>
    /// Shows or hides the parts and leaves the game object itself on, since the follow loop runs on
    /// it. An inactive game object is woken here even when the parts are to be hidden, but not
    /// while the user is gazing at an object.
    /// </summary>
    private void ApplyIndicatorActive(bool active)
    {
        if (!gameObject.activeSelf && UserInputHandler.Instance?.currentGazedObject == null)
            gameObject.SetActive(true);
        if (useMeshRenderers)
        {
            foreach (Renderer renderer in renderers)
            {
                if (renderer != null)
                    renderer.enabled = active;
            }
        }
        foreach (CanvasGroup group in canvasRenderers)
        {
            if (group != null && group.GetComponent<Canvas>() is { } canvas)
                canvas.enabled = active;
        }
        if (cursorMask != null)
            cursorMask.SetActive(active);
    }

    /// <summary>
    /// Null is a valid value and means no ground: the follow loop then hides the cursor at the end
    /// of the frame and leaves it where it was.
    /// </summary>
    public void AutoHitTest(HitTestResult? result)
    {
        lastResult = result;
        Debug.Log("AutoHitTest: " + result);
    }

    public void FadeIn(Callback? onFadeInComplete) => StartFade(BeginFadeIn(onFadeInComplete));

    public void FadeOut(Callback? onFadeOutComplete) => StartFade(BeginFadeOut(onFadeOutComplete));

    /// <summary>
    /// Expand and Shrink run the same routine; whether the cursor grows depends only on the target
    /// and its present scale.
    /// </summary>
    public void Expand(Vector3 scaleToExpandTo, Callback? onComplete) => StartScale(scaleToExpandTo, onComplete);

    public void Shrink(Vector3 scaleToShrinkTo, Callback? onComplete) => StartScale(scaleToShrinkTo, onComplete);

    public void SetScale(Vector3 targetScale)
    {
        if (scaleTarget != null)
            scaleTarget.localScale = targetScale;
    }

    /// <summary>
    /// The child moves up to the cursor's own parent and keeps its world place, so it stays behind
    /// while the cursor follows hits. ReadoptChild brings it back to the cursor's origin.
    /// </summary>
    public void AbandonChild()
    {
        if (abandonableChild != null)
            abandonableChild.SetParent(transform.parent, true);
    }

    public void ReadoptChild()
    {
        if (abandonableChild == null)
            return;
        abandonableChild.SetParent(transform, true);
        abandonableChild.localPosition = Vector3.zero;
        abandonableChild.localRotation = Quaternion.identity;
    }

    /// <summary>The blend of the first renderer, or none without one.</summary>
    public float? CurrentBlend => renderers.Length > 0 && renderers[0] != null && renderers[0].sharedMaterial is { } material
        ? material.GetFloat(BlendProperty)
        : null;

    private IEnumerator FollowHits()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // The loop runs every frame for as long as the cursor lives, also while nothing is being placed, so it
            // logs only when the hit it follows changes: a log line every frame kept an idle program busy.
            if (!followLogged || !ReferenceEquals(lastResult, followLoggedResult))
            {
                followLogged = true;
                followLoggedResult = lastResult;
                Debug.Log("doing frame hit test " + lastResult);
                SetIndicatorActive(lastResult != null);
            }
            else
            {
                // The state is applied each frame without a log line, so renderers that something
                // else switched in the meantime are put right again.
                ApplyIndicatorActive(lastResult != null);
            }
            if (lastResult == null)
                continue;
            // At 60 frames a second this is 0.25, a quarter of the remaining way in each frame. A
            // frame of 1/15 s or longer gives 1 and lands exactly on the hit.
            float t = Mathf.Clamp01(Time.deltaTime * FollowRate);
            transform.position += (lastResult.Position - transform.position) * t;
            // This turn brings the cursor's up axis to the vertical by the shortest way, so its
            // heading is kept and the turn of the hit plane is ignored.
            transform.rotation = Quaternion.FromToRotation(transform.up, Vector3.up) * transform.rotation;
        }
    }

    private IEnumerator BeginFadeIn(Callback? onComplete)
    {
        Debug.Log("Called FadeIn:");
        if (root != null)
            root.SetActive(true);
        float step = 1f;
        // A missing blend also counts as not 0, so a cursor made only of canvas groups still fades
        // in.
        if (CurrentBlend is not 0f)
        {
            while (step > 0f)
            {
                Debug.Log("Step-: " + step);
                // With frames of 1/60 s the step falls by about 0.056 each time, so the fade takes
                // about 18 frames. MoveTowards stops at 0 and does not overshoot.
                step = Mathf.MoveTowards(step, 0f, Time.deltaTime / FadeSeconds);
                SetBlend(step, useMeshRenderers);
                SetAlpha(1f - step);
                yield return new WaitForEndOfFrame();
            }
        }
        SetBlend(0f, useMeshRenderers);
        SetAlpha(1f);
        if (cursorMask != null)
            cursorMask.SetActive(true);
        onComplete?.Invoke();
        fadingCoroutine = null;
        // With the blend already 0 nothing above yields, so this line is reached inside
        // StartCoroutine. The flag then tells StartFade not to store the handle of a finished
        // fade.
        fadeEnded = true;
    }

    private IEnumerator BeginFadeOut(Callback? onComplete)
    {
        Debug.Log("Called FadeOut:");
        float step = 0f;
        float? blend = CurrentBlend;
        // Without a first renderer and material there is no blend to start from, so the routine
        // waits one frame and jumps to the hidden state.
        if (blend == null)
        {
            Debug.Log("HOW???");
            yield return null;
        }
        else if (blend != 1f)
        {
            while (step < 1f)
            {
                step = Mathf.MoveTowards(step, 1f, Time.deltaTime / FadeSeconds);
                SetBlend(step, true);
                SetAlpha(1f - step);
                yield return new WaitForEndOfFrame();
            }
        }
        SetBlend(1f, true);
        SetAlpha(0f);
        if (cursorMask != null)
            cursorMask.SetActive(false);
        // The callback runs while the root is still on. Switching the root on in the callback has
        // no lasting effect, because it goes off right after.
        onComplete?.Invoke();
        if (root != null)
            root.SetActive(false);
        fadingCoroutine = null;
    }

    private IEnumerator BeginScale(Vector3 targetScale, Callback? onComplete)
    {
        Vector3 start = scaleTarget != null ? scaleTarget.localScale : Vector3.one;
        while (currentSlideElapsedTime < FadeSeconds)
        {
            float t = Mathf.Clamp01(currentSlideElapsedTime / FadeSeconds);
            // The scale moves in a straight line with time: from 0.4 to 1, half the time (0.15 s)
            // gives 0.7. The last step is set outside the loop, so the end is exact whatever the
            // frame times.
            SetScale(start + (targetScale - start) * t);
            currentSlideElapsedTime += Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        SetScale(targetScale);
        yield return null;
        currentSlideElapsedTime = 0f;
        // The handle and the elapsed time are cleared before the callback, so the callback may
        // itself start another scaling.
        currentScaleRoutine = null;
        scaleEnded = true;
        onComplete?.Invoke();
    }

    private void StartFade(IEnumerator fade)
    {
        // A fade that is replaced stops where it is, and its completion callback is not called.
        if (fadingCoroutine != null)
            StopCoroutine(fadingCoroutine);
        fadingCoroutine = null;
        // The object is switched on first, so that the fade has an active behaviour to run on.
        if (!isActiveAndEnabled)
            gameObject.SetActive(true);
        fadeEnded = false;
        Coroutine? started = StartCoroutine(fade);
        // A fade that finished within its first step has already cleared the handle.
        if (!fadeEnded)
            fadingCoroutine = started;
    }

    private void StartScale(Vector3 target, Callback? onComplete)
    {
        if (currentScaleRoutine != null)
            StopCoroutine(currentScaleRoutine);
        scaleEnded = false;
        Coroutine? started = StartCoroutine(BeginScale(target, onComplete));
        // A scaling that ended within StartCoroutine has no handle worth keeping, and storing it
        // would make a finished run look active.
        currentScaleRoutine = scaleEnded ? null : started;
    }

    private void RestartFollowing()
    {
        // The old loop is stopped before the new one starts, so enabling and regaining focus in
        // turn leaves one loop running.
        if (hitTesting != null)
            StopCoroutine(hitTesting);
        hitTesting = StartCoroutine(FollowHits());
    }

    private void SetBlend(float value, bool meshes)
    {
        if (!meshes)
            return;
        foreach (Renderer renderer in renderers)
        {
            // The value is written to the shared material, so other renderers that use the same
            // material change with it.
            if (renderer != null && renderer.sharedMaterial is { } material)
                material.SetFloat(BlendProperty, value);
        }
    }

    private void SetAlpha(float alpha)
    {
        foreach (CanvasGroup group in canvasRenderers)
        {
            if (group != null)
                group.alpha = alpha;
        }
    }
}
