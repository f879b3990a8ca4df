/*
 * Checks a set of small UI components, each built by hand on game objects and driven by the host
 * inherited from EngineCoreTest. Most tests set up the static surroundings first, such as Screen
 * or DeviceProfile.Current, then add the component and step frames so that its start-up and
 * updates run. Where a component needs its references on waking, its object stays inactive until
 * they are set. The pointer test shares two helpers, one that fills a parent with a rectangle and
 * one that reports the frontmost object under a point.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Behaviours;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Behaviours;

public class SmallBehaviourTests : EngineCoreTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the profile from before
    /// the test host was set up.
    /// </summary>
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;

    public override void Dispose()
    {
        DeviceProfile.Current = previousProfile;
        base.Dispose();
    }

    private static DeviceProfile WithMemory(int megabytes) => new()
    {
        Kind = DeviceKind.Phone, IsHandheld = true, DiagonalInches = 6.1f, MemoryMegabytes = megabytes,
    };

    /// <summary>
    /// The device profile, screen size and full-screen flag together pick the size: a phone keeps
    /// 40, while the same tablet screen gives 59 for full-screen text and 29 otherwise.
    /// </summary>
    [Theory]
    [InlineData(false, 1080, 1920, 40, true, 40)]
    [InlineData(true, 2560, 1600, 40, true, 59)]
    [InlineData(true, 2560, 1600, 40, false, 29)]
    [InlineData(true, 1536, 2048, 40, false, 34)]
    public void Fonts_scale_with_the_device_and_the_orientation(bool tablet, int width, int height, int size, bool fullScreen, int expected)
    {
        DeviceProfile.Current = tablet ? DeviceProfile.Tablet : DeviceProfile.Phone;
        Screen.SetSize(width, height);
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        label.fontSize = size;
        var modifier = label.gameObject.AddComponent<FontSizeModifier>();
        modifier.isFullScreenText = fullScreen;
        Host.Step();
        Assert.Equal(expected, label.fontSize);

        // A second resize must start from originalFontSize. Scaling the current size instead would
        // enlarge the tablet's 59 once more.
        modifier.ResizeFont();

        Assert.Equal(expected, label.fontSize);
        Assert.Equal(size, modifier.originalFontSize);
    }

    private static (GradientAnimation Shimmer, RectTransform Highlight) NewShimmer()
    {
        var holder = new GameObject("Placeholder", typeof(RectTransform));
        ((RectTransform)holder.transform).sizeDelta = new Vector2(200f, 50f);
        // The holder sleeps while it is wired, so the shimmer already has its gfxPanel when
        // activation wakes it.
        holder.SetActive(false);
        var highlight = (RectTransform)new GameObject("Highlight", typeof(RectTransform)).transform;
        highlight.SetParent(holder.transform, false);
        var shimmer = holder.AddComponent<GradientAnimation>();
        shimmer.gfxPanel = highlight;
        holder.SetActive(true);
        return (shimmer, highlight);
    }

    [Fact]
    public void A_shimmer_played_twice_sweeps_once_at_its_speed()
    {
        var (shimmer, highlight) = NewShimmer();
        shimmer.Play();
        shimmer.Play();
        Host.Step();
        float start = shimmer.shimValue;

        // Five frames of 0.1 s add 0.25, a rate of 0.5 per second. If the second Play had started
        // another sweep beside the first, the value would have risen by 0.5.
        Host.Step(5, 0.1f);

        Assert.Equal(start + 0.25f, shimmer.shimValue, 4);
        // The highlight's left edge, measured from the holder's left edge, runs from -200 at value
        // 0 to 400 at value 1, one holder width beyond either side. Adding 100, half the width,
        // moves the origin from the holder's middle to its left edge.
        Assert.Equal(3f * 200f * shimmer.shimValue - 200f, highlight.localPosition.x + highlight.rect.xMin + 100f, 2);
        Assert.True(shimmer.isPlaying);
    }

    [Fact]
    public void A_shimmer_without_play_time_stands_still_and_a_stop_puts_it_away()
    {
        var (shimmer, _) = NewShimmer();
        Host.Step(3, 0.1f);
        // A play time of zero must freeze the value exactly where it is, so a step divided by zero
        // would show up here as a changed value.
        shimmer.PlayTimeInSeconds = 0f;
        float held = shimmer.shimValue;

        Host.Step(5, 0.1f);
        Assert.Equal(held, shimmer.shimValue);

        shimmer.Stop();
        Assert.False(shimmer.gameObject.activeSelf);
        Assert.Equal(0f, shimmer.shimValue);
    }

    [Fact]
    public void A_slide_reversed_half_way_goes_back_from_where_it_was_and_reports_at_the_start()
    {
        Screen.SetSize(1000, 2000);
        var slider = new GameObject("Screen").AddComponent<RectTransitioner>();
        slider.transform.position = new Vector3(100f, 50f, 0f);
        Host.Step();
        // The first frame parks the slider one screen width to the right of its place: 100 + 1000
        // = 1100.
        Assert.Equal(new Vector3(1100f, 50f, 0f), slider.transform.position);
        var done = new List<string>();

        slider.StartTransition(true, () => done.Add("in"));
        // After 0.1 s the slider is half way, 1100 - 500 = 600, so a full slide takes 0.2 s at
        // 5000 units per second.
        Host.Step(5, 0.02f);
        Assert.Equal(600f, slider.transform.position.x, 2);
        slider.StartTransition(false, () => done.Add("out"));
        // The way back starts at 600 and keeps the speed: 0.04 s adds 200. A restart from the
        // resting place at 100 would give 300 here.
        Host.Step(2, 0.02f);
        Assert.Equal(800f, slider.transform.position.x, 2);
        Assert.Empty(done);

        Host.Step(3, 0.02f);

        // The reversed slide drops its "in" callback, and only "out" reports. The extra frames
        // below check that it does so once.
        Assert.Equal(new[] { "out" }, done);
        Assert.Equal(1100f, slider.transform.position.x, 2);
        Host.Step(3, 0.02f);
        Assert.Single(done);
    }

    /// <summary>
    /// Both thresholds are inclusive upper bounds: 2048 is still Small and 4096 still Medium, and
    /// one megabyte more moves up a class.
    /// </summary>
    [Theory]
    [InlineData(2048, MemorySize.Small)]
    [InlineData(2049, MemorySize.Medium)]
    [InlineData(4096, MemorySize.Medium)]
    [InlineData(4097, MemorySize.Large)]
    public void Memory_is_classified_by_the_thresholds(int megabytes, MemorySize expected)
    {
        DeviceProfile.Current = WithMemory(megabytes);
        var memoryClass = new GameObject("Device").AddComponent<DeviceMemoryClass>();
        // The class stays Unknown until a frame has run, so code that reads it right after
        // AddComponent gets no answer yet.
        Assert.Equal(MemorySize.Unknown, memoryClass.memorySize);

        Host.Step();

        Assert.Equal(expected, memoryClass.memorySize);
        Assert.Equal(megabytes, memoryClass.systemMemorySize);
        Assert.Same(memoryClass, DeviceMemoryClass.instance);
    }

    [Fact]
    public void A_second_memory_classifier_removes_itself()
    {
        var first = new GameObject("First").AddComponent<DeviceMemoryClass>();
        var second = new GameObject("Second").AddComponent<DeviceMemoryClass>();
        Host.Step();

        Assert.Same(first, DeviceMemoryClass.instance);
        // The local variable still holds its reference, so this is true only through the engine's
        // own == operator, which treats a destroyed object as null. Assert.Null would compare the
        // bare reference and fail.
        Assert.True(second == null);
    }

    [Fact]
    public void The_input_blocker_swallows_touches_without_covering_the_view()
    {
        Screen.SetSize(540, 960);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<GraphicRaycaster>();
        var below = Stretched("Button", canvasObject.transform).AddComponent<Image>();
        var blockerObject = Stretched("Blocker", canvasObject.transform);
        // The blocker's image is fully transparent yet still takes raycasts, and as the later
        // sibling it lies in front of the button.
        blockerObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var vision = Stretched("Vision", blockerObject.transform);
        vision.AddComponent<Image>();
        var blocker = blockerObject.AddComponent<InputBlocker>();
        blocker.visionBlocker = vision;
        Host.Step();
        // The blocker switches itself off when it starts, so touches reach the button until Enable
        // is called.
        Assert.False(blockerObject.activeSelf);
        Assert.Same(below.gameObject, TopHit());

        blocker.Enable(false);
        Host.Step();

        // Enable(false) leaves the vision object off. Were it active, this child would lie in
        // front of the blocker and be the top hit.
        Assert.Same(blockerObject, TopHit());
        Assert.False(vision.activeSelf);

        blocker.Disable();
        Host.Step();
        Assert.Same(below.gameObject, TopHit());
    }

    [Fact]
    public void A_toggle_row_shows_its_state_and_knows_whether_it_changed()
    {
        var row = new GameObject("Row", typeof(RectTransform)).AddComponent<ToggleObjects>();
        row.nameDisplay = new GameObject("Name", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        row.selectedImage = new GameObject("Selected");
        row.unSelectedImage = new GameObject("Unselected");

        row.Initalize("Planets", true);
        Assert.Equal("Planets", row.nameDisplay.text);
        Assert.True(row.selectedImage.activeSelf);
        Assert.False(row.unSelectedImage.activeSelf);
        Assert.False(row.didChangeStatus);

        row.OnButtonPressed();
        Assert.False(row.status);
        Assert.True(row.didChangeStatus);
        Assert.True(row.unSelectedImage.activeSelf);

        // An empty name keeps the old text, and the given state becomes the new baseline, so the
        // earlier press no longer counts as a change.
        row.Initalize("", false);
        Assert.Equal("Planets", row.nameDisplay.text);
        Assert.False(row.didChangeStatus);
    }

    /// <summary>
    /// The wanted height is ratio times 1920, so 480 or 960. Keeping the aspect makes the width
    /// equal to the height, and the parent's width of 600 caps both: 960 becomes 600 x 600. With
    /// fitWidth as well, only the width is cut and the height stays 960.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.25f, 1000f, 480f)]
    [InlineData(false, true, 0.25f, 600f, 480f)]
    [InlineData(true, false, 0.25f, 480f, 480f)]
    [InlineData(true, false, 0.5f, 600f, 600f)]
    [InlineData(true, true, 0.5f, 600f, 960f)]
    public void The_height_fitter_takes_a_share_of_the_screen_and_keeps_within_its_parent(
        bool keepAspect, bool fitWidth, float ratio, float expectedWidth, float expectedHeight)
    {
        Screen.SetSize(1080, 1920);
        var parent = (RectTransform)new GameObject("Parent", typeof(RectTransform)).transform;
        parent.sizeDelta = new Vector2(600f, 2000f);
        var child = new GameObject("Child", typeof(RectTransform));
        child.SetActive(false);
        var rect = (RectTransform)child.transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(1000f, 100f);
        var fitter = child.AddComponent<VerticalRatioFitter>();
        fitter.ratio = ratio;
        fitter.keepAspectRatio = keepAspect;
        fitter.fitWidthIfParentIsSmaller = fitWidth;

        // Activation alone must do the fitting, as no frame is stepped before the size is read.
        child.SetActive(true);

        Assert.Equal(new Vector2(expectedWidth, expectedHeight), rect.rect.size);
    }

    [Fact]
    public void The_text_length_check_reports_a_text_without_characters_as_out_of_bounds()
    {
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        label.text = "";
        var tester = label.gameObject.AddComponent<TextLengthTester>();

        // With no characters there is no position to return, so the result is null and the failure
        // shows only as a logged engine error.
        Assert.Null(tester.PrintPos());

        Assert.Contains("Out of text bound", EngineErrors);
    }

    private static GameObject Stretched(string name, Transform parent)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        // Anchors on opposite corners with a zero sizeDelta make the rectangle exactly as large as
        // its parent.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        return rect.gameObject;
    }

    private static GameObject? TopHit()
    {
        var hits = new List<RaycastResult>();
        // The point is the middle of a 540 x 960 screen, so the caller must set that size and
        // create an event system first. Hits come front to back, and null means nothing was hit.
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = new Vector2(270f, 480f) }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }
}
