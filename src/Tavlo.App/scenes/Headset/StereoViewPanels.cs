/*
 * Builds the stereo view's screen-space UI from code and wires it to a TavloVRManager. Build is
 * the entry point: it makes one canvas under the manager, lets the private builders fill it, and
 * stores what they return in the manager's fields, while Onboarding stores its own parts. Control
 * flows back through button listeners that call the manager. Everything is left hidden at the end,
 * by an inactive object, a zero alpha or a disabled canvas, so showing a panel is up to whoever
 * holds those references. Band and ButtonSlot do the shared placement, measured from a panel's top
 * and bottom edges.
 */
using Tavlo.App.Browser;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The screen panels of the stereo view in the app's look: the blocker, the safety warning, the turn-the-phone
/// graphics, the onboarding pages, the exit button and the scan-the-floor hint. Their buttons are bound to the
/// stereo renderer here.
/// </summary>
public static class StereoViewPanels
{
    /// <summary>Over the viewer's screens and the popups, under the splash.</summary>
    public const int SortingOrder = 120;

    public const string WarningTitle = "Before you put the headset on";
    /// <summary>
    /// Laid out in a box 780 wide and 300 high in the warning panel, so longer wording has to fit
    /// there.
    /// </summary>
    public const string WarningText = "Stay seated or stand in a clear space, away from stairs, furniture and other people. Take the headset off if you feel dizzy or unwell.";
    public const string TurnToLandscapeText = "Turn your phone sideways";
    public const string TurnToPortraitText = "Turn your phone upright";
    public const string ScanFloorText = "Look down at the floor to find a place for the object";

    /// <summary>
    /// Array order is page order. The length sets the width of the scrolled strip and the total in
    /// the page counter, so adding an entry needs no layout change.
    /// </summary>
    public static readonly (string Title, string Text, ThemeIconShape Icon)[] OnboardingPages =
    [
        ("Slide the phone into the headset", "Put the phone in the headset's holder with the screen facing the lenses, its middle on the headset's middle.", ThemeIconShape.Eye),
        ("Look around", "Turn your head to look around the object. What you look at is what you point at.", ThemeIconShape.Globe),
        ("Touch to choose", "Touch the screen through the headset's button, or with a finger, to press what you look at.", ThemeIconShape.Check),
    ];

    public static void Build(TavloVRManager stereo)
    {
        // Parented to the manager, so the panels live and die with it.
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("StereoViewCanvas", SortingOrder);
        canvas.transform.SetParent(stereo.transform, false);
        var root = (RectTransform)canvas.transform;

        // Fully opaque, unlike the turn graphics, which use the same colour at 0.92 alpha.
        RectTransform blocker = ThemeFactory.Rect("Blocker", root);
        ThemeFactory.Fill(blocker, new Color(0.04f, 0.05f, 0.08f, 1f));
        blocker.gameObject.SetActive(false);
        stereo.blocker = blocker.gameObject;
        // The manager gets the whole shared canvas here, not a canvas of the blocker's own, so
        // disabling it would affect the warning, onboarding, turn graphics and floor hint too.
        stereo.pointerBlockerCanvas = canvas;

        // The field names differ from the wording: rotatePhoneGraphicPortrait holds the graphic
        // that asks for landscape, and exitRotatePhoneGraphicPortrait the one that asks for
        // portrait.
        stereo.rotatePhoneGraphicPortrait = TurnGraphic("Rotate To Landscape", root, TurnToLandscapeText, toLandscape: true);
        stereo.exitRotatePhoneGraphicPortrait = TurnGraphic("Rotate To Portrait", root, TurnToPortraitText, toLandscape: false);
        stereo.arWarningPopup = Warning(root, stereo);
        Onboarding(root, stereo);
        stereo.scanFloorInstructions = ScanFloorHint(root);
        stereo.exitButton = ExitButton(stereo);
    }

