/*
 * Builds the info, options and scene settings panels in code, as cards that sit above a dock. Each
 * of the three builders takes a card from DockParts.Card, attaches a handler component, adds the
 * rows, stores the controls in the handler's fields and returns the handler for DockScene to keep
 * on its dock. A handler is attached while its card is off, so that it does not come alive before
 * its fields are set. The info and scene settings cards are returned off, the options card on but
 * invisible.
 */
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>The panels of the docks: the object's info and options, and the scene's settings, each a card above its dock.</summary>
public static class DockPanelsScene
{
    /// <summary>
    /// The three heights are starting sizes: the card's ContentSizeFitter replaces them with the
    /// height of the rows that show once the layout runs.
    /// </summary>
    public const float InfoPanelHeight = 640f;
    public const float OptionsPanelHeight = 820f;
    public const float SceneSettingsHeight = 420f;
    public const string ShareBaseAddress = "https://tavlo.app/object/";

    /// <summary>
    /// Builds the info card from top to bottom: heading, body text, page controls, actions. The
    /// order of creation is the order on screen, because the card's vertical layout stacks its
    /// children in sibling order.
    /// </summary>
    public static LumacleInfoPanelUIHandler InfoPanel(RectTransform area, float bottom)
    {
        RectTransform card = DockParts.Card("Info Panel", area, bottom, InfoPanelHeight);
        card.gameObject.SetActive(false);
        var panel = card.gameObject.AddComponent<LumacleInfoPanelUIHandler>();
        panel.baseURL = ShareBaseAddress;
        panel.headingText = DockParts.RowText(card, "Heading", "", TavloTheme.FontTitle, TavloTheme.TextPrimary, 72f);
        panel.infoBodyText = DockParts.RowText(card, "Body", "", TavloTheme.FontBody, TavloTheme.TextSecondary, 300f);
        // Text taller than the 300 pixel row is split into pages instead of running over the
        // controls below; the previous and next buttons turn them.
        panel.infoBodyText.overflowMode = TextOverflowModes.Page;
        panel.infoBodyText.alignment = TextAlignmentOptions.TopLeft;

        // This row has no layout group, so the two buttons are placed by hand with Side and the
        // dots sit between them in a box of their own.
        RectTransform pages = DockParts.Row(card, "Page Controls", 72f);
        panel.pageControlsParentObject = pages.gameObject;
        panel.previousButton = DockParts.Button(pages, "Previous Page", ThemeIconShape.Back, "");
        Side((RectTransform)panel.previousButton.transform, 0f);
        panel.nextButton = DockParts.Button(pages, "Next Page", ThemeIconShape.Forward, "");
        Side((RectTransform)panel.nextButton.transform, 1f);
        // Paging is connected here; the four action buttons further down are handed to the handler
        // without a listener.
        panel.previousButton.clickEvent.AddListener(panel.PreviousPage);
        panel.nextButton.clickEvent.AddListener(panel.NextPage);
        RectTransform toggles = ThemeFactory.Box("Page Toggles", pages, 400f, 28f);
        var dots = toggles.gameObject.AddComponent<HorizontalLayoutGroup>();
        dots.spacing = TavloTheme.SpacingSmall;
        dots.childAlignment = TextAnchor.MiddleCenter;
        // The group positions the dots but leaves their size alone, so they stay round instead of
        // stretching to fill the box.
        dots.childControlWidth = dots.childControlHeight = false;
        dots.childForceExpandWidth = dots.childForceExpandHeight = false;
        panel.toggleParent = toggles;
        // The dot template hangs on the card and not under toggleParent, so it is not counted
        // among the dots there.
        panel.togglePrefab = PageDot(card);

        RectTransform actions = DockParts.Row(card, "Actions", TavloTheme.TouchTarget);
        var row = actions.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingMedium;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        panel.infoTtsButton = DockParts.Button(actions, "Read Aloud Button", ThemeIconShape.Eye, "Read");
        panel.wendloButton = DockParts.Button(actions, "Reader Button", ThemeIconShape.Globe, "Reader");
        panel.shareButton = DockParts.Button(actions, "Share Button", ThemeIconShape.Upload, "Share");
        panel.addToButton = DockParts.Button(actions, "Add To Collection Button", ThemeIconShape.Plus, "Add");
        card.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the options card in two groups, one for the scene and one for the selected object,
    /// with a divider between them. Each group is handed over as a single object, so a whole
    /// section can be shown or hidden at once.
    /// </summary>
    public static LumacleObjectSettingsPanelUIHandler OptionsPanel(RectTransform area, float bottom)
    {
        RectTransform card = DockParts.Card("Options Panel", area, bottom, OptionsPanelHeight);
        // The card is hidden by this group rather than by being off: alpha 0 makes it invisible,
        // and the other two flags keep the unseen controls from taking touches. Whoever shows the
        // panel has to restore all three.
        var group = card.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        card.gameObject.SetActive(false);
        var panel = card.gameObject.AddComponent<LumacleObjectSettingsPanelUIHandler>();

        RectTransform scene = Group(card, "Scene Settings");
        DockParts.RowText(scene, "Title", "Scene", TavloTheme.FontCaption, TavloTheme.TextSecondary, 48f);
        panel.labelsToggle = DockParts.Switch(scene, "Labels", "Labels");
        panel.flashlightToggle = DockParts.Switch(scene, "Flashlight", "Flashlight");
        panel.titleIndicatorToggle = DockParts.Switch(scene, "Title Labels", "Title labels");
        panel.compassToggle = DockParts.Switch(scene, "Indicator", "Show the selected object");
        panel.switchCameraButton = DockParts.RowButton(scene, "Switch Camera", "Switch camera", primary: false);
        panel.clearButton = DockParts.RowButton(scene, "Clear All", "Clear all copies", primary: false);
        panel.globalSettings = scene.gameObject;

        RectTransform separator = DockParts.Row(card, "Separator", 2f);
        // The line is decoration and must not catch touches.
        ThemeFactory.Fill(separator, TavloTheme.Divider).raycastTarget = false;
        panel.seperatorObject = separator.gameObject;

        RectTransform selected = Group(card, "Object Settings");
        DockParts.RowText(selected, "Title", "This object", TavloTheme.FontCaption, TavloTheme.TextSecondary, 48f);
        panel.labelEditToggle = DockParts.Switch(selected, "Label Edit", "Move labels");
        panel.pedestalToggle = DockParts.Switch(selected, "Pedestal", "Pedestal");
        panel.actualSizeButton = DockParts.RowButton(selected, "Actual Size", "Actual size", primary: false);
        panel.deleteButton = DockParts.RowButton(selected, "Delete", "Delete this copy", primary: false);
        panel.objectSettings = selected.gameObject;

        panel.NoSettingsTextObject = DockParts.RowText(card, "No Settings", "No settings for this object here.", TavloTheme.FontBody, TavloTheme.TextSecondary, 72f).gameObject;
        // The search runs once, while the panel is built, so the camera switcher must already
        // exist; one created later is not picked up here and the field stays null.
        panel.switchCameraHandler = EngineObject.FindFirstObjectByType<Tavlo.App.UI.Screens.CameraSwitcherUIHandler>();
        // Turned on only after the fields above are set. DockScene still has the surrounding area
        // off at this point, so the handler comes alive when that area is turned on.
        card.gameObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Builds the scene dock's smaller card, with its rows directly on the card instead of in a
    /// group. It is returned off, so showing it means activating its object.
    /// </summary>
    public static LumacleSceneSettingsPanelUIHandler SceneSettingsPanel(RectTransform area, float bottom)
    {
        RectTransform card = DockParts.Card("Scene Settings Panel", area, bottom, SceneSettingsHeight);
        card.gameObject.SetActive(false);
        var panel = card.gameObject.AddComponent<LumacleSceneSettingsPanelUIHandler>();
        panel.labelsToggle = DockParts.Switch(card, "Labels", "Labels");
        panel.flashlightToggle = DockParts.Switch(card, "Flashlight", "Flashlight");
        panel.clearAllButton = DockParts.RowButton(card, "Clear All", "Clear all copies", primary: false);
        return panel;
    }

    /// <summary>A group of rows that sizes itself to the rows that show.</summary>
    private static RectTransform Group(RectTransform card, string name)
    {
        // The card's layout sets the group's width but not its height, so the group needs the
        // fitter below to measure itself. The scene group, for example, comes to a 48 title, four
        // switches of 96, two buttons and six gaps; a row that is turned off drops out of the sum
        // along with its gap.
        RectTransform group = ThemeFactory.Rect(name, card);
        var layout = group.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = TavloTheme.SpacingSmall;
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        var fit = group.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }

    /// <summary>
    /// Makes the hidden template for one page dot: a 22 pixel square with corner radius 11, which
    /// is a full circle. The accent circle lies over the grey one and is the toggle's graphic, so
    /// it shows while the toggle is on.
    /// </summary>
    private static GameObject PageDot(RectTransform card)
    {
        RectTransform dot = ThemeFactory.Box("Page Dot", card, 22f, 22f);
        Image off = ThemeFactory.Surface(dot, TavloTheme.Disabled, 11f, shadow: false);
        var toggle = dot.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.toggleTransition = ToggleTransition.None;
        RectTransform on = ThemeFactory.Rect("On", dot);
        toggle.graphic = ThemeFactory.Surface(on, TavloTheme.Accent, 11f, shadow: false);
        // Without this the card's vertical layout would treat the template as one more row
        // whenever it is active.
        dot.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    /// <summary>
    /// Pins a page button to the left end (anchorX 0) or right end (anchorX 1) of its row,
    /// vertically centred.
    /// </summary>
    private static void Side(RectTransform button, float anchorX)
    {
        button.anchorMin = button.anchorMax = new Vector2(anchorX, 0.5f);
        // Moves the centre inwards by half the width, 66 of 132 pixels, so that the button's outer
        // edge meets the row's edge instead of hanging half outside it.
        button.anchoredPosition = new Vector2(anchorX == 0f ? DockParts.ButtonWidth / 2f : -DockParts.ButtonWidth / 2f, 0f);
        // Replaces the taller dock button size so that the button fits the 72 pixel row.
        button.sizeDelta = new Vector2(DockParts.ButtonWidth, 72f);
    }
}
