/*
 * Checks the sliding behaviour of SideMenuControl on a hand-built canvas, then the entries of
 * LumacleSideMenuControl on top of it. Menu assembles either kind of menu from bare objects, and
 * AppMenu adds the account, browser, settings panel and top bar that the entries reach. Slides
 * advance only with Host.Step, and 30 frames are enough for one to finish. Entries are called
 * directly and judged by the popup, browser type, settings panel or recorded address they lead to.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Tests.Accounts;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.SideMenu;

/// <summary>The framework's side menu slides and the app's entries, signed in and out, stepped frame by frame.</summary>
public sealed class SideMenuControlTests : EngineCoreTest
{
    readonly RectTransform root;

    public SideMenuControlTests()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        root = (RectTransform)canvas.transform;
        // The size fixes the distance an off-screen panel travels, which the position checks of
        // the interrupted slide rely on.
        root.sizeDelta = new Vector2(1080f, 1920f);
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
    }

    /// <summary>
    /// Builds a menu of the given type with a canvas, a sliding panel and a list inside the panel.
    /// Pass leftOpen as true to leave the canvas active, as if a scene had been saved with the menu
    /// showing.
    /// </summary>
    T Menu<T>(bool leftOpen) where T : SideMenuControl, new()
    {
        var owner = new GameObject(typeof(T).Name);
        // The owner stays inactive until its fields are set, so the component does not start up
        // with its canvas, list and panel missing.
        owner.SetActive(false);
        var menuCanvas = new GameObject("Menu Canvas", typeof(RectTransform));
        menuCanvas.transform.SetParent(root, false);
        var panel = (RectTransform)new GameObject("Panel", typeof(RectTransform)).transform;
        panel.SetParent(menuCanvas.transform, false);
        var list = (RectTransform)new GameObject("List", typeof(RectTransform)).transform;
        list.SetParent(panel, false);
        var menu = owner.AddComponent<T>();
        menu.canvas = menuCanvas;
        menu.scrollViewContent = list;
        menu.contentWithTransition = new ContentWithTransitionModule
        {
            content = panel,
            transitionIn = ContentWithTransitionModule.TransitionType.Offscreen_Left,
            transitionOut = ContentWithTransitionModule.TransitionType.Offscreen_Left,
        };
        // The canvas state is settled before the owner is activated, so the menu meets it on its
        // first frame.
        menuCanvas.SetActive(leftOpen);
        owner.SetActive(true);
        return menu;
    }

    [Fact]
    public void A_menu_left_open_closes_at_the_end_of_its_first_frame_and_a_slide_out_scrolls_the_list_home()
    {
        var menu = Menu<SideMenuControl>(leftOpen: true);
        Host.Step();
        Assert.False(menu.canvas!.activeSelf);

        menu.OpenSideMenu();
        Host.Step(30);
        Assert.Equal(Vector2.zero, menu.contentWithTransition.content!.anchoredPosition);
        // Both coordinates are moved off zero to tell them apart: the slide-out must reset the
        // vertical 900 to 0 and leave the horizontal 4 as it was.
        menu.scrollViewContent!.localPosition = new Vector3(4f, 900f, 0f);
        menu.BeginSideMenuTransition(false);
        // The canvas is switched off only when the slide has ended, so the frames have to run
        // before it is checked.
        Host.Step(30);
        Assert.False(menu.canvas.activeSelf);
        Assert.Equal(new Vector3(4f, 0f, 0f), menu.scrollViewContent.localPosition);
    }

    [Fact]
    public void Opening_during_a_slide_out_turns_back_from_where_the_panel_is()
    {
        var menu = Menu<SideMenuControl>(leftOpen: false);
        Host.Step();
        menu.OpenSideMenu();
        Host.Step(30);
        menu.BeginSideMenuTransition(false);
        // Eight frames stop the slide partway, so the panel is at neither end when the menu is
        // opened again.
        Host.Step(8);
        float outOnTheWay = menu.contentWithTransition.content!.anchoredPosition.x;
        // The bounds lie just inside the two resting places, 0 when open and a canvas width of
        // 1080 to the left when closed.
        Assert.InRange(outOnTheWay, -1079f, -1f);
        menu.OpenSideMenu();
        Host.Step();
        Assert.True(menu.canvas!.activeSelf);
        // A slide restarted from off screen would put the panel left of where it was caught.
        // Staying between that point and 0 shows that it turned round on the spot.
        Assert.InRange(menu.contentWithTransition.content.anchoredPosition.x, outOnTheWay, 0f);
        Host.Step(30);
        Assert.Equal(Vector2.zero, menu.contentWithTransition.content.anchoredPosition);
    }

    /// <summary>
    /// The second row keeps "Anmelden" from before the slash and adds the register text after " /
    /// ". The third row has no register text, so the whole label falls back to English and its own
    /// "Sign In" is not used.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Sign-in / Register")]
    [InlineData("Anmelden/Registrieren", "Konto erstellen", "Anmelden / Konto erstellen")]
    [InlineData("Sign In", null, "Sign-in / Register")]
    [InlineData("Entrar", "Registrar", "Entrar / Registrar")]
    public void The_account_required_button_joins_the_sign_up_text_before_its_slash_and_the_register_text(string? signUp, string? register, string expected)
    {
        var table = new Dictionary<string, string>();
        // A null argument leaves the key out of the table, so the missing-translation path is
        // tested and not a stored null.
        if (signUp is not null) table["SignUp"] = signUp;
        if (register is not null) table["Register"] = register;
        Assert.Equal(expected, LumacleSideMenuControl.SignInButtonText(table));
    }

    /// <summary>
    /// Builds the app's menu with everything its entries touch and runs one frame, so that all of
    /// it has started before a test presses anything. Addresses opened by the menu, the upload page
    /// included, go through the settings controller's delegate and end up in the returned list.
    /// </summary>
    LumacleSideMenuControl AppMenu(bool signedIn, out BrowserManager browser, out TavloUserSettingsController settings, out List<string> opened)
    {
        var account = new GameObject("Account").AddComponent<TavloUserAccount>().WithStandIns();
        // Signed out simply means that the account keeps the data it was created with.
        if (signedIn)
            account.userAccData = new UserAccountDataClass { UID = "user-1", UName = "Ada" };
        browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        var settingsObject = new GameObject("Settings");
        // The canvas group is added and assigned by hand because no scene builder runs here to
        // wire the panel.
        var group = settingsObject.AddComponent<CanvasGroup>();
        settings = settingsObject.AddComponent<TavloUserSettingsController>();
        settings.canvasGroup = group;
        var addresses = new List<string>();
        settings.openAddress = addresses.Add;
        opened = addresses;
        new GameObject("TopBar", typeof(RectTransform)).AddComponent<TopBarController>();
        var menu = Menu<LumacleSideMenuControl>(leftOpen: false);
        menu.uploadURL = "http://127.0.0.1:9/dashboard/object";
        Host.Step();
        return menu;
    }

    [Fact]
    public void Signed_out_the_own_lists_and_upload_ask_for_an_account_and_leave_the_menu_open()
    {
        var menu = AppMenu(signedIn: false, out BrowserManager browser, out TavloUserSettingsController settings, out List<string> opened);
        TopBarController.Instance!.OnMenuButtonClick();
        Host.Step(30);
        // Each entry must raise its own popup. Cancelling at the end of a pass empties the list,
        // so the last popup in the next pass belongs to the next entry.
        foreach (Action entry in new Action[] { menu.OnMyObjectsButtonPressed, menu.OnMyFavoritesButtonPressed, menu.OnMyCollectionsButtonPressed, menu.OnUploadButtonPressed })
        {
            entry();
            PopupController popup = PopupManager.Instance!.popupList[^1];
            Assert.Equal("Account Required", popup.titleTextReference!.text);
            // No translations are loaded in this test, so the button shows the English fallback.
            Assert.Equal("Sign-in / Register", popup.confirmButtonTextReference);
            Assert.True(menu.gameObject.activeSelf);
            Assert.True(menu.canvas!.activeSelf);
            popup.OnCancelClick();
            Assert.False(PopupManager.Instance.HasOpenPopup);
        }
        Assert.Empty(opened);
        Assert.Equal(BrowserManager.BrowserType.None, browser.curBrowser);

        // Confirming leads to the settings menu, where the user signs in.
        menu.OnMyObjectsButtonPressed();
        // This time the popup is confirmed, which closes the menu and shows the settings panel in
        // one go, without stepping a frame.
        PopupManager.Instance!.popupList[^1].OnConfirmClick();
        Assert.True(settings.IsShown);
        Assert.False(menu.gameObject.activeSelf);
    }

    [Fact]
    public void Recents_and_downloads_open_without_an_account_and_upload_opens_the_dashboard_page_when_signed_in()
    {
        var menu = AppMenu(signedIn: false, out BrowserManager browser, out _, out List<string> opened);
        menu.OnRecentsButtonPressed();
        Assert.Equal(BrowserManager.BrowserType.Recents, browser.curBrowser);
        menu.OnDownloadsButtonPressed();
        Assert.Equal(BrowserManager.BrowserType.Downloads, browser.curBrowser);
        Assert.False(PopupManager.Instance!.HasOpenPopup);

        // No event is broadcast with the new user: the entries look at the account when they are
        // pressed, so the next press already counts as signed in.
        TavloUserAccount.Instance!.userAccData = new UserAccountDataClass { UID = "user-1", UName = "Ada" };
        menu.OnUploadButtonPressed();
        Assert.Equal(["http://127.0.0.1:9/dashboard/object"], opened);
        menu.OnMyObjectsButtonPressed();
        Assert.Equal(BrowserManager.BrowserType.MyObjects, browser.curBrowser);
    }

    /// <summary>
    /// The bar is hidden only when both conditions hold. Each of the other rows changes one of
    /// them, so neither a phone nor the left landscape is enough alone.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true, true)]
    [InlineData(ScreenOrientation.LandscapeRight, true, false)]
    [InlineData(ScreenOrientation.LandscapeLeft, false, false)]
    [InlineData(ScreenOrientation.Portrait, true, false)]
    public void Settings_on_a_phone_in_landscape_left_also_hides_the_top_bar(ScreenOrientation orientation, bool phone, bool hidesBar)
    {
        var menu = AppMenu(signedIn: true, out _, out TavloUserSettingsController settings, out _);
        menu.orientation = () => orientation;
        menu.isPhone = () => phone;
        TopBarController bar = TopBarController.Instance!;
        menu.OnSettingsButtonPressedPressed();
        Assert.True(settings.IsShown);
        // Hiding takes effect at once, with no frame stepped, and moves the bar up by its own
        // height. In the other cases it stays at 0.
        Assert.Equal(hidesBar ? bar.rectTransform!.rect.height : 0f, bar.rectTransform!.anchoredPosition.y);

        // Leaving the settings menu slides the bar back in.
        settings.HideUserSettingsMenu();
        // Unlike the hiding, the return is a slide and needs frames to finish. Where the bar never
        // moved, the check holds trivially.
        Host.Step(30);
        Assert.Equal(Vector2.zero, bar.rectTransform!.anchoredPosition);
    }
}
