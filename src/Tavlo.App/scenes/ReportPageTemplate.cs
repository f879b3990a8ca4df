/*
 * Builds the page for reporting an object as a tree of rects and wires it to a ReportUIControl,
 * which receives every button press. Build creates the page and its control first, then passes
 * both to BuildReasonList and BuildSentPage, which add their layers as children of the page and
 * store the layer roots and toggles in the control. The page, the reason list and the sent page
 * are all left inactive, so nothing appears until their objects are switched on. The two layers
 * also need the page itself to be active before they can show.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Layout.Rects;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The report page: the reason line that opens the reason list, the comment field and the send button; the list of
/// the five reasons with done and cancel; and the sent page with its button.
/// </summary>
public static class ReportPageTemplate
{
    /// <summary>
    /// The order is a contract with BuildReasonList, which assigns the toggles to the control's
    /// fields by index: entry 3, "The object does not load", becomes loadingToggle. Reordering the
    /// names alone would tie a row to the wrong reason, a shorter array would throw there, and a
    /// sixth name would get a row that no field of the control refers to.
    /// </summary>
    public static readonly string[] ReasonNames = ["Inappropriate content", "Harassment", "Copyright", "The object does not load", "Other"];

    /// <summary>
    /// Each call adds a new page under the holder without looking for an earlier one, so call it
    /// once per holder. The returned control is fully wired, but its page is still switched off.
    /// </summary>
    public static ReportUIControl Build(RectTransform holder, ObjectDetailsControl details, IDetailsPageServices services)
    {
        RectTransform page = ThemeFactory.Rect("Report Page", holder);
        ThemeFactory.Fill(page, TavloTheme.Background);
        var report = page.gameObject.AddComponent<ReportUIControl>();
        report.services = services;
        report.detailsPage = details;
        report.pageRoot = page.gameObject;

        RectTransform reasonLine = DetailsPageTemplate.Top(page, "Reason Line", 60f, TavloTheme.TouchTarget);
        ThemeFactory.FlatButton(reasonLine, TavloTheme.Surface).onClick.AddListener(report.OnSelectAReasonPressed);
        RectTransform lineText = ThemeFactory.Rect("Text", reasonLine);
        lineText.offsetMin = new Vector2(36f, 0f);
        // The right inset keeps the text clear of the chevron, whose centre lies 50 units in from
        // the right edge and which is 48 wide: it reaches 74 units in, leaving a gap of 16.
        lineText.offsetMax = new Vector2(-90f, 0f);
        report.selectReasonDisplay = ThemeFactory.Label(lineText, "", TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        RectTransform chevron = ThemeFactory.Rect("Chevron", reasonLine);
        chevron.anchorMin = new Vector2(1f, 0.5f);
        chevron.anchorMax = new Vector2(1f, 0.5f);
        chevron.sizeDelta = new Vector2(48f, 48f);
        chevron.anchoredPosition = new Vector2(-50f, 0f);
        ThemeFactory.Icon(chevron, ThemeIconShape.Forward, TavloTheme.TextSecondary).strokeWidth = 2f;

        RectTransform caption = DetailsPageTemplate.Top(page, "Comment Caption", 200f, 60f);
        ThemeFactory.Label(caption, BrowserManager.Translated("ReportComment", "Tell us more (at least 20 characters)"), TavloTheme.FontCaption, TavloTheme.TextSecondary, bold: true, TextAnchor.MiddleLeft);
        RectTransform comment = DetailsPageTemplate.Top(page, "Comment", 270f, 460f);
        report.commentInputField = DetailsPageTemplate.Field(comment, "", multiLine: true);
        // The wrapping and the top-left start apply only if the field's text component is a
        // RichText; any other kind keeps the settings that Field gave it.
        if (report.commentInputField.textComponent is RichText text)
        {
            text.enableWordWrapping = true;
            text.alignment = TextAlignmentOptions.TopLeft;
            text.rectTransform.offsetMin = new Vector2(0f, 24f);
            text.rectTransform.offsetMax = new Vector2(0f, -24f);
        }

        RectTransform submit = DetailsPageTemplate.Top(page, "Submit", 780f, TavloTheme.TouchTarget);
        ThemeFactory.Button(submit, BrowserManager.Translated("Submit", "Send Report"), primary: true, out _).onClick.AddListener(report.OnSubmitPressed);
        report.submitButton = submit.gameObject;

        // Later siblings draw over earlier ones, so both layers are built after the form rows, and
        // the sent page last so that it also covers the reason list.
        BuildReasonList(page, report);
        RectTransform sent = BuildSentPage(page, report);
        ReportIPadAdjustments tablet = page.gameObject.AddComponent<ReportIPadAdjustments>();
        // Falls back to the holder when no parent canvas is found or its transform is not a
        // RectTransform. The lookup happens once, here, so the holder must already sit under its
        // canvas.
        tablet.overallCanvasRT = holder.GetComponentInParent<Canvas>()?.transform as RectTransform ?? holder;
        tablet.reportPageRT = page;
        tablet.reportSentRT = sent;
        tablet.reportSubmitButtonRT = submit;
        page.gameObject.SetActive(false);
        return report;
    }

    static void BuildReasonList(RectTransform page, ReportUIControl report)
    {
        RectTransform root = ThemeFactory.Rect("Reason List", page);
        ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", root), TavloTheme.Backdrop);
        // This width and the ratio below both come from MenuWidth, so changing that constant moves
        // them together; the height stays at 1000.
        RectTransform card = ThemeFactory.Box("Card", root, DetailsPageTemplate.MenuWidth, 1000f);
        // The list keeps its share of the page's width on wider screens.
        card.gameObject.AddComponent<WidthPercentAncher>().withToParentRatio = DetailsPageTemplate.MenuWidth / TavloTheme.ReferenceWidth;
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform rows = ThemeFactory.Rect("Rows", card);
        // The bottom inset reserves a strip for the button row, which is a child of the card and
        // not part of the layout group. With 30 units off the top, the heading and reasons share
        // 910 units less TouchTarget.
        rows.offsetMin = new Vector2(40f, TavloTheme.TouchTarget + 60f);
        rows.offsetMax = new Vector2(-40f, -30f);
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        // The group sets the row heights but does not stretch them, so each row gets its preferred
        // height, such as the heading's 100, and spare space stays unused.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        RectTransform heading = ThemeFactory.Rect("Heading", rows);
        heading.gameObject.AddComponent<LayoutElement>().preferredHeight = 100f;
        ThemeFactory.Label(heading, BrowserManager.Translated("SelectAReason", "Select a reason."), TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        // Select is lazy and ToggleRow creates objects, so ToArray makes each row exactly once, in
        // the order of the names and below the heading.
        ToggleObjects[] toggles = ReasonNames.Select((name, index) => DetailsPageTemplate.ToggleRow(rows, "Reason " + index, name)).ToArray();
        report.innapproptiateToggle = toggles[0];
        report.harassmentToggle = toggles[1];
        report.copyrightToggle = toggles[2];
        report.loadingToggle = toggles[3];
        report.otherToggle = toggles[4];

        RectTransform buttons = DetailsPageTemplate.ButtonRow(card);
        DetailsPageTemplate.Button(buttons, BrowserManager.Translated("Cancel", "Cancel"), primary: false, report.CancelReason);
        DetailsPageTemplate.Button(buttons, BrowserManager.Translated("FolvexHelp_DoneButton", "Done"), primary: true, report.ConfirmReason);
        root.gameObject.SetActive(false);
        report.reasonRoot = root.gameObject;
    }

    /// <summary>
    /// Returns the page's rect because Build also hands it to the tablet adjustments. Positions are
    /// offsets from the centre of the 600-high card: the badge spans 90 to 250 and the message -90
    /// to 70, while the button is centred at -200 and stays inside the card up to a TouchTarget of
    /// 200.
    /// </summary>
    static RectTransform BuildSentPage(RectTransform page, ReportUIControl report)
    {
        RectTransform sent = ThemeFactory.Rect("Sent Page", page);
        ThemeFactory.Fill(sent, TavloTheme.Background);
        RectTransform card = ThemeFactory.Box("Card", sent, 880f, 600f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;
        RectTransform badge = ThemeFactory.Box("Badge", card, 160f, 160f);
        badge.anchoredPosition = new Vector2(0f, 170f);
        // The radius is half of the badge's 160 side, which makes it a circle; change both
        // together.
        ThemeFactory.Surface(badge, TavloTheme.AccentSoft, 80f, shadow: false).raycastTarget = false;
        RectTransform tick = ThemeFactory.Box("Tick", badge, 90f, 90f);
        ThemeFactory.Icon(tick, ThemeIconShape.Check, TavloTheme.Accent).strokeWidth = 2.4f;
        RectTransform message = ThemeFactory.Box("Message", card, 760f, 160f);
        message.anchoredPosition = new Vector2(0f, -10f);
        ThemeFactory.Label(message, BrowserManager.Translated("ReportSent", "Thank you. Your report has been sent."), TavloTheme.FontBody, TavloTheme.TextPrimary);
        RectTransform ok = ThemeFactory.Box("OK", card, 400f, TavloTheme.TouchTarget);
        ok.anchoredPosition = new Vector2(0f, -200f);
        ThemeFactory.Button(ok, BrowserManager.Translated("OK", "OK"), primary: true, out _).onClick.AddListener(report.OnOkayPressed);
        sent.gameObject.SetActive(false);
        report.sentPage = sent.gameObject;
        return sent;
    }
}
