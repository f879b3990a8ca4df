using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// The headset pages, one shown at a time, optionally behind a loading screen that fades in before the switch;
/// the new page's data source fades it out again once the page is laid out.
/// </summary>
public class HMDScreenflowManager : SceneSingleton<HMDScreenflowManager>
{
    public const float FadeSeconds = 0.4f;

    public HMDScreen[] pages = [];
    public int CurrentPageIndex;
    public bool ShouldUseLoadingScreen;
    public CanvasGroup? hmdLoadingCanvasGroup;

    /// <summary>The panel the pages stand on: it goes with the last page, or an opened object would stand before an empty card.</summary>
    public CanvasGroup? pagesBackdrop;

    /// <summary>Counts the page requests, so that a switch waiting for its fade gives way to any later request.</summary>
    private int request;

    public bool LoadingScreenOn => hmdLoadingCanvasGroup != null && hmdLoadingCanvasGroup.alpha == 1f;

    public void GoToPage(int index)
    {
        int ticket = ++request;
        if (ShouldUseLoadingScreen && hmdLoadingCanvasGroup != null && gameObject.activeInHierarchy)
            DisplayLoadingScreen(true, () =>
            {
                if (ticket == request)
                    ShowPage(index);
            });
        else
            ShowPage(index);
    }

    private void ShowPage(int index)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i].page != null)
                SetShown(pages[i].Group, i == index);
        }
        CurrentPageIndex = index;
        bool known = index >= 0 && index < pages.Length;
        SetShown(pagesBackdrop, known);
        if (!known)
            return;
        HMDScreen shown = pages[index];
        if (shown.enhancedScrollerDelegate != null)
            shown.enhancedScrollerDelegate.RefreshPage();
        if (shown.scrollManager is { } pager)
            pager.GoToPage(pager.currentPage, true, false);
    }

    /// <summary>Hides every page; a switch still waiting for its fade is dropped and the loading screen goes.</summary>
    public void HideAllPages()
    {
        foreach (HMDScreen screen in pages)
        {
            if (screen.page != null)
                SetShown(screen.Group, false);
        }
        SetShown(pagesBackdrop, false);
        request++;
        if (hmdLoadingCanvasGroup != null && hmdLoadingCanvasGroup.alpha > 0f)
            DisplayLoadingScreen(false);
    }

    public void ShowCurrentPage() => SetCurrent(true);

    public void HideCurrentPage() => SetCurrent(false);

    private void SetCurrent(bool shown)
    {
        if (CurrentPageIndex >= 0 && CurrentPageIndex < pages.Length && pages[CurrentPageIndex].page != null)
        {
            SetShown(pages[CurrentPageIndex].Group, shown);
            SetShown(pagesBackdrop, shown);
        }
    }

    public PaginationScrollUIManager? GetCurrentPageScrollManager() =>
        CurrentPageIndex >= 0 && CurrentPageIndex < pages.Length ? pages[CurrentPageIndex].scrollManager : null;

    public GameObject? GetCurrentPage() =>
        CurrentPageIndex >= 0 && CurrentPageIndex < pages.Length ? pages[CurrentPageIndex].page : null;

    /// <summary>Fades the loading screen toward shown or hidden over 0.4 s, then calls the action when one is given.</summary>
    public void DisplayLoadingScreen(bool fadeIn, Action? onFadeComplete = null)
    {
        if (hmdLoadingCanvasGroup == null)
        {
            onFadeComplete?.Invoke();
            return;
        }
        if (!gameObject.activeInHierarchy)
        {
            Finish(hmdLoadingCanvasGroup, fadeIn);
            onFadeComplete?.Invoke();
            return;
        }
        StartCoroutine(Fade(hmdLoadingCanvasGroup, fadeIn, onFadeComplete));
    }

    private static IEnumerator Fade(CanvasGroup group, bool fadeIn, Action? done)
    {
        float start = group.alpha;
        float target = fadeIn ? 1f : 0f;
        for (float elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.deltaTime)
        {
            group.alpha = start + elapsed / FadeSeconds * (target - start);
            yield return null;
        }
        Finish(group, fadeIn);
        done?.Invoke();
    }

    private static void Finish(CanvasGroup group, bool fadeIn)
    {
        group.alpha = fadeIn ? 1f : 0f;
        group.interactable = fadeIn;
        group.blocksRaycasts = fadeIn;
    }

    private static void SetShown(CanvasGroup? group, bool shown)
    {
        if (group == null)
            return;
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
        group.blocksRaycasts = shown;
    }
}
