/*
 * Builds the object tree of the details page and stores its parts in one ObjectDetailsControl,
 * whose methods the buttons call. Build makes the holder, root and page, then lets one method or
 * template after another add the texts, the buttons, the edit form, the add-to menu and the report
 * page. ConnectViewer is a separate step that links the viewer's screen to the browser's panel and
 * to the viewer's description handler. The public helpers make the rows, bands, buttons and fields
 * that repeat across these layouts. The root ends up inactive, so the details stay hidden until it
 * is switched on.
 */
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Browser;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.App.Views;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The details page under the browser's top bar: the name, the code line, the private notice, the description
/// and the row of add-to, share, reader, report and edit buttons; the add-to menu over it; the edit form in its
/// place; and the report page with its reason list and sent page.
/// </summary>
public static class DetailsPageTemplate
{
    /// <summary>
    /// Taken from the control, so that the built layout and the control's own padding cannot drift
    /// apart.
    /// </summary>
    public const float SidePadding = ObjectDetailsControl.PortraitPadding;
    public const float ButtonHeight = TavloTheme.TouchTarget;
    public const float MenuWidth = 900f;
    public const float RowHeight = 120f;

    /// <summary>
    /// The viewer's screen reaches the browser's pages: its title names the open object and a tap on it opens the
    /// object's details, and the info panel's add-to button opens the add-to-collections panel.
    /// </summary>
    public static void ConnectViewer(ObjectViewManager viewer, HUDScreenUIHandler hud, BrowserManager browser)
    {
        // The search includes inactive children, so a closed info panel is found too. If either
        // the info panel or the collections panel is missing, this link is skipped and the title
        // is still connected.
        if (hud.GetComponentInChildren<LumacleInfoPanelUIHandler>(true) is { } info && browser.addToCollectionsPanel is { } panel)
            info.addToCollectionsPanel = panel.gameObject;
        // Everything below hangs on the title, so this check has to stay after the info panel's
        // link.
        if (hud.viewTitle is not { } title)
            return;
        viewer.nameDisplay = title;
        // Each call adds another button and listener to the title, so connect a screen only once.
        var tap = title.gameObject.AddComponent<Button>();
        tap.targetGraphic = title;
        // No transition, so a press does not tint the title text.
        tap.transition = Selectable.Transition.None;
        tap.onClick.AddListener(viewer.OnDescriptionPressed);
        title.gameObject.AddComponent<ViewerTitleButton>().title = title;
    }