    /// <summary>
    /// The popup root carries the animator and its Content child is what the clips switch on and
    /// off, so the hide animation leaves the root itself active. The returned root starts inactive.
    /// </summary>
    static GameObject Warning(RectTransform root, TavloVRManager stereo)
    {
        RectTransform popup = ThemeFactory.Rect("AR Warning Popup", root);
        // The name must be PanelAnimations.ContentName, because the clips find this child by that
        // path.
        RectTransform content = ThemeFactory.Rect(PanelAnimations.ContentName, popup);
        ThemeFactory.Fill(content, TavloTheme.Backdrop);
        RectTransform panel = ThemeFactory.Box("Panel", content, 900f, 900f);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform icon = Band("Icon", panel, 70f, 140f);
        // Band stretches across the panel, where a sizeDelta of 140 would mean 140 wider than the
        // panel. Bringing both anchors to the middle makes it a plain 140 by 140 size.
        icon.anchorMin = new Vector2(0.5f, 1f);
        icon.anchorMax = new Vector2(0.5f, 1f);
        icon.sizeDelta = new Vector2(140f, 140f);
        ThemeFactory.Icon(icon, ThemeIconShape.Help, TavloTheme.Accent);
        ThemeFactory.Label(Band("Title", panel, 240f, 80f), WarningTitle, TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        RectTransform text = Band("Text", panel, 340f, 300f);
        // Insets the sides by 60, leaving 780 of the panel's 900, and reads y back so that the
        // band keeps its vertical place.
        text.offsetMin = new Vector2(60f, text.offsetMin.y);
        text.offsetMax = new Vector2(-60f, text.offsetMax.y);
        ThemeFactory.Label(text, WarningText, TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.UpperCenter);
        Button confirm = ThemeFactory.Button(ButtonSlot("Confirm Button", panel, 0.52f, 0.94f), "I understand", primary: true, out _);
        confirm.onClick.AddListener(stereo.ConfirmReadWarning);
        Button cancel = ThemeFactory.Button(ButtonSlot("Cancel Button", panel, 0.06f, 0.48f), "Not now", primary: false, out _);
        cancel.onClick.AddListener(stereo.CancelEnteringVRMode);
        // Scaling Content/Panel rather than Content makes the panel grow and shrink while the
        // backdrop keeps covering the screen. This call also adds the AnimationEventSystem fetched
        // below, so it has to come first.
        PanelAnimations.Add(popup.gameObject, "EnterWarningPopup", "ExitWarningPopup", scalePath: PanelAnimations.ContentName + "/Panel");
        // While the popup pops in or goes away its buttons take no taps, so one answer cannot be given twice.
        var events = popup.GetComponent<AnimationEventSystem>()!;
        // Both the show and the hide clip raise begin at 0 s and end at 0.25 s, so the buttons are
        // locked for that quarter second each way. The end of hiding unlocks them again, ready for
        // the next showing.
        events.onAnimationBegin.AddListener(() => confirm.interactable = cancel.interactable = false);
        events.onAnimationEnd.AddListener(() => confirm.interactable = cancel.interactable = true);
        popup.gameObject.SetActive(false);
        return popup.gameObject;
    }

    /// <summary>
    /// Skip and Enter both call SetEnterVR; Next only moves the pager. The three buttons go to the
    /// manager as objects so that it can switch them.
    /// </summary>
    static void Onboarding(RectTransform root, TavloVRManager stereo)
    {
        // Must match the width of the panel: the view spans the panel, so one page fills the view
        // exactly.
        const float pageWidth = 900f;
        RectTransform screen = ThemeFactory.Rect("Onboarding Screen Space Panel", root);
        ThemeFactory.Fill(screen, TavloTheme.Backdrop);
        RectTransform panel = ThemeFactory.Box("Panel", screen, pageWidth, 1000f);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);

        RectTransform view = Band("Pages", panel, 40f, 760f);
        view.gameObject.AddComponent<RectMask2D>();
        ThemeFactory.Fill(view, Color.clear);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        RectTransform content = ThemeFactory.Rect("Content", view);
        // Anchored to the view's left edge with a fixed width, three pages giving 2700. With the
        // pivot on the left, x = 0 shows the first page and x = -900 the second.
        content.anchorMin = Vector2.zero;
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(pageWidth * OnboardingPages.Length, 0f);
        scroll.content = content;
        scroll.viewport = view;
        for (int i = 0; i < OnboardingPages.Length; i++)
            Page(content, i, pageWidth, OnboardingPages[i]);
        var pager = view.gameObject.AddComponent<PaginationScrollUIManager>();
        pager.scroll = scroll;
        pager.content = content;
        stereo.pageScrollManager = pager;

        Button skip = ThemeFactory.Button(ButtonSlot("Skip Button", panel, 0.06f, 0.48f), "Skip", primary: false, out _);
        skip.onClick.AddListener(stereo.SetEnterVR);
        Button next = ThemeFactory.Button(ButtonSlot("Next Button", panel, 0.52f, 0.94f), "Next", primary: true, out _);
        next.onClick.AddListener(pager.GoToNextPage);
        // Spans 180 to 720 of the panel's 900 and so overlaps both Skip (54 to 432) and Next (468
        // to 846). It starts hidden and should not be shown together with them.
        Button enter = ThemeFactory.Button(ButtonSlot("Enter Button", panel, 0.2f, 0.8f), "Enter headset view", primary: true, out _);
        enter.onClick.AddListener(stereo.SetEnterVR);
        enter.gameObject.SetActive(false);
        stereo.skipOnboardingButton = skip.gameObject;
        stereo.nextButton = next.gameObject;
        stereo.enterVRTextButton = enter.gameObject;
        screen.gameObject.SetActive(false);
        stereo.onboardingScreenSpacePanel = screen.gameObject;
    }

