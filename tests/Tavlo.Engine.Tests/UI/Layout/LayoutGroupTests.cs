/*
 * Checks how horizontal and vertical layout groups measure and place their children, and how
 * competing layout elements on one object are resolved. The group tests build a small tree with
 * the UiTestTree helpers, set the group's options, force an immediate rebuild of the root and then
 * compare rectangles in the parent's space. Parents are centred on their origin, so a row 300 wide
 * runs from x -150 to 150 and one 100 high has its top at y 50. The priority test asks
 * LayoutUtility directly and needs no rebuild.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Layout;

public class LayoutGroupTests : EngineTest
{
    /// <summary>
    /// Builds three children whose minimum, preferred and flexible widths all differ, so that one
    /// row can reach every branch of the width sharing. It does not rebuild: callers may still
    /// change options and must force the layout themselves.
    /// </summary>
    static (RectTransform parent, HorizontalLayoutGroup group, RectTransform a, RectTransform b, RectTransform c) SharedRow(float width)
    {
        var parent = Rect("row", null, width, 100);
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 5, 5);
        group.spacing = 10;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var a = Element("a", parent, 20, 50, 0, -1, 30, 0);
        var b = Element("b", parent, 30, 60, 1, -1, 30, 0);
        var c = Element("c", parent, 10, 40, 2, -1, 30, 0);
        return (parent, group, a, b, c);
    }

    /// <summary>
    /// At 300 the row has 100 more than its preferred 200, shared 0:1:2 by flexible width, so b
    /// gets 60 + 33.333. At 155 it is halfway between minimum 110 and preferred 200, so each child
    /// is halfway too: a is 20 + 0.5 * 30 = 35. At 100 it is below the minimum, and the children
    /// keep their minimum widths and run past the padding.
    /// </summary>
    [Theory]
    [InlineData(300f, 10f, 50f, 93.333f, 106.667f)]
    [InlineData(155f, 10f, 35f, 45f, 25f)]
    [InlineData(100f, 10f, 20f, 30f, 10f)]
    public void A_row_shares_width_between_minimum_preferred_and_flexible_sizes(float width, float firstLeft, float widthA, float widthB, float widthC)
    {
        var (parent, group, a, b, c) = SharedRow(width);
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        var left = -width / 2;
        // The top padding of 5 puts the children's top at 45, and their preferred height of 30
        // puts the lower edge at 15.
        AssertRect(new Rect(left + firstLeft, 15, widthA, 30), InParent(a));
        AssertRect(new Rect(left + firstLeft + widthA + 10, 15, widthB, 30), InParent(b));
        AssertRect(new Rect(left + firstLeft + widthA + widthB + 20, 15, widthC, 30), InParent(c));
        // The group's own sizes include 30 of horizontal padding and two gaps of 10: 60 + 50 = 110
        // minimum and 150 + 50 = 200 preferred. They do not depend on the width of the row.
        Assert.Equal(110, group.minWidth, 3);
        Assert.Equal(200, group.preferredWidth, 3);
        Assert.Equal(3, group.flexibleWidth, 3);
        Assert.Equal(40, group.preferredHeight, 3);
    }

    [Fact]
    public void Alignment_places_children_that_do_not_fill_the_group()
    {
        var (parent, group, a, _, _) = SharedRow(300);
        group.childAlignment = TextAnchor.MiddleCenter;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        // Flexible children use up the spare width, so only the vertical alignment shows. Of the
        // 90 inside the padding 60 are spare, half of it above the child: its top is at 50 - 5 -
        // 30 = 15.
        AssertRect(new Rect(-140, -15, 50, 30), InParent(a));

        var column = Rect("column", null, 200, 300);
        var vertical = column.gameObject.AddComponent<VerticalLayoutGroup>();
        vertical.padding = new RectOffset();
        vertical.spacing = 5;
        vertical.childForceExpandWidth = false;
        vertical.childForceExpandHeight = false;
        vertical.childAlignment = TextAnchor.LowerRight;
        // Reversal places the second child above the first. Together they take 60 + 5 + 50 = 115,
        // and the lower alignment rests that stack on the bottom edge at -150.
        vertical.reverseArrangement = true;
        var first = Element("first", column, -1, 80, -1, -1, 50, -1);
        var second = Element("second", column, -1, 80, -1, -1, 60, -1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        AssertRect(new Rect(20, -95, 80, 60), InParent(second));
        AssertRect(new Rect(20, -150, 80, 50), InParent(first));
    }

    /// <summary>
    /// Three children in 300 get slots of 100. A controlled child grows from its preferred 50 to
    /// fill the slot; an uncontrolled one keeps its own 40, and centring leaves (100 - 40) / 2 = 30
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(true, TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(false, TextAnchor.UpperLeft, 0f, 40f)]
    [InlineData(false, TextAnchor.UpperCenter, 30f, 40f)]
    public void Force_expand_shares_spare_width_and_control_decides_whether_children_are_resized(bool controlWidth, TextAnchor alignment, float inset, float childWidth)
    {
        var parent = Rect("row", null, 300, 100);
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = controlWidth;
        group.childForceExpandWidth = true;
        group.childAlignment = alignment;
        var children = new[] { Element("a", parent, -1, 50, -1), Element("b", parent, -1, 50, -1), Element("c", parent, -1, 50, -1) };
        // This size matters only along an axis the group does not control, where it is used in
        // place of the preferred size.
        foreach (var child in children) child.sizeDelta = new Vector2(40, 10);
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        for (var i = 0; i < 3; i++)
        {
            var placed = InParent(children[i]);
            Assert.Equal(-150 + i * 100 + inset, placed.x, 3);
            Assert.Equal(childWidth, placed.width, 3);
        }
        // Force expand across the row: controlled heights fill the group's height.
        Assert.Equal(100, children[0].rect.height, 3);
    }

    [Fact]
    public void Child_scale_counts_scaled_sizes()
    {
        var parent = Rect("row", null, 300, 100);
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        group.childScaleWidth = true;
        var big = Element("big", parent, -1, 50, -1);
        big.localScale = new Vector3(2, 1, 1);
        var plain = Element("plain", parent, -1, 50, -1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(150, group.preferredWidth, 3);
        // The doubled child takes 100, and its centred pivot sits 50 from the row's left edge. The
        // local position is checked because InParent does not apply scale.
        Assert.Equal(-150 + 50, big.localPosition.x, 3);
        Assert.Equal(-150 + 100, InParent(plain).x, 3);
    }

    [Fact]
    public void Children_that_ignore_layout_or_are_inactive_are_left_out()
    {
        var parent = Rect("row", null, 300, 100);
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var a = Element("a", parent, -1, 50, -1);
        var ignored = Element("ignored", parent, -1, 50, -1);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        ignored.anchoredPosition = new Vector2(7, 7);
        var hidden = Element("hidden", parent, -1, 50, -1);
        hidden.gameObject.SetActive(false);
        var b = Element("b", parent, -1, 50, -1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(100, group.preferredWidth, 3);
        // Only a stands before b, so b starts 50 from the left edge; a place kept for the ignored
        // or hidden child would push it further right.
        Assert.Equal(-100, InParent(b).x, 3);
        // The ignored child must keep the position set by hand, so the group may neither measure
        // nor move it.
        MathAssert.Near(new Vector2(7, 7), ignored.anchoredPosition);
        Assert.Equal(-150, InParent(a).x, 3);
    }

    [Fact]
    public void Element_priority_decides_between_elements_of_one_object()
    {
        var rect = Rect("item");
        var low = rect.gameObject.AddComponent<LayoutElement>();
        var high = rect.gameObject.AddComponent<LayoutElement>();
        low.preferredWidth = 80;
        low.minWidth = 10;
        high.layoutPriority = 2;
        high.preferredWidth = 40;
        // The higher priority wins even with the smaller value. Its minimum width is left unset,
        // so that question falls through to the other element.
        Assert.Equal(40, LayoutUtility.GetPreferredWidth(rect));
        Assert.Equal(10, LayoutUtility.GetMinWidth(rect));

        // A negative value means no opinion, which hands the decision back to the lower priority.
        high.preferredWidth = -1;
        Assert.Equal(80, LayoutUtility.GetPreferredWidth(rect));

        // Both elements now have the same priority, and the larger value wins: 80 over 60.
        high.layoutPriority = 1;
        high.preferredWidth = 60;
        Assert.Equal(80, LayoutUtility.GetPreferredWidth(rect));

        low.enabled = false;
        Assert.Equal(60, LayoutUtility.GetPreferredWidth(rect));

        // The preferred width is never reported below the minimum, so 90 replaces 60.
        high.minWidth = 90;
        Assert.Equal(90, LayoutUtility.GetPreferredWidth(rect));
        Assert.Equal(0, LayoutUtility.GetFlexibleHeight(rect));
    }
}
