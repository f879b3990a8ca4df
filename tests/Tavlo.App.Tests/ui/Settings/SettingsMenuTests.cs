/*
 * Exercises the settings menu as SettingsMenuScene builds it, with a signed-in user "Ada" behind
 * it. The constructor sets up the routines object, the popups, the account and the menu in that
 * order, then steps one frame so the account section has filled itself in before a test starts.
 * Tests press the menu's handlers directly or broadcast the account events by name, then read the
 * page objects, labels and popups. Addresses the menu would open land in a list instead, and time
 * passes only when a test steps the host.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Accounts;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Settings;

/// <summary>The settings menu as its scene builds it: pages, back, the account section, sign-out and the content switches.</summary>
public sealed class SettingsMenuTests : EngineCoreTest
{
    readonly TavloUserAccount account;
    readonly TavloUserSettingsController settings;
    readonly UserSettingsLoginHandler login;
    readonly List<string> opened = [];

    public SettingsMenuTests()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        // A manager may already exist when this constructor runs, so the templates are built only
        // when there is none.
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
        account = new GameObject("Account").AddComponent<TavloUserAccount>().WithStandIns();
        account.networkReachable = () => true;
        // The user is in place before the menu is built and stepped, because the tests expect the
        // name on the label without any account event having been sent.
        account.userAccData = new UserAccountDataClass { UID = "user-1", UName = "Ada" };
        settings = SettingsMenuScene.Build();
        settings.openAddress = opened.Add;
        settings.helpSite = "http://127.0.0.1:7";
        login = settings.UserSettingsLoginHandler!;
        Host.Step();
    }

    public override void Dispose()
    {
        // The user is cleared while the account object still exists, before the base class tears
        // the engine down.
        account.userAccData = new UserAccountDataClass();
        base.Dispose();
    }

    [Fact]
    public void Back_on_the_language_page_returns_to_settings_and_back_again_hides_the_panel_with_its_callbacks()
    {
        int hidden = 0;
        // The counter is read only after both back presses, so a value of 1 shows that returning
        // from the language page did not run the callback and hiding the panel ran it once.
        settings.RegisterOnHideUserSettingsMenuCallback(() => hidden++);
        settings.ShowUserSettingsMenu();
        Assert.True(settings.IsShown);
        settings.OnLanguageButtonPressed();
        Assert.True(settings.languagePage!.activeSelf);
        Assert.False(settings.settingsPage!.activeSelf);
        settings.OnBackButtonPressed();
        Assert.True(settings.settingsPage.activeSelf);
        Assert.False(settings.languagePage.activeSelf);
        Assert.True(settings.IsShown);
        settings.OnBackButtonPressed();
        Assert.False(settings.IsShown);
        Assert.False(settings.canvasGroup!.blocksRaycasts);
        Assert.Equal(1, hidden);

        // The two indices swap: going back twice from the language page ends on it again.
        settings.SwitchToContent(1);
        // If the page before was p, the switch leaves current 1 and previous p. The first return
        // makes that p and 1, and the second makes it 1 and p again.
        settings.ReturnToPreviousContent();
        settings.ReturnToPreviousContent();
        Assert.Equal(1, settings.currentContentIndex);
    }

    [Fact]
    public void The_account_section_follows_sign_in_and_a_name_change_waits_for_the_next_change()
    {
        Assert.All(login.signedInObject, item => Assert.True(item.activeSelf));
        Assert.All(login.signedOutObjects, item => Assert.False(item.activeSelf));
        Assert.Equal("Ada", settings.usernameDisplay!.text);

        int renamed = 0;
        login.RegisterNameChangeListener(() => renamed++);
        // The event reaches the login handler at once, updating its stored name and calling the
        // listener, but the label is not redrawn. It keeps "Ada" until an event that refreshes the
        // whole section.
        TavloMessenger.Broadcast("UserAccDisplayNameChange", "Ada L.");
        Assert.Equal("Ada L.", login.SignedInUserName);
        Assert.Equal("Ada", settings.usernameDisplay.text);
        Assert.Equal(1, renamed);

        // The sign-out event carries no user, so the account is emptied first and the refresh
        // finds nobody signed in.
        account.userAccData = new UserAccountDataClass();
        TavloMessenger.Broadcast("UserAccSignout");
        Assert.All(login.signedInObject, item => Assert.False(item.activeSelf));
        Assert.All(login.signedOutObjects, item => Assert.True(item.activeSelf));
        Assert.Equal("", settings.usernameDisplay.text);
    }

    [Fact]
    public void Sign_out_shows_please_wait_which_closes_two_seconds_after_the_answer()
    {
        settings.ShowUserSettingsMenu();
        login.OnClickSignOut();
        // The call itself is stopped here; the answer is the close event it would send.
        account.CancelManualSignOut();
        // The local variable keeps the popup reachable after the handler is done with it, so its
        // closing can be watched below.
        PopupController popup = login.connectingPopup!;
        Assert.Equal("Please Wait", popup.titleTextReference!.text);
        Assert.False(settings.IsShown);

        TavloMessenger.Broadcast("CloseContactingServerPopup");
        // The two steps bracket the two-second delay: the popup must still be there at 1.8 seconds
        // and gone at 2.2.
        Host.StepSeconds(1.8f);
        Assert.True(popup != null);
        Host.StepSeconds(0.4f);
        // The variable still holds its reference, so this can be true only through the engine's
        // own equality, which treats a destroyed object as null.
        Assert.True(popup == null);

        // The next sign-out shows the popup again.
        login.OnClickSignOut();
        account.CancelManualSignOut();
        Assert.NotNull(login.connectingPopup);
    }

    [Fact]
    public void Without_network_sign_out_shows_no_internet_and_no_please_wait_and_a_stray_close_does_nothing()
    {
        // The account asks this delegate for the network state, so swapping it is enough to
        // simulate being offline.
        account.networkReachable = () => false;
        login.OnClickSignOut();
        Assert.Null(login.connectingPopup);
        Assert.Contains(((LoggingAccountPopups)account.popups!).Shown, shown => shown.Title == "No Internet");
        Assert.True(account.IsSignin);

        PopupController other = PopupManager.Instance!.Popup(PopupController.PopupStyle.Information_Dialogue, "Other", null);
        TavloMessenger.Broadcast("CloseContactingServerPopup");
        // Waiting 2.5 seconds goes past the two-second closing delay, so a close wrongly aimed at
        // the unrelated popup would have taken effect by now.
        Host.StepSeconds(2.5f);
        Assert.True(other != null);
        Assert.Contains(other, PopupManager.Instance.popupList);
    }

    [Fact]
    public void The_content_switches_change_and_show_the_stored_choices()
    {
        Assert.Equal(account.userAccData.canViewRestrictedContent, login.restrictedContentToggle!.IsActive);
        Assert.Equal(account.userAccData.thumbnailsAreObscured, login.obscureThumbnailsToggle!.IsActive);
        // The starting value is read and not assumed, so the test holds whichever default the
        // account data has.
        bool before = account.userAccData.canViewRestrictedContent;
        login.ToggleRestrictedContentSetting();
        Assert.Equal(!before, account.userAccData.canViewRestrictedContent);
        Assert.Equal(!before, login.restrictedContentToggle.IsActive);
        bool obscured = account.userAccData.thumbnailsAreObscured;
        login.ToggleObscureThumbnailsSetting();
        Assert.Equal(!obscured, login.obscureThumbnailsToggle.IsActive);
        Assert.Equal(!obscured, account.CheckContentObscureSettingsLocal());
    }

    [Fact]
    public void The_help_pages_open_in_the_system_browser()
    {
        // The four presses must keep this order, because the list is compared as a whole with the
        // addresses in the order they were opened.
        settings.OnGettingStartedButtonPressed();
        settings.OnFAQButtonPressed();
        settings.OnGetCubeButtonPressed();
        settings.OnReportProblemButtonPressed();
        Assert.Equal(["http://127.0.0.1:7/edu-resources/getting-started", "http://127.0.0.1:7/hc/en-us/", "http://127.0.0.1:7/needacube",
            "http://127.0.0.1:7/hc/en-us/requests/new"], opened);
    }

    [Fact]
    public void The_side_menus_account_entry_shows_the_name_signed_in_and_the_invitation_signed_out()
    {
        var entry = new GameObject("Entry").AddComponent<AccountSignInButtonHelper>();
        entry.signInStatusText = new GameObject("Status", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        entry.usernameDisplayText = new GameObject("Name", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        // The two labels are assigned before this frame, in which the entry first writes to them.
        Host.Step();
        Assert.Equal(("Signed In", "Ada"), (entry.signInStatusText.text, entry.usernameDisplayText.text));

        // Even with the account data already renamed, the name event leaves this label alone; the
        // entry picks up a new name only on a wider refresh.
        account.userAccData.UName = "Ada L.";
        TavloMessenger.Broadcast("UserAccDisplayNameChange", "Ada L.");
        Assert.Equal("Ada", entry.usernameDisplayText.text);
        // Setting the flag changes nothing by itself. The switch-user event redraws the entry,
        // which then shows the notice in place of the name.
        entry.isRecording = true;
        TavloMessenger.Broadcast("UserAccSwitchUser", "user-1");
        Assert.Equal("Email hidden while recording", entry.usernameDisplayText.text);

        // The account data still holds the user and recording is still on, so the sign-out event
        // alone brings up the signed-out texts.
        TavloMessenger.Broadcast("UserAccSignout");
        Assert.Equal(("Sign In / Sign Up", "to access more features"), (entry.signInStatusText.text, entry.usernameDisplayText.text));
    }
}
