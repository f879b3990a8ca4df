/*
 * Checks the layout groups that place children in a column or row, with sizes worked out by hand.
 * JVerticalLayoutGroup is run directly through its layout calls, the child groups through a forced
 * rebuild, and TAVLOVerticalLayoutGroup through SetLayout, after which time is stepped until it
 * removes itself. Children are added before the layout call, as the results are read straight
 * after it.
 */
using Tavlo.App.UI.Layout;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Layout;

public class LayoutGroupTests : LayoutScene
{
    private JVerticalLayoutGroup Group(float width, float height, out RectTransform rect)
    {
        rect = AddRect("Group", Canvas.transform, width, height);
        return rect.gameObject.AddComponent<JVerticalLayoutGroup>();
    }

    private JLayoutElement Child(RectTransform group, string name, float width, float height)
    {
        RectTransform rect = AddRect(name, group, width, height);
        return rect.gameObject.AddComponent<JLayoutElement>();
    }

    [Fact]
    public void Fill_child_takes_the_height_the_others_leave()
    {
        JVerticalLayoutGroup group = Group(400f, 600f, out RectTransform rect);
        group.spacing = 10f;
        JLayoutElement fill = Child(rect, "Fill", 100f, 50f);
        fill.fillExtraHeight = true;
        Child(rect, "Fixed", 100f, 200f);

        group.UpdateLayout();

        // The fill child gets what is left of 600 after the fixed 200 and one spacing of 10. The
        // preferred height is 210, so the fill child's own 50 doesn't count towards it.
        Assert.Equal(390f, fill.Rect.rect.height, 3);
        Assert.Equal(210f, group.preferredHeight, 3);
    }

    [Fact]
    public void Width_is_the_widest_child_plus_all_side_paddings()
    {
        JVerticalLayoutGroup group = Group(400f, 600f, out RectTransform rect);
        Child(rect, "A", 100f, 50f).padding = new RectOffset(10, 0, 0, 0);
        Child(rect, "B", 150f, 50f).padding = new RectOffset(20, 0, 0, 0);

        group.CalculateLayoutInputHorizontal();

        // The widest child's 150 plus the paddings of both children, 10 and 20. Counting only the
        // widest child's own padding would give 170.
        Assert.Equal(180f, group.preferredWidth, 3);
    }

    [Fact]
    public void Lower_left_stacks_from_the_bottom_in_reverse()
    {
        JVerticalLayoutGroup group = Group(400f, 600f, out RectTransform rect);
        // Alignment 6 is lower left, which makes the last child the lowest.
        group.childAlignment = 6;
        JLayoutElement first = Child(rect, "First", 100f, 100f);
        JLayoutElement second = Child(rect, "Second", 100f, 50f);

        group.UpdateLayout();

        Vector3[] corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Index 0 is the bottom left corner. The array is filled again for each rect, so the
        // group's bottom has to be saved first.
        float groupBottom = corners[0].y;
        second.Rect.GetWorldCorners(corners);
        Assert.Equal(groupBottom, corners[0].y, 2);
        first.Rect.GetWorldCorners(corners);
        Assert.Equal(groupBottom + 50f, corners[0].y, 2);
        // The group is 400 wide around its centre, so its left edge lies 200 to the left of its
        // position.
        Assert.Equal(0f, corners[0].x - ((RectTransform)rect).position.x + 200f, 2);
    }

    [Fact]
    public void Stacker_skips_placeholders_and_removes_itself_after_start_up()
    {
        RectTransform rect = AddRect("Stack", Canvas.transform, 300f, 10f);
        RectTransform top = AddRect("Top", rect, 100f, 100f);
        RectTransform blank = AddRect(TAVLOVerticalLayoutGroup.BlankName, rect, 100f, 40f);
        RectTransform ignored = AddRect("Divider IGNORE me", rect, 100f, 40f);
        RectTransform bottom = AddRect("Bottom", rect, 100f, 50f);
        // Positions the stacker wouldn't give, so a skipped child that was moved would show.
        blank.localPosition = new Vector3(5f, 5f, 0f);
        ignored.localPosition = new Vector3(7f, 7f, 0f);
        TAVLOVerticalLayoutGroup stacker = rect.gameObject.AddComponent<TAVLOVerticalLayoutGroup>();

        stacker.SetLayout();

        Assert.Equal(new Vector3(0f, 0f, 0f), top.localPosition);
        // Directly below the 100 high top child: the two 40 high skipped children take no room,
        // and the total height is 100 + 50 = 150.
        Assert.Equal(new Vector3(0f, -100f, 0f), bottom.localPosition);
        Assert.Equal(new Vector3(5f, 5f, 0f), blank.localPosition);
        Assert.Equal(new Vector3(7f, 7f, 0f), ignored.localPosition);
        Assert.Equal(150f, rect.sizeDelta.y);

        // Once its start-up time is over the component is gone, but the places it gave must
        // remain.
        Host.StepSeconds(3.5f);
        Assert.Null(rect.GetComponent<TAVLOVerticalLayoutGroup>());
        Assert.Equal(new Vector3(0f, -100f, 0f), bottom.localPosition);
    }

    [Fact]
    public void Child_groups_scale_reference_padding_by_density_and_raise_their_events()
    {
        // The density is 2.5 times the reference of 401, so lengths given for the reference grow
        // by 2.5.
        UseDevice(new DeviceProfile { Kind = DeviceKind.Phone, IsHandheld = true, Dpi = 2.5f * 401f }, 1080, 1920);
        RectTransform rect = AddRect("Row", Canvas.transform, 600f, 100f);
        ChildHorizontalLayoutGroup row = rect.gameObject.AddComponent<ChildHorizontalLayoutGroup>();
        row.useIntendedPaddingForIntendedResolution = true;
        row.intendedPaddingForIntendedResolution = new RectOffset(3, 3, 3, 3);
        row.intendedSpacingForIntendedResolution = 3f;
        int horizontal = 0, vertical = 0;
        row.onSetHorizontalLayout.AddListener(() => horizontal++);
        row.onSetVerticalLayout.AddListener(() => vertical++);
        AddRect("Cell", rect, 50f, 50f);

        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);

        // 3 times 2.5 is 7.5: paddings are whole numbers and go up to 8, while the spacing keeps
        // the fraction.
        Assert.Equal((8, 8, 8, 8), (row.padding.left, row.padding.right, row.padding.top, row.padding.bottom));
        Assert.Equal(7.5f, row.spacing, 4);
        // One rebuild sets each axis once, so each event must be raised exactly once.
        Assert.Equal((1, 1), (horizontal, vertical));
    }
}
