/*
 * Checks the geometry of RectTransform: how anchors, pivot, offsets and the parent's size give a
 * rectangle and a local position, and how these hold up under resizing, reparenting and
 * instantiation. Values are read straight after they are set, with no frame run in between, so the
 * results must be up to date on each read. A rect is relative to the element's own pivot, and
 * InParent shifts it into the parent's space. Parents keep a centred pivot, so one of 200 by 100
 * spans -100..100 by -50..50.
 */
using Tavlo.Engine.Tests.Support;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Tests.UI.Layout;

public class RectTransformTests : EngineTest
{
    /// <summary>
    /// The size is the parent's size times the anchor span plus sizeDelta, and the rect starts at
    /// minus pivot times size. The local position is the anchor point picked by the pivot plus
    /// anchoredPosition. In the fifth row the width is 400 * 0.5 + 10 = 210, pivot 1 gives x -210,
    /// and the anchor point at 0.75 of the width lies 100 right of the middle. The last row shows
    /// that a parent of zero size leaves sizeDelta alone as the size.
    /// </summary>
    public static TheoryData<float[]> Cases => new()
    {
        // parent w, h | anchorMin | anchorMax | pivot | sizeDelta | anchoredPosition | expected rect x, y, w, h | expected local x, y
        new float[] { 200, 100, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 50, 20, 10, 5, -25, -10, 50, 20, 10, 5 },
        new float[] { 200, 100, 0, 0, 1, 1, 0.5f, 0.5f, -20, -10, 0, 0, -90, -45, 180, 90, 0, 0 },
        new float[] { 200, 100, 0, 1, 0, 1, 0, 1, 30, 40, 5, -5, 0, -40, 30, 40, -95, 45 },
        new float[] { 200, 100, 0, 0, 1, 0, 0.5f, 0, 0, 20, 0, 10, -100, 0, 200, 20, 0, -40 },
        new float[] { 400, 300, 0.25f, 0.5f, 0.75f, 0.5f, 1, 0.5f, 10, 50, 0, 0, -210, -25, 210, 50, 100, 0 },
        new float[] { 0, 0, 0, 0, 1, 1, 0.5f, 0.5f, 30, 30, 3, 4, -15, -15, 30, 30, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_and_local_position_follow_parent_size_anchors_pivot_and_offsets(float[] c)
    {
        var parent = Rect("parent", null, c[0], c[1]);
        var child = Rect("child", parent);
        child.anchorMin = new Vector2(c[2], c[3]);
        child.anchorMax = new Vector2(c[4], c[5]);
        child.pivot = new Vector2(c[6], c[7]);
        child.sizeDelta = new Vector2(c[8], c[9]);
        child.anchoredPosition = new Vector2(c[10], c[11]);

        AssertRect(new Rect(c[12], c[13], c[14], c[15]), child.rect);
        MathAssert.Near(new Vector2(c[16], c[17]), (Vector2)child.localPosition);
        // Reading the anchored position back must return what was set, although the transform also
        // holds a local position derived from it.
        MathAssert.Near(new Vector2(c[10], c[11]), child.anchoredPosition);
    }

    [Fact]
    public void Offsets_set_the_edges_against_the_anchors()
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        // Offsets are measured from the anchor corners: left -100 + 10 = -90, bottom -50 + 20 =
        // -30, right 100 - 30 = 70, top 50 - 40 = 10. This gives a size of 160 by 40.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(-90, -30, 160, 40), InParent(child));
        MathAssert.Near(new Vector2(10, 20), child.offsetMin);
        MathAssert.Near(new Vector2(-30, -40), child.offsetMax);
        // The size delta is offsetMax minus offsetMin, so setting the edges also sets it.
        MathAssert.Near(new Vector2(-40, -60), child.sizeDelta);
    }

    [Fact]
    public void A_resized_parent_moves_and_resizes_anchored_children_keeping_their_anchored_position()
    {
        var parent = Rect("parent", null, 200, 100);
        var stretched = Rect("stretched", parent);
        stretched.anchorMin = Vector2.zero;
        stretched.anchorMax = Vector2.one;
        stretched.sizeDelta = new Vector2(-20, -20);
        var corner = Rect("corner", parent, 10, 10);
        corner.anchorMin = corner.anchorMax = Vector2.one;
        corner.anchoredPosition = new Vector2(-5, -5);
        var grandchild = Rect("grandchild", stretched);
        grandchild.anchorMin = Vector2.zero;
        grandchild.anchorMax = Vector2.one;
        grandchild.sizeDelta = Vector2.zero;

        // A single change at the top must reach the grandchild as well, through the stretched
        // element between them.
        parent.sizeDelta = new Vector2(400, 300);

        AssertRect(new Rect(-190, -140, 380, 280), InParent(stretched));
        // The parent's upper right corner is now (200, 150). The offset of -5 puts the pivot at
        // (195, 145), and half the size of 10 takes the lower left to (190, 140).
        AssertRect(new Rect(190, 140, 10, 10), InParent(corner));
        MathAssert.Near(new Vector2(-5, -5), corner.anchoredPosition);
        AssertRect(new Rect(-190, -140, 380, 280), grandchild.rect);
    }

    [Fact]
    public void Inset_from_a_parent_edge_and_size_with_current_anchors()
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 30);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 5, 50);
        // An inset counts inwards from the named edge. The top edge is 50 - 10 = 40 and the height
        // 30, so y is 10; the left edge is -100 + 5 = -95. Each call changes one axis and leaves
        // the other as it was.
        AssertRect(new Rect(-95, 10, 50, 30), InParent(child));

        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 0, 20);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 4, 6);
        // Insets from the right and bottom replace the earlier ones: 100 - 0 - 20 = 80 and -50 + 4
        // = -46.
        AssertRect(new Rect(80, -46, 20, 6), InParent(child));

        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120);
        Assert.Equal(120, child.rect.width, 3);
        // With anchors spanning the parent's 200, a width of 120 can only be held as a delta of
        // 120 - 200 = -80.
        Assert.Equal(-80, child.sizeDelta.x, 3);
    }

    [Fact]
    public void World_corners_go_through_the_transform()
    {
        var parent = Rect("parent", null, 200, 100);
        parent.localScale = new Vector3(2, 2, 1);
        parent.localPosition = new Vector3(300, 400, 0);
        var child = Rect("child", parent, 20, 10);
        child.anchoredPosition = new Vector2(10, 0);
        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        MathAssert.Near(new Vector3(-10, -5, 0), corners[0]);
        MathAssert.Near(new Vector3(10, 5, 0), corners[2]);
        // The corners run from the lower left through upper left and upper right to lower right.
        // The child's centre is at 300 + 2 * 10 = 320, and the scale doubles its half width to 20,
        // hence 300 and 340.
        child.GetWorldCorners(corners);
        MathAssert.Near(new Vector3(300, 390, 0), corners[0]);
        MathAssert.Near(new Vector3(300, 410, 0), corners[1]);
        MathAssert.Near(new Vector3(340, 410, 0), corners[2]);
        MathAssert.Near(new Vector3(340, 390, 0), corners[3]);
    }

    [Fact]
    public void Reparenting_without_world_position_keeps_the_anchored_layout_and_with_it_keeps_the_place()
    {
        var small = Rect("small", null, 100, 100);
        var large = Rect("large", null, 400, 200);
        large.localPosition = new Vector3(1000, 0, 0);
        var fill = Rect("fill", small);
        fill.anchorMin = Vector2.zero;
        fill.anchorMax = Vector2.one;
        fill.sizeDelta = Vector2.zero;
        var badge = Rect("badge", small, 10, 10);
        badge.anchorMin = badge.anchorMax = Vector2.one;

        // Without keeping the world position the anchors and sizes stay as they are, so the
        // element now fills the larger parent.
        fill.SetParent(large, false);
        AssertRect(new Rect(-200, -100, 400, 200), InParent(fill));

        var before = badge.position;
        badge.SetParent(large, true);
        MathAssert.Near(before, badge.position);
        // The badge stays at world (50, 50), which is (-950, 50) in the large parent. Its anchor
        // is that parent's upper right corner (200, 100), so the anchored position becomes (-1150,
        // -50).
        MathAssert.Near(new Vector2(-1000 + 50 - 200, 50 - 100), badge.anchoredPosition);
    }

    [Fact]
    public void An_instantiated_stretched_element_fills_its_new_parent()
    {
        // The template has no parent and no size to stretch over. Its offsets get a meaning only
        // under the panel, where 5 on each side leaves 290 by 190.
        var template = Rect("template", null, 0, 0);
        template.anchorMin = Vector2.zero;
        template.anchorMax = Vector2.one;
        template.offsetMin = new Vector2(5, 5);
        template.offsetMax = new Vector2(-5, -5);
        var inner = Rect("inner", template);
        inner.anchorMin = Vector2.zero;
        inner.anchorMax = Vector2.one;
        inner.sizeDelta = Vector2.zero;
        var panel = Rect("panel", null, 300, 200);

        var copy = (RectTransform)EngineObject.Instantiate(template.gameObject, panel).transform;

        AssertRect(new Rect(-145, -95, 290, 190), InParent(copy));
        // The copied child must be resolved against the copy's new size, not against the
        // template's.
        AssertRect(new Rect(-145, -95, 290, 190), ((RectTransform)copy.GetChild(0)).rect);
    }
}
