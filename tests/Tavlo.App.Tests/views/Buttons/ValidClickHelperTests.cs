/*
 * Checks which screen points ValidClickHelper accepts, given rectangles in which clicks are
 * refused. HelperWithArea builds a helper with one area, and FromCentre turns offsets from the
 * middle of the screen into the points to test.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Buttons;

public sealed class ValidClickHelperTests : EngineCoreTest
{
    /// <summary>
    /// The area reaches from -50 to 50 across and from -25 to 25 up. Its left and bottom edges
    /// belong to it and its right and top edges do not, so -50 is refused, 50 is accepted, and
    /// -50.5 is already outside.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f, false)]
    [InlineData(0f, -25f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(50f, 0f, true)]
    [InlineData(0f, 25f, true)]
    [InlineData(-50.5f, 0f, true)]
    public void A_press_on_the_left_or_bottom_edge_of_an_area_is_refused_and_on_the_right_or_top_accepted(float x, float y, bool valid)
    {
        ValidClickHelper helper = HelperWithArea(out _);

        Assert.Equal(valid, helper.CheckIfValidClick(FromCentre(x, y)));
    }

    [Fact]
    public void A_hidden_or_missing_area_refuses_nothing_and_a_second_helper_removes_itself()
    {
        ValidClickHelper helper = HelperWithArea(out RectTransform area);
        // The null entry and the hidden area together leave nothing that could refuse the centre
        // point, which is refused while the area is visible.
        helper.invalidClickAreas.Add(null);
        area.gameObject.SetActive(false);

        Assert.True(helper.CheckIfValidClick(FromCentre(0f, 0f)));
        Assert.Equal(3, helper.GetUsedScreenRect().Length);

        var second = new GameObject("Second", typeof(RectTransform)).AddComponent<ValidClickHelper>();
        Host.Step();
        // The variable still holds a reference, so the engine's own == is used, which reports a
        // destroyed object as null.
        Assert.True(second == null);
        Assert.Same(helper, ValidClickHelper.instance);
    }

    private static Vector2 FromCentre(float x, float y) => new(Screen.width / 2f + x, Screen.height / 2f + y);

    /// <summary>A helper at the canvas centre with one 100 by 50 area centred on it.</summary>
    private static ValidClickHelper HelperWithArea(out RectTransform area)
    {
        var helper = new GameObject("Clicks", typeof(RectTransform)).AddComponent<ValidClickHelper>();
        area = (RectTransform)new GameObject("Bar", typeof(RectTransform)).transform;
        area.sizeDelta = new Vector2(100f, 50f);
        helper.invalidClickAreas.Add(area);
        return helper;
    }
}
