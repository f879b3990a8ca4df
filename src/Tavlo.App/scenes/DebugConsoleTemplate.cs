/*
 * Builds the debug tools' interface in code: the tabbed console, and a separate log panel on a
 * higher canvas. Build stacks header, tabs and pages in one panel, assigns every control to the
 * console component, and returns it in Parts together with the switches that the caller still has
 * to bind. The four pages occupy the same rectangle, and the log page is the one left active.
 * BuildLogPanel reuses the same strips, close button and log view. Rows appear in the order they
 * are created, so the order of the calls is part of the layout.
 */
using Tavlo.App.Modes;
using Tavlo.App.Services;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the debug console on a canvas of its own: a dark panel with a close button, four tabs (options, device,
/// logs, network) and their pages. The log pages carry the four severity switches and copy and clear buttons;
/// the options page the fallback switch, the testers' switches and the server tests. The root starts inactive.
/// </summary>
public static class DebugConsoleTemplate
{
    public const string CanvasName = "DebugConsole";
    public const int SortingOrder = 880;
    /// <summary>
    /// Header and tab heights are added up again where the pages are placed, so a change here moves
    /// the tabs and the pages along with it.
    /// </summary>
    public const float HeaderHeight = 120f;
    public const float TabHeight = 110f;
    public const float ToolRowHeight = 96f;
    public const int LogFontSize = 28;

    /// <summary>
    /// These dark shades are the console's own and do not come from the theme. They are used both
    /// as surface colours and as button states.
    /// </summary>
    static readonly Color PanelColour = new(0.07f, 0.09f, 0.14f, 1f);
    static readonly Color TabColour = new(0.13f, 0.16f, 0.23f, 1f);
    static readonly Color TabHover = new(0.19f, 0.23f, 0.32f, 1f);
    static readonly Color TextColour = new(0.9f, 0.93f, 0.97f, 1f);

    /// <summary>What the scene binds besides the console itself: the testers' switches of the options page.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The required members make the compiler reject an initializer that forgets one, so a new
        /// switch has to be both declared here and built in Build.
        /// </summary>
        public required LMPublicDebugControl console;
        public required TavloButton statisticsButton;
        public required TextGraphic statisticsLabel;
        public required TavloButton allUIButton;
        public required TavloButton headsetFullscreenButton;
        public required TavloButton logPanelButton;
        public required TavloButton boundsButton;
        public required TavloButton mirrorButton;
        public required TavloButton exportButton;
        public required TavloButton openObjectButton;
        public required TavloButton openCollectionButton;
        public required TavloText serverSetLabel;
        public required TavloButton productionButton;
        public required TavloButton preflightButton;
        public required TavloButton mirrorSetButton;
        public required TavloButton labelEditingButton;
    }

    public static Parts Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        GameObject root = canvas.gameObject;
        // Switched off before anything is added and left off on return. The caller activates the
        // console once it has bound the parts.
        root.SetActive(false);
        var rootRect = (RectTransform)root.transform;
        ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", rootRect), TavloTheme.Backdrop);
        RectTransform panel = ThemeFactory.Rect("Panel", rootRect);
        // The panel keeps 28 from the sides and the bottom, and 90 from the top.
        panel.offsetMin = new Vector2(28f, 28f);
        panel.offsetMax = new Vector2(-28f, -90f);
        ThemeFactory.Surface(panel, PanelColour, TavloTheme.RadiusPanel, shadow: true);

        // The component joins while its fields are still empty. The assignments from here to the
        // end of the method have to be complete before the root is activated.
        var console = root.AddComponent<LMPublicDebugControl>();
        RectTransform header = Strip("Header", panel, 0f, HeaderHeight);
        RectTransform title = ThemeFactory.Rect("Title", header);
        title.offsetMin = new Vector2(40f, 0f);
        ThemeFactory.Label(title, "Debug Console", TavloTheme.FontTitle, TextColour, bold: true, TextAnchor.MiddleLeft);
        console.closeButton = CloseButton(header);

        // The tab strip starts where the header ends, so it covers 120 to 230 from the panel's
        // top.
        RectTransform tabs = Strip("Tabs", panel, HeaderHeight, TabHeight);
        var tabRow = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        tabRow.padding = new RectOffset(24, 24, 8, 8);
        tabRow.spacing = TavloTheme.SpacingSmall;
        tabRow.childControlWidth = tabRow.childControlHeight = true;
        tabRow.childForceExpandWidth = tabRow.childForceExpandHeight = true;
        console.optionsButton = Tab(tabs, "Options");
        console.deviceInfoButton = Tab(tabs, "Device");
        console.logInfoButton = Tab(tabs, "Logs");
        console.networkButton = Tab(tabs, "Network");

        RectTransform pages = ThemeFactory.Rect("Pages", panel);
        pages.offsetMin = new Vector2(24f, 24f);
        // The pages begin 12 below the tabs: 120 for the header, 110 for the tabs and the gap make
        // 242 from the top.
        pages.offsetMax = new Vector2(-24f, -(HeaderHeight + TabHeight + 12f));

        // Each page fills the whole area, one on top of another, so one at a time should be
        // active.
        RectTransform log = Page("LogPage", pages);
        RectTransform severities = Strip("Severities", log, 0f, ToolRowHeight);
        var severityRow = severities.gameObject.AddComponent<HorizontalLayoutGroup>();
        severityRow.spacing = TavloTheme.SpacingSmall;
        severityRow.childControlWidth = severityRow.childControlHeight = true;
        severityRow.childForceExpandWidth = severityRow.childForceExpandHeight = true;
        console.normalLogToggle = SeverityChip(severities, "Default", TavloLogType.DEFAULT);
        console.warningLogToggle = SeverityChip(severities, "Warning", TavloLogType.WARNING);
        console.serverErrorLogToggle = SeverityChip(severities, "Server", TavloLogType.SERVER_ERROR);
        console.clientErrorLogToggle = SeverityChip(severities, "Client", TavloLogType.CLIENT_ERROR);
        (console.logCopyButton, console.logClearButton) = CopyAndClear(log, ToolRowHeight + TavloTheme.SpacingSmall);
        // Two tool rows stand above this text, the severities and then copy and clear, so it
        // starts two row heights and two gaps down. The network page has one such row and starts
        // after a single height and gap.
        console.debugDisplay = LogView(log, 2f * (ToolRowHeight + TavloTheme.SpacingSmall));
        console.logInfoPanel = log.gameObject;

        RectTransform network = Page("NetworkPage", pages);
        (console.networkCopyButton, console.networkClearButton) = CopyAndClear(network, 0f);
        // The network page has no severity switches, so its copy and clear row sits at the very
        // top and the text follows directly beneath it.
        console.networkDebugDisplay = LogView(network, ToolRowHeight + TavloTheme.SpacingSmall);
        console.networkPanel = network.gameObject;

        RectTransform device = Page("DevicePage", pages);
        console.deviceInfoDisplay = LogView(device, 0f);
        // LogView sets the log size; the device page replaces it with the theme's caption size.
        console.deviceInfoDisplay.fontSize = TavloTheme.FontCaption;
        console.deviceInfoPanel = device.gameObject;

        RectTransform options = Page("OptionsPage", pages);
        console.optionsPanel = options.gameObject;
        // The options outgrow a phone's panel, so they scroll.
        (_, RectTransform optionsList) = MenuParts.ScrollList(options, 0f, new RectOffset(0, 0, 0, 0));
        // The card sits inside the scrolling list, and its column stacks the rows that follow in
        // the order in which they are added.
        RectTransform card = ThemeFactory.Rect("Card", optionsList);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: false);
        MenuParts.Column(card, TavloTheme.SpacingSmall, new RectOffset(32, 32, 28, 28));
        console.webRequestFallbackToggle = DockParts.Switch(card, "Fallback", "");
        // The flag includes inactive objects in the search. It is needed because the root is
        // inactive throughout Build, and a plain search would skip the label.
        console.webRequestFallbackLabel = console.webRequestFallbackToggle.GetComponentInChildren<TavloText>(true);
        // These six are built ahead of the Parts initializer so that the camera and language rows
        // can come between them and the export button.
        TavloButton statistics = DockParts.RowButton(card, "Statistics", "Show Stats", primary: false);
        TavloButton allUI = DockParts.RowButton(card, "AllUI", "Hide or Show App UI", primary: false);
        TavloButton headsetFullscreen = DockParts.RowButton(card, "HeadsetFullscreen", "Headset Lens or Full Screen", primary: false);
        TavloButton logPanel = DockParts.RowButton(card, "LogPanel", "Show Log Panel", primary: false);
        TavloButton bounds = DockParts.RowButton(card, "Bounds", "Show or Hide Bounds", primary: false);
        TavloButton mirror = DockParts.RowButton(card, "Mirror", "", primary: false);
        CameraSideRow(card);
        LanguageDropDownRow(card);
        // The initializer's calls run from top to bottom and each adds its row to the card, so
        // reordering these members reorders the options on screen. Rows with an empty caption get
        // no text in this method.
        var parts = new Parts
        {
            console = console,
            statisticsButton = statistics,
            allUIButton = allUI,
            headsetFullscreenButton = headsetFullscreen,
            logPanelButton = logPanel,
            boundsButton = bounds,
            mirrorButton = mirror,
            exportButton = DockParts.RowButton(card, "ExportTranslations", "Export Translations", primary: false),
            openObjectButton = DockParts.RowButton(card, "OpenObject", "Open Sample Object", primary: false),
            openCollectionButton = DockParts.RowButton(card, "OpenCollection", "Open Sample Collection", primary: false),
            serverSetLabel = DockParts.RowText(card, "ServerSet", "", TavloTheme.FontBody, TavloTheme.TextPrimary, ToolRowHeight),
            productionButton = DockParts.RowButton(card, "UseProduction", "Use Production Servers", primary: false),
            preflightButton = DockParts.RowButton(card, "UsePreflight", "Use Staging Servers", primary: false),
            mirrorSetButton = DockParts.RowButton(card, "UseMirror", "Use Mirror Servers", primary: false),
            labelEditingButton = DockParts.RowButton(card, "LabelEditing", "", primary: false),
            statisticsLabel = null!,
        };
        // The label can be looked up only once the button exists, hence the null placeholder in
        // the initializer and the real value here, before anyone sees the object. Inactive objects
        // are included, as the root is still off.
        parts.statisticsLabel = parts.statisticsButton.GetComponentInChildren<TavloText>(true)!;
        FocusButtons(card);
        // The server tests call the console directly, so they are not passed out through Parts.
        DockParts.RowButton(card, "TestToken", "Test Token", primary: true).clickEvent.AddListener(console.TestDashboard);
        DockParts.RowButton(card, "TestDownload", "Test Download", primary: true).clickEvent.AddListener(console.TestWebRequest);
        DockParts.RowButton(card, "TestDatabase", "Test Database", primary: true).clickEvent.AddListener(console.TestFirebase);
        // The log page is missing from this list on purpose of layout: it is the page that shows
        // when the console first opens.
        foreach (RectTransform page in new[] { options, device, network })
            page.gameObject.SetActive(false);
        return parts;
    }

    /// <summary>The plain log panel on a canvas of its own above the console, hidden until the options page opens it.</summary>
    public static TavloDebugLogControl BuildLogPanel()
    {
        // Five above the console's 880, so the panel is drawn over an open console.
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("DebugLogPanel", SortingOrder + 5);
        var rootRect = (RectTransform)canvas.transform;
        RectTransform panel = ThemeFactory.Rect("Panel", rootRect);
        panel.offsetMin = new Vector2(60f, 200f);
        panel.offsetMax = new Vector2(-60f, -200f);
        ThemeFactory.Surface(panel, PanelColour, TavloTheme.RadiusPanel, shadow: true);
        RectTransform header = Strip("Header", panel, 0f, HeaderHeight);
        RectTransform title = ThemeFactory.Rect("Title", header);
        title.offsetMin = new Vector2(40f, 0f);
        ThemeFactory.Label(title, "Log Panel", TavloTheme.FontBody, TextColour, bold: true, TextAnchor.MiddleLeft);
        TavloButton close = CloseButton(header);
        RectTransform body = ThemeFactory.Rect("Body", panel);
        body.offsetMin = new Vector2(24f, 24f);
        body.offsetMax = new Vector2(-24f, -HeaderHeight);
        // Off while the control is added and given its text, then on again below, so that the
        // control does not become active with an empty log field.
        canvas.gameObject.SetActive(false);
        var control = canvas.gameObject.AddComponent<TavloDebugLogControl>();
        control.deviceLogConsole = LogView(body, 0f);
        // The close button is made before the control exists, so its listener can be attached only
        // at this point.
        close.clickEvent.AddListener(control.CloseDebugDisplay);
        canvas.gameObject.SetActive(true);
        return control;
    }

    /// <summary>The drop-down form of the language choice: the supported codes, the current one chosen.</summary>
    static void LanguageDropDownRow(RectTransform card)
    {
        RectTransform row = DockParts.Row(card, "LanguageDropDown", TavloTheme.TouchTarget);
        Image background = ThemeFactory.Surface(row, TavloTheme.SurfaceMuted, TavloTheme.RadiusButton, shadow: false);
        var dropdown = row.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = background;
        RectTransform caption = ThemeFactory.Rect("Label", row);
        caption.offsetMin = new Vector2(TavloTheme.SpacingLarge, 0f);
        dropdown.captionText = DockParts.Text(caption, "", TavloTheme.FontButton, TavloTheme.TextPrimary, TextAlignmentOptions.Left);

        RectTransform template = ThemeFactory.Rect("Template", row);
        // The list hangs from the bottom edge of the row: its anchors span the row's width along
        // that edge and its pivot is at its own top. It is four touch targets tall and scrolls
        // beyond that.
        template.anchorMin = Vector2.zero;
        template.anchorMax = new Vector2(1f, 0f);
        template.pivot = new Vector2(0.5f, 1f);
        template.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget * 4f);
        ThemeFactory.Surface(template, TavloTheme.Surface, TavloTheme.RadiusButton, shadow: true);
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        RectTransform viewport = ThemeFactory.Rect("Viewport", template);
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform content = ThemeFactory.Rect("Content", viewport);
        // The content is fixed to the top of the viewport and grows downwards. Its starting height
        // is that of the single sample item.
        content.anchorMin = new Vector2(0f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        RectTransform item = ThemeFactory.Rect("Item", content);
        item.anchorMin = new Vector2(0f, 0.5f);
        item.anchorMax = new Vector2(1f, 0.5f);
        item.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        // The drop-down looks for a toggle inside its template and copies that object for every
        // option, so the item's background, check mark and label all have to sit beneath it.
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = ThemeFactory.Fill(item, TavloTheme.Surface);
        RectTransform check = ThemeFactory.Box("Item Checkmark", item, 16f, 16f);
        // Both anchors move to the middle of the left edge, so the mark keeps its 16 by 16 size
        // and sits in the space left of the item's label.
        check.anchorMin = check.anchorMax = new Vector2(0f, 0.5f);
        check.anchoredPosition = new Vector2(TavloTheme.SpacingMedium, 0f);
        toggle.graphic = ThemeFactory.Fill(check, TavloTheme.Accent);
        RectTransform itemLabel = ThemeFactory.Rect("Item Label", item);
        itemLabel.offsetMin = new Vector2(TavloTheme.SpacingLarge, 0f);
        dropdown.itemText = DockParts.Text(itemLabel, "", TavloTheme.FontBody, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        dropdown.template = template;
        // The template is a pattern to copy and must not show itself; the drop-down opens an
        // active copy of it.
        template.gameObject.SetActive(false);
        // The setter is attached last, when the drop-down already has its caption, item text and
        // template.
        row.gameObject.AddComponent<Localization.LanguageSelection.DropDownSetter>().dropdown = dropdown;
    }

    /// <summary>Which camera the flip manager holds; its switch asks the manager to flip where the device can.</summary>
    static void CameraSideRow(RectTransform card)
    {
        TavloButton button = DockParts.RowButton(card, "CameraSide", TestFlippingUIManager.BackCameraText, primary: false);
        var panel = button.gameObject.AddComponent<TestFlippingUIManager>();
        // Inactive objects are included here too, since the console's root is off while this runs.
        panel.display = button.GetComponentInChildren<TavloText>(true);
        panel.switchButton = button;
        // The manager is looked up at the moment of the tap, so one created after the console is
        // still found. While there is none, a tap does nothing.
        button.clickEvent.AddListener(() => TavloCameraFlipManager.Instance?.FlipScreen());
    }

    /// <summary>The five focus modes of the AR camera in one row.</summary>
    static void FocusButtons(RectTransform card)
    {
        RectTransform row = DockParts.Row(card, "Focus", ToolRowHeight);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8f;
        // With width control and expansion both on, the five buttons share the row evenly.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        (string Caption, Action Set)[] modes =
        [
            ("Trigger", VuforiaFocusControl.TriggerFocus), ("Auto", VuforiaFocusControl.SetAutofocus), ("Near", VuforiaFocusControl.SetNear),
            ("Far", VuforiaFocusControl.SetFar), ("Normal", VuforiaFocusControl.SetNormal),
        ];
        // The loop variables are new in each round, so every button keeps its own action. The
        // lambda adapts that action to the delegate type the event expects.
        foreach ((string caption, Action set) in modes)
            ToolButton(row, caption).clickEvent.AddListener(() => set());
    }

    /// <summary>A band across the parent at a distance from its top.</summary>
    static RectTransform Strip(string name, RectTransform parent, float top, float height)
    {
        RectTransform strip = ThemeFactory.Rect(name, parent);
        // Moving just the lower anchor to the top edge leaves the strip stretched across the
        // parent, so a width delta of 0 means full width. With the pivot at its top, a strip at
        // 120 with height 110 covers 120 to 230.
        strip.anchorMin = new Vector2(0f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        strip.sizeDelta = new Vector2(0f, height);
        strip.anchoredPosition = new Vector2(0f, -top);
        return strip;
    }

    static RectTransform Page(string name, RectTransform pages) => ThemeFactory.Rect(name, pages);

    static TavloButton CloseButton(RectTransform header)
    {
        RectTransform rect = ThemeFactory.Rect("Close", header);
        // Anchors and pivot all sit at the middle of the right edge, so the offset of -20 below is
        // the gap between the button and the header's end.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(1f, 0.5f);
        rect.sizeDelta = new Vector2(TavloTheme.TouchTarget, TavloTheme.TouchTarget) * 0.9f;
        rect.anchoredPosition = new Vector2(-20f, 0f);
        // White, so that the state colours set below come out unchanged when they tint the
        // surface.
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.TouchTarget / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.colors = ThemeFactory.States(TabColour, TavloTheme.AccentPressed, TavloTheme.Accent);
        ThemeFactory.Icon(ThemeFactory.Box("Icon", rect, 44f, 44f), ThemeIconShape.Cross, TextColour);
        return button;
    }

    /// <summary>A tab: a dark button whose accent fill shows while its page does.</summary>
    static TavloButton Tab(RectTransform row, string caption)
    {
        RectTransform rect = ThemeFactory.Rect(caption + "Tab", row);
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, shadow: false);
        // Created between the surface and the label, so the accent fill covers the button's dark
        // colour but not its caption. It ignores raycasts and starts switched off; the toggler
        // added below is what holds it.
        RectTransform highlight = ThemeFactory.Rect("Highlight", rect);
        Image fill = ThemeFactory.Surface(highlight, TavloTheme.Accent, TavloTheme.RadiusButton, shadow: false);
        fill.raycastTarget = false;
        fill.enabled = false;
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), caption, TavloTheme.FontCaption, TextColour, bold: true);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.colors = ThemeFactory.States(TabColour, TavloTheme.AccentPressed, TavloTheme.AccentPressed);
        rect.gameObject.AddComponent<HighlightGraphicToggler>().highlightGraphic = fill;
        return button;
    }

    /// <summary>A severity switch: a chip in the severity's colour, filled while its entries show.</summary>
    static TavloToggle SeverityChip(RectTransform row, string caption, TavloLogType severity)
    {
        // The colour arrives as text with one leading character that is cut off, and the rest is
        // read as hexadecimal: "#FF8000" becomes 0xFF8000, or 16744448. Text with other characters
        // in the remainder makes the conversion throw.
        Color colour = TavloTheme.Hex(Convert.ToInt32(DebugLog.ColourOf(severity)[1..], 16));
        RectTransform rect = ThemeFactory.Rect(caption, row);
        Image outline = ThemeFactory.Surface(rect, TabColour, TavloTheme.RadiusButton, shadow: false);
        // The filled chip lies above the outline and below both captions. The toggle shows or
        // hides this object, so switching off uncovers the dark outline.
        RectTransform on = ThemeFactory.Rect("On", rect);
        ThemeFactory.Surface(on, colour, TavloTheme.RadiusButton, shadow: false).raycastTarget = false;
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), caption, TavloTheme.FontCaption - 4, TavloTheme.TextPrimary, bold: true);
        // A second caption in the severity's colour, placed exactly over the dark one. It is
        // enabled when the chip is empty and the dark caption would be hard to read.
        var label = ThemeFactory.Label(ThemeFactory.Rect("OffLabel", rect), caption, TavloTheme.FontCaption - 4, colour, bold: true);
        var toggle = rect.gameObject.AddComponent<TavloToggle>();
        toggle.targetGraphic = outline;
        toggle.onToggleObj = on.gameObject;
        toggle.toggleTransition = ToggleTransition.None;
        toggle.colors = ThemeFactory.States(TabColour, TabHover, TabHover);
        // The dark caption reads on the filled chip, the coloured one on the empty chip.
        toggle.onValueChanged.AddListener(shown => label.enabled = !shown);
        // The listener runs when the value changes, so the first state has to be set by hand; this
        // is the one that belongs to a filled chip.
        label.enabled = false;
        return toggle;
    }

    /// <summary>
    /// Returns the two buttons without listeners; the caller assigns them to the console's fields.
    /// The tuple is evaluated from left to right, which puts Copy on the left.
    /// </summary>
    static (TavloButton Copy, TavloButton Clear) CopyAndClear(RectTransform page, float top)
    {
        RectTransform strip = Strip("Tools", page, top, ToolRowHeight);
        var row = strip.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingSmall;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;
        return (ToolButton(strip, "Copy"), ToolButton(strip, "Clear"));
    }

    /// <summary>
    /// Used by the copy and clear strip and by the focus modes. It sets no size of its own, because
    /// the row's layout group decides it.
    /// </summary>
    static TavloButton ToolButton(RectTransform row, string caption)
    {
        RectTransform rect = ThemeFactory.Rect(caption, row);
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, shadow: false);
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), caption, TavloTheme.FontCaption, TextColour, bold: true);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.colors = ThemeFactory.States(TabColour, TavloTheme.AccentPressed, TavloTheme.Accent);
        return button;
    }

    /// <summary>A scrolling text below a distance from the page's top, newest entries at the bottom.</summary>
    static Text LogView(RectTransform page, float top)
    {
        RectTransform viewport = ThemeFactory.Rect("View", page);
        // Lowers the top edge by the height of the tool rows above, while the other three edges
        // stay on the page's.
        viewport.offsetMax = new Vector2(0f, -top);
        (ScrollRect scroll, RectTransform content) = MenuParts.ScrollList(viewport, 0f, new RectOffset(12, 12, 0, 24));
        RectTransform rect = ThemeFactory.Rect("Text", content);
        Text text = ThemeFactory.Label(rect, "", LogFontSize, TextColour, alignment: TextAnchor.UpperLeft);
        // Rich text lets log entries carry markup such as colours. An entry that contains angle
        // brackets of its own may be read as markup as well.
        text.supportRichText = true;
        // Zero is the bottom of the scroll range and one the top, so the view starts at the latest
        // entries.
        scroll.verticalNormalizedPosition = 0f;
        return text;
    }
}
