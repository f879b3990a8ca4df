using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Accounts;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The main menu's top bar as the screen-space root builds it: the side-menu button, the account button and hiding the bar.</summary>
public sealed class MainMenuTopBarTests : EngineCoreTest
{
    readonly TavloUserAccount account;
    readonly TavloUserSettingsController settings;
    readonly MainMenuScreenUIHandler menu;

    public MainMenuTopBarTests()
    {
        TavloMessenger.ResetForTests();
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        // A popup manager that already exists is kept, so a second one is not built beside it.
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
        account = new GameObject("Account").AddComponent<TavloUserAccount>().WithStandIns();
        account.networkReachable = () => true;
        // The settings menu has to exist before the root, because Build takes it as an argument;
        // the side-menu test checks that the menu holds this same instance.
        settings = SettingsMenuScene.Build();
        var screens = new GameObject("UIManager").AddComponent<UIManager>();
        ScreenSpaceUIHandler root = ScreenSpaceUIScene.Build(new GameObject("UICamera").AddComponent<Camera>(), screens, browser: null, settings);
        menu = root.mainMenuScreenUIHandler!;
        menu.ToggleScreen(true);
        Host.Step();
    }

    public override void Dispose()
    {
        // The signed-in user of a test is replaced by empty data before the base class tears the
        // engine down.
        account.userAccData = new UserAccountDataClass();
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_side_menu_button_opens_the_side_menu_and_shows_the_settings_menu()
    {
        int opened = 0;
        TavloMessenger.AddListener("OpenSideMenu", () => opened++);
        menu.SetupMainMenuScreen();
        Assert.Same(settings, menu.userSettingsUIHandler);
        Assert.False(settings.IsShown);

        menu.sideMenuButton!.onClick.Invoke();

        Assert.Equal(1, opened);
        Assert.True(settings.IsShown);
    }

    [Fact]
    public void The_account_button_shows_who_is_signed_in_and_opens_the_settings_menu()
    {
        UserAccountBtn button = menu.topBarRoot!.GetComponentInChildren<UserAccountBtn>(true)!;
        Assert.Same(button.signoutIcon, button.userAccIcon!.sprite);

        // The data changes before the message goes out, so a listener that looks at the account
        // while handling it finds the new user. The sign-out below keeps the same order.
        account.userAccData = new UserAccountDataClass { UID = "user-1", UName = "Ada" };
        TavloMessenger.Broadcast("UserAccSignin", "user-1");
        Assert.Same(button.signinIcon, button.userAccIcon.sprite);

        account.userAccData = new UserAccountDataClass();
        TavloMessenger.Broadcast("UserAccSignout");
        Assert.Same(button.signoutIcon, button.userAccIcon.sprite);

        button.GetComponent<TavloButton>()!.onClick.Invoke();
        Assert.True(settings.IsShown);
    }

    /// <summary>
    /// With the bar shown, the collection screen is 150 shorter and its position is 75 lower. On a
    /// stretched rect with a centred pivot this moves the top edge down by 150 and leaves the
    /// bottom edge where it was. With the bar hidden, both offsets return to zero.
    /// </summary>
    [Theory]
    [InlineData(true, -75f, -150f)]
    [InlineData(false, 0f, 0f)]
    public void Hiding_the_top_bar_gives_the_collection_screen_its_room(bool active, float y, float height)
    {
        // Setting the opposite state first makes the second call a real change in both cases,
        // whatever state the menu was built in.
        menu.SetTopBarActive(!active);
        menu.SetTopBarActive(active);

        Assert.Equal(active, menu.topBarRoot!.activeSelf);
        var collection = (RectTransform)menu.collectionScreenUIHandler!.transform;
        Assert.Equal(new Vector2(0f, y), collection.anchoredPosition);
        Assert.Equal(new Vector2(0f, height), collection.sizeDelta);
    }

    [Fact]
    public void The_settings_menus_help_pages_open_through_the_address_opener()
    {
        var opened = new List<string>();
        // The opener is replaced by the list's Add, so the address is recorded and no page opens.
        // Only its start is checked, which leaves the path after the site free.
        URLHandler.Instance!.openAddress = opened.Add;
        settings.helpSite = "http://127.0.0.1:7";

        settings.OnFAQButtonPressed();

        Assert.Single(opened);
        Assert.StartsWith("http://127.0.0.1:7", opened[0]);
    }
}
