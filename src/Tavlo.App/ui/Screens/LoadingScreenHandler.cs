using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The full-screen overlay that covers the screen while an object or a view opens: it fades in or out over a
/// given time and then runs the caller's action. One fade runs at a time; a new one starts from whatever alpha
/// the old one reached, and the old one's action is dropped.
/// </summary>
public class LoadingScreenHandler : SceneSingleton<LoadingScreenHandler>
{
    public const float ToggleSeconds = 0.2f;

    public CanvasGroup? loadingScreenCanvasGroup;
    public Coroutine? fadeCoroutine;

    public void StartLoading(float fadeInDuration, Action? action) => Fade(1f, fadeInDuration, action);

    public void StopLoading(float fadeOutDuration, Action? action) => Fade(0f, fadeOutDuration, action);

    public void ToggleFadeLoadingScreen()
    {
        if (loadingScreenCanvasGroup == null)
            return;
        if (loadingScreenCanvasGroup.interactable)
            StopLoading(ToggleSeconds, null);
        else
            StartLoading(ToggleSeconds, null);
    }

    private void Fade(float target, float duration, Action? action)
    {
        if (loadingScreenCanvasGroup == null)
            return;
        if (fadeCoroutine != null)
            StopCoroutine(fadeCoroutine);
        // The routine's first step runs at once, so a zero-length fade has finished when this returns.
        fadeCoroutine = StartCoroutine(FadeRoutine(loadingScreenCanvasGroup, target, duration, action));
    }

    private IEnumerator FadeRoutine(CanvasGroup group, float target, float duration, Action? action)
    {
        float start = group.alpha;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            group.alpha = start + Math.Clamp(elapsed / duration, 0f, 1f) * (target - start);
            yield return null;
            elapsed += Time.deltaTime;
        }
        group.alpha = target;
        bool shown = target > 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
        action?.Invoke();
    }
}
