/*
 * Checks how simulated screen cut-outs are measured and how components size, move or remove
 * themselves in response. A test sets the device profile and screen size first, then either reads
 * the static answers directly or adds a component to an object and lets the host run its start
 * work. Profile, screen size and the large-tablet answer are static and outlive a test instance,
 * so Dispose has to put them back.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Notch;

public sealed class NotchManagerTests : EngineCoreTest
{
    /// <summary>
    /// Read in a field initializer, which runs before any test body can replace the profile, so
    /// Dispose has the untouched value to restore.
    /// </summary>
    private readonly DeviceProfile originalProfile = DeviceProfile.Current;

    public override void Dispose()
    {
        DeviceProfile.Current = originalProfile;
        Screen.SetSize(1080, 1920);
        DeviceStatics.screenWidth = DeviceStatics.screenHeight = 0f;
        // The large-tablet answer is kept once it has been worked out, so without this null the
        // next test would read the answer for this test's screen.
        DeviceStatics.isIpad = null;
        base.Dispose();
    }

    /// <summary>
    /// Any string other than the two named kinds gives the phone profile, a misspelt one included.
    /// </summary>
    private static DeviceProfile Profile(string kind) => kind switch
    {
        "tablet" => DeviceProfile.Tablet,
        "chromebook" => DeviceProfile.Chromebook,
        _ => DeviceProfile.Phone,
    };

    /// <summary>
    /// The expected bottom size is the inset times 0.8, so 20 gives 16. Turning the phone to 2400 x
    /// 1080 removes the top notch but keeps the bottom one. The Chromebook row shows that size and
    /// presence are separate answers: its top size is 0 while HasTopNotch is true.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float, bool, bool> NotchCases => new()
    {
        // profile, screen, simulated notch and inset, then the top and bottom sizes and whether each is there
        { "phone", 1080, 2400, 80f, 20f, 80f, 16f, true, true },
        { "phone", 2400, 1080, 80f, 20f, 0f, 16f, false, true },
        { "phone", 1080, 1920, 0f, 0f, 0f, 0f, false, false },
        { "chromebook", 1080, 2400, 80f, 20f, 0f, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(NotchCases))]
    public void The_notch_sizes_come_from_the_safe_area(
        string kind, int width, int height, float notch, float inset, float top, float bottom, bool hasTop, bool hasBottom)
    {
        DeviceProfile.Current = Profile(kind).WithNotch(notch, inset);
        Screen.SetSize(width, height);

        Assert.Equal(top, NotchManager.TopNotchSize);
        // Compared with a tolerance because the bottom size is a scaled float, whereas the top one
        // comes through unscaled.
        Assert.Equal(bottom, NotchManager.BottomNotchSize, 0.001f);
        Assert.Equal(hasTop, NotchManager.HasTopNotch);
        Assert.Equal(hasBottom, NotchManager.HasBottomNotch);
        Assert.Equal(hasTop || hasBottom, NotchManager.HasNotch);
    }

    [Fact]
    public void A_profile_has_no_cut_outs_unless_asked()
    {
        Screen.SetSize(540, 960);
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.safeArea);
        Assert.False(NotchManager.HasNotch);
    }

    /// <summary>
    /// The 1440 x 3200 row has the longest side of the three and still is not large, so the longer
    /// side does not decide. The turned 2560 x 1600 row shows that width alone does not either.
    /// </summary>
    [Theory]
    [InlineData(1600, 2560, true)]
    [InlineData(1440, 3200, false)]
    [InlineData(2560, 1600, true)]
    public void A_large_tablet_is_told_by_its_shorter_side_and_the_answer_is_kept(int width, int height, bool large)
    {
        Screen.SetSize(width, height);
        Assert.Equal(large, DeviceStatics.IsIpad);

        // A shorter side of 800 is well under the 1440 that already counts as not large, so the
        // true rows pass here only if the first answer was kept.
        Screen.SetSize(800, 1280);
        Assert.Equal(large, DeviceStatics.IsIpad);
    }

    [Fact]
    public void The_top_positioner_moves_its_object_down_by_the_notch_over_its_divisor_one_frame_after_it_starts()
    {
        DeviceProfile.Current = DeviceProfile.Phone.WithNotch(90f, 0f);
        Screen.SetSize(1080, 2400);
        var placed = new GameObject("Placed");
        placed.transform.position = new Vector3(0f, 500f, 0f);
        placed.AddComponent<TopNotchPositioner>().notchDivisor = 2f;

        // One frame starts the component and the next one moves the object: 500 - 90 / 2 = 455.
        Host.Step();
        Host.Step();

        Assert.Equal(455f, placed.transform.position.y, 0.001f);
    }

    [Fact]
    public void The_sizers_take_the_notch_and_the_inset_heights()
    {
        DeviceProfile.Current = DeviceProfile.Phone.WithNotch(90f, 40f);
        Screen.SetSize(1080, 2400);
        var top = new GameObject("Top", typeof(RectTransform));
        top.AddComponent<NotchSizer>();
        var bottom = new GameObject("Bottom", typeof(RectTransform));
        bottom.AddComponent<BottomNotchSizer>();
        Host.Step();

        // The top sizer takes 60 from a notch of 90, two thirds of it, and the bottom one 16 from
        // an inset of 40, two fifths of it.
        Assert.Equal(60f, ((RectTransform)top.transform).sizeDelta.y, 0.001f);
        Assert.Equal(16f, ((RectTransform)bottom.transform).sizeDelta.y, 0.001f);
    }

    [Fact]
    public void The_test_display_logs_the_safe_area_and_draws_strips_over_both_insets()
    {
        DeviceProfile.Current = DeviceProfile.Phone.WithNotch(90f, 40f);
        Screen.SetSize(1080, 2400);
        var display = new GameObject("NotchTest");
        // Kept inactive while the component is added, so that its rects and texts are assigned
        // before activation runs it. No frame is stepped afterwards: the assertions rely on the
        // work being done inside SetActive(true).
        display.SetActive(false);
        var tester = display.AddComponent<NotchTestingScript>();
        tester.topNotchRect = (RectTransform)new GameObject("Top", typeof(RectTransform)).transform;
        tester.bottomNotchRect = (RectTransform)new GameObject("Bottom", typeof(RectTransform)).transform;
        tester.topNotchSizeText = new GameObject("TopText").AddComponent<Tavlo.Engine.UI.Text>();
        tester.bottomNotchSizeText2 = new GameObject("BottomText").AddComponent<Tavlo.Engine.UI.Text>();
        display.SetActive(true);

        Assert.Contains("Test - Screen Rect: 1080, 2400", EngineErrors);
        Assert.Contains(EngineErrors, line => line.StartsWith("Test - Safe Area Rect: ", StringComparison.Ordinal) && line.Contains("0.00000", StringComparison.Ordinal));
        Assert.Equal(90f, tester.TopNotchSize, 0.001f);
        Assert.Equal(new Vector2(1080f, 90f), tester.topNotchRect.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 1f), tester.topNotchRect.pivot);
        Assert.Equal(tester.BottomNotchSize, tester.bottomNotchRect.sizeDelta.y, 0.001f);
        Assert.Equal("90.00000", tester.topNotchSizeText.text);
        Assert.Equal(tester.BottomNotchSize.ToString("0.00000", System.Globalization.CultureInfo.InvariantCulture), tester.bottomNotchSizeText2.text);
    }

    [Fact]
    public void The_status_backing_removes_itself_when_it_starts()
    {
        var backing = new GameObject("NotchBg");
        backing.AddComponent<NotchBgControl>();
        Host.Step();
        Host.Step();

        // The local variable still holds a reference, so this passes only through the engine's own
        // equality, under which a destroyed object equals null. Assert.Null would look at the
        // reference and fail.
        Assert.True(backing == null);
    }
}
