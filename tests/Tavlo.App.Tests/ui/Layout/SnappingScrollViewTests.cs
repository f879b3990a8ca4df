/*
 * Checks a strip that glides to rest with one item centred in its view, and a component that
 * switches scrolling off when the content fits. The constructor builds five items, starts on item
 * 1 so that there is a neighbour on both sides, and counts the finished event. Tests start a glide
 * by a simulated drag or by ScrollToIndex, run frames until the event fires, then measure how far
 * the expected item is from the centre.
 */
using Tavlo.App.UI.Layout;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Layout;

public class SnappingScrollViewTests : LayoutScene
{
    private const float ItemWidth = 100f;

    private readonly RectTransform view;
    private readonly RectTransform content;
    private readonly TAVLOSnappingScrollView strip;
    private int finished;

    public SnappingScrollViewTests()
    {
        view = AddRect("View", Canvas.transform, ItemWidth, 100f);
        content = AddRect("Content", view, 5 * ItemWidth, 100f);
        // Item centres lie at -200, -100, 0, 100 and 200 within the content, so item 2 is centred
        // when the content is at zero.
        for (int i = 0; i < 5; i++)
            AddRect("Item " + i, content, ItemWidth, 100f).localPosition = new Vector3((i - 2) * ItemWidth, 0f, 0f);
        strip = view.gameObject.AddComponent<TAVLOSnappingScrollView>();
        strip.content = content;
        strip.onScrollingFinished.AddListener(() => finished++);
        ShowItem(1);
    }

    /// <summary>
    /// Moves the content opposite to the item's own offset: for index 1 it goes to +100, which
    /// brings the item at -100 to the view's centre.
    /// </summary>
    private void ShowItem(int index) => content.localPosition = new Vector3((2 - index) * ItemWidth, 0f, 0f);

    /// <summary>How far the item sits from the view's centre.</summary>
    private float OffCentre(int index) => view.InverseTransformPoint(content.GetChild(index).position).x;

    /// <summary>
    /// Needs a count of zero on entry, so it serves one glide per test. The limit of 600 frames
    /// turns a glide that never ends into a failed assertion instead of a hang.
    /// </summary>
    private void StepUntilFinished()
    {
        for (int frame = 0; frame < 600 && finished == 0; frame++)
            Host.Step();
        Assert.Equal(1, finished);
        Assert.False(strip.isScrolling);
    }

    private void Swipe(float lastDelta)
    {
        strip.OnBeginDrag(Delta(0f, 0f));
        strip.OnDrag(Delta(lastDelta, 0f));
        strip.OnEndDrag(Delta(lastDelta, 0f));
    }

    /// <summary>
    /// With items 100 wide, a last delta of -15 moves on to item 2 and +15 goes back to item 0,
    /// while -10 is too small to leave item 1.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, 2)]
    [InlineData(-0.1f, 1)]
    [InlineData(0.15f, 0)]
    public void Release_glides_to_the_item_the_flick_reaches(float shareOfAnItem, int expected)
    {
        Swipe(shareOfAnItem * ItemWidth);

        StepUntilFinished();

        Assert.Equal(expected, strip.CurrentIndex);
        Assert.Equal(0f, OffCentre(expected), 2);
    }

    [Fact]
    public void Release_without_movement_still_reaches_its_item()
    {
        // Displaces the content by 30 directly, so the release has a distance to glide although
        // both drag events carry a zero delta.
        content.localPosition += new Vector3(-30f, 0f, 0f);
        strip.OnBeginDrag(Delta(0f, 0f));
        strip.OnEndDrag(Delta(0f, 0f));

        StepUntilFinished();

        Assert.Equal(0f, OffCentre(1), 2);
        Assert.Null(strip.doScrollingCorroutineRef);
    }

    [Theory]
    [InlineData(7, 4)]
    [InlineData(-3, 0)]
    public void Scroll_to_index_clamps_to_the_strip(int asked, int reached)
    {
        strip.ScrollToIndex(asked);

        StepUntilFinished();

        Assert.Equal(reached, strip.CurrentIndex);
        Assert.Equal(0f, OffCentre(reached), 2);
    }

    [Fact]
    public void Scroll_to_index_takes_one_second_per_item_linearly()
    {
        float start = content.localPosition.x;

        // From item 1 to item 3 is 200 units in two seconds: after one second the content has
        // moved 100, and after 1.98 seconds the event must still be pending.
        strip.ScrollToIndex(3);
        Host.StepSeconds(1f);

        Assert.Equal(start - ItemWidth, content.localPosition.x, 1);
        Assert.Equal(0, finished);
        Host.StepSeconds(0.98f);
        Assert.Equal(0, finished);
        // Summed frame times land within a rounding error of 2 s, so the glide may end one frame later.
        Host.Step(2);
        Assert.Equal(1, finished);
        Assert.Equal(0f, OffCentre(3), 2);
    }

    [Fact]
    public void Without_input_drags_do_nothing_while_scroll_to_index_still_glides()
    {
        strip.AllowInput = false;
        Vector3 start = content.localPosition;

        Swipe(-40f);
        // Sixty frames give a glide time to show itself if the ignored swipe had started one.
        Host.Step(60);

        Assert.Equal(start, content.localPosition);
        Assert.Null(strip.doScrollingCorroutineRef);
        strip.ScrollToIndex(2);
        StepUntilFinished();
        Assert.Equal(0f, OffCentre(2), 2);
    }

    /// <summary>
    /// Content exactly as tall as the 300 viewport counts as fitting; one unit more turns on both
    /// the scroll and its companion object.
    /// </summary>
    [Theory]
    [InlineData(300f, false)]
    [InlineData(301f, true)]
    public void Scroll_is_only_on_while_the_content_overflows_its_viewport(float contentHeight, bool scrollable)
    {
        RectTransform viewport = AddRect("Viewport", Canvas.transform, 200f, 300f);
        RectTransform scrolled = AddRect("Scrolled", viewport, 200f, contentHeight);
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = scrolled;
        GameObject companion = new("Scrollbar");
        AddAuthored<DisableScrollByHeight>(scrolled, check =>
        {
            check.scrollRectTransform = viewport;
            check.scrollRect = scroll;
            check.objectsToDisable = [companion];
        });

        Host.Step(2);

        Assert.Equal(scrollable, scroll.enabled);
        Assert.Equal(scrollable, companion.activeSelf);
    }
}
