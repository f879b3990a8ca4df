/*
 * Drives the scroll rect through its drag and wheel handlers, its normalized position and direct
 * moves of the content, then reads where the content ends up. The constructor builds one list for
 * the tests to vary, and steps the host once so that it is laid out before a test moves it. The
 * scrollable range is 1000 - 100 = 900, which the expected numbers rest on. A positive content y
 * means scrolled down, a negative one means pulled past the top.
 */
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

public class TavloScrollRectTests : ControlsScene
{
    private readonly TavloScrollRect scroll;
    private readonly RectTransform content;
    private int pullDowns;

    /// <summary>A 100 x 100 view over an elastic list 1000 high pinned to the view's top edge.</summary>
    public TavloScrollRectTests()
    {
        scroll = AddControl<TavloScrollRect>("List", 100f, 100f);
        var contentObject = new GameObject("Content", typeof(RectTransform));
        content = (RectTransform)contentObject.transform;
        content.SetParent(scroll.transform, false);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 1000f);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        // Without inertia the content does not glide on after a drag, so positions can be compared
        // with fixed numbers.
        scroll.inertia = false;
        scroll.OnPullDown.AddListener(() => pullDowns++);
        Host.Step();
    }

    private Scrollbar AddVerticalScrollbar(bool shown)
    {
        TavloScrollbar bar = AddControl<TavloScrollbar>("Bar", 10f, 100f);
        scroll.verticalScrollbar = bar;
        bar.gameObject.SetActive(shown);
        return bar;
    }

    /// <summary>
    /// Runs a whole drag from the origin, so the pointer's travel equals deltaY; a positive value
    /// moves the content up.
    /// </summary>
    private void Drag(float deltaY)
    {
        var data = PointerAt(new Vector2(0f, 0f));
        scroll.OnBeginDrag(data);
        data.position = new Vector2(0f, deltaY);
        scroll.OnDrag(data);
        scroll.OnEndDrag(data);
    }

    private static PointerEventData Wheel(float notches) => new(EventSystem.current!) { scrollDelta = new Vector2(0f, notches) };

    /// <summary>
    /// The normalized position is 1 - y / 900: -8 gives 1.0089 and stays silent, -10 gives 1.0111
    /// and announces. A pull to -60 still counts once, and none counts with vertical scrolling off.
    /// </summary>
    [Theory]
    [InlineData(-8f, true, 0)]
    [InlineData(-10f, true, 1)]
    [InlineData(-60f, true, 1)]
    [InlineData(-60f, false, 0)]
    public void Pulling_past_the_top_announces_a_pull_down_from_one_point_zero_one(float contentY, bool vertical, int expected)
    {
        scroll.vertical = vertical;
        content.anchoredPosition = new Vector2(0f, contentY);
        Host.Step();

        Assert.Equal(expected, pullDowns);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 40f)]
    public void A_hidden_vertical_scrollbar_pins_the_content_at_the_origin(bool barShown, float expectedY)
    {
        AddVerticalScrollbar(barShown);

        Drag(40f);
        Host.Step();
        Assert.Equal(expectedY, content.anchoredPosition.y, 2);

        // Half of the 900 range is 450, well over the 100 tested below, while the pinned content
        // must stay under it.
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(barShown, content.anchoredPosition.y > 100f);
    }

    [Fact]
    public void With_dragging_off_drags_are_ignored_but_the_wheel_still_scrolls()
    {
        scroll.CanDrag = false;

        Drag(40f);
        Assert.Equal(0f, content.anchoredPosition.y);

        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 10f;
        // Three notches down at a sensitivity of 10 move the content 30 up, which lies inside the
        // clamped range of 0 to 900.
        scroll.OnScroll(Wheel(-3f));
        Assert.Equal(30f, content.anchoredPosition.y, 2);
    }
}
