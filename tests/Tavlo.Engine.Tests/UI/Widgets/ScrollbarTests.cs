/*
 * Checks where a Scrollbar puts its handle and how steps, presses on the track and drags change
 * its value. The constructor builds a vertical bar 200 high with a handle a quarter of that, so in
 * mouse coordinates the track runs from -100 to 100 and the handle has 150 units to travel.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class ScrollbarTests : EngineTest
{
    private readonly WidgetTree tree;
    private readonly Scrollbar bar;
    private readonly RectTransform handle;

    /// <summary>A 20 x 200 bottom-to-top scrollbar whose handle covers a quarter of the track.</summary>
    public ScrollbarTests()
    {
        tree = new WidgetTree();
        bar = WidgetTree.AddWidget<Scrollbar>(tree.canvas, "Scrollbar", 0f, 0f, 20f, 200f);
        var area = WidgetTree.Child(bar, "Sliding Area", Vector2.zero, Vector2.one);
        handle = WidgetTree.Child(area, "Handle", Vector2.zero, Vector2.one);
        bar.handleRect = handle;
        bar.direction = SliderDirection.BottomToTop;
        bar.size = 0.25f;
        host.Step();
    }

    /// <summary>
    /// The lower anchor is value * (1 - size), so 0.5 gives 0.5 * 0.75 = 0.375, and the upper one
    /// lies 0.25 above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(1f, 0.75f, 1f)]
    [InlineData(0.5f, 0.375f, 0.625f)]
    public void The_handle_covers_its_size_at_the_value(float value, float bottom, float top)
    {
        bar.value = value;
        Assert.Equal(bottom, handle.anchorMin.y, 4);
        Assert.Equal(top, handle.anchorMax.y, 4);
    }

    /// <summary>
    /// Five steps allow 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25. At value 0 the handle
    /// covers -100 to -50, so a press at 90 lands above it. After the release the value must hold
    /// still through further steps.
    /// </summary>
    [Fact]
    public void Steps_snap_the_value_and_a_press_above_the_handle_pages_up()
    {
        bar.numberOfSteps = 5;
        bar.value = 0.3f;
        Assert.Equal(0.25f, bar.value, 4);

        bar.numberOfSteps = 0;
        bar.value = 0f;
        tree.Mouse(host, 0f, 90f, false);
        tree.Mouse(host, 0f, 90f, true);
        host.Step();
        Assert.True(bar.value > 0f);
        tree.Mouse(host, 0f, 90f, false);
        var released = bar.value;
        host.Step(3);
        Assert.Equal(released, bar.value);
    }

    /// <summary>
    /// The handle is grabbed at its centre, -75, and carried to 0, which is 75 of the 150 units and
    /// so 0.5.
    /// </summary>
    [Fact]
    public void Dragging_the_handle_follows_the_pointer()
    {
        tree.Mouse(host, 0f, -75f, false);
        tree.Mouse(host, 0f, -75f, true);
        tree.Mouse(host, 0f, -40f, true);
        tree.Mouse(host, 0f, 0f, true);
        tree.Mouse(host, 0f, 0f, false);
        Assert.Equal(0.5f, bar.value, 2);
    }
}
