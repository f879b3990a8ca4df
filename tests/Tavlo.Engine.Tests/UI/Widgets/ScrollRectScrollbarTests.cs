/*
 * Checks that a ScrollRect and its vertical scrollbar stay in step, whichever of the two is moved,
 * and that the bar can hide and give its room to the viewport. The constructor builds the view,
 * viewport, content and bar as one hierarchy and links them through the ScrollRect. Tests then
 * change a position, size or value, step the host where the ScrollRect has to catch up, and read
 * the other side.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class ScrollRectScrollbarTests : EngineTest
{
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly RectTransform viewport;
    private readonly Scrollbar bar;

    /// <summary>A 100 x 100 scroll view over content 400 high, with a 10 wide vertical scrollbar at its right edge.</summary>
    public ScrollRectScrollbarTests()
    {
        var tree = new WidgetTree();
        var view = GraphicTests.GraphicsTree.Add<Image>("view", tree.canvas, 0f, 0f, 100f, 100f);
        viewport = WidgetTree.Child(view, "viewport", Vector2.zero, Vector2.one);
        content = WidgetTree.Child(viewport, "content", new Vector2(0f, 1f), new Vector2(1f, 1f));
        // With anchors and pivot at the top, the content's anchored y is the distance scrolled
        // down, from 0 at the top to 400 - 100 = 300 at the bottom.
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 400f);
        bar = WidgetTree.AddWidget<Scrollbar>(view, "scrollbar", 45f, 0f, 10f, 100f);
        var area = WidgetTree.Child(bar, "area", Vector2.zero, Vector2.one);
        bar.handleRect = WidgetTree.Child(area, "handle", Vector2.zero, Vector2.one);
        bar.direction = SliderDirection.BottomToTop;

        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.verticalScrollbar = bar;
        host.Step(2);
    }

    /// <summary>
    /// The size is the visible share, 100 / 400. A value of 1 is the top, so y = 150 of 300 gives
    /// 0.5. Moving the content needs a step to reach the bar, while setting the bar moves the
    /// content at once.
    /// </summary>
    [Fact]
    public void The_scrollbar_shows_the_visible_part_and_follows_the_content_both_ways()
    {
        Assert.Equal(0.25f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);

        content.anchoredPosition = new Vector2(0f, 150f);
        host.Step();
        Assert.Equal(0.5f, bar.value, 3);

        bar.value = 0f;
        Assert.Equal(300f, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void An_auto_hidden_scrollbar_goes_away_when_everything_fits_and_the_viewport_can_take_its_room()
    {
        scroll.verticalScrollbarVisibility = ScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport;
        scroll.verticalScrollbarSpacing = 2f;
        host.Step(2);
        Assert.True(bar.gameObject.activeSelf);
        // The viewport gives up the bar's width and the spacing: 100 - 10 - 2 = 88. It gets them
        // back once the content, 50 high, fits.
        Assert.Equal(88f, viewport.rect.width, 2);

        content.sizeDelta = new Vector2(0f, 50f);
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)scroll.transform);
        host.Step(2);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(100f, viewport.rect.width, 2);
    }

    /// <summary>
    /// The bar lies inside the copied hierarchy, so the copy's references must point to its own bar
    /// and content, and the first view must stay at the top.
    /// </summary>
    [Fact]
    public void A_copied_scroll_view_drives_its_own_scrollbar()
    {
        var copy = EngineObject.Instantiate(scroll.gameObject, scroll.transform.parent, false).GetComponent<ScrollRect>()!;
        host.Step(2);
        copy.verticalScrollbar!.value = 0f;

        Assert.NotSame(bar, copy.verticalScrollbar);
        Assert.Equal(300f, copy.content!.anchoredPosition.y, 2);
        Assert.Equal(0f, content.anchoredPosition.y, 2);
    }
}
