/*
 * Checks how a Slider limits and reports its value, places its fill and handle, and reacts to the
 * mouse. The constructor stretches both areas over the 200 wide slider, so mouse positions from
 * -100 to 100 map to the whole range, and collects reported values in a list. Most checks follow
 * the change directly, since the slider updates its value and anchors without a step.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class SliderTests : EngineTest
{
    private readonly WidgetTree tree;
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform handle;
    /// <summary>
    /// Values passed to the change callback, in order; a quiet or unchanged assignment must add
    /// nothing here.
    /// </summary>
    private readonly List<float> changes = new();

    /// <summary>A 200 x 20 slider centred on the screen, with a fill area and a handle area of the same size.</summary>
    public SliderTests()
    {
        tree = new WidgetTree();
        slider = WidgetTree.AddWidget<Slider>(tree.canvas, "Slider", 0f, 0f, 200f, 20f);
        var fillArea = WidgetTree.Child(slider, "Fill Area", Vector2.zero, Vector2.one);
        fill = WidgetTree.Child(fillArea, "Fill", Vector2.zero, Vector2.one);
        var handleArea = WidgetTree.Child(slider, "Handle Slide Area", Vector2.zero, Vector2.one);
        handle = WidgetTree.Child(handleArea, "Handle", Vector2.zero, Vector2.one);
        handle.sizeDelta = new Vector2(20f, 0f);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(changes.Add);
        host.Step();
    }

    /// <summary>
    /// The columns are minimum, maximum, whole numbers, input and expected value. Inputs outside
    /// the range go to the nearest end, as -7.2 goes to -5, and whole numbers round to the nearest,
    /// as 3.6 goes to 4. In the last row the minimum is above the maximum, and 4 must still come
    /// through unchanged.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Values => new()
    {
        { 0f, 1f, false, 0.25f, 0.25f },
        { 0f, 1f, false, 2f, 1f },
        { 0f, 1f, false, -1f, 0f },
        { 0f, 10f, true, 3.4f, 3f },
        { 0f, 10f, true, 3.6f, 4f },
        { 0f, 10f, true, 12f, 10f },
        { -5f, 5f, true, -7.2f, -5f },
        { 10f, 0f, false, 4f, 4f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_value_is_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float input, float expected)
    {
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.value = input;
        Assert.Equal(expected, slider.value, 4);
    }

    /// <summary>
    /// A value of 1 out of 4 is 0.25. The fill reaches from the starting edge to that point, and
    /// the handle has both horizontal anchors on it. Right to left mirrors this to 1 - 0.25 = 0.75,
    /// with the fill now starting there.
    /// </summary>
    [Fact]
    public void Fill_and_handle_follow_the_normalized_value_in_both_directions()
    {
        slider.maxValue = 4f;
        slider.value = 1f;
        Assert.Equal(0.25f, slider.normalizedValue, 4);
        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), handle.anchorMin);

        slider.direction = SliderDirection.RightToLeft;
        Assert.Equal(new Vector2(0.75f, 0f), fill.anchorMin);
        Assert.Equal(new Vector2(0.75f, 1f), handle.anchorMax);
    }

    /// <summary>
    /// The second assignment equals the value set quietly before it, so 0.75 is the one value
    /// reported.
    /// </summary>
    [Fact]
    public void Setting_without_notify_changes_the_value_quietly_and_unchanged_values_are_not_reported()
    {
        slider.SetValueWithoutNotify(0.5f);
        slider.value = 0.5f;
        slider.value = 0.75f;
        Assert.Equal(new[] { 0.75f }, changes);
    }

    /// <summary>
    /// A press at 50 is 150 of 200 units along, so 0.75. The drag then goes on to -150, beyond the
    /// left end, and the value must stop at 0.
    /// </summary>
    [Fact]
    public void Pressing_the_track_jumps_there_and_dragging_moves_the_value()
    {
        tree.Mouse(host, 50f, 0f, false);
        tree.Mouse(host, 50f, 0f, true);
        Assert.Equal(0.75f, slider.value, 3);

        tree.Mouse(host, -100f, 0f, true);
        tree.Mouse(host, -150f, 0f, true);
        tree.Mouse(host, -150f, 0f, false);
        Assert.Equal(0f, slider.value, 3);
    }
}
