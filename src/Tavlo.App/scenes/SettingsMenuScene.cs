/*
 * Builds the settings menu once as a tree of rects and returns the controller that runs it. Build
 * creates the controller and the login handler before the sections, because each section hooks its
 * rows to one of them and stores on it the parts that change later. The root stays inactive during
 * this work and is switched on when every field is set. After that the menu is active but
 * invisible, held back by its CanvasGroup alone.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.LanguageSelection;
using Tavlo.App.UI.Notch;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.Layout.Rects;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the full-screen settings menu on its own canvas: a header with the back button and the title, the
/// settings page (the account section, the content-filter switches, language and local content, and the help
/// pages) and the language page. The menu starts hidden; the side menu shows it.
/// </summary>
public static class SettingsMenuScene
{
    public const string CanvasName = "SettingsMenu";
    /// <summary>
    /// Above the browser (10), the HUD (15) and the loading card (20), and below the loading
    /// overlay (50) and the popups (90).
    /// </summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// Sets both the header's height and the top of the body under it, so the two stay flush when
    /// it changes.
    /// </summary>
    public const float HeaderHeight = 170f;
    /// <summary>
    /// Must stay larger than SwitchHeight, because the knob's travel is taken from their
    /// difference.
    /// </summary>
    public const float SwitchWidth = 132f;
    public const float SwitchHeight = 76f;

    /// <summary>
    /// PopupManager should exist before this runs, since the row that deletes local content takes
    /// its popups from it during the build.
    /// </summary>
    public static TavloUserSettingsController Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        GameObject root = canvas.gameObject;
        // Nothing wakes until the end of the method, so no component sees a half-filled
        // controller. Searches for components in here must therefore include inactive objects.
        root.SetActive(false);
        var rootRect = (RectTransform)root.transform;
        var group = root.AddComponent<CanvasGroup>();
        // The menu is hidden by its group and not by deactivating it. All three values matter:
        // alpha 0 by itself would leave an unseen menu that covers the screen and catches presses.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        // On a phone the menu fills the screen; a tablet shows it as a smaller rounded panel over a tint.
        RectTransform menuRoot = ThemeFactory.Rect("Settings Controller", rootRect);
        RectTransform tint = ThemeFactory.Rect("Tint", menuRoot);
        ThemeFactory.Fill(tint, TavloTheme.Backdrop).raycastTarget = true;
        // Off by default, as the phone's layout has no use for it; the tablet adjustments receive
        // it further down.
        tint.gameObject.SetActive(false);
        RectTransform background = ThemeFactory.Rect("Background", menuRoot);
        ThemeFactory.Surface(background, TavloTheme.Background, 0f, shadow: false);
        RectTransform mask = ThemeFactory.Rect("Mask", menuRoot);
        // Clips the body and the header to the panel. The background and the tint stay outside the
        // mask and are not cut by it.
        mask.gameObject.AddComponent<RectMask2D>();
        mask.gameObject.AddComponent<TopNotchResizer>();

        var controller = root.AddComponent<TavloUserSettingsController>();
        // The help pages of the menu open in the system browser through the scene's address opener.
        controller.openAddress = root.AddComponent<URLHandler>().OpenURL;
        controller.canvasGroup = group;
        controller.helpSite = DashboardSettings.LiveBase;

        RectTransform body = ThemeFactory.Rect("Body", mask);
        // Leaves the header's strip free at the top, so the pages begin right below it.
        body.offsetMax = new Vector2(0f, -HeaderHeight);
        RectTransform page = ThemeFactory.Rect("SettingsPage", body);
        (ScrollRect scroll, RectTransform content) = MenuParts.ScrollList(page, TavloTheme.SpacingSmall, new RectOffset(40, 40, 24, 80));
        controller.scrollRect = scroll;
        controller.settingsPage = page.gameObject;
        // When the page comes back or changes size, its list is laid out again and shown from the top.
        RectTransformUpdater relayout = page.gameObject.AddComponent<RectTransformUpdater>();
        relayout.additionalScrollRectReference = scroll;
        relayout.additionalRectTransformLayoutsToRebuild = [content];

        var login = root.AddComponent<UserSettingsLoginHandler>();
        // Controller and login handler refer to each other, so both links are set before the
        // sections hook their buttons up.
        login.controller = controller;
        controller.userSettingsLoginHandler = login;
        // The list stacks its children in the order they are made, so the order of these calls is
        // the order of the sections on the page.
        controller.usernameDisplay = BuildAccountSection(content, login);
        BuildContentSection(content, login);
        BuildGeneralSection(content, controller);
        BuildHelpSection(content, controller);
        BuildVersion(content);

        var language = LanguageSelectionPageBuilder.Build(body, MenuParts.Translated("Language", "Language"));
        var languagePage = (RectTransform)language.transform;
        // The page brings a header of its own, which would repeat the menu's header. With it
        // hidden, the card is moved up to SpacingLarge below the top. Both parts are found by
        // name, and a part that isn't there is skipped.
        if (languagePage.Find("Header") is { } pageHeader)
            pageHeader.gameObject.SetActive(false);
        if (languagePage.Find("Card") is RectTransform card)
            card.anchoredPosition = new Vector2(0f, -TavloTheme.SpacingLarge);
        controller.languagePage = language.gameObject;
        controller.languageSelection = language;
        // Only one of the two pages in the body may show at a time, as they fill the same room;
        // the settings page comes first.
        language.gameObject.SetActive(false);

        // Built after the body so that it is drawn over it, which lets the bar's shadow fall on
        // the page. It also needs the controller for its back button.
        controller.titleDisplay = BuildHeader(mask, controller);
        // Receives the outer rects, so that it can turn the full-screen menu into the smaller
        // panel without searching for them.
        SettingsMenuIPadAdjustments tablet = root.AddComponent<SettingsMenuIPadAdjustments>();
        tablet.overallCanvasRT = rootRect;
        tablet.userSettingsControllerRT = menuRoot;
        tablet.userSettingsMaskRT = mask;
        tablet.userSettingsPanelRT = page;
        tablet.userSettingsBGRT = background;
        tablet.userSettingsBGCorners = background.GetComponent<RoundedCorners>();
        tablet.userSettingsBGTintRT = tint;
        root.SetActive(true);
        // Comes last because it needs the title's text and both pages, which are set above.
        controller.SetTitle();
        return controller;
    }

    /// <summary>
    /// Returns the title's text so that the controller can change it between pages; the word given
    /// here only stands until SetTitle runs.
    /// </summary>
    static Text BuildHeader(RectTransform root, TavloUserSettingsController controller)
    {
        RectTransform bar = ThemeFactory.Rect("Header", root);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, HeaderHeight);
        ThemeFactory.Surface(bar, TavloTheme.Surface, 0f, shadow: true).raycastTarget = false;
        RectTransform title = ThemeFactory.Rect("Title", bar);
        // Equal room on both sides keeps the title in the middle of the bar, though only the left
        // side has a button.
        title.offsetMin = new Vector2(ShellTemplates.BackButtonRoom, 0f);
        title.offsetMax = new Vector2(-ShellTemplates.BackButtonRoom, 0f);
        Text label = ThemeFactory.Label(title, "Settings", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        label.raycastTarget = false;
        ShellTemplates.BackButton(bar, HeaderHeight, raised: false).clickEvent.AddListener(controller.OnBackButtonPressed);
        return label;
    }

    /// <summary>
    /// Puts the rows for both sign-in states into one card and lists each under signedInObject or
    /// signedOutObjects, from which the handler can show the right set. A new row must go into one
    /// of the lists, or it shows in both states. Returns the name's text, which stays empty until
    /// the controller fills it.
    /// </summary>
    static Text BuildAccountSection(RectTransform content, UserSettingsLoginHandler login)
    {
        MenuParts.Caption(content, MenuParts.Translated("Account", "Account"));
        RectTransform card = MenuParts.Card("Account", content);
        card.GetComponent<VerticalLayoutGroup>()!.spacing = TavloTheme.SpacingSmall;
        card.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(36, 36, 32, 36);

        RectTransform nameRow = ThemeFactory.Rect("User Name", card);
        nameRow.gameObject.AddComponent<LayoutElement>().preferredHeight = 80f;
        Text name = ThemeFactory.Label(nameRow, "", TavloTheme.FontBody + 4, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        name.raycastTarget = false;
        login.signedInObject.Add(nameRow.gameObject);
        Button edit = MenuParts.WideButton(card, "Edit Account", MenuParts.Translated("EditAccount", "Edit account"), primary: false);
        edit.onClick.AddListener(login.OnEditAccountPressed);
        login.signedInObject.Add(edit.gameObject);
        Button signOut = MenuParts.WideButton(card, "Sign Out", MenuParts.Translated("SignOut", "Sign out"), primary: true);
        signOut.onClick.AddListener(login.OnClickSignOut);
        login.signedInObject.Add(signOut.gameObject);
        Button delete = MenuParts.WideButton(card, "Delete Account", MenuParts.Translated("DeleteAccount", "Delete account"), primary: false);
        // The whole menu is still inactive here, so without true the search would find no text and
        // this line would throw.
        delete.GetComponentInChildren<Text>(true)!.color = TavloTheme.Danger;
        delete.onClick.AddListener(login.OnDeleteAccountPressed);
        login.signedInObject.Add(delete.gameObject);

        RectTransform hint = ThemeFactory.Rect("Signed Out Hint", card);
        hint.gameObject.AddComponent<LayoutElement>().preferredHeight = 100f;
        ThemeFactory.Label(hint, MenuParts.Translated("SignUp2", "Sign in to access more features"), TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.MiddleLeft)
            .raycastTarget = false;
        login.signedOutObjects.Add(hint.gameObject);
        Button signIn = MenuParts.WideButton(card, "Sign In", MenuParts.Translated("SignUp", "Sign In / Sign Up"), primary: true);
        signIn.onClick.AddListener(login.OnClickSignIn);
        login.signedOutObjects.Add(signIn.gameObject);
        return name;
    }

    /// <summary>
    /// Both switches are kept on the login handler, which also receives their presses, so it can
    /// set each knob to match the stored setting.
    /// </summary>
    static void BuildContentSection(RectTransform content, UserSettingsLoginHandler login)
    {
        MenuParts.Caption(content, MenuParts.Translated("ContentSettings", "Content"));
        RectTransform card = MenuParts.Card("Content", content);
        login.restrictedContentToggle = SwitchRow(card, "Restricted Content", ThemeIconShape.Eye,
            MenuParts.Translated("RestrictedContent", "Show restricted content"), login.ToggleRestrictedContentSetting);
        login.obscureThumbnailsToggle = SwitchRow(card, "Obscure Thumbnails", ThemeIconShape.Grid,
            MenuParts.Translated("ObscureThumbnails", "Blur restricted thumbnails"), login.ToggleObscureThumbnailsSetting);
    }

    /// <summary>
    /// Makes the whole row the press area, with the switch as mere display. A press only calls
    /// toggle; nothing here moves the knob, which is left to whoever holds the returned animation.
    /// </summary>
    static ToggleAnimation SwitchRow(RectTransform card, string name, ThemeIconShape icon, string text, Action toggle)
    {
        Button row = MenuParts.Row(card, name, icon, text, out Text label);
        ((RectTransform)label.transform).offsetMax = new Vector2(-(SwitchWidth + 56f), 0f);
        row.onClick.AddListener(() => toggle());
        RectTransform track = ThemeFactory.Rect("Switch", (RectTransform)row.transform);
        track.anchorMin = track.anchorMax = new Vector2(1f, 0.5f);
        track.pivot = new Vector2(1f, 0.5f);
        track.sizeDelta = new Vector2(SwitchWidth, SwitchHeight);
        // The switch covers 32 to 164 from the row's right edge (32 + 132), and the label ends at
        // 132 + 56 = 188, which leaves a gap of 24 between them.
        track.anchoredPosition = new Vector2(-32f, 0f);
        Image trackImage = ThemeFactory.Surface(track, TavloTheme.Disabled, SwitchHeight / 2f, shadow: false);
        trackImage.raycastTarget = false;
        // Half the difference of the sides: (132 − 76) / 2 = 28 to the left or right of the
        // middle. The knob is 64 wide, so its edge reaches 28 + 32 = 60 of the track's 66, the
        // same margin of 6 as above and below it.
        float travel = (SwitchWidth - SwitchHeight) / 2f;
        RectTransform knob = ThemeFactory.Box("Knob", track, SwitchHeight - 12f, SwitchHeight - 12f);
        ThemeFactory.Surface(knob, TavloTheme.Surface, (SwitchHeight - 12f) / 2f, shadow: false).raycastTarget = false;
        var animation = track.gameObject.AddComponent<ToggleAnimation>();
        animation.switchTransformReference = knob;
        animation.inactiveSwitchPosition = new Vector2(-travel, 0f);
        animation.activeSwitchPosition = new Vector2(travel, 0f);
        // Neither state has a sprite; the track's look is left to SwitchTrackColour, which gets
        // the image below.
        animation.inactiveSprite = null;
        animation.activeSprite = null;
        track.gameObject.AddComponent<SwitchTrackColour>().track = trackImage;
        // Starts in the off position, in keeping with the track's Disabled colour, until the
        // setting is applied.
        knob.anchoredPosition = animation.inactiveSwitchPosition;
        return animation;
    }

    /// <summary>
    /// The language row opens another page and so is marked forward; the delete row acts on the
    /// spot and is not.
    /// </summary>
    static void BuildGeneralSection(RectTransform content, TavloUserSettingsController controller)
    {
        MenuParts.Caption(content, MenuParts.Translated("General", "General"));
        RectTransform card = MenuParts.Card("General", content);
        MenuParts.Row(card, "Language", ThemeIconShape.Globe, MenuParts.Translated("Language", "Language"), out _, forward: true)
            .onClick.AddListener(controller.OnLanguageButtonPressed);
        Button delete = MenuParts.Row(card, "Delete Local Content", ThemeIconShape.Trash,
            MenuParts.Translated(DeleteObjectsSettingsButtonHelper.TitleKey, DeleteObjectsSettingsButtonHelper.TitleDefault), out _);
        var helper = delete.gameObject.AddComponent<DeleteObjectsSettingsButtonHelper>();
        // Looked up once, while the menu is built; a PopupManager that appears later is not picked
        // up.
        if (PopupManager.Instance is { } popups)
            helper.popups = new PopupServiceContentPopups(popups);
        delete.onClick.AddListener(helper.DeleteLocalObjects);
    }

    /// <summary>
    /// The handlers live on the controller and rely on the openAddress and helpSite that Build sets
    /// before it calls this.
    /// </summary>
    static void BuildHelpSection(RectTransform content, TavloUserSettingsController controller)
    {
        MenuParts.Caption(content, MenuParts.Translated("Help", "Help"));
        RectTransform card = MenuParts.Card("Help", content);
        MenuParts.Row(card, "Getting Started", ThemeIconShape.Home, MenuParts.Translated("GettingStarted", "Getting started"), out _, forward: true)
            .onClick.AddListener(controller.OnGettingStartedButtonPressed);
        MenuParts.Row(card, "FAQ", ThemeIconShape.Help, MenuParts.Translated("FAQ", "Frequently asked questions"), out _, forward: true)
            .onClick.AddListener(controller.OnFAQButtonPressed);
        MenuParts.Row(card, "Get A Cube", ThemeIconShape.Cube, MenuParts.Translated("GetACube", "Get a cube"), out _, forward: true)
            .onClick.AddListener(controller.OnGetCubeButtonPressed);
        MenuParts.Row(card, "Report A Problem", ThemeIconShape.Cross, MenuParts.Translated("ReportProblem", "Report a problem"), out _, forward: true)
            .onClick.AddListener(controller.OnReportProblemButtonPressed);
    }

    /// <summary>
    /// The text is made empty and handed to VersionProcurement to fill. The fixed height keeps the
    /// row's room in the list even while the text is empty.
    /// </summary>
    static void BuildVersion(RectTransform content)
    {
        RectTransform rect = ThemeFactory.Rect("Version", content);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 96f;
        var version = rect.gameObject.AddComponent<VersionProcurement>();
        version.versionTextReference = ThemeFactory.Label(rect, "", TavloTheme.FontCaption, TavloTheme.TextSecondary);
        version.versionTextReference.raycastTarget = false;
    }
}
