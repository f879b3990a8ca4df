/*
 * Puts the phone's side menu together as a tree of objects whose buttons call methods of one
 * LumacleSideMenuControl. Build creates that control on an inactive owner object, hangs the canvas
 * below it, and lets the helpers fill the panel: account entry, scrolling list, version label. The
 * helpers wire buttons to the control and store what they make in its fields, so it has to exist
 * before they run. At the end the canvas goes off before the owner goes on, so the control wakes
 * with its references set and nothing shows yet.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Browser;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.UI.Layout.Rects;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the phone's side menu on its own canvas: a dimmed backdrop that closes it, the panel that slides in
/// from the left with the account entry, the search by content code, the list entries and the version label;
/// and the code search it runs. The menu starts closed; the top bar's menu button opens it.
/// </summary>
public static class SideMenuScene
{
    public const string CanvasName = "SideMenu";
    /// <summary>
    /// At 20 the menu lies under the viewer's share popup (30) and the sign-in wall (100), so both
    /// cover an open menu.
    /// </summary>
    public const int SortingOrder = 20;
    /// <summary>
    /// The list's padding of 28 on both sides leaves 764 of this width for the rows.
    /// </summary>
    public const float PanelWidth = 820f;
    /// <summary>
    /// Serves as the account entry's height and as the list's top inset, so the list starts exactly
    /// where the entry ends.
    /// </summary>
    public const float AccountHeight = 240f;
    /// <summary>
    /// Also sets the cancel button's width, and half of it (66) is the corner radius of both search
    /// buttons: the wide one becomes a pill, the square one a circle.
    /// </summary>
    public const float SearchHeight = 132f;

    /// <summary>
    /// Returns the finished control with its canvas off and stores it in the browser. A second call
    /// would build another menu and replace the browser's reference to the first.
    /// </summary>
    public static LumacleSideMenuControl Build(BrowserManager browser)
    {
        // A controller that already exists is kept, so building the menu does not add another
        // beside it.
        if (SearchController.instance is null)
            new GameObject("SearchController").AddComponent<SearchController>();

        // The menu lives on an object of its own above the canvas, so that it starts (and registers with the top
        // bar) while its canvas is still off.
        var owner = new GameObject("LumacleSideMenuControl");
        // Must come before the control is added: on an inactive object its start-up waits until
        // the owner is switched on at the end, when the fields set below are filled.
        owner.SetActive(false);
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        GameObject root = canvas.gameObject;
        // From here on, components added below the canvas sleep along with the owner. Passing
        // false keeps the canvas's local placement as it was built.
        root.transform.SetParent(owner.transform, false);
        var rootRect = (RectTransform)root.transform;
        var menu = owner.AddComponent<LumacleSideMenuControl>();
        menu.canvas = root;
        // A slash at the end of the base address is dropped, so the joined address is the same
        // whether or not the setting ends in one.
        menu.uploadURL = DashboardSettings.LiveBase.TrimEnd('/') + LumacleSideMenuControl.UploadPath;

        RectTransform backdrop = ThemeFactory.Rect("Backdrop", rootRect);
        Button close = ThemeFactory.FlatButton(backdrop, TavloTheme.Backdrop);
        // The same colour for the three states keeps the backdrop from flashing when a press
        // closes the menu.
        close.colors = ThemeFactory.States(TavloTheme.Backdrop, TavloTheme.Backdrop, TavloTheme.Backdrop);
        // FlatButton brings the rounded corners, so this has to follow it. Radius 0 lets the
        // dimming reach the screen's corners.
        backdrop.GetComponent<RoundedCorners>()!.radius = 0f;
        close.onClick.AddListener(menu.CloseSideMenu);
        menu.closeButton = close;

        RectTransform panel = ThemeFactory.Rect("Panel", rootRect);
        // Tied to the left edge over the full height; the width then comes from sizeDelta alone,
        // and the 0 there adds nothing to the height.
        panel.anchorMax = new Vector2(0f, 1f);
        panel.pivot = new Vector2(0f, 0.5f);
        panel.sizeDelta = new Vector2(PanelWidth, 0f);
        Image surface = ThemeFactory.Surface(panel, TavloTheme.Background, 0f, shadow: true);
        // The two left corners stay square because they lie against the screen's edge.
        surface.GetComponent<RoundedCorners>()!.radii = new Vector4(0f, TavloTheme.RadiusPanel, TavloTheme.RadiusPanel, 0f);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The module gets the panel and its canvas group, not the whole canvas, so the backdrop
        // takes no part in the slide.
        menu.contentWithTransition = new ContentWithTransitionModule
        {
            content = panel,
            contentCanvasGroup = group,
            transitionIn = ContentWithTransitionModule.TransitionType.Offscreen_Left,
            transitionOut = ContentWithTransitionModule.TransitionType.Offscreen_Left,
        };

        menu.signInButton = BuildAccountEntry(panel, menu);
        RectTransform list = ThemeFactory.Rect("List", panel);
        list.offsetMax = new Vector2(0f, -AccountHeight);
        // Keeps the list clear of the version label, which takes up 8 to 88 above the panel's
        // bottom edge.
        list.offsetMin = new Vector2(0f, 96f);
        (_, RectTransform content) = MenuParts.ScrollList(list, TavloTheme.SpacingSmall, new RectOffset(28, 28, 28, 28));
        menu.scrollViewContent = content;
        // Entries added to the list later lay it out again.
        content.gameObject.AddComponent<TransformChangedMessager>().onTransformChildrenChanged.AddListener(() => LayoutRebuilder.MarkLayoutForRebuild(content));
        // The list shows its children in the order they are made: search row, invalid-code
        // message, then the two cards. Swapping these calls moves the search below the entries.
        BuildSearchEntry(content, menu);
        BuildEntries(content, menu);
        // Placed on the panel and not in the list's content, so it stays put while the list
        // scrolls.
        BuildVersionLabel(panel);

        browser.phoneSideMenuControl = menu;
        // Sits on the canvas object, so it first wakes when the menu is opened, with both rects
        // already set.
        SideMenuIPadAdjustments tablet = root.AddComponent<SideMenuIPadAdjustments>();
        tablet.overallCanvasRT = rootRect;
        tablet.sideMenuRT = panel;
        // Off before the owner goes on: in the reverse order the open menu's components would wake
        // at once.
        root.SetActive(false);
        owner.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Builds the coloured header that fills the panel's top. The whole entry is one button, and
    /// the returned helper holds its two text lines, which start empty.
    /// </summary>
    static AccountSignInButtonHelper BuildAccountEntry(RectTransform panel, LumacleSideMenuControl menu)
    {
        RectTransform entry = ThemeFactory.Rect("Account Entry", panel);
        entry.anchorMin = new Vector2(0f, 1f);
        entry.pivot = new Vector2(0.5f, 1f);
        entry.sizeDelta = new Vector2(0f, AccountHeight);
        Button button = ThemeFactory.FlatButton(entry, TavloTheme.Accent);
        button.colors = ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed);
        // The entry covers the panel's top right corner, so it repeats that corner's radius; a
        // square one would stick out past the curve.
        entry.GetComponent<RoundedCorners>()!.radii = new Vector4(0f, TavloTheme.RadiusPanel, 0f, 0f);
        button.onClick.AddListener(menu.OnAccountButtonPressedPressed);

        RectTransform avatar = ThemeFactory.Rect("Avatar", entry);
        avatar.anchorMin = avatar.anchorMax = new Vector2(0f, 0f);
        avatar.pivot = new Vector2(0f, 0f);
        avatar.sizeDelta = new Vector2(120f, 120f);
        // The avatar spans 44 to 164 above the entry's bottom, the same band as the two text lines
        // beside it. Its surface radius of 60 is half its side, which makes a circle.
        avatar.anchoredPosition = new Vector2(40f, 44f);
        ThemeFactory.Surface(avatar, TavloTheme.Surface, 60f, shadow: false).raycastTarget = false;
        RectTransform glyph = ThemeFactory.Box("Glyph", avatar, 72f, 72f);
        ThemeFactory.Icon(glyph, ThemeIconShape.User, TavloTheme.Accent).raycastTarget = false;

        var helper = entry.gameObject.AddComponent<AccountSignInButtonHelper>();
        // The status line spans 104 to 164 and the user name 44 to 104, so they meet without
        // overlapping. Move one and the other has to follow.
        helper.signInStatusText = Line(entry, "Status", 104f, TavloTheme.FontBody + 4, bold: true);
        helper.usernameDisplayText = Line(entry, "User Name", 44f, TavloTheme.FontCaption, bold: false);
        return helper;
    }

    /// <summary>
    /// Makes a line of text 60 high whose lower edge lies at the given height above the entry's
    /// bottom. It starts 190 from the left, 30 past the avatar's right edge at 160.
    /// </summary>
    static Text Line(RectTransform entry, string name, float bottom, int size, bool bold)
    {
        RectTransform rect = ThemeFactory.Rect(name, entry);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.offsetMin = new Vector2(190f, bottom);
        rect.offsetMax = new Vector2(-32f, bottom + 60f);
        Text text = ThemeFactory.Label(rect, "", size, TavloTheme.TextOnAccent, bold, TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        // Text too tall for the 60 units, such as a long name that wraps, is cut off and does not
        // run into the other line.
        text.verticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    /// <summary>
    /// Builds one row with two states in the same place: the search button, or the code field with
    /// its cancel button. It starts in the first state, and the control receives the objects it
    /// needs to switch between them. A second row, also hidden, holds the message for an unknown
    /// code.
    /// </summary>
    static void BuildSearchEntry(RectTransform content, LumacleSideMenuControl menu)
    {
        RectTransform entry = ThemeFactory.Rect("Search Entry", content);
        entry.gameObject.AddComponent<LayoutElement>().preferredHeight = SearchHeight;

        RectTransform inner = ThemeFactory.Rect("Search Button", entry);
        Button open = ThemeFactory.FlatButton(inner, TavloTheme.Surface);
        inner.GetComponent<RoundedCorners>()!.radius = SearchHeight / 2f;
        open.onClick.AddListener(menu.OnSearchButtonPressed);
        RectTransform glyph = ThemeFactory.Rect("Glyph", inner);
        glyph.anchorMin = glyph.anchorMax = new Vector2(0f, 0.5f);
        glyph.sizeDelta = new Vector2(56f, 56f);
        // Centred at 64 and 56 wide, the glyph ends at 92, which leaves 24 before the caption at
        // 116.
        glyph.anchoredPosition = new Vector2(64f, 0f);
        ThemeFactory.Icon(glyph, ThemeIconShape.Search, TavloTheme.TextSecondary).raycastTarget = false;
        RectTransform caption = ThemeFactory.Rect("Label", inner);
        caption.offsetMin = new Vector2(116f, 0f);
        ThemeFactory.Label(caption, MenuParts.Translated("SearchByCode", "Search by code"), TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.MiddleLeft)
            .raycastTarget = false;
        menu.searchButtonIternals = inner.gameObject;

        RectTransform fieldRect = ThemeFactory.Rect("Code Field", entry);
        // Leaves room on the right for the cancel button and a small gap.
        fieldRect.offsetMax = new Vector2(-(SearchHeight + TavloTheme.SpacingSmall), 0f);
        TavloInputField field = SignInWallWidgets.Field(fieldRect, MenuParts.Translated("EnterCode", "Enter a code"), password: false);
        // Letters and digits are accepted, up to the longest content code, so other characters do
        // not get into the search.
        field.contentType = InputField.ContentType.Alphanumeric;
        field.characterLimit = Content.ContentCode.MaxLength;
        var edit = fieldRect.gameObject.AddComponent<InputFieldEditHelper>();
        edit.inputField = field;
        // Runs while the user types and not just on submit. The passed text is ignored because the
        // helper was given the field itself.
        field.onValueChanged.AddListener(_ => edit.ForceUpper());
        field.onSubmit.AddListener(_ => menu.CheckSearchInput());
        menu.codeSearchField = field;
        menu.codeSearchEditHelper = edit;
        fieldRect.gameObject.SetActive(false);

        RectTransform cancel = ThemeFactory.Rect("Cancel Search", entry);
        cancel.anchorMin = new Vector2(1f, 0f);
        cancel.pivot = new Vector2(1f, 0.5f);
        cancel.sizeDelta = new Vector2(SearchHeight, 0f);
        Button cancelButton = ThemeFactory.FlatButton(cancel, TavloTheme.SurfaceMuted);
        cancel.GetComponent<RoundedCorners>()!.radius = SearchHeight / 2f;
        cancelButton.onClick.AddListener(menu.OnBigCancleSearchButtonPressed);
        RectTransform cross = ThemeFactory.Box("Glyph", cancel, 52f, 52f);
        ThemeFactory.Icon(cross, ThemeIconShape.Cross, TavloTheme.TextPrimary).raycastTarget = false;
        menu.bigCancelSeachButton = cancel.gameObject;
        cancel.gameObject.SetActive(false);

        // A row of its own in the list, not part of the search entry. While it is inactive it
        // takes no height, so the cards move down when it appears.
        RectTransform invalid = ThemeFactory.Rect("Invalid Code", content);
        invalid.gameObject.AddComponent<LayoutElement>().preferredHeight = 96f;
        RectTransform message = ThemeFactory.Rect("Text", invalid);
        message.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        ThemeFactory.Label(message, MenuParts.Translated("InvalidCode", "That code was not found. Check it and try again."), TavloTheme.FontCaption,
            TavloTheme.Danger, bold: true, TextAnchor.MiddleLeft).raycastTarget = false;
        menu.invalidCodeRoot = invalid.gameObject;
        invalid.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes two cards: the browser's lists with the downloads, then upload and settings. Downloads
    /// is added here and not in ListEntries, so a menu that calls ListEntries alone does not get
    /// it.
    /// </summary>
    static void BuildEntries(RectTransform content, LumacleSideMenuControl menu)
    {
        RectTransform lists = MenuParts.Card("Lists", content);
        ListEntries(lists, menu);
        Entry(lists, "MyDownloads", "My Downloads", ThemeIconShape.Download, menu.OnDownloadsButtonPressed);
        RectTransform more = MenuParts.Card("More", content);
        Entry(more, "Upload", "Upload", ThemeIconShape.Upload, menu.OnUploadButtonPressed);
        Entry(more, "SM_Settings", "Settings", ThemeIconShape.Gear, menu.OnSettingsButtonPressedPressed);
    }

    /// <summary>The browser's lists, in the order both the phone's and the headset's side menus show them.</summary>
    internal static void ListEntries(RectTransform lists, LumacleSideMenuControl menu)
    {
        Entry(lists, "Collections", "Collections", ThemeIconShape.Folder, menu.OnCollectionsButtonPressed);
        Entry(lists, "Objects", "Objects", ThemeIconShape.Grid, menu.OnObjectsButtonPressed);
        Entry(lists, "MyObjects", "My Objects", ThemeIconShape.User, menu.OnMyObjectsButtonPressed);
        Entry(lists, "MyFavorites", "My Favorites", ThemeIconShape.Heart, menu.OnMyFavoritesButtonPressed);
        Entry(lists, "MyCollections", "My Collections", ThemeIconShape.Folder, menu.OnMyCollectionsButtonPressed);
        Entry(lists, "Recents", "Recents", ThemeIconShape.Clock, menu.OnRecentsButtonPressed);
    }

    /// <summary>
    /// Adds one row to a card. The key looks up the caption and the default text goes with it, so
    /// the two may differ: SM_Settings goes with Settings.
    /// </summary>
    internal static Button Entry(RectTransform card, string key, string defaultText, ThemeIconShape icon, Action action)
    {
        string text = MenuParts.Translated(key, defaultText);
        Button button = MenuParts.Row(card, defaultText, icon, text, out Text label);
        // The entries follow a language change, as the browser's titles do.
        label.gameObject.AddComponent<TextAgent>().key = key;
        button.onClick.AddListener(() => action());
        var entry = button.gameObject.AddComponent<SideMenuButton>();
        entry.buttonTitle = label;
        // The caption as translated at build time; a later language change reaches the label
        // through its TextAgent.
        entry.buttonText = text;
        return button;
    }

    /// <summary>
    /// Makes an empty label at the panel's bottom and gives it to the VersionProcurement component.
    /// The owner is still inactive, so the reference is in place before that component wakes.
    /// </summary>
    static void BuildVersionLabel(RectTransform panel)
    {
        RectTransform rect = ThemeFactory.Rect("Version", panel);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        // 56 less than the panel's width leaves 28 on both sides, in line with the list's padding.
        rect.sizeDelta = new Vector2(-56f, 80f);
        rect.anchoredPosition = new Vector2(0f, 8f);
        var version = rect.gameObject.AddComponent<VersionProcurement>();
        version.versionTextReference = ThemeFactory.Label(rect, "", TavloTheme.FontCaption, TavloTheme.TextSecondary);
        version.versionTextReference.raycastTarget = false;
    }
}