    public static ObjectDetailsControl Build(RectTransform canvas, float topBarHeight, IDetailsPageServices services)
    {
        RectTransform holder = ThemeFactory.Rect("Details Page", canvas);
        // The top edge moves down by the bar's height, which leaves the top bar uncovered and open
        // to taps.
        holder.offsetMax = new Vector2(0f, -topBarHeight);
        // The control sits on the holder, which stays active; only the root below it is switched
        // off. The control therefore keeps running while the page is hidden.
        var details = holder.gameObject.AddComponent<ObjectDetailsControl>();
        details.services = services;
        // The holder was made just above, so a manager found here came along with a component
        // already added. The check keeps it to one on this object.
        if (holder.gameObject.GetComponent<WendloManager>() is null)
            holder.gameObject.AddComponent<WendloManager>();

        RectTransform root = ThemeFactory.Rect("Root", holder);
        details.detailsRoot = root.gameObject;
        // The page is a child of the root so that the transition can move and fade it while the
        // root alone decides whether the details are there at all.
        RectTransform page = ThemeFactory.Rect("Page", root);
        ThemeFactory.Fill(page, TavloTheme.Background);
        var group = page.gameObject.AddComponent<CanvasGroup>();
        details.detailsContentWithTransition = new ContentWithTransitionModule
        {
            content = page,
            contentCanvasGroup = group,
            transitionIn = ContentWithTransitionModule.TransitionType.Offscreen_Right,
            transitionOut = ContentWithTransitionModule.TransitionType.Offscreen_Right,
        };

        RectTransform card = ThemeFactory.Rect("Card", page);
        // Offsets run from the bottom left and top right corners, so the insets at the right and
        // top are negative: 60 units stay free below the card and 40 above it.
        card.offsetMin = new Vector2(SidePadding - 10f, 60f);
        card.offsetMax = new Vector2(-(SidePadding - 10f), -40f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;

        BuildTexts(card, details);
        BuildButtons(card, details);
        // The edit form goes on the page and moves with it. The add-to menu goes on the root after
        // the page, so it draws over the page and stays put during the transition. The report page
        // goes on the holder, so it can show while the root is off.
        EditFormTemplate.Build(page, details);
        BuildAddToMenu(root, details);
        details.reportUIControl = ReportPageTemplate.Build(holder, details, services);
        details.debugBackButton = null;
        ObjectDetailsIPadAdjustments tablet = holder.gameObject.AddComponent<ObjectDetailsIPadAdjustments>();
        tablet.overallCanvasRT = canvas;
        tablet.detailsRootRT = root;
        // Switched off last, once all parts are built and stored in the control.
        root.gameObject.SetActive(false);
        return details;
    }

    /// <summary>
    /// The bands follow each other down the card: the name from 40 to 150, the code from 150 to
    /// 210, the notice from 220 to 290, and the description from 320 to just above the buttons.
    /// Changing one height means moving those below it.
    /// </summary>
    static void BuildTexts(RectTransform card, ObjectDetailsControl details)
    {
        details.objectNameDisplay = Label(Top(card, "Name", 40f, 110f), TavloTheme.FontTitle + 6, TavloTheme.TextPrimary, bold: true);
        details.objectCodeDisplay = Label(Top(card, "Code", 150f, 60f), TavloTheme.FontCaption, TavloTheme.TextSecondary, bold: true);

        RectTransform notice = Top(card, "Private Notice", 220f, 70f);
        // Top makes a band that spans the card. Pulling the right anchor to the left edge makes
        // the width below a real 560 units instead of a difference from the card's width.
        notice.anchorMax = new Vector2(0f, 1f);
        notice.sizeDelta = new Vector2(560f, 70f);
        // The radius is half the height of 70, which gives the notice round ends.
        ThemeFactory.Surface(notice, TavloTheme.AccentSoft, 35f, shadow: false).raycastTarget = false;
        RectTransform noticeText = ThemeFactory.Rect("Text", notice);
        noticeText.offsetMin = new Vector2(30f, 0f);
        details.privateText = ThemeFactory.Label(noticeText, "", TavloTheme.FontCaption, TavloTheme.Accent, bold: true, TextAnchor.MiddleLeft);
        details.privateObject = notice.gameObject;

        RectTransform description = ThemeFactory.Rect("Description", card);
        // The button row ends at ButtonHeight + 50 above the card's foot, so 90 leaves a gap of 40
        // under the description.
        description.offsetMin = new Vector2(50f, ButtonHeight + 90f);
        description.offsetMax = new Vector2(-50f, -320f);
        details.objectDescriptionDisplay = ThemeFactory.Label(description, "", TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.UpperLeft);
    }

    static void BuildButtons(RectTransform card, ObjectDetailsControl details)
    {
        RectTransform row = ThemeFactory.Rect("Buttons", card);
        // Both anchors now lie on the card's foot, so the height below is absolute, while the
        // width of -80 still means 40 units free at each side.
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(-80f, ButtonHeight);
        row.anchoredPosition = new Vector2(0f, 50f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = TavloTheme.SpacingSmall;
        // The group sets the buttons' widths itself, so when one is switched off the others widen
        // to fill the row.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        // The control keeps the Add To, Report and Edit objects so that it can reach them later;
        // Share and Read need only their tap handlers.
        details.addToButton = Button(row, "Add To", primary: true, details.OnAddToButtonPressed);
        Button(row, "Share", primary: false, details.OnShareButtonPressed);
        Button(row, "Read", primary: false, details.OnReadButtonPressed);
        details.reportButton = Button(row, "Report", primary: false, details.OnReportButtonPressed);
        details.editButton = Button(row, "Edit", primary: false, details.OnEditButtonPressed);
    }

    static void BuildAddToMenu(RectTransform root, ObjectDetailsControl details)
    {
        RectTransform menu = ThemeFactory.Rect("Add To Menu", root);
        // Added before the card, so the dark backdrop covers the page but lies behind the menu.
        ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", menu), TavloTheme.Backdrop);
        RectTransform card = ThemeFactory.Box("Card", menu, MenuWidth, 1200f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);

        RectTransform list = ThemeFactory.Rect("Rows", card);
        // The buttons at the foot take the space from 40 to 40 + ButtonHeight, so the list ends 20
        // units above them.
        list.offsetMin = new Vector2(40f, ButtonHeight + 60f);
        list.offsetMax = new Vector2(-40f, -30f);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The group gives each row the preferred height of its LayoutElement and does not stretch
        // it, so the rows pack at the top: a heading of 100, a row of 120 and two gaps of 8 put
        // the new collection row 236 units down.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        details.addToButtonsRoot = list;

        RectTransform heading = ThemeFactory.Rect("Heading", list);
        heading.gameObject.AddComponent<LayoutElement>().preferredHeight = 100f;
        ThemeFactory.Label(heading, BrowserManager.Translated("AddTo", "Add To"), TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        details.addToFavoritesToggle = ToggleRow(list, "Favorites Row", BrowserManager.Translated("MyFavorites", "My Favorites"));
        RectTransform create = ThemeFactory.Rect("New Collection Row", list);
        create.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        // The whole row is the button, not just the plus sign or the words.
        ThemeFactory.FlatButton(create, TavloTheme.Surface).onClick.AddListener(details.OnCreateCollectionButtonPressed);
        RectTransform plus = Square(create, "Plus", 56f, 36f);
        ThemeFactory.Icon(plus, ThemeIconShape.Plus, TavloTheme.Accent).strokeWidth = 2.4f;
        RectTransform createLabel = ThemeFactory.Rect("Label", create);
        // The same inset as the names in ToggleRow, so that all the labels in the list line up.
        createLabel.offsetMin = new Vector2(130f, 0f);
        ThemeFactory.Label(createLabel, BrowserManager.Translated("NewCollection", "New Collection"), TavloTheme.FontBody, TavloTheme.Accent, bold: true, TextAnchor.MiddleLeft);
        details.addToCreateCollectionButton = create;

        // Created with a RectTransform because the cast below would fail on a plain Transform. The
        // parent is inactive and the template row itself is not, so the template stays hidden
        // while a copy placed in the active list shows at once.
        var templates = new GameObject("Row Templates", typeof(RectTransform));
        templates.transform.SetParent(menu, false);
        templates.SetActive(false);
        details.addToRowTemplate = ToggleRow((RectTransform)templates.transform, "Collection Row", "");

        RectTransform buttons = ButtonRow(card);
        Button(buttons, BrowserManager.Translated("Cancel", "Cancel"), primary: false, details.CancelAddToMenu);
        Button(buttons, BrowserManager.Translated("FolvexHelp_DoneButton", "Done"), primary: true, details.ConfirmAddToMenu);
        // The menu starts closed; the control holds its outer object, so backdrop and card switch
        // together.
        menu.gameObject.SetActive(false);
        details.addToRoot = menu.gameObject;
    }

    /// <summary>The row of equal buttons along a card's foot.</summary>
    public static RectTransform ButtonRow(RectTransform card)
    {
        RectTransform buttons = ThemeFactory.Rect("Buttons", card);
        // Anchors the row to the card's foot with 40 units free at each side and below it. Lists
        // above it must leave TouchTarget + 40 units, as the add-to menu does.
        buttons.anchorMax = new Vector2(1f, 0f);
        buttons.pivot = new Vector2(0.5f, 0f);
        buttons.sizeDelta = new Vector2(-80f, TavloTheme.TouchTarget);
        buttons.anchoredPosition = new Vector2(0f, 40f);
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingMedium;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;
        return buttons;
    }

    /// <summary>A row with a name and a tick box that flips on a tap.</summary>
    public static ToggleObjects ToggleRow(RectTransform parent, string name, string text)
    {
        RectTransform row = ThemeFactory.Rect(name, parent);
        row.sizeDelta = new Vector2(0f, RowHeight);
        // A layout group that controls heights reads this preferred height, not the size set
        // above, so both carry the same value.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        Button button = ThemeFactory.FlatButton(row, TavloTheme.Surface);
        var toggle = row.gameObject.AddComponent<ToggleObjects>();
        toggle.buttonComponent = button;
        // The tap goes from the row's button to the toggle, which holds both images and the name.
        button.onClick.AddListener(toggle.OnButtonPressed);

        RectTransform box = Square(row, "Box", 64f, 30f);
        ThemeFactory.Surface(box, TavloTheme.Disabled, TavloTheme.RadiusSmall, shadow: false).raycastTarget = false;
        // A smaller square in the surface colour leaves a grey frame of 6 units, (64 - 52) / 2,
        // which reads as an empty box.
        RectTransform inner = ThemeFactory.Box("Inner", box, 52f, 52f);
        ThemeFactory.Surface(inner, TavloTheme.Surface, TavloTheme.RadiusSmall - 4f, shadow: false).raycastTarget = false;
        toggle.unSelectedImage = box.gameObject;

        // Has the same size and place as the box and is added later, so it covers the box
        // completely when shown.
        RectTransform check = Square(row, "Check", 64f, 30f);
        ThemeFactory.Surface(check, TavloTheme.Accent, TavloTheme.RadiusSmall, shadow: false).raycastTarget = false;
        RectTransform tick = ThemeFactory.Rect("Tick", check);
        tick.offsetMin = new Vector2(12f, 12f);
        tick.offsetMax = new Vector2(-12f, -12f);
        ThemeFactory.Icon(tick, ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 3f;
        toggle.selectedImage = check.gameObject;
        // Matches a row that starts unticked.
        check.gameObject.SetActive(false);

        RectTransform label = ThemeFactory.Rect("Name", row);
        label.offsetMin = new Vector2(130f, 0f);
        label.offsetMax = new Vector2(-20f, 0f);
        toggle.nameDisplay = ThemeFactory.Label(label, text, TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>A square at the left edge of a row, centred on its height.</summary>
    public static RectTransform Square(RectTransform row, string name, float side, float left)
    {
        RectTransform rect = ThemeFactory.Rect(name, row);
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 0.5f);
        // With the pivot on the left edge, the last argument is the free space before the square:
        // a side of 64 at 30 covers 30 to 94.
        rect.pivot = new Vector2(0f, 0.5f);
        rect.sizeDelta = new Vector2(side, side);
        rect.anchoredPosition = new Vector2(left, 0f);
        return rect;
    }

    /// <summary>A band across the card at a distance from its top.</summary>
    public static RectTransform Top(RectTransform card, string name, float fromTop, float height)
    {
        RectTransform rect = ThemeFactory.Rect(name, card);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        // The width is relative to the card: -100 with a start at 50 leaves 50 units at both
        // sides. The distance is negated because positions grow upwards, so 40 with a height of
        // 110 covers 40 to 150 below the top.
        rect.sizeDelta = new Vector2(-100f, height);
        rect.anchoredPosition = new Vector2(50f, -fromTop);
        return rect;
    }

    /// <summary>
    /// Returns the object rather than the button component, so that callers can show or hide the
    /// whole button. The text serves as both the label and the start of the object's name.
    /// </summary>
    public static GameObject Button(RectTransform parent, string text, bool primary, Action onClick)
    {
        RectTransform rect = ThemeFactory.Rect(text + " Button", parent);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = ButtonHeight;
        Button button = ThemeFactory.Button(rect, text, primary, out Text label);
        label.fontSize = TavloTheme.FontCaption;
        // The handler is called inside a lambda, so a null one would go unnoticed here and fail
        // only at the first tap.
        button.onClick.AddListener(() => onClick());
        return rect.gameObject;
    }

    public static TavloInputField Field(RectTransform rect, string placeholder, bool multiLine)
    {
        // Starts from the sign-in wall's field to share its look, then sets the content type and
        // limit for ordinary text; a limit of 0 means any length.
        TavloInputField field = SignInWallWidgets.Field(rect, placeholder, false);
        field.contentType = InputField.ContentType.Standard;
        field.characterLimit = 0;
        // Multi-line fields take a new line on Enter; others keep the line type the sign-in field
        // came with.
        if (multiLine)
            field.lineType = InputField.LineType.MultiLineNewline;
        return field;
    }

    /// <summary>
    /// Starts empty; the text arrives later through the control's field that stores the label.
    /// </summary>
    static Text Label(RectTransform rect, int size, Color colour, bool bold) =>
        ThemeFactory.Label(rect, "", size, colour, bold, TextAnchor.MiddleLeft);
}
