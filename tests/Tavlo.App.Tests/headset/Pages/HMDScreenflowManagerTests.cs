/*
 * Checks how the headset page manager switches between two pages, with and without a loading
 * screen, and how it hides them and the card behind them. The constructor builds page 0 visible
 * and page 1 hidden, with the loading screen transparent, and takes one step before a test begins.
 * Tests then call the manager, let frames pass through Seconds and compare canvas group alphas.
 * The timings rest on a loading fade of about 0.4 seconds.
 */
using Tavlo.App.Headset.Pages;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Pages;

public sealed class HMDScreenflowManagerTests : EngineCoreTest
{
    private readonly HMDScreenflowManager pages;
    private readonly CanvasGroup loading;

    public HMDScreenflowManagerTests()
    {
        var root = new GameObject("Pages");
        pages = root.AddComponent<HMDScreenflowManager>();
        pages.pages = [Page("Page 0", 1f), Page("Page 1", 0f)];
        loading = new GameObject("Loading").AddComponent<CanvasGroup>();
        loading.alpha = 0f;
        pages.hmdLoadingCanvasGroup = loading;
        pages.pagesBackdrop = new GameObject("Backdrop").AddComponent<CanvasGroup>();
        Host.Step();
    }

    private static HMDScreen Page(string name, float alpha)
    {
        var page = new GameObject(name);
        page.AddComponent<CanvasGroup>().alpha = alpha;
        // The canvas group is filled in from the page object.
        return new HMDScreen { page = page };
    }

    private float Alpha(int page) => pages.pages[page].Group!.alpha;

    /// <summary>
    /// Turns a time into whole frames of 1/60 s, rounded: 0.2 s is 12 frames and 0.22 s is 13.
    /// </summary>
    private void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), 1f / 60f);

    [Fact]
    public void Behind_the_loading_screen_the_old_page_stays_while_the_screen_fades_in_and_the_new_one_shows_after()
    {
        pages.ShouldUseLoadingScreen = true;
        pages.GoToPage(1);
        Seconds(0.2f);
        // Halfway through the fade the switch is still pending: the current index has not moved
        // either, so it cannot be used to tell where a switch is heading.
        Assert.Equal((1f, 0f, 0), (Alpha(0), Alpha(1), pages.CurrentPageIndex));
        Assert.InRange(loading.alpha, 0.4f, 0.6f);
        Seconds(0.25f);
        Assert.Equal((0f, 1f, 1), (Alpha(0), Alpha(1), pages.CurrentPageIndex));
        // The page change does not take the loading screen down. It stays up and keeps blocking
        // input until something turns it off.
        Assert.True(pages.LoadingScreenOn);
        Assert.True(loading.blocksRaycasts);
    }

    [Fact]
    public void Without_the_loading_screen_the_switch_happens_in_the_same_frame()
    {
        pages.GoToPage(1);
        Assert.Equal((0f, 1f, 1), (Alpha(0), Alpha(1), pages.CurrentPageIndex));
        Assert.True(pages.pages[1].Group!.interactable);
        Assert.False(pages.pages[0].Group!.blocksRaycasts);
    }

    [Fact]
    public void A_fade_from_half_reaches_full_after_the_whole_fade_time_not_half_of_it()
    {
        loading.alpha = 0.5f;
        bool done = false;
        pages.DisplayLoadingScreen(true, () => done = true);
        Seconds(0.2f);
        // The fade is spread over its whole time from whatever alpha it starts at: halfway, 0.5 +
        // 0.5 × 0.5 = 0.75. A fade of fixed speed would already be at 1 here.
        Assert.InRange(loading.alpha, 0.7f, 0.8f);
        Assert.False(done);
        Seconds(0.22f);
        Assert.Equal(1f, loading.alpha);
        Assert.True(done);
    }

    [Fact]
    public void Hiding_every_page_drops_a_switch_still_waiting_for_its_fade()
    {
        pages.ShouldUseLoadingScreen = true;
        pages.GoToPage(1);
        Seconds(0.1f);
        pages.HideAllPages();
        // Waits well beyond the fade time, so a switch that was still queued would have shown page
        // 1 by now.
        Seconds(1f);
        Assert.Equal((0f, 0f), (Alpha(0), Alpha(1)));
        Assert.Equal(0f, loading.alpha);
    }

    [Fact]
    public void The_card_behind_the_pages_goes_when_every_page_hides_for_an_opened_object_and_comes_back_with_a_page()
    {
        CanvasGroup backdrop = pages.pagesBackdrop!;
        pages.GoToPage(0);
        Assert.Equal(1f, backdrop.alpha);
        pages.HideAllPages();
        Assert.Equal(0f, backdrop.alpha);
        // Hiding keeps the current index, which is how page 0 can come back without being named.
        pages.ShowCurrentPage();
        Assert.Equal((1f, 1f), (Alpha(0), backdrop.alpha));
        // An index of -1 selects no page, so the backdrop has nothing to stand behind and goes
        // too.
        pages.GoToPage(-1);
        Assert.Equal(0f, backdrop.alpha);
    }

    [Fact]
    public void The_scroll_view_of_the_pages_ignores_drags()
    {
        var view = new GameObject("View", typeof(RectTransform));
        var scroll = view.AddComponent<ScrollRectWithoutDrag>();
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(view.transform, false);
        scroll.content = (RectTransform)content.transform;
        var drag = new PointerEventData(null!) { button = PointerEventData.InputButton.Left, position = new Vector2(100f, 100f) };
        scroll.OnBeginDrag(drag);
        // A drag of 300 units would move the content of an ordinary scroll rect, so the zero
        // position at the end is a real result.
        drag.position = new Vector2(400f, 100f);
        scroll.OnDrag(drag);
        scroll.OnEndDrag(drag);
        Host.Step();
        Assert.Equal(Vector2.zero, scroll.content.anchoredPosition);
    }
}
