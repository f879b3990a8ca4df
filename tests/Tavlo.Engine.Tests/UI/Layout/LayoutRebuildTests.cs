/*
 * Checks when layouts are rebuilt, as opposed to how they place things. Tests change a tree and
 * then run frames with host.Step, which carries out the rebuilds that the changes have queued;
 * none of them forces a rebuild by hand. Nested recording components write each layout pass to a
 * list so that order and count can be compared, and a hook component changes a group in the middle
 * of a rebuild. Positions again count from the centre of the row, so a row 300 wide starts at x
 * -150.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.Layout.UiTestTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Layout;

public class LayoutRebuildTests : EngineTest
{
    /// <summary>
    /// Logs each pass after the base class has done its work, so an entry means that the pass is
    /// complete for this group.
    /// </summary>
    sealed class RecordingRow : HorizontalLayoutGroup
    {
        public readonly List<string> passes = new();
        public bool sawRebuildRunning;

        public override void CalculateLayoutInputHorizontal()
        {
            base.CalculateLayoutInputHorizontal();
            passes.Add("measure x");
        }

        public override void CalculateLayoutInputVertical()
        {
            base.CalculateLayoutInputVertical();
            passes.Add("measure y");
        }

        public override void SetLayoutHorizontal()
        {
            base.SetLayoutHorizontal();
            passes.Add("place x");
        }

        public override void SetLayoutVertical()
        {
            base.SetLayoutVertical();
            passes.Add("place y");
            // Sampled in the last of the four passes, while the rebuild is still under way; the
            // test compares it with the value after the frame.
            sawRebuildRunning = CanvasUpdateRegistry.IsRebuildingLayout();
        }
    }

    sealed class RecordingElement : LayoutElement
    {
        /// <summary>
        /// Replaced by the test with the row's own list, so that entries of parent and child share
        /// one sequence.
        /// </summary>
        public List<string> journal = new();

        public override void CalculateLayoutInputHorizontal() => journal.Add("measure x " + name);

        public override void CalculateLayoutInputVertical() => journal.Add("measure y " + name);
    }

    [Fact]
    public void Marked_layouts_rebuild_once_at_the_end_of_the_frame_in_pass_order_and_an_unchanged_tree_is_left_alone()
    {
        var row = Rect("row", null, 300, 100);
        var group = row.gameObject.AddComponent<RecordingRow>();
        group.childForceExpandWidth = false;
        var child = Rect("child", row);
        var element = child.gameObject.AddComponent<RecordingElement>();
        // Both components now write to the same list object. It must later be cleared and not
        // replaced, or the two logs would part.
        element.journal = group.passes;
        element.preferredWidth = 50;

        host.Step();
        // Children are measured before their group, since its size is built from theirs. The whole
        // horizontal axis is finished before the vertical one starts, so heights can depend on
        // widths already set.
        Assert.Equal(new[] { "measure x child", "measure x", "place x", "measure y child", "measure y", "place y" }, group.passes);
        Assert.True(group.sawRebuildRunning);
        Assert.False(CanvasUpdateRegistry.IsRebuildingLayout());
        Assert.Equal(50, child.rect.width, 3);

        group.passes.Clear();
        host.Step(3);
        Assert.Empty(group.passes);

        // Two changes before one frame must lead to a single rebuild: six entries, not twelve,
        // with the last value applied.
        element.preferredWidth = 80;
        element.preferredWidth = 90;
        host.Step();
        Assert.Equal(6, group.passes.Count);
        Assert.Equal(90, child.rect.width, 3);
    }

    [Fact]
    public void Showing_hiding_adding_and_removing_children_relayout_the_group()
    {
        var row = Rect("row", null, 300, 100);
        row.gameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        var a = Element("a", row, -1, 50, -1);
        var b = Element("b", row, -1, 50, -1);
        host.Step();
        // In this test b's left edge tells how many children precede it: -150 plus 50 for each one
        // laid out before it.
        Assert.Equal(-100, InParent(b).x, 3);

        a.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(-150, InParent(b).x, 3);

        a.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(-100, InParent(b).x, 3);

        // Created without a parent, so that joining the row is a change of its own. As first
        // sibling it pushes b to the right, because children are laid out in sibling order.
        var c = Element("c", null!, -1, 50, -1);
        c.SetParent(row, false);
        c.SetAsFirstSibling();
        host.Step();
        Assert.Equal(-50, InParent(b).x, 3);

        EngineObject.Destroy(a.gameObject);
        // Two frames are run here, where the other changes get one. With a gone only c stands
        // before b.
        host.Step(2);
        Assert.Equal(-100, InParent(b).x, 3);
    }

    /// <summary>
    /// The inner object has no LayoutElement, so its group is the only source of its width: 70 + 30
    /// = 100. Once that group is disabled or destroyed, the outer row finds no preferred width and
    /// sets 0.
    /// </summary>
    [Fact]
    public void Disabling_or_removing_a_nested_group_takes_effect_on_the_parent_layout()
    {
        var row = Rect("row", null, 400, 100);
        row.gameObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        var inner = Rect("inner", row);
        var innerGroup = inner.gameObject.AddComponent<HorizontalLayoutGroup>();
        innerGroup.childForceExpandWidth = false;
        Element("x", inner, -1, 70, -1);
        Element("y", inner, -1, 30, -1);
        host.Step();
        Assert.Equal(100, inner.rect.width, 3);

        innerGroup.enabled = false;
        host.Step();
        Assert.Equal(0, inner.rect.width, 3);

        innerGroup.enabled = true;
        host.Step();
        Assert.Equal(100, inner.rect.width, 3);

        EngineObject.Destroy(innerGroup);
        host.Step(2);
        Assert.Equal(0, inner.rect.width, 3);
    }

    [Fact]
    public void A_resized_parent_relayouts_a_stretched_root_group()
    {
        var screen = Rect("screen", null, 300, 100);
        var row = Rect("row", screen);
        // Anchored to both corners with no size of its own, the row follows the screen's size. Its
        // two children share the width equally by the group's default expansion: 300 / 2, then 500
        // / 2.
        row.anchorMin = Vector2.zero;
        row.anchorMax = Vector2.one;
        row.sizeDelta = Vector2.zero;
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Element("a", row, -1, 50, -1);
        Element("b", row, -1, 50, -1);
        host.Step();
        Assert.Equal(150, a.rect.width, 3);

        screen.sizeDelta = new Vector2(500, 100);
        host.Step();
        Assert.Equal(250, a.rect.width, 3);
    }

    [Fact]
    public void Changing_a_group_during_a_rebuild_waits_for_the_next_frame()
    {
        var row = Rect("row", null, 300, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var a = Element("a", row, -1, 50, -1);
        var changed = false;
        var hook = row.gameObject.AddComponent<SpacingChanger>();
        hook.onPlace = () =>
        {
            // Only the first placement makes the change, so the rebuild that it causes does not
            // queue yet another.
            if (changed) return;
            changed = true;
            group.padding = new RectOffset(10, 0, 0, 0);
        };
        host.Step();
        Assert.True(changed);
        // The padding has already changed, but a still stands where the running rebuild put it.
        // The later frames move it by the 10 of left padding.
        Assert.Equal(-150, InParent(a).x, 3);
        host.Step(2);
        Assert.Equal(-140, InParent(a).x, 3);
    }

    /// <summary>
    /// Sits beside the group as a second layout controller, so the rebuild calls it in the
    /// horizontal placing pass.
    /// </summary>
    sealed class SpacingChanger : EventSystems.UIBehaviour, ILayoutController
    {
        public Action? onPlace;

        public void SetLayoutHorizontal() => onPlace?.Invoke();

        public void SetLayoutVertical() { }
    }
}
