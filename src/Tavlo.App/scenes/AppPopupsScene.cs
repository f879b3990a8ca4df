/*
 * Assembles three dialogs in code and hands each one's objects to the component that controls it.
 * Build makes one canvas and runs the three builders in turn; each gets a backdrop and card from
 * Popup, fills the card through the small helpers and stores the parts in its control. The
 * controls sit on objects outside the popups they hold, so hiding a popup does not switch off its
 * control. Items are placed by hand, with y measured from the card's centre, so a card's height
 * and the offsets of its contents have to be changed together.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the app's own popups on a canvas of their own, each closed at first: the start popup, the performance
/// warning and the expansion-file popup. Each is a rounded card over a dimmed backdrop, in the app's theme.
/// </summary>
public static class AppPopupsScene
{
    /// <summary>Under the sign-in wall (100): a signed-out user meets the wall first and the start popup once signed in.</summary>
    public const int SortingOrder = 90;
    /// <summary>
    /// Leaves 60 units on each side of the 800-wide texts and 80 on each side of the 760-wide rows
    /// and buttons.
    /// </summary>
    public const float CardWidth = 920f;

    /// <param name="viewerInUse">Whether an object is being opened or shown; the start popup then stays closed.</param>
    public static void Build(bool startPopupInitializesItself, Func<bool>? viewerInUse = null)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("AppPopups", SortingOrder);
        var root = (RectTransform)canvas.transform;
        OnStartPopupControl start = BuildStartPopup(root);
        start.initializeOnStart = startPopupInitializesItself;
        // Stays null when the caller passes no check.
        start.viewerInUse = viewerInUse;
        // Later siblings draw over earlier ones, so with several popups open the expansion-file
        // popup lies on top, then the performance warning, then the start popup.
        BuildPerformanceWarning(root);
        BuildExpansionFilePopup(root);
    }

    private static OnStartPopupControl BuildStartPopup(RectTransform parent)
    {
        var control = parent.gameObject.AddComponent<OnStartPopupControl>();
        RectTransform popup = Popup("StartPopup", parent, 860f, out RectTransform card);
        // The control gets the whole popup, backdrop included, so hiding this one object removes
        // the dimming together with the card.
        control.root = popup.gameObject;

        // A radius of 75 is half of the 150 box, which makes the badge a circle. The card is 860
        // high, so its top edge is at 430 and the badge spans 210 to 360.
        RectTransform badge = Placed(ThemeFactory.Box("Badge", card, 150f, 150f), 285f);
        ThemeFactory.Surface(badge, TavloTheme.AccentSoft, 75f, false);
        ThemeFactory.Icon(ThemeFactory.Box("Icon", badge, 96f, 96f), ThemeIconShape.Globe, TavloTheme.Accent).strokeWidth = 2.4f;
        Translated(Placed(ThemeFactory.Box("Title", card, 800f, 90f), 150f), "StartPopup_Title", "Welcome to Tavlo", TavloTheme.FontTitle + 6, TavloTheme.TextPrimary);
        Translated(Placed(ThemeFactory.Box("Body", card, 800f, 180f), 10f), "StartPopup_Body",
            "Open any object from the catalogue and look at it from every side: in 3D, on your desk or on the cube.", TavloTheme.FontBody, TavloTheme.TextSecondary);
        control.radialIndicator = CheckRow(card, -160f, "StartPopup_NeverShowAgain", control.OnNeverShowAgainClicked);
        PrimaryButton(card, -310f, "Let's go", control.Dismiss);
        return control;
    }

    private static void BuildPerformanceWarning(RectTransform parent)
    {
        var control = parent.gameObject.AddComponent<PerformanceWarningPopup>();
        RectTransform popup = Popup("PerformanceWarning", parent, 720f, out RectTransform card);
        control.warningPopupObject = popup.gameObject;

        Translated(Placed(ThemeFactory.Box("Title", card, 800f, 90f), 240f), "PerformanceWarning_Title", "Before you start", TavloTheme.FontTitle + 6, TavloTheme.TextPrimary);
        // The key and the default words come from the control's own class, so this label and the
        // control refer to the same text.
        control.warningText = Translated(Placed(ThemeFactory.Box("Text", card, 800f, 220f), 70f), PerformanceWarningPopup.WarningTextKey,
            PerformanceWarningPopup.DefaultWarningText, TavloTheme.FontBody, TavloTheme.TextSecondary);
        control.toggleIndicator = CheckRow(card, -110f, "PerformanceWarning_NeverShowAgain", control.ToggleShouldNeverShowAgain);
        PrimaryButton(card, -250f, "Continue", control.CloseWarningPopup);
    }

    private static void BuildExpansionFilePopup(RectTransform parent)
    {
        // This control gets a holder of its own instead of sitting on the canvas. The holder stays
        // active while the popup below it is closed.
        var holder = ThemeFactory.Rect("ExpansionFiles", parent);
        var control = holder.gameObject.AddComponent<AndroidObbPopupControl>();
        RectTransform popup = Popup("ExpansionFilePopup", holder, 560f, out RectTransform card);
        control.root = popup.gameObject;

        RectTransform success = ThemeFactory.Rect("Success", card);
        Translated(Placed(ThemeFactory.Box("Title", success, 800f, 90f), 170f), "ObbPopup_SuccessTitle", "All set", TavloTheme.FontTitle + 6, TavloTheme.TextPrimary);
        Translated(Placed(ThemeFactory.Box("Text", success, 800f, 160f), 30f), "ObbPopup_Success",
            "The app's content files are in place. Start the app again to use them.", TavloTheme.FontBody, TavloTheme.TextSecondary);
        // Both outcomes take up the same place on the card and start hidden; the control receives
        // both roots so that it can show the one that applies.
        success.gameObject.SetActive(false);
        control.successRoot = success.gameObject;

        RectTransform fail = ThemeFactory.Rect("Fail", card);
        Translated(Placed(ThemeFactory.Box("Title", fail, 800f, 90f), 170f), "ObbPopup_FailTitle", "Something is missing", TavloTheme.FontTitle + 6, TavloTheme.TextPrimary);
        Translated(Placed(ThemeFactory.Box("Text", fail, 800f, 160f), 30f), "ObbPopup_Fail",
            "The app's content files could not be found. Please install the app again.", TavloTheme.FontBody, TavloTheme.TextSecondary);
        fail.gameObject.SetActive(false);
        control.failRoot = fail.gameObject;

        // Placed on the card itself, outside both outcome groups, so the same button serves either
        // of them.
        PrimaryButton(card, -170f, "Close", control.Dismiss);
    }

    /// <summary>A closed popup: a dimmed backdrop that takes every touch, and a card of the given height centred on it.</summary>
    private static RectTransform Popup(string name, RectTransform parent, float cardHeight, out RectTransform card)
    {
        RectTransform popup = ThemeFactory.Rect(name, parent);
        ThemeFactory.Fill(popup, TavloTheme.Backdrop).raycastTarget = true;
        card = ThemeFactory.Box("Card", popup, CardWidth, cardHeight);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        // Switched off before the caller adds the contents, so a half-built popup is not drawn.
        popup.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>A "don't show this again" row: a rounded box and its label, pressed as one; returns the tick, hidden at first.</summary>
    private static GameObject CheckRow(RectTransform card, float y, string key, Action toggle)
    {
        RectTransform row = Placed(ThemeFactory.Box("NeverShowAgain", card, 760f, TavloTheme.TouchTarget), y);
        // Painted in the card's own colour, so the row looks like part of the card while its full
        // width takes the press.
        ThemeFactory.FlatButton(row, TavloTheme.Surface).onClick.AddListener(toggle);

        RectTransform box = ThemeFactory.Box("Box", row, 64f, 64f);
        box.anchorMin = box.anchorMax = new Vector2(0f, 0.5f);
        // The 64-wide box centred at 56 spans 24 to 88 from the row's left edge. The label starts
        // at 112, which leaves the same 24 between them.
        box.anchoredPosition = new Vector2(56f, 0f);
        ThemeFactory.Surface(box, TavloTheme.Disabled, TavloTheme.RadiusSmall, false).raycastTarget = false;
        RectTransform inside = ThemeFactory.Rect("Inside", box);
        inside.offsetMin = new Vector2(5f, 5f);
        inside.offsetMax = new Vector2(-5f, -5f);
        // Leaves a 5-unit rim of the box showing. The radius shrinks by the same 5, so the inner
        // and outer curves stay parallel.
        ThemeFactory.Surface(inside, TavloTheme.Surface, TavloTheme.RadiusSmall - 5f, false).raycastTarget = false;
        // Fills the box and comes after the inside, so once shown it covers both the rim and the
        // inside.
        RectTransform tick = ThemeFactory.Rect("Tick", box);
        ThemeFactory.Surface(tick, TavloTheme.Accent, TavloTheme.RadiusSmall, false).raycastTarget = false;
        ThemeFactory.Icon(ThemeFactory.Box("Check", tick, 44f, 44f), ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 3f;
        tick.gameObject.SetActive(false);

        RectTransform label = ThemeFactory.Rect("Label", row);
        label.offsetMin = new Vector2(112f, 0f);
        TavloText text = Translated(label, key, "Don't show this again", TavloTheme.FontBody, TavloTheme.TextPrimary);
        // Translated centres its text, so the alignment has to be changed after that call.
        text.alignment = TextAlignmentOptions.Left;
        return tick.gameObject;
    }

    private static void PrimaryButton(RectTransform card, float y, string text, Action pressed)
    {
        RectTransform rect = Placed(ThemeFactory.Box("Button", card, 760f, TavloTheme.TouchTarget), y);
        ThemeFactory.Button(rect, text, primary: true, out _).onClick.AddListener(pressed);
    }

    private static TavloText Translated(RectTransform rect, string key, string defaultText, float size, Color colour)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label.localizationKey = key;
        label._defaultText = defaultText;
        // Written to the label at once as well, so it has words before any translation is looked
        // up.
        label.text = defaultText;
        label.fontSize = size;
        label.color = colour;
        label.alignment = TextAlignmentOptions.Center;
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform Placed(RectTransform rect, float y)
    {
        // An x of 0 keeps the item on its parent's centre line. Returning the same rect lets the
        // call wrap a Box call inside another.
        rect.anchoredPosition = new Vector2(0f, y);
        return rect;
    }
}