    /// <summary>
    /// The index counts from zero: index 1 is named "Page 2", sits at x = 900 and is numbered "2 /
    /// 3". The bands end at 750, within the view's height of 760, so a taller band would be clipped
    /// by the mask.
    /// </summary>
    static void Page(RectTransform content, int index, float width, (string Title, string Text, ThemeIconShape Icon) page)
    {
        RectTransform rect = ThemeFactory.Rect("Page " + (index + 1), content);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 0.5f);
        rect.sizeDelta = new Vector2(width, 0f);
        rect.anchoredPosition = new Vector2(index * width, 0f);
        RectTransform icon = Band("Icon", rect, 40f, 200f);
        icon.anchorMin = icon.anchorMax = new Vector2(0.5f, 1f);
        icon.sizeDelta = new Vector2(200f, 200f);
        ThemeFactory.Icon(icon, page.Icon, TavloTheme.Accent);
        ThemeFactory.Label(Band("Title", rect, 290f, 80f), page.Title, TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        RectTransform text = Band("Text", rect, 390f, 300f);
        text.offsetMin = new Vector2(70f, text.offsetMin.y);
        text.offsetMax = new Vector2(-70f, text.offsetMax.y);
        ThemeFactory.Label(text, page.Text, TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.UpperCenter);
        ThemeFactory.Label(Band("Page Number", rect, 700f, 50f), (index + 1) + " / " + OnboardingPages.Length, TavloTheme.FontCaption, TavloTheme.TextSecondary);
    }

    /// <summary>A phone drawn as a rounded dark body with a light screen, upright or turned, with the instruction below it.</summary>
    static GameObject TurnGraphic(string name, RectTransform root, string text, bool toLandscape)
    {
        // The drawn phone shows the position to reach, not the present one: 420 by 220 when the
        // user should turn to landscape.
        RectTransform graphic = ThemeFactory.Rect(name, root);
        ThemeFactory.Fill(graphic, new Color(0.04f, 0.05f, 0.08f, 0.92f));
        RectTransform phone = ThemeFactory.Box("Phone", graphic, toLandscape ? 420f : 220f, toLandscape ? 220f : 420f);
        phone.anchoredPosition = new Vector2(0f, 80f);
        ThemeFactory.Surface(phone, TavloTheme.TextPrimary, TavloTheme.RadiusPanel, shadow: false);
        RectTransform glass = ThemeFactory.Rect("Screen", phone);
        // An even inset of 18 leaves the dark body visible as a frame, with a screen of 384 by 184
        // when turned.
        glass.offsetMin = new Vector2(18f, 18f);
        glass.offsetMax = new Vector2(-18f, -18f);
        ThemeFactory.Surface(glass, TavloTheme.AccentSoft, TavloTheme.RadiusSmall, shadow: false);
        RectTransform label = ThemeFactory.Box("Text", graphic, 900f, 120f);
        label.anchoredPosition = new Vector2(0f, -250f);
        ThemeFactory.Label(label, text, TavloTheme.FontTitle, TavloTheme.TextOnAccent, bold: true);
        graphic.gameObject.SetActive(false);
        return graphic.gameObject;
    }

