/*
 * Builds a help centre in code, on an overlay canvas with one stand-alone object per layout and
 * mode, and checks its slide, insets, mode contents and single instance. The constructor wires the
 * control while its root is inactive, then activates it and runs one frame. Tests show or dismiss
 * the help and advance time through Host, since the slide moves only as frames pass. The device
 * profile, the screen size and the control's instance are static, so Dispose puts them back after
 * each test.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Help;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Help;

public sealed class HelpCenterControlTests : EngineCoreTest
{
    /// <summary>
    /// Read by the field initializer, before the constructor body or a test can replace the current
    /// profile.
    /// </summary>
    private readonly DeviceProfile originalProfile = DeviceProfile.Current;
    private readonly HelpCenterControl help;
    private readonly Canvas canvas;
    private readonly RectTransform bounds;
    private readonly GameObject portrait;
    private readonly GameObject landscape;
    private readonly Tavlo.Engine.UI.Text title;
    private readonly GameObject cubePart;
    private readonly GameObject worldPart;
    private readonly GameObject threeDPart;

    public HelpCenterControlTests()
    {
        // A control that finds another instance removes itself, so a leftover one must be cleared
        // before this one starts.
        HelpCenterControl.instance = null;
        Screen.SetSize(1080, 1920);
        var root = new GameObject("Help Canvas", typeof(RectTransform));
        canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var rootRect = (RectTransform)root.transform;
        bounds = Rect("Bounds", rootRect);
        RectTransform panel = Rect("Panel", bounds);
        portrait = Rect("Portrait", panel).gameObject;
        landscape = Rect("Landscape", panel).gameObject;
        title = Rect("Title", panel).gameObject.AddComponent<Tavlo.Engine.UI.Text>();
        cubePart = Rect("Cube", panel).gameObject;
        worldPart = Rect("World", panel).gameObject;
        threeDPart = Rect("3D", panel).gameObject;

        // Both layouts start hidden, so a test that finds one active knows that ShowHelpCenter
        // turned it on.
        portrait.SetActive(false);
        landscape.SetActive(false);
        // The root stays inactive while the control is added and its references are set, so that
        // it becomes active only once they are all in place.
        root.SetActive(false);
        help = root.AddComponent<HelpCenterControl>();
        help.canvasScalar = rootRect;
        help.designedBoundsPanel = bounds;
        help.popupPanel = panel;
        help.popupMessageGroup_portrait = portrait;
        help.popupMessageGroup_landscape = landscape;
        help.titleTexts = [title];
        help.cubeComponents = [cubePart];
        help.worldComponents = [worldPart];
        help.threeDComponents = [threeDPart];
        root.SetActive(true);
        Host.Step();
    }

    public override void Dispose()
    {
        // Runs after each test, also a failed one; without it the tablet profile or a landscape
        // screen would carry over into later tests.
        DeviceProfile.Current = originalProfile;
        Screen.SetSize(1080, 1920);
        HelpCenterControl.instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Makes a rect that fills its parent: anchors from corner to corner with a zero sizeDelta give
    /// it the parent's size, whatever that becomes.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        return rect;
    }

    [Fact]
    public void The_help_slides_up_in_a_fifth_of_a_second_below_the_top_gap()
    {
        Assert.False(canvas.enabled);
        help.ShowHelpCenter();
        Assert.True(canvas.enabled);
        Assert.True(portrait.activeSelf);
        Assert.False(landscape.activeSelf);

        // Half of the 0.2 second slide. The range is wide because only being under way matters,
        // not the exact easing.
        Host.StepSeconds(0.1f);
        Assert.InRange(help.popupPanel!.anchoredPosition.y, 100f, 1700f);
        // Makes 0.25 seconds in all, a little past the end of the slide, so frame rounding can't
        // leave it unfinished.
        Host.StepSeconds(0.15f);

        // The 1920 high canvas less a top gap of 150. The panel's height and its final offset are
        // the same number, because it rises by its full height from zero.
        Assert.Equal(1770f, help.popupPanel.anchoredPosition.y, 0.01f);
        Assert.Equal(1770f, help.popupPanel.sizeDelta.y, 0.01f);
        Assert.Equal(HelpCenterControl.Direction.None, help.currentDirection);

        help.DismissHelpCenter();
        Host.StepSeconds(0.25f);
        Assert.Equal(Vector2.zero, help.popupPanel.anchoredPosition);
        Assert.False(canvas.enabled);
        Assert.False(portrait.activeSelf);
    }

    /// <summary>
    /// The gap is 150 without a notch (1920 - 1770) and 80 with the 90 unit notch, at both heights:
    /// 1920 - 1840 and 2400 - 2320.
    /// </summary>
    [Theory]
    [InlineData(1920f, 0f, 1770f)]
    [InlineData(1920f, 90f, 1840f)]
    [InlineData(2400f, 90f, 2320f)]
    public void The_panel_keeps_clear_of_the_notch(float canvasHeight, float notch, float height)
    {
        Assert.Equal(height, HelpCenterControl.PanelHeight(canvasHeight, notch), 0.01f);
    }

    [Fact]
    public void A_slide_turned_back_part_way_returns_from_where_it_is_in_the_time_already_spent()
    {
        help.ShowHelpCenter();
        Host.StepSeconds(0.05f);
        float reached = help.popupPanel!.anchoredPosition.y;
        Assert.InRange(reached, 100f, 800f);

        help.DismissHelpCenter();
        Host.Step();
        float afterTurn = help.popupPanel.anchoredPosition.y;
        // The upper bound rules out a jump to the full height of 1770 before the way down begins.
        Assert.InRange(afterTurn, 0f, reached + 1f);
        Assert.True(canvas.enabled);

        // Half the time of a full slide is enough, because only about 0.05 seconds of the way up
        // had been spent.
        Host.StepSeconds(0.1f);
        Assert.Equal(0f, help.popupPanel.anchoredPosition.y, 0.01f);
        Assert.False(canvas.enabled);
    }

    [Fact]
    public void In_landscape_on_a_phone_the_layout_is_inset_on_both_sides()
    {
        // The screen turns after the control has started, so ShowHelpCenter has to choose the
        // layout from the size at the moment of showing.
        Screen.SetSize(1920, 1080);

        help.ShowHelpCenter();

        // Two insets of 544 take 1088 of the 1920 width and leave 832. The right one is negative
        // because offsetMax is measured from the right anchor.
        Assert.Equal(544f, bounds.offsetMin.x);
        Assert.Equal(-544f, bounds.offsetMax.x);
        Assert.True(landscape.activeSelf);
        Assert.False(portrait.activeSelf);
    }

    [Fact]
    public void On_a_tablet_the_help_shows_and_hides_at_once_in_the_portrait_layout()
    {
        DeviceProfile.Current = DeviceProfile.Tablet;
        // This screen is wider than it is high, yet the portrait layout is expected: on a tablet
        // the device decides, not the orientation.
        Screen.SetSize(2048, 1536);

        help.ShowHelpCenter();
        Assert.True(portrait.activeSelf);
        Assert.False(landscape.activeSelf);
        Assert.Equal(Vector2.zero, help.popupPanel!.anchoredPosition);
        // With no slide routine running the result must be there at once, so no frame is stepped
        // in this test.
        Assert.Null(help.currentSlideRoutine);

        help.DismissHelpCenter();
        Assert.False(portrait.activeSelf);
    }

    [Fact]
    public void Each_mode_shows_its_own_title_and_parts_and_the_others_change_nothing()
    {
        help.SetHelpCenterForMode(ViewModeType.World);
        Assert.Equal("Hmm... looks like we're having trouble scanning a surface.", title.text);
        Assert.Equal([false, true, false], new[] { cubePart.activeSelf, worldPart.activeSelf, threeDPart.activeSelf });

        // Neither mode has contents of its own here, so the title and parts set for World must
        // survive both calls.
        help.SetHelpCenterForMode(ViewModeType.Headset);
        help.SetHelpCenterForMode(ViewModeType.Scene360);
        Assert.Equal("Hmm... looks like we're having trouble scanning a surface.", title.text);
        Assert.Equal([false, true, false], new[] { cubePart.activeSelf, worldPart.activeSelf, threeDPart.activeSelf });

        help.SetHelpCenterForMode(ViewModeType.Cube);
        // The comparison is exact: unlike the World title, this one has a curly apostrophe and no
        // space after the dots.
        Assert.Equal("Hmm...looks like we\u2019re having trouble detecting the Tavlo Cube.", title.text);
        Assert.True(cubePart.activeSelf);
    }

    [Fact]
    public void Get_a_cube_opens_its_page_in_the_system_browser()
    {
        var opened = new List<string>();
        // Collects the address in a list in place of opening a browser. The page name is appended
        // directly, so the site value must end in a slash.
        help.openAddress = opened.Add;
        help.getACubeSite = "https://tavlo.example/";

        help.GetATavloCube();

        Assert.Equal(["https://tavlo.example/needacube"], opened);
    }

    [Fact]
    public void A_second_help_centre_removes_itself()
    {
        var second = new GameObject("Second Help").AddComponent<HelpCenterControl>();
        // Gives the second control a frame to start, find the existing instance and be destroyed;
        // a destroyed engine object then converts to false.
        Host.Step();

        Assert.Same(help, HelpCenterControl.instance);
        Assert.False(second);
    }
}
