/*
 * Drives an in-app notification banner through its show, timeout, tap, hide and fade paths and
 * checks where it ends up. The constructor builds the hierarchy inactive, Begin supplies the notch
 * height and activates it, and only then can a test show a banner and step simulated time.
 * Position is judged through TopInset and Shown, and taps through a list that the callbacks write
 * their names into. The control also sits in a static instance field, which Dispose clears.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Notifications;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Notifications;

public class FakeIosNotificationControlTests : EngineCoreTest
{
    private const float BannerHeight = 120f;

    private readonly List<string> taps = new();
    private readonly RectTransform banner;
    private readonly Canvas canvas;
    private FakeIosNotificationControl control = null!;

    public FakeIosNotificationControlTests()
    {
        var screen = new GameObject("Screen", typeof(RectTransform));
        ((RectTransform)screen.transform).sizeDelta = new Vector2(540f, 960f);
        var holder = new GameObject("Notification", typeof(RectTransform));
        holder.transform.SetParent(screen.transform, false);
        canvas = holder.AddComponent<Canvas>();
        banner = (RectTransform)new GameObject("Banner", typeof(RectTransform)).transform;
        banner.SetParent(holder.transform, false);
        // Anchors and pivot are on the top edge, so an anchored y of 0 puts the banner's top flush
        // with the screen's, and negative values move it down. The width stretches with the parent
        // less 32, giving 540 - 32 = 508.
        banner.anchorMin = new Vector2(0f, 1f);
        banner.anchorMax = new Vector2(1f, 1f);
        banner.pivot = new Vector2(0.5f, 1f);
        banner.sizeDelta = new Vector2(-32f, BannerHeight);
        // Must come before the control is added: an active holder would start it before its banner
        // root, canvas group and notch source are set.
        holder.SetActive(false);
        control = holder.AddComponent<FakeIosNotificationControl>();
        control.fakeIosNativePopupRoot = banner;
        control.canvasGroup = holder.AddComponent<CanvasGroup>();
    }

    public override void Dispose()
    {
        FakeIosNotificationControl.instance = null;
        base.Dispose();
    }

    /// <summary>
    /// The notch source has to be in place before activation, since the rest position is worked out
    /// from it. The frame stepped here lets the control finish its start work and put the banner
    /// away.
    /// </summary>
    private void Begin(float notch = 0f)
    {
        control.topNotchSize = () => notch;
        control.gameObject.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Distance of the banner's top below the screen's top: 24 at rest and -120 when it sits wholly
    /// above the edge.
    /// </summary>
    private float TopInset => -banner.anchoredPosition.y;

    /// <summary>
    /// A banner in mid-slide counts as shown as long as some of its 120 units are below the top
    /// edge.
    /// </summary>
    private bool Shown => banner.gameObject.activeSelf && TopInset > -BannerHeight;

    private void Show(string name, float timeout, bool hideOnClick = true) =>
        control.ShowFakeIOSNotification(name, "A new collection was shared with you", null, () => taps.Add(name), hideOnClick, 24f, timeout);

    /// <summary>
    /// Below 24 the notch is ignored and the rest position stays 24. From 24 on it becomes the
    /// notch less 16, so 24 gives 8 and 44 gives 28.
    /// </summary>
    [Theory]
    [InlineData(0f, 24f)]
    [InlineData(23f, 24f)]
    [InlineData(24f, 8f)]
    [InlineData(44f, 28f)]
    public void A_notch_at_least_as_tall_as_the_rest_position_moves_the_banner_below_it(float notch, float expected)
    {
        Begin(notch);

        Assert.Equal(expected, control.topYPos);
        Assert.False(banner.gameObject.activeSelf);
        Assert.False(canvas.enabled);
        Assert.Equal(-BannerHeight, TopInset, 2);
    }

    [Fact]
    public void A_show_slides_down_to_rest_and_a_hide_slides_it_above_the_top_edge()
    {
        Begin();
        Show("first", 0f);
        Host.Step();
        Assert.True(TopInset < 24f);

        Host.StepSeconds(0.5f);
        // The third argument is a number of decimal places, not a tolerance.
        Assert.Equal(24f, TopInset, 2);
        Assert.True(canvas.enabled);

        control.HideFakeIOSNotification();
        Host.StepSeconds(0.5f);
        Assert.False(banner.gameObject.activeSelf);
        Assert.Equal(-BannerHeight, TopInset, 2);
    }

    [Fact]
    public void Without_a_timeout_the_banner_stays_and_a_new_show_outlives_the_old_timer()
    {
        Begin();
        Show("first", 0f);
        Host.StepSeconds(5f);
        Assert.True(Shown);

        // Counting from here, the second banner's timer would end at 1 s and the third is shown at
        // 0.5 s with 3 s to run. The check at 2 s falls between the two ends, and the one at 4 s
        // leaves about half a second after the third's end for the slide up.
        Show("second", 1f);
        Host.StepSeconds(0.5f);
        Show("third", 3f);
        Host.StepSeconds(1.5f);
        Assert.True(Shown, "the second banner's timer hid the third one");

        Host.StepSeconds(2f);
        Assert.False(Shown);
    }

    [Fact]
    public void Tap_callbacks_of_every_show_run_before_the_registered_ones_until_a_forced_hide()
    {
        Begin();
        control.RegisterOnNotificationClicked(() => taps.Add("registered"));
        Show("first", 0f, hideOnClick: false);
        Show("second", 0f, hideOnClick: false);
        Host.StepSeconds(0.5f);

        control.OnNotificationPressed();
        control.OnNotificationPressed();
        // Showing again without a hide adds a callback instead of replacing the earlier one, and a
        // tap does not use them up. The registered callback runs last although it was added first.
        Assert.Equal(new[] { "first", "second", "registered", "first", "second", "registered" }, taps);
        Host.StepSeconds(0.5f);
        Assert.True(Shown, "a tap hid a banner shown with hideOnClick false");

        // A forced hide drops the callbacks that came with shows but keeps registered ones, which
        // still run on a press after it.
        control.ForceHideNotification(false);
        taps.Clear();
        control.OnNotificationPressed();
        Assert.Equal(new[] { "registered" }, taps);
    }

    [Fact]
    public void A_tap_on_a_banner_that_hides_on_click_slides_it_away()
    {
        Begin();
        Show("first", 0f);
        Host.StepSeconds(0.5f);

        control.OnNotificationPressed();
        Host.StepSeconds(0.5f);

        Assert.Equal(new[] { "first" }, taps);
        Assert.False(Shown);
    }

    [Fact]
    public void An_instant_forced_hide_removes_the_banner_in_the_same_frame_and_leaves_the_canvas_ready()
    {
        Begin();
        Show("first", 0f);
        // Two frames leave the slide unfinished, so the hide has to stop a movement in progress.
        // The half second stepped at the end proves that the slide does not bring the banner back.
        Host.Step(2);

        control.ForceHideNotification(true);

        Assert.False(banner.gameObject.activeSelf);
        Assert.Equal(-BannerHeight, TopInset, 2);
        Assert.True(canvas.enabled);
        Assert.Equal(1f, control.canvasGroup!.alpha);
        Host.StepSeconds(0.5f);
        Assert.False(Shown);
    }

    [Fact]
    public void A_fade_out_turns_the_canvas_off_and_puts_the_banner_away_when_asked()
    {
        Begin();
        Show("first", 0f);
        Host.StepSeconds(0.5f);

        control.FadeOutNotification(true);
        Host.StepSeconds(0.3f);

        // Unlike the instant hide, which leaves alpha at 1 and the canvas enabled, a finished fade
        // leaves alpha at 0 and the canvas off.
        Assert.Equal(0f, control.canvasGroup!.alpha);
        Assert.False(canvas.enabled);
        Assert.False(banner.gameObject.activeSelf);
    }

    [Fact]
    public void The_debug_show_logs_on_the_first_tap_only()
    {
        Begin();
        control.DebugShowFakeIOSNotification();
        // Turned off after the show so that the first tap does not slide the banner away before
        // the second. The debug callback runs once, unlike those passed to an ordinary show.
        control.hideOnClick = false;

        control.OnNotificationPressed();
        control.OnNotificationPressed();

        Assert.Single(EngineLog, line => line.Message == "Test");
    }
}
