/*
 * Builds the screen-space UI without a browser, then drives it through button clicks and simulated
 * time. xUnit makes a new instance of the class for each test, so the constructor gives each one a
 * fresh HUD, reminder and help, and steps the host once before anything is read. The tests move
 * time on with Host.StepSeconds and check opacity, the shown page or the raised events at chosen
 * moments. The headset panel test makes its own panel and uses only the host from the shared
 * setup.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Help;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The viewer's help as the HUD builds it: the help reminder, the 3D help's pages, and the headset panels' animation events.</summary>
public sealed class HelpCenterSceneTests : EngineCoreTest
{
    readonly HUDScreenUIHandler hud;
    readonly HelpNotificationControl notification;
    readonly HelpCenterControl help;

    public HelpCenterSceneTests()
    {
        // The messenger is static, so it is reset before the build; a reset after it could drop
        // listeners that the new UI had registered.
        TavloMessenger.ResetForTests();
        var screens = new GameObject("UIManager").AddComponent<UIManager>();
        ScreenSpaceUIHandler root = ScreenSpaceUIScene.Build(new GameObject("UICamera").AddComponent<Camera>(), screens, browser: null);
        hud = root.hudUIHandler!;
        hud.ToggleScreen(true);
        notification = hud.GetComponentInChildren<HelpNotificationControl>(true)!;
        help = HelpCenterControl.instance!;
        Host.Step();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Searches inactive children too, so a button on a closed screen is found. First throws when
    /// no button has the name and takes the first one when several do.
    /// </summary>
    Button Find(Component under, string name) =>
        under.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == name);

    [Fact]
    public void Closing_the_help_fades_the_reminder_in_a_tap_fades_it_out_and_the_help_button_hides_it_at_once()
    {
        CanvasGroup group = notification.panelCanvas!;
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);

        hud.helpButton!.GetComponent<BetterButton>()!.onClick.Invoke();
        Find(help, "Close Button").onClick.Invoke();
        // The reminder takes taps from the moment the help closes, before any of the fade has run.
        // At 0.72 s it is about half visible, and at 1.52 s in total it is fully opaque.
        Assert.True(group.blocksRaycasts);
        Host.StepSeconds(0.72f);
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        Host.StepSeconds(0.8f);
        Assert.Equal(1f, group.alpha);

        notification.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(group.blocksRaycasts);
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, group.alpha);

        // The second fade is cut off after half a second. No step follows the help button's click,
        // so alpha and step must both be back at zero within the click itself.
        Find(help, "Close Button").onClick.Invoke();
        Host.StepSeconds(0.5f);
        hud.helpButton.GetComponent<BetterButton>()!.onClick.Invoke();
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, notification.step);
    }

    [Fact]
    public void The_3D_help_turns_its_pages_every_two_seconds_and_a_tapped_dot_keeps_its_page_a_full_interval()
    {
        help.SetHelpCenterForMode(ViewModeType.ThreeD);
        help.ShowHelpCenter();
        // The search also returns carousels of hidden pages, so the active one can be picked only
        // after the help is shown.
        TavloPageCarouselControl carousel = help.GetComponentsInChildren<TavloPageCarouselControl>(true).First(c => c.gameObject.activeInHierarchy);
        Assert.Equal(HelpCenterScene.ThreeDHelpPages.Length, carousel.pages.Count);
        int Shown() => carousel.pages.FindIndex(p => p.activeSelf);

        Assert.Equal(0, Shown());
        Host.StepSeconds(2.05f);
        Assert.Equal(1, Shown());
        Assert.Equal(TavloTheme.Accent, carousel.toggleImages[1].color);
        Assert.Equal(TavloTheme.Disabled, carousel.toggleImages[0].color);

        // Page 1 has been up for about 1.5 s when dot 0 is tapped. An interval that kept running
        // would turn the page some 0.5 s later; still seeing page 0 after 1.9 s and page 1 after
        // 2.1 s shows that the tap restarts it.
        Host.StepSeconds(1.5f);
        carousel.toggleImages[0].GetComponent<Button>()!.onClick.Invoke();
        Host.StepSeconds(1.9f);
        Assert.Equal(0, Shown());
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Shown());
    }

    [Fact]
    public void A_headset_panel_pop_raises_its_begin_at_the_start_and_its_end_when_it_has_popped()
    {
        var panel = new GameObject("Panel", typeof(RectTransform));
        ThemeFactory.Rect(PanelAnimations.ContentName, (RectTransform)panel.transform);
        Animator animator = PanelAnimations.Add(panel, "Show", "Hide");
        var events = panel.GetComponent<AnimationEventSystem>()!;
        var heard = new List<string>();
        events.onAnimationBegin.AddListener(() => heard.Add("begin"));
        events.onAnimationEnd.AddListener(() => heard.Add("end"));

        animator.Play("Show");
        // Half the pop has passed, so only the begin is heard. The next step brings the total to
        // one and a half pops, and the exact list also shows that neither event is raised twice.
        Host.StepSeconds(PanelAnimations.PopSeconds / 2f);
        Assert.Equal(["begin"], heard);
        Host.StepSeconds(PanelAnimations.PopSeconds);
        Assert.Equal(["begin", "end"], heard);
    }
}
