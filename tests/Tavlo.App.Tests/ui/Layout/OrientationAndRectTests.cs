/*
 * Checks components that pick or correct a rectangle's layout from the device, the screen shape,
 * the parent or a drag. Each test builds rectangles on the scene's canvas, adds one component or a
 * small group, triggers it by a frame or a direct call, and reads the rectangle back. Components
 * that read their fields on waking go through AddAuthored, which keeps the object inactive until
 * the fields are set. UseDevice must run before that, because the device and screen decide which
 * settings are chosen.
 */
using Tavlo.App.UI.Layout.Orientation;
using Tavlo.App.UI.Layout.Rects;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;
using AppAnchorHandler = Tavlo.App.UI.Layout.Orientation.OrientationAnchorHandler;
using FrameworkAnchorHandler = Tavlo.App.UI.Layout.Framework.OrientationAnchorHandler;

namespace Tavlo.App.Tests.UI.Layout;

public class OrientationAndRectTests : LayoutScene
{
    /// <summary>
    /// The three sizes share no number, so the final size alone tells which record was applied, or
    /// that neither was.
    /// </summary>
    private static readonly Vector2 PortraitSize = new(11f, 22f);
    private static readonly Vector2 LandscapeSize = new(33f, 44f);
    private static readonly Vector2 Untouched = new(5f, 5f);

    /// <summary>
    /// The rectangle starts at the Untouched size, which is what the "neither" case expects to find
    /// afterwards.
    /// </summary>
    private RectTransform Handled(out RectTransform rect)
    {
        rect = AddRect("Handled", Canvas.transform, Untouched.x, Untouched.y);
        return rect;
    }

    /// <summary>
    /// The same screen gives different answers by handler and profile. With framework false, a
    /// 1920x1080 phone takes landscape and an 800x1280 chromebook takes neither record; with
    /// framework true, that phone takes portrait and that chromebook takes landscape.
    /// </summary>
    [Theory]
    [InlineData(false, "phone", 1080, 1920, "portrait")]
    [InlineData(false, "chromebook", 1280, 800, "landscape")]
    [InlineData(false, "chromebook", 800, 1280, "neither")]
    [InlineData(false, "phone", 1920, 1080, "landscape")]
    [InlineData(true, "phone", 1920, 1080, "portrait")]
    [InlineData(true, "chromebook", 800, 1280, "landscape")]
    public void Handler_applies_the_record_its_rules_choose_at_start(bool framework, string kind, int width, int height, string expected)
    {
        DeviceProfile.TryParse(kind, out DeviceProfile profile);
        UseDevice(profile, width, height);
        Handled(out RectTransform rect);
        // One author method serves both handlers because the framework handler is also an
        // AppAnchorHandler; the delegate conversion below would not compile otherwise.
        void Author(AppAnchorHandler handler)
        {
            handler.runInPortraitMode = true;
            handler.portraitAnchors.sizedelta = PortraitSize;
            handler.landscapeAnchors.sizedelta = LandscapeSize;
        }
        if (framework) AddAuthored<FrameworkAnchorHandler>(rect, Author);
        else AddAuthored<AppAnchorHandler>(rect, Author);

        // The record is applied at start, so a frame has to run before the size is read.
        Host.Step();

        Assert.Equal(Expected(expected), rect.sizeDelta);
    }

    private static Vector2 Expected(string set) => set switch
    {
        "portrait" => PortraitSize,
        "landscape" => LandscapeSize,
        _ => Untouched,
    };

    /// <summary>
    /// The panel starts 300 high and its centre moves by half the change in height. A drag of 150
    /// asks for 450, is held at 400, and so lifts the centre by 50; -250 asks for 50, is held at
    /// 100, and lowers it by 100; 40 stays within the limits and gives 340 and 20.
    /// </summary>
    [Theory]
    [InlineData(150f, 400f, 50f)]
    [InlineData(-250f, 100f, -100f)]
    [InlineData(40f, 340f, 20f)]
    public void Top_edge_drag_resizes_within_the_limits_keeping_the_bottom_edge(float dy, float expectedHeight, float movedUp)
    {
        RectTransform panel = AddRect("Panel", Canvas.transform, 200f, 300f);
        RectTransform handle = AddRect("Edge", panel, 200f, 20f);
        PanelDragResizer resizer = AddAuthored<PanelDragResizer>(handle, drag =>
        {
            drag.panelToResize = panel;
            drag.minimumSize = new Vector2(0f, 100f);
            drag.maximumSize = new Vector2(0f, 400f);
        });
        // Half of the starting height of 300 below the centre is the bottom edge. It is taken
        // before the drag so that the last assertion can show it did not move.
        float bottom = panel.anchoredPosition.y - 150f;

        resizer.OnDrag(Delta(0f, dy));

        Assert.Equal(expectedHeight, panel.rect.height, 3);
        Assert.Equal(movedUp, panel.anchoredPosition.y, 3);
        Assert.Equal(bottom, panel.anchoredPosition.y - panel.rect.height / 2f, 3);
    }

