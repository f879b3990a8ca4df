/*
 * Checks which back button DeviceBackKey presses when several screens have one. The constructor
 * registers three buttons, each under its own screen object with a CanvasGroup, and each click
 * writes its screen's name to a shared list. The tests hide or disable some of them, call
 * PressShownBackButton and compare its result and the list.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class DeviceBackKeyTests : EngineCoreTest
{
    private readonly List<string> pressed = new();
    private readonly DeviceBackKey backKey;
    private readonly Button hudBack;
    private readonly Button menuBack;
    private readonly Button browserBack;

    public DeviceBackKeyTests()
    {
        backKey = new GameObject("Back Key").AddComponent<DeviceBackKey>();
        hudBack = BackButton("hud");
        menuBack = BackButton("menu");
        browserBack = BackButton("browser");
        // The order of this list is the order of precedence: hud before menu before browser.
        backKey.backButtons.AddRange([hudBack, menuBack, browserBack]);
    }

    private Button BackButton(string screen)
    {
        var screenObject = new GameObject(screen, typeof(RectTransform));
        screenObject.AddComponent<CanvasGroup>();
        var button = new GameObject(screen + " back", typeof(RectTransform)).AddComponent<Button>();
        button.transform.SetParent(screenObject.transform, false);
        button.onClick.AddListener(() => pressed.Add(screen));
        return button;
    }

    [Fact]
    public void The_key_presses_the_top_most_back_button_that_shows()
    {
        // Two ways of hiding: the hud button stays active itself under an inactive parent, while
        // the menu button is switched off directly. Both must be skipped.
        hudBack.transform.parent!.gameObject.SetActive(false);
        menuBack.gameObject.SetActive(false);

        Assert.True(backKey.PressShownBackButton());
        Assert.Equal(["browser"], pressed);

        hudBack.transform.parent!.gameObject.SetActive(true);
        Assert.True(backKey.PressShownBackButton());
        Assert.Equal(["browser", "hud"], pressed);
    }

    [Fact]
    public void Back_buttons_on_faded_or_disabled_screens_are_passed_over()
    {
        // Here the fade sits on the parent's CanvasGroup and the disabling on the button itself,
        // though both objects stay active.
        hudBack.transform.parent!.GetComponent<CanvasGroup>()!.alpha = 0f;
        menuBack.interactable = false;

        Assert.True(backKey.PressShownBackButton());
        Assert.Equal(["browser"], pressed);
    }

    [Fact]
    public void Where_no_back_button_shows_the_key_does_nothing()
    {
        foreach (Button button in backKey.backButtons)
            button.gameObject.SetActive(false);

        Assert.False(backKey.PressShownBackButton());
        Assert.Empty(pressed);
    }
}
