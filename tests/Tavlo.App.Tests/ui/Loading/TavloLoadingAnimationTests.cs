/*
 * Checks which of three loading displays appears: a slowly filling bar on a chromebook, otherwise
 * the usual animation or a rare alternative chosen by a drawn number. Each test sets the profile
 * before building the display, then runs frames or calls the load tick itself. The profile is
 * static, so it is saved at construction and put back in Dispose.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Loading;

public sealed class TavloLoadingAnimationTests : EngineCoreTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the profile from before
    /// the switch to a phone.
    /// </summary>
    private readonly DeviceProfile originalProfile = DeviceProfile.Current;
    private readonly GameObject parent;

    // Built once the test's engine runs: field initialisers would run before it starts.
    public TavloLoadingAnimationTests()
    {
        // Off a Chromebook unless a test says otherwise, whatever profile an earlier test left.
        DeviceProfile.Current = DeviceProfile.Phone;
        parent = new GameObject("Screen", typeof(RectTransform));
    }

    /// <summary>
    /// The fill grows by 0.9 over ten seconds, 0.09 per second: 0.45 after five seconds, and still
    /// 0.9 after thirty.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.45f)]
    [InlineData(10f, 0.9f)]
    [InlineData(30f, 0.9f)]
    public void On_a_chromebook_the_fill_bar_creeps_to_ninety_percent_over_the_estimate(float seconds, float expected)
    {
        DeviceProfile.Current = DeviceProfile.Chromebook;
        TavloLoadingAnimation animation = LoadingDisplayBuilder.BuildLoadingAnimation(parent.transform);
        Host.StepSeconds(seconds);

        Assert.Equal(expected, animation.lameFillValue, 0.01f);
        Assert.Equal(animation.lameFillValue, animation.lameLoadingFillBar!.fillAmount);
        Assert.True(animation.lameLoadingBar!.activeSelf);
        Assert.False(animation.originalLoadingAnimation!.activeSelf);
        Assert.True(animation.isUsingLameFillbar);
    }

    /// <summary>
    /// Only a drawn zero picks the alternative; 1 and 99 both give the usual animation.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Loadfing...")]
    [InlineData(1, false, "Loading...")]
    [InlineData(99, false, "Loading...")]
    public void Off_chromebooks_a_drawn_zero_shows_the_alternative(int drawn, bool alternative, string text)
    {
        TavloLoadingAnimation animation = LoadingDisplayBuilder.BuildLoadingAnimation(parent.transform);
        // The draw is replaced before the first frame, when the choice is made.
        animation.drawWholeNumber = _ => drawn;
        Host.Step();

        Assert.Equal(alternative, animation.isBread);
        Assert.Equal(alternative, animation.breadLoadingAnimation!.activeSelf);
        Assert.Equal(!alternative, animation.originalLoadingAnimation!.activeSelf);
        Assert.False(animation.lameLoadingBar!.activeSelf);
        Assert.Equal(text, animation.loadingTextReference!.text);
    }

    [Fact]
    public void The_alternative_shows_about_once_in_a_hundred_starts()
    {
        // The fixed seed repeats the same draws on a given runtime, so the count does not vary
        // from run to run.
        var random = new Random(20261227);
        TavloLoadingAnimation animation = LoadingDisplayBuilder.BuildLoadingAnimation(parent.transform);
        animation.drawWholeNumber = random.Next;
        Host.Step();

        int alternatives = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Each tick draws and chooses anew, so one object can stand for 20000 starts.
            animation.OnDoLoadTick();
            if (animation.isBread)
                alternatives++;
        }

        // One in a hundred of 20000 is 200; the margin of 60 is a little over four standard
        // deviations of about 14.
        Assert.InRange(alternatives, 140, 260);
    }

    public override void Dispose()
    {
        DeviceProfile.Current = originalProfile;
        base.Dispose();
    }
}
