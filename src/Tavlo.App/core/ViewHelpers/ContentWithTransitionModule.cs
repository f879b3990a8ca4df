/*
 * Moves a UI panel between its resting place, anchored position zero, and a point one view size
 * away. DoContentTransition is a coroutine: it prepares the canvas group, moves the panel each
 * frame or simply waits, then settles the final state and calls back. OffscreenPoint supplies the
 * far end of the path. The canvas group is optional, but without content nothing happens. Runs
 * share the panel's position and flags, so two must not overlap.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Slides or fades a UI panel into or out of view; the pages that own it run its routine.</summary>
public sealed class ContentWithTransitionModule
{
    public enum TransitionType
    {
        None = 0,
        Fade = 1,
        Offscreen_Left = 2,
        Offscreen_Right = 3,
        Offscreen_Top = 4,
        Offscreen_Bottom = 5,
    }

    /// <summary>How a page lays out one element of the panel; handed out, never applied by the transition.</summary>
    public sealed class LayoutOverride
    {
        public enum OverrideTypes
        {
            Ignore_Layout = 0,
            Use_Layout = 1,
            Top_Aligned = 2,
            Bottom_Aligned = 3,
        }

        public RectTransform? rectTransformReference;
        public OverrideTypes layoutOverrideType;
    }

    public RectTransform? content;
    public List<LayoutOverride> overiddenObjects = new();
    public CanvasGroup? contentCanvasGroup;
    /// <summary>
    /// The curve has to reach 1 at time 1, since the movement loop ends only on a value of 1 or
    /// more.
    /// </summary>
    public AnimationCurve transitionAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public TransitionType transitionIn = TransitionType.None;
    public TransitionType transitionOut = TransitionType.None;
    public float transitionTimeInSeconds = 0.25f;

    /// <summary>
    /// Gives the first matching entry, or null when the rectangle has none.
    /// </summary>
    public LayoutOverride? GetLayoutOverrideForRectTransform(RectTransform rectTransform) =>
        overiddenObjects.Find(entry => entry.rectTransformReference == rectTransform);

    /// <summary>
    /// The routine that moves the panel in (<paramref name="transitionIn"/>) or out and then reports which it
    /// was. The caller runs it and stops a previous one first; a stopped routine leaves the panel where it was.
    /// </summary>
    public IEnumerator DoContentTransition(bool transitionIn, Callback<bool>? onTransitionCompleteCallback = null, RectTransform? parentRectOverride = null)
    {
        // Ends without invoking the callback, so a caller waiting for it hears nothing when there
        // is no content.
        if (content == null)
            yield break;
        float elapsed = 0f;
        // Distances are measured on the override, else on the parent; if the parent is no
        // RectTransform, view is null and the panel does not travel.
        RectTransform? view = parentRectOverride != null ? parentRectOverride : content.parent as RectTransform;
        // The parameter hides the field of the same name, hence "this." for the inward type.
        TransitionType type = transitionIn ? this.transitionIn : transitionOut;

        if (transitionIn)
        {
            if (contentCanvasGroup != null)
            {
                contentCanvasGroup.alpha = 1f;
                // Blocking raycasts while not interactable makes the moving panel swallow clicks
                // instead of letting them reach what lies behind it.
                contentCanvasGroup.blocksRaycasts = true;
                contentCanvasGroup.interactable = false;
            }
            content.gameObject.SetActive(true);
        }
        else if (contentCanvasGroup != null)
        {
            contentCanvasGroup.blocksRaycasts = true;
            contentCanvasGroup.interactable = false;
        }

        if (type == TransitionType.None)
        {
            // Even without movement the full time passes before the callback, in real time that
            // ignores the time scale. An outgoing panel stays visible until then.
            yield return new WaitForSecondsRealtime(transitionTimeInSeconds);
        }
        else
        {
            bool done = false;
            while (!done)
            {
                elapsed += Time.deltaTime;
                // A zero or negative duration counts as finished at once, which also avoids
                // dividing by zero. At 0.1 of 0.25 seconds the fraction is 0.4.
                float fraction = transitionTimeInSeconds > 0f ? Mathf.Clamp01(elapsed / transitionTimeInSeconds) : 1f;
                float travelled = transitionAnimationCurve.Evaluate(fraction);
                done = travelled >= 1f;
                // Going out runs the same curve backwards, from 1 down to 0; clamping removes any
                // overshoot of the curve.
                float shown = Mathf.Clamp01(transitionIn ? travelled : 1f - travelled);
                // For a view 400 wide and Offscreen_Left, shown 0.25 puts the panel at x = -400 *
                // 0.75 = -300.
                content.anchoredPosition = OffscreenPoint(type, view) * (1f - shown);
                yield return null;
            }
        }

        // Back to rest in both directions. An outgoing panel is hidden below before another frame
        // is drawn, and the next start finds it in place.
        content.anchoredPosition = Vector2.zero;
        if (!transitionIn)
        {
            if (contentCanvasGroup != null)
            {
                contentCanvasGroup.alpha = 0f;
                contentCanvasGroup.interactable = false;
                contentCanvasGroup.blocksRaycasts = false;
            }
            // The callback runs while the panel is still active; deactivation follows, so a
            // callback that activates it again is overruled.
            onTransitionCompleteCallback?.Invoke(false);
            content.gameObject.SetActive(false);
        }
        else
        {
            if (contentCanvasGroup != null)
            {
                // Input opens before the callback, so the callback already finds a usable panel.
                contentCanvasGroup.interactable = true;
                contentCanvasGroup.blocksRaycasts = true;
            }
            onTransitionCompleteCallback?.Invoke(true);
        }
    }

    private static Vector2 OffscreenPoint(TransitionType type, RectTransform? view)
    {
        // An absent view gives an empty area, making each offset zero.
        Rect area = view != null ? view.rect : Rect.zero;
        return type switch
        {
            TransitionType.Offscreen_Left => new Vector2(-area.width, 0f),
            TransitionType.Offscreen_Right => new Vector2(area.width, 0f),
            TransitionType.Offscreen_Top => new Vector2(0f, area.height),
            TransitionType.Offscreen_Bottom => new Vector2(0f, -area.height),
            _ => Vector2.zero,
        };
    }
}
