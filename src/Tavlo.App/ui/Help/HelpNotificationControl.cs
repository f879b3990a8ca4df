/*
 * Fades a canvas group in and out and switches its input along with it. StartFadeIn and
 * StartFadeOut each stop both fades before starting their own, so only one coroutine moves the
 * shared step. Because step outlives a stopped fade, the next one carries on from the alpha
 * reached. ForceHide skips the fade and resets everything at once.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Help;

/// <summary>A small help panel that fades in over 1.44 s and out over 1 s, turning back from wherever its alpha is.</summary>
public class HelpNotificationControl : Behaviour
{
    public const float FadeInSeconds = 1.44f;
    public const float FadeOutSeconds = 1f;

    public CanvasGroup? panelCanvas;
    public RectTransform? panelRoot;
    public float step;

    private Coroutine? fadeIn;
    private Coroutine? fadeOut;

    public void StartFadeIn()
    {
        StopFade(ref fadeOut);
        SetLive(true);
        StopFade(ref fadeIn);
        fadeIn = StartCoroutine(Fade(1f, FadeInSeconds));
    }

    public void StartFadeOut()
    {
        StopFade(ref fadeIn);
        // Input goes off as the fade-out begins, so the fading panel takes no more taps.
        SetLive(false);
        StopFade(ref fadeOut);
        fadeOut = StartCoroutine(Fade(0f, FadeOutSeconds));
    }

    public void ForceHide()
    {
        StopFade(ref fadeIn);
        StopFade(ref fadeOut);
        SetLive(false);
        // Reset with the alpha, or the next fade-in would start from the old value.
        step = 0f;
        if (panelCanvas != null)
            panelCanvas.alpha = 0f;
    }

    public void SetYPosition(float newY)
    {
        if (panelRoot == null)
            return;
        Vector3 position = panelRoot.localPosition;
        Debug.Log("oldPos:" + position.y);
        panelRoot.localPosition = new Vector3(position.x, newY, position.z);
        Debug.Log("newPos:" + newY);
    }

    private IEnumerator Fade(float target, float seconds)
    {
        while (step != target)
        {
            // The speed is constant, so a fade-in from 0.5 takes 0.72 s, half of the full time.
            // MoveTowards does not overshoot, which lets the exact comparison above end the loop.
            step = Mathf.MoveTowards(step, target, Time.deltaTime / seconds);
            if (panelCanvas != null)
                panelCanvas.alpha = step;
            yield return new WaitForEndOfFrame();
        }

    }

    private void SetLive(bool on)
    {
        if (panelCanvas == null)
            return;
        panelCanvas.interactable = on;
        panelCanvas.blocksRaycasts = on;
    }

    private void StopFade(ref Coroutine? fade)
    {
        if (fade != null)
            StopCoroutine(fade);
        fade = null;
    }
}
