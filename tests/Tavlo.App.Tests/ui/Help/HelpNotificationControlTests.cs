/*
 * Checks the fades of the help notification by stepping time and reading its canvas group. Input
 * is switched at the start of a fade, while alpha follows frame by frame, so the tests read
 * interactable and blocksRaycasts before any step. A fade that interrupts another continues from
 * the alpha reached.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Help;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Help;

public sealed class HelpNotificationControlTests : EngineCoreTest
{
    private readonly HelpNotificationControl notification;
    private readonly CanvasGroup group;

    public HelpNotificationControlTests()
    {
        var panel = new GameObject("Notification", typeof(RectTransform));
        group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        notification = panel.AddComponent<HelpNotificationControl>();
        notification.panelCanvas = group;
        notification.panelRoot = (RectTransform)panel.transform;
    }

    [Fact]
    public void It_fades_in_over_one_and_a_half_seconds_and_out_over_one()
    {
        notification.StartFadeIn();
        Assert.True(group.interactable && group.blocksRaycasts);
        // 1.3 of 1.5 seconds is about 0.87 of the way; the next 0.2 complete the fade.
        Host.StepSeconds(1.3f);
        Assert.InRange(group.alpha, 0.85f, 0.95f);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, group.alpha);

        notification.StartFadeOut();
        Assert.False(group.interactable || group.blocksRaycasts);
        Host.StepSeconds(0.5f);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
        Host.StepSeconds(0.55f);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_fade_out_half_way_through_a_fade_in_turns_back_from_the_current_alpha()
    {
        notification.StartFadeIn();
        // 0.72 of 1.5 seconds brings alpha to about 0.48, so a fade out at one per second needs
        // roughly half a second, within the 0.6 stepped below.
        Host.StepSeconds(0.72f);
        float reached = group.alpha;

        notification.StartFadeOut();
        Host.Step();

        Assert.InRange(group.alpha, reached - 0.05f, reached);
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void Force_hide_stops_a_fade_at_once()
    {
        notification.StartFadeIn();
        Host.StepSeconds(0.3f);

        notification.ForceHide();
        // Time goes on after the hide, so a fade still running would lift alpha above zero again.
        Host.StepSeconds(0.3f);

        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, notification.step);
        Assert.False(group.interactable);
    }
}
