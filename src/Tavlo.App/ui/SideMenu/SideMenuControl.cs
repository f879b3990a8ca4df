using System.Collections;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.SideMenu;

/// <summary>
/// A side menu on its own canvas that slides in from the side and out again, with a scrollable list of entries.
/// The canvas is off while the menu is closed; a slide out ends closed and scrolls the list back to its top.
/// </summary>
public class SideMenuControl : Behaviour
{
    public const float LayoutDelaySeconds = 0.1f;

    public GameObject? canvas;
    public ContentWithTransitionModule contentWithTransition = new();
    public RectTransform? scrollViewContent;

    /// <summary>The dimmed backdrop beside the menu, a button that closes it.</summary>
    public Button? closeButton;
    protected Coroutine? _doTransitionCoroutineReference;
    public bool isPortrait = true;

    protected override void Start() => StartUp();

    /// <summary>The menu starts closed, even when the scene left it open.</summary>
    protected virtual void StartUp() => TavloCoroutineManager.BeginCoroutine(gameObject, CloseAtEndOfFrame());

    IEnumerator CloseAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        CloseSideMenu();
    }

    protected override void Update() => isPortrait = Screen.width < Screen.height;

    public virtual void UpdateLayout(bool portrait) => TavloCoroutineManager.BeginCoroutine(gameObject, RebuildLater());

    IEnumerator RebuildLater()
    {
        yield return new WaitForSeconds(LayoutDelaySeconds);
        if (canvas != null && canvas.transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public virtual void OpenSideMenu()
    {
        if (canvas != null)
        {
            if (canvas.GetComponent<Canvas>() is { } component)
                component.enabled = true;
            if (!canvas.activeInHierarchy)
                canvas.SetActive(true);
        }
        gameObject.SetActive(true);
        BeginSideMenuTransition(true);
    }

    public virtual void CloseSideMenu() => canvas?.SetActive(false);

    public void BeginSideMenuTransition(bool transitionIn)
    {
        bool interrupted = _doTransitionCoroutineReference is not null;
        if (interrupted)
            TavloCoroutineManager.EndCoroutine(gameObject, _doTransitionCoroutineReference!);
        RectTransform? panel = contentWithTransition.content;
        IEnumerator slide = interrupted && transitionIn && panel is not null && panel.anchoredPosition != Vector2.zero
            ? SlideInFrom(panel, panel.anchoredPosition)
            : contentWithTransition.DoContentTransition(transitionIn, TransitionCompleteCallback);
        _doTransitionCoroutineReference = TavloCoroutineManager.BeginCoroutine(gameObject, slide);
    }

    /// <summary>
    /// A slide out turned back: the panel heads home from where it is, in the share of the slide time that is
    /// left, instead of jumping off screen to start over.
    /// </summary>
    IEnumerator SlideInFrom(RectTransform panel, Vector2 from)
    {
        float width = panel.parent is RectTransform view ? view.rect.width : 0f;
        float seconds = contentWithTransition.transitionTimeInSeconds * (width > 0f ? Mathf.Clamp01(from.magnitude / width) : 1f);
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            float t = seconds > 0f ? Mathf.Clamp01(elapsed / seconds) : 1f;
            panel.anchoredPosition = Vector2.Lerp(from, Vector2.zero, contentWithTransition.transitionAnimationCurve.Evaluate(t));
            yield return null;
        }
        panel.anchoredPosition = Vector2.zero;
        if (contentWithTransition.contentCanvasGroup is { } group)
        {
            group.alpha = 1f;
            group.interactable = true;
            group.blocksRaycasts = true;
        }
        TransitionCompleteCallback(true);
    }

    public bool IsSliding => _doTransitionCoroutineReference is not null;

    public void TransitionCompleteCallback(bool isVisible)
    {
        _doTransitionCoroutineReference = null;
        if (isVisible)
            return;
        canvas?.SetActive(false);
        if (scrollViewContent is not null)
        {
            Vector3 position = scrollViewContent.localPosition;
            scrollViewContent.localPosition = new Vector3(position.x, 0f, position.z);
        }
    }
}