    [Fact]
    public void Width_share_follows_the_parent_the_next_frame()
    {
        RectTransform parent = AddRect("Parent", Canvas.transform, 600f, 100f);
        RectTransform child = AddRect("Child", parent, 10f, 40f);
        child.gameObject.AddComponent<WidthPercentAncher>().withToParentRatio = 0.5f;
        Host.Step();

        // The first frame settles the child against a parent of 600. Only a share computed again
        // after this change gives 0.5 * 1000 = 500, while the child's own height of 40 must
        // survive.
        parent.sizeDelta = new Vector2(1000f, 100f);
        Host.Step();

        Assert.Equal(500f, child.rect.width, 3);
        Assert.Equal(40f, child.rect.height, 3);
    }

    [Fact]
    public void Text_handler_takes_the_portrait_alignment_on_an_upright_phone()
    {
        UseDevice(DeviceProfile.Phone, 1080, 1920);
        RectTransform rect = AddRect("Label", Canvas.transform, 200f, 50f);
        Tavlo.Engine.UI.Text? text = null;
        AddAuthored<OrientationTextHandler>(rect, handler =>
        {
            // The text is added while the object is still inactive, so it is already there when
            // the handler wakes.
            text = rect.gameObject.AddComponent<Tavlo.Engine.UI.Text>();
            handler.runInPortraitMode = true;
            handler.portraitSettings.alignment = TextAnchor.LowerRight;
            handler.portraitSettings.horizontalOverflow = HorizontalWrapMode.Overflow;
            handler.landscapeSettings.alignment = TextAnchor.UpperLeft;
        });

        Host.Step();

        Assert.Equal(TextAnchor.LowerRight, text!.alignment);
        Assert.Equal(HorizontalWrapMode.Overflow, text.horizontalOverflow);
    }

    /// <summary>
    /// The driven side is the width under HeightControlsWidth and the height under
    /// WidthControlsHeight. A negative driven side flips the mode and zeroes the size if the other
    /// side is positive; with both negative, as in -10 and -5, the size is zeroed but the mode
    /// stays. In the last case only the driving height is negative, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, -10f, 20f, AspectRatioFitter.AspectMode.WidthControlsHeight, true)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, -10f, -5f, AspectRatioFitter.AspectMode.HeightControlsWidth, true)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 10f, -5f, AspectRatioFitter.AspectMode.HeightControlsWidth, true)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 10f, -5f, AspectRatioFitter.AspectMode.HeightControlsWidth, false)]
    public void Aspect_ratio_changer_flips_the_fitter_when_the_driven_side_is_negative(
        AspectRatioFitter.AspectMode mode, float w, float h, AspectRatioFitter.AspectMode expected, bool zeroed)
    {
        RectTransform rect = AddRect("Fitted", Canvas.transform, 0f, 0f);
        AspectRatioFitter fitter = rect.gameObject.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = mode;
        rect.sizeDelta = new Vector2(w, h);
        fitter.enabled = false;
        AspectRatioChanger changer = rect.gameObject.AddComponent<AspectRatioChanger>();
        // The size is written again now that the fitter is off and the changer is attached, so
        // UpdateLayout starts from exactly w and h whatever adding or running either of them did
        // to the rectangle.
        rect.sizeDelta = new Vector2(w, h);

        changer.UpdateLayout();

        Assert.Equal(expected, fitter.aspectMode);
        Assert.Equal(zeroed ? Vector2.zero : new Vector2(w, h), rect.sizeDelta);
        // These flags are the same in all four cases, including the one that changes nothing.
        Assert.True(changer.skipNextUpdate);
        Assert.False(changer.ignoreUpdate);
    }

    [Fact]
    public void Rectangle_helpers_announce_size_and_child_changes_and_scroll_to_the_top()
    {
        RectTransform rect = AddRect("Watched", Canvas.transform, 100f, 100f);
        RectTransform viewport = AddRect("Viewport", Canvas.transform, 100f, 100f);
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = AddRect("Scrolled", viewport, 100f, 400f);
        // The scroll starts at the bottom, so the final value of 1 can only come from the updater
        // moving it to the top.
        scroll.verticalNormalizedPosition = 0f;
        RectTransformUpdater updater = rect.gameObject.AddComponent<RectTransformUpdater>();
        updater.additionalScrollRectReference = scroll;
        TransformChangedMessager messager = rect.gameObject.AddComponent<TransformChangedMessager>();
        RectTransformChangeNotifier notifier = rect.gameObject.AddComponent<RectTransformChangeNotifier>();
        int updated = 0, sized = 0, children = 0, notified = 0;
        // The listeners are attached after the set-up, so the counters see only the resize, the
        // added child and the forced update below.
        updater.onRectTransformChangedEvent.AddListener(() => updated++);
        messager.onTransformDimensionsChanged.AddListener(() => sized++);
        messager.onTransformChildrenChanged.AddListener(() => children++);
        notifier.onRectTransformChangeEvent.AddListener(() => notified++);

        rect.sizeDelta = new Vector2(150f, 100f);
        AddRect("Child", rect, 10f, 10f);
        notifier.ForceUpdate();

        // The child must not count as a resize for the updater or the messager. The notifier
        // reaches two, which fits one call for the resize and one for ForceUpdate.
        Assert.Equal((1, 1, 1, 2), (updated, sized, children, notified));
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }
}
