/*
 * Exercises a vertical ScrollRect through its wheel, normalised position, inertia, elastic and
 * clamping behaviour. VerticalList builds a fresh view and content, and a test then sets a
 * position or velocity and steps the host, whose frames move the content. The motion tests compute
 * the expected curve beside the engine, frame by frame, with the same fixed frame time, so a
 * change in the order of decay and movement shows up as a failed comparison.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Scrolling;

public class ScrollRectTests : EngineTest
{
    const float Frame = 1f / 60f;

    /// <summary>A 100 x 100 view over content 100 wide and 1000 high, pinned to the view's top edge.</summary>
    static (ScrollRect scroll, RectTransform content) VerticalList(ScrollRect.MovementType movement)
    {
        // The content's zero width is an offset from the stretched horizontal anchors, which gives
        // it the view's 100. With anchors and pivot both at the top, anchoredPosition.y is the
        // distance scrolled down: 0 shows the top, and 1000 - 100 = 900 shows the bottom.
        var view = Rect("view", null, 100, 100);
        var content = Rect("content", view, 0, 1000);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        return (scroll, content);
    }

    static PointerEventData Wheel(float y)
    {
        var system = EventSystem.current ?? new GameObject("events").AddComponent<EventSystem>();
        return new PointerEventData(system) { scrollDelta = new Vector2(0, y) };
    }

    /// <summary>
    /// With a sensitivity of 10, a wheel delta of -3 moves the content up by 30. Clamped content
    /// turns -30 into 0 and 2000 into 900, while elastic content takes the full 2000 at once,
    /// because its pull back is not part of OnScroll.
    /// </summary>
    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped, -3f, 30f)]
    [InlineData(ScrollRect.MovementType.Clamped, 3f, 0f)]
    [InlineData(ScrollRect.MovementType.Clamped, -200f, 900f)]
    [InlineData(ScrollRect.MovementType.Unrestricted, 3f, -30f)]
    [InlineData(ScrollRect.MovementType.Elastic, -200f, 2000f)]
    public void The_wheel_moves_content_by_its_sensitivity_and_clamped_content_stops_at_the_ends(ScrollRect.MovementType movement, float wheel, float expectedY)
    {
        var (scroll, content) = VerticalList(movement);
        scroll.scrollSensitivity = 10;
        scroll.OnScroll(Wheel(wheel));
        Assert.Equal(expectedY, content.anchoredPosition.y, 3);
        Assert.Equal(0, content.anchoredPosition.x);
    }

    [Fact]
    public void Normalised_positions_read_and_write_the_content_position()
    {
        var (scroll, content) = VerticalList(ScrollRect.MovementType.Clamped);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 4);
        // Content no wider than the view has nothing hidden along that axis.
        Assert.Equal(0, scroll.horizontalNormalizedPosition);

        // The normalised value runs from 1 at the top to 0 at the bottom, so y is (1 - value) *
        // 900: 0.25 gives 675, and y = 450 reads back as 0.5.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(900, content.anchoredPosition.y, 3);
        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(675, content.anchoredPosition.y, 3);

        content.anchoredPosition = new Vector2(0, 450);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(new Vector2(0, 0.5f), scroll.normalizedPosition);
    }

    [Fact]
    public void Inertia_decays_the_velocity_by_the_deceleration_rate_each_frame_and_reports_the_movement()
    {
        var (scroll, content) = VerticalList(ScrollRect.MovementType.Elastic);
        content.anchoredPosition = new Vector2(0, 100);
        // Stepping before the listener is added lets the placement at 100 settle, so the count of
        // five below covers the coasting frames alone.
        host.Step();
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);

        scroll.velocity = new Vector2(0, 600);
        var expectedVelocity = 600f;
        var expectedY = 100f;
        for (var frame = 0; frame < 5; frame++)
        {
            host.Step(1, Frame);
            // The rate is per second, hence the power of the frame time. Decay comes before
            // movement: the first frame drops 600 to about 580.3 and moves the content by about
            // 9.67.
            expectedVelocity *= MathF.Pow(0.135f, Frame);
            expectedY += expectedVelocity * Frame;
            Assert.Equal(expectedVelocity, scroll.velocity.y, 2);
            Assert.Equal(expectedY, content.anchoredPosition.y, 2);
        }
        Assert.Equal(5, reported.Count);
        Assert.Equal(1 - expectedY / 900f, reported[^1].y, 4);

        // Coasting ends once the speed drops below one unit per second.
        host.StepSeconds(5, Frame);
        Assert.Equal(Vector2.zero, scroll.velocity);
        var rest = content.anchoredPosition.y;
        host.Step(3, Frame);
        Assert.Equal(rest, content.anchoredPosition.y);
        Assert.InRange(rest, expectedY, 900);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back_along_the_smooth_damp_curve()
    {
        var (scroll, content) = VerticalList(ScrollRect.MovementType.Elastic);
        host.Step();
        // A negative y leaves a gap of 50 above the content, so the spring's target is 0.
        content.anchoredPosition = new Vector2(0, -50);

        var expected = -50f;
        var speed = 0f;
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step(1, Frame);
            // The speed is carried from frame to frame by reference; resetting it inside the loop
            // would give a different curve.
            expected = Mathf.SmoothDamp(expected, 0, ref speed, 0.1f, Mathf.Infinity, Frame);
            Assert.Equal(expected, content.anchoredPosition.y, 3);
        }
        Assert.True(expected > -50 && expected < 0);

        host.StepSeconds(2, Frame);
        Assert.Equal(0, content.anchoredPosition.y, 2);
        Assert.Equal(Vector2.zero, scroll.velocity);
    }

    [Fact]
    public void Clamped_content_with_velocity_stops_at_the_end_and_stop_movement_ends_coasting()
    {
        var (scroll, content) = VerticalList(ScrollRect.MovementType.Clamped);
        content.anchoredPosition = new Vector2(0, 880);
        host.Step();
        // At this speed one frame covers about 80 units, far more than the 20 left before the end,
        // so the clamp has to act.
        scroll.velocity = new Vector2(0, 5000);
        host.Step(10, Frame);
        Assert.Equal(900, content.anchoredPosition.y, 3);

        content.anchoredPosition = new Vector2(0, 100);
        scroll.velocity = new Vector2(0, 300);
        host.Step(1, Frame);
        scroll.StopMovement();
        // The position is read after the stop, so later frames must add nothing to it.
        var stopped = content.anchoredPosition.y;
        host.Step(5, Frame);
        Assert.Equal(stopped, content.anchoredPosition.y);
    }

    [Fact]
    public void Without_inertia_a_released_scroll_view_does_not_coast()
    {
        var (scroll, content) = VerticalList(ScrollRect.MovementType.Elastic);
        scroll.inertia = false;
        content.anchoredPosition = new Vector2(0, 100);
        host.Step();
        // With inertia off, the next step discards this velocity instead of spending it on
        // movement, so y stays at 100.
        scroll.velocity = new Vector2(0, 600);
        host.Step(3, Frame);
        Assert.Equal(100, content.anchoredPosition.y, 3);
        Assert.Equal(Vector2.zero, scroll.velocity);
    }
}