    /// <summary>
    /// Hidden through the group's alpha instead of an inactive object, so the holder of the
    /// returned group can fade it in. It blocks no raycasts, so touches pass through it even when
    /// it is visible.
    /// </summary>
    static CanvasGroup ScanFloorHint(RectTransform root)
    {
        RectTransform hint = Band("Scan Floor Instructions", root, 40f, 110f);
        hint.offsetMin = new Vector2(140f, hint.offsetMin.y);
        hint.offsetMax = new Vector2(-140f, hint.offsetMax.y);
        ThemeFactory.Surface(hint, TavloTheme.Surface, TavloTheme.RadiusButton, shadow: true);
        ThemeFactory.Label(ThemeFactory.Rect("Text", hint), ScanFloorText, TavloTheme.FontCaption, TavloTheme.TextPrimary);
        var group = hint.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        return group;
    }

    /// <summary>The exit control on a canvas of its own, which the stereo renderer switches with the view.</summary>
    static GameObject ExitButton(TavloVRManager stereo)
    {
        // One above the shared canvas, 121 against 120, so the exit stays on top of the other
        // panels.
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("ExitVRCanvas", SortingOrder + 1);
        canvas.transform.SetParent(stereo.transform, false);
        // Returns the button, which is itself active, so it appears once this parent canvas is
        // enabled.
        canvas.enabled = false;
        RectTransform button = ThemeFactory.Rect("Exit Button", canvas.transform);
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 1f);
        button.pivot = new Vector2(0.5f, 1f);
        button.sizeDelta = new Vector2(TavloTheme.TouchTarget, TavloTheme.TouchTarget);
        button.anchoredPosition = new Vector2(0f, -TavloTheme.SpacingMedium);
        Button exit = ThemeFactory.Button(button, "", primary: false, out _);
        // Half the side of the square button makes it a circle. The corners component comes from
        // ThemeFactory.Button, so this must follow that call.
        button.GetComponent<RoundedCorners>()!.radius = TavloTheme.TouchTarget / 2f;
        RectTransform icon = ThemeFactory.Box("Icon", button, 56f, 56f);
        ThemeFactory.Icon(icon, ThemeIconShape.Cross, TavloTheme.TextPrimary);
        exit.onClick.AddListener(stereo.ExitVRMode);
        return button.gameObject;
    }

    /// <summary>A full-width band of the given height, its top that far below the parent's top.</summary>
    static RectTransform Band(string name, RectTransform parent, float top, float height)
    {
        // Sets just the lower anchor and relies on Rect leaving the upper one at the parent's top
        // right corner, which gives the full width. Top 240 and height 80, for instance, cover 240
        // to 320 below the parent's top.
        RectTransform band = ThemeFactory.Rect(name, parent);
        band.anchorMin = new Vector2(0f, 1f);
        band.pivot = new Vector2(0.5f, 1f);
        band.sizeDelta = new Vector2(0f, height);
        band.anchoredPosition = new Vector2(0f, -top);
        return band;
    }

    /// <summary>A button's place in the bottom row of a panel, between the given fractions of its width.</summary>
    static RectTransform ButtonSlot(string name, RectTransform panel, float from, float to)
    {
        // The width comes from the anchors alone, since sizeDelta.x is zero: 0.06 to 0.48 of a 900
        // panel is 378. The bottom pivot makes SpacingLarge the gap under the button.
        RectTransform slot = ThemeFactory.Rect(name, panel);
        slot.anchorMin = new Vector2(from, 0f);
        slot.anchorMax = new Vector2(to, 0f);
        slot.pivot = new Vector2(0.5f, 0f);
        slot.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        slot.anchoredPosition = new Vector2(0f, TavloTheme.SpacingLarge);
        return slot;
    }
}
