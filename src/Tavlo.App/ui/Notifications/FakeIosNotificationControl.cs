/*
 * Shows one reusable banner by sliding it between a hidden place just above its parent's top edge
 * and a rest position below that edge. Both show methods prepare through BeginShow, fill in their
 * texts and start the opening coroutine; moving, closing and fading have coroutines of their own.
 * The opening, moving and closing slides write the same position, so a method that starts one
 * first stops the others through their stored handles. Visibility has two switches, the banner
 * object's active state and the canvas with its alpha, and both must be on for the banner to be
 * seen.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notifications;

/// <summary>
/// A banner drawn in the app's own UI that looks like a system notification: it slides down from the top edge
/// with a title, a message and an icon (or one line of text), answers a tap, and slides back up or fades out.
/// </summary>
public class FakeIosNotificationControl : Behaviour
{
    public const float NotchClearance = 16f;
    public const float FadeOutPerSecond = 5.6f;

    public static FakeIosNotificationControl? instance;

    public RectTransform? fakeIosNativePopupRoot;
    public CanvasGroup? canvasGroup;
    public GameObject? fakeiosNativeTextRoot;
    public RichText? titleText;
    public RichText? messageText;
    public RichText? singleMessageText;
    public Image? iconDisplay;
    /// <summary>
    /// The rest inset: the gap between the parent's top edge and the banner's when it is fully
    /// open. Start may adjust it, and each show or move replaces it.
    /// </summary>
    public float topYPos = 24f;
    public bool hideOnClick = true;
    public Callback? onNotificationClicked;
    public Callback? onNotificationClickedRegistered;
    /// <summary>
    /// Slide speeds count banner heights per second, not pixels, so a taller banner moves
    /// proportionally faster.
    /// </summary>
    public float inSpeedModifier = 10f;
    public float outSpeedModifier = 15f;
    public bool moveAfterFade;

    /// <summary>
    /// The height of the top notch in pixels; the scene builder hands in the notch layout's answer. Without one
    /// the banner asks the screen's safe area.
    /// </summary>
    public Func<float>? topNotchSize;

    private Coroutine? openRoutine;
    private Coroutine? moveRoutine;
    private Coroutine? closeRoutine;
    private Coroutine? fadeRoutine;

    private float BannerHeight => fakeIosNativePopupRoot != null ? fakeIosNativePopupRoot.rect.height : 0f;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start()
    {
        // A notch of 100 gives a rest inset of 100 - 16 = 84, while a notch of 20 is below the
        // default 24 and leaves it alone. Only a banner opened without its own offset, as the
        // debug one is, rests here.
        float notch = topNotchSize != null ? topNotchSize() : Screen.height - Screen.safeArea.yMax;
        if (notch >= topYPos)
            topYPos = notch - NotchClearance;
        PutAwayAndHide();
        SetCanvasOn(false);
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the reference to the banner that holds the place.
        if (instance == this)
            instance = null;
    }

    public void ShowFakeIOSNotification(string title, string message, Sprite? icon, Callback? onClicked, bool shouldHideOnClick, float posOffset, float timeout)
    {
        BeginShow(onClicked, shouldHideOnClick, posOffset, timeout);
        if (fakeiosNativeTextRoot != null)
            fakeiosNativeTextRoot.SetActive(true);
        if (singleMessageText != null)
            singleMessageText.gameObject.SetActive(false);
        if (titleText != null)
            titleText.text = title;
        if (messageText != null)
            messageText.text = message;
        if (iconDisplay != null)
            iconDisplay.sprite = icon;
        StartOpening();
    }

    public void ShowFakeIOSNotification(string message, Callback? onClicked, bool shouldHideOnClick, float posOffset, float timeout)
    {
        BeginShow(onClicked, shouldHideOnClick, posOffset, timeout);
        if (fakeiosNativeTextRoot != null)
            fakeiosNativeTextRoot.SetActive(false);
        if (singleMessageText != null)
        {
            singleMessageText.gameObject.SetActive(true);
            singleMessageText.text = message;
        }
        StartOpening();
    }

    /// <summary>
    /// Slides the banner from where it is now to a new rest inset, up or down. It does not activate
    /// the banner's object, and a running timeout still counts.
    /// </summary>
    public void MoveFakeIosNotification(float newPos)
    {
        Stop(ref fadeRoutine);
        SetCanvasOn(true);
        SetAlpha(1f);
        Stop(ref openRoutine);
        Stop(ref closeRoutine);
        // Set before the coroutine starts, because the slide takes its goal from this field.
        topYPos = newPos;
        Stop(ref moveRoutine);
        moveRoutine = StartCoroutine(MoveFakeNativePopup());
    }

    /// <summary>
    /// Also the timer's target: BeginShow schedules it by name with Invoke, so it has to stay free
    /// of parameters.
    /// </summary>
    public void HideFakeIOSNotification()
    {
        Stop(ref fadeRoutine);
        Stop(ref openRoutine);
        Stop(ref moveRoutine);
        Stop(ref closeRoutine);
        closeRoutine = StartCoroutine(CloseFakeNativePopup());
    }

    public void ForceHideNotification(bool instant)
    {
        // Dropped on both paths, so a tap while the banner slides out no longer reaches these
        // callbacks. Those added through RegisterOnNotificationClicked stay.
        onNotificationClicked = null;
        if (!instant)
        {
            HideFakeIOSNotification();
            return;
        }
        // A slide still running would move the hidden banner back into place on the next frame.
        Stop(ref fadeRoutine);
        Stop(ref openRoutine);
        Stop(ref moveRoutine);
        Stop(ref closeRoutine);
        // The banner is hidden by its inactive object alone; canvas and alpha go back to full,
        // which also undoes a fade cut short.
        SetCanvasOn(true);
        SetAlpha(1f);
        PutAwayAndHide();
    }

    public void FadeOutNotification(bool moveToOrgPos)
    {
        moveAfterFade = moveToOrgPos;
        Stop(ref fadeRoutine);
        fadeRoutine = StartCoroutine(FadeOutCoroutine());
    }

    public void OnNotificationPressed()
    {
        onNotificationClicked?.Invoke();
        onNotificationClickedRegistered?.Invoke();
        // Read after the callbacks have run, so a value they set is the one that counts.
        if (hideOnClick)
            HideFakeIOSNotification();
    }

    public void RegisterOnNotificationClicked(Callback callback) => onNotificationClickedRegistered += callback;

    public void UnregisterOnNotificationClicked(Callback callback) => onNotificationClickedRegistered -= callback;

    /// <summary>Opens the banner with its current texts; only the first tap logs, because the second callback removes the first.</summary>
    public void DebugShowFakeIOSNotification()
    {
        Callback logTest = () => TavloDebugLogger.LogInfo("Test");
        onNotificationClicked += logTest;
        onNotificationClicked += () => onNotificationClicked -= logTest;
        SetCanvasOn(true);
        SetAlpha(1f);
        StartOpening();
    }

    /// <summary>
    /// Readies what both kinds of banner share. It ends a running fade first, since that would go
    /// on lowering the alpha and then switch the canvas off under the new banner. A timeout of zero
    /// or less sets no timer, and the banner stays until something hides it.
    /// </summary>
    private void BeginShow(Callback? onClicked, bool shouldHideOnClick, float posOffset, float timeout)
    {
        Stop(ref fadeRoutine);
        SetCanvasOn(true);
        SetAlpha(1f);
        hideOnClick = shouldHideOnClick;
        if (onClicked != null)
            onNotificationClicked += onClicked;
        topYPos = posOffset;
        // A timer of an earlier banner must not hide this one early.
        CancelInvoke(nameof(HideFakeIOSNotification));
        if (timeout > 0f)
            Invoke(nameof(HideFakeIOSNotification), timeout);
    }

    private void StartOpening()
    {
        Stop(ref closeRoutine);
        Stop(ref moveRoutine);
        Stop(ref openRoutine);
        openRoutine = StartCoroutine(OpenFakeNativePopup());
    }

    private IEnumerator OpenFakeNativePopup()
    {
        // Placed above the edge before it is activated, so it does not appear at its old position
        // first.
        PutAway();
        SetBannerShown(true);
        yield return SlideToRest(-BannerHeight, downOnly: true);
        openRoutine = null;
    }

    private IEnumerator MoveFakeNativePopup()
    {
        yield return SlideToRest(CurrentTopInset(), downOnly: false);
        moveRoutine = null;
    }

    /// <summary>Moves the banner to its rest inset one step after each frame; an opening banner only ever comes down.</summary>
    private IEnumerator SlideToRest(float inset, bool downOnly)
    {
        float height = BannerHeight;
        // MoveTowards stops exactly on its goal, so the test for inequality does end. For an
        // opening banner 100 high at speed 10 and 0.02 seconds a frame, a step is 20 pixels, and
        // the way from -100 to 24 takes seven steps.
        while (downOnly ? inset < topYPos : inset != topYPos)
        {
            yield return new WaitForEndOfFrame();
            inset = Mathf.MoveTowards(inset, topYPos, inSpeedModifier * Time.deltaTime * height);
            SetTopInset(inset);
        }
        SetTopInset(topYPos);
    }

    private IEnumerator CloseFakeNativePopup()
    {
        float height = BannerHeight;
        float inset = topYPos;
        // Tests the banner's real position, so one already put away skips the slide and is only
        // deactivated. At speed 15, a banner 100 high moves 30 pixels per 0.02 second frame and
        // needs five steps from 24 to -100.
        while (CurrentTopInset() > -height)
        {
            yield return new WaitForEndOfFrame();
            inset = Mathf.MoveTowards(inset, -height, outSpeedModifier * Time.deltaTime * height);
            SetTopInset(inset);
        }
        PutAwayAndHide();
        closeRoutine = null;
    }

    private IEnumerator FadeOutCoroutine()
    {
        // Starts from full alpha whatever the banner shows. At 5.6 per second the fade takes about
        // 0.18 seconds, or nine frames of 0.02 seconds.
        float alpha = 1f;
        while (alpha > 0f)
        {
            alpha -= FadeOutPerSecond * Time.deltaTime;
            SetAlpha(Mathf.Max(alpha, 0f));
            yield return null;
        }
        SetAlpha(0f);
        SetCanvasOn(false);
        yield return null;
        // Without the flag the banner stays active at its place, unseen only because its canvas is
        // off; the next show turns that on again.
        if (moveAfterFade)
            PutAwayAndHide();
        fadeRoutine = null;
    }

    /// <summary>The banner's distance below its parent's top edge, whatever its pivot.</summary>
    private float CurrentTopInset()
    {
        if (fakeIosNativePopupRoot == null)
            return 0f;
        // The pivot's height plus the part of the banner above the pivot gives the top edge, and
        // the sign turns so that down counts as positive. With height 100, pivot 0.5 and y -74
        // this is -(-74 + 50) = 24. It relies on anchors at the parent's top edge, where
        // SetTopInset puts them.
        return -(fakeIosNativePopupRoot.anchoredPosition.y + BannerHeight * (1f - fakeIosNativePopupRoot.pivot.y));
    }

    private void SetTopInset(float inset)
    {
        if (fakeIosNativePopupRoot != null)
            fakeIosNativePopupRoot.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, inset, BannerHeight);
    }

    /// <summary>
    /// An inset of minus the height puts the lower edge exactly on the parent's top edge, just out
    /// of view.
    /// </summary>
    private void PutAway() => SetTopInset(-BannerHeight);

    private void PutAwayAndHide()
    {
        PutAway();
        SetBannerShown(false);
    }

    private void SetBannerShown(bool shown)
    {
        if (fakeIosNativePopupRoot != null)
            fakeIosNativePopupRoot.gameObject.SetActive(shown);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null)
            canvasGroup.alpha = alpha;
    }

    private void SetCanvasOn(bool on)
    {
        Canvas? canvas = canvasGroup != null ? canvasGroup.GetComponent<Canvas>() : null;
        if (canvas != null)
            canvas.enabled = on;
    }

    private void Stop(ref Coroutine? routine)
    {
        if (routine != null)
            StopCoroutine(routine);
        routine = null;
    }
}
