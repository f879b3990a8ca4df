/*
 * Builds the states page in one pass: event system, canvas, two rows of buttons, a callout with
 * its target, and a banner. Build hands what the helpers return to a WidgetStatesDemoControl on
 * the canvas, and that control's Start later applies the states and shows the callout and banner.
 * The button, callout and banner objects are each wired while inactive and switched on at the end,
 * so their components wake with their references in place. Positions are offsets from the parent,
 * in canvas units.
 */
using Tavlo.App.UI.Callout;
using Tavlo.App.UI.Notifications;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// The widgets demo's page of the app's own stateful controls (--demo widgets:states): state buttons in their
/// four states, plain and gradient; a callout whose tail points at a target; the in-app notification banner.
/// </summary>
public static class WidgetStatesDemoScene
{
    public const float ButtonWidth = 220f;
    public const float ButtonHeight = 112f;
    public const float PlainRowY = 440f;
    public const float GradientRowY = 160f;
    /// <summary>
    /// The order is a contract with WidgetStatesDemoControl.ShowStates, which hovers button 1,
    /// presses button 2 and disables button 3, and skips a row shorter than four. The length also
    /// sets how many buttons Row makes.
    /// </summary>
    public static readonly string[] StateNames = { "Normal", "Highlighted", "Pressed", "Disabled" };

    public static void Build()
    {
        // ShowStates returns early when EventSystem.current is null, so without this object the
        // buttons would all stay in their normal look.
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Canvas", 0);
        var root = (RectTransform)canvas.transform;
        // Siblings draw in the order they are added, so the background must come first to lie
        // behind the rest.
        ThemeFactory.Fill(ThemeFactory.Rect("Background", root), TavloTheme.Background);

        // Adding the control before its fields are filled works because Start runs only after
        // Build has returned.
        var control = canvas.gameObject.AddComponent<WidgetStatesDemoControl>();
        Sprite white = WhiteSprite();
        Heading(root, "Plain buttons", PlainRowY + 130f);
        control.plainButtons = Row(root, PlainRowY, white, gradient: false);
        Heading(root, "Gradient buttons", GradientRowY + 130f);
        control.gradientButtons = Row(root, GradientRowY, white, gradient: true);
        control.target = Target(root, white);
        control.callout = Callout(root);
        control.banner = Banner(root);
    }

    private static Sprite WhiteSprite()
    {
        var texture = new Texture2D(4, 4);
        // One entry for each pixel of the 4 by 4 texture; the two sizes must change together.
        var pixels = new Color[16];
        Array.Fill(pixels, Color.white);
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));
    }

    private static void Heading(RectTransform root, string text, float y)
    {
        RectTransform rect = ThemeFactory.Box(text, root, TavloTheme.ReferenceWidth - 2f * TavloTheme.SpacingLarge, 60f);
        rect.anchoredPosition = new Vector2(0f, y);
        ThemeFactory.Label(rect, text, TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Makes one button per state name, each with a caption below it, and returns the buttons in
    /// the order of StateNames, which the control relies on.
    /// </summary>
    private static BetterButton[] Row(RectTransform root, float y, Sprite white, bool gradient)
    {
        var buttons = new BetterButton[StateNames.Length];
        float step = ButtonWidth + TavloTheme.SpacingMedium;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Centres the row on x = 0. With four buttons the factors are -1.5, -0.5, 0.5 and 1.5,
            // so neighbours lie one step apart and the gap between them is SpacingMedium.
            float x = (i - (buttons.Length - 1) / 2f) * step;
            RectTransform rect = ThemeFactory.Box(StateNames[i] + (gradient ? " gradient" : " plain"), root, ButtonWidth, ButtonHeight);
            rect.anchoredPosition = new Vector2(x, y);
            // Held inactive so that the button does not wake before its face, gradient, label and
            // colours are set; it is switched on again once they are.
            rect.gameObject.SetActive(false);
            // A gradient face starts white so that its tint does not darken the two shades; a
            // plain face starts in the same accent that becomes its normalColor.
            Image face = ThemeFactory.Surface(rect, gradient ? Color.white : TavloTheme.Accent, TavloTheme.RadiusButton, false);
            face.sprite = white;
            if (gradient)
            {
                UIGradient shade = rect.gameObject.AddComponent<UIGradient>();
                shade.color1 = TavloTheme.AccentHighlighted;
                shade.color2 = TavloTheme.AccentPressed;
            }
            ThemeFactory.Label(ThemeFactory.Rect("Label", rect), "Open", TavloTheme.FontButton, TavloTheme.TextOnAccent, bold: true);
            BetterButton button = rect.gameObject.AddComponent<BetterButton>();
            button.usesProceduralGraphics = gradient;
            // Only plain buttons get state colours here; a gradient button is marked
            // usesProceduralGraphics instead and keeps its component's own colour values.
            if (!gradient)
            {
                button.normalColor = TavloTheme.Accent;
                button.highlightedColor = TavloTheme.AccentHighlighted;
                button.pressedColor = TavloTheme.AccentPressed;
                button.disabledColor = TavloTheme.Disabled;
            }
            rect.gameObject.SetActive(true);

            RectTransform caption = ThemeFactory.Box("Caption", root, ButtonWidth + TavloTheme.SpacingMedium, 50f);
            // The caption centre lies 56 + 36 = 92 below the button centre, so at 348 for the
            // plain row and 68 for the gradient row. Its parent is the root, so it is not part of
            // the button whose state changes.
            caption.anchoredPosition = new Vector2(x, y - ButtonHeight / 2f - 36f);
            ThemeFactory.Label(caption, StateNames[i], TavloTheme.FontCaption, TavloTheme.TextSecondary);
            buttons[i] = button;
        }
        return buttons;
    }

    private static RectTransform Target(RectTransform root, Sprite white)
    {
        RectTransform target = ThemeFactory.Box("Target", root, 140f, 140f);
        target.anchoredPosition = new Vector2(-360f, -640f);
        // The radius of 70 is half the side of 140, which rounds the square into a circle. Change
        // both together.
        ThemeFactory.Surface(target, TavloTheme.Accent, 70f, true).sprite = white;
        ThemeFactory.Icon(ThemeFactory.Box("Icon", target, 70f, 70f), ThemeIconShape.Globe, TavloTheme.TextOnAccent);
        return target;
    }

    /// <summary>
    /// Builds the callout with an empty text. The control later sets the text, then gives the width
    /// and the target's corner and size, so the 600 by 240 box is only a starting size.
    /// </summary>
    private static TavloPopupController Callout(RectTransform root)
    {
        RectTransform panel = ThemeFactory.Box("Callout", root, 600f, 240f);
        panel.gameObject.SetActive(false);
        Image tail = ThemeFactory.Fill(ThemeFactory.Box("Tail", panel, 0f, 0f), TavloTheme.AccentSoft);
        tail.raycastTarget = false;
        // Without ignoreLayout the column would stack the tail with the text as another row and
        // count it in the panel's height. The slices below opt out for the same reason.
        tail.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        TavloSpriteBuilder frame = panel.gameObject.AddComponent<TavloSpriteBuilder>();
        frame.rectTransformRef = panel;
        frame.borderSizesInPixels = new RectOffset(30, 30, 30, 30);
        for (int slot = 0; slot < TavloSpriteBuilder.SliceCount; slot++)
        {
            // The loop index is compared with the enum's Center value, so spriteSlices must follow
            // the enum's numbering. The centre gets the surface colour and the other slices the
            // tail's colour, so tail and border look like one piece.
            bool centre = slot == (int)TavloSpriteBuilder.SpriteImageObjectPair.Justification.Center;
            Image slice = ThemeFactory.Fill(ThemeFactory.Rect("Slice " + slot, panel), centre ? TavloTheme.Surface : TavloTheme.AccentSoft);
            slice.raycastTarget = false;
            slice.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            frame.spriteSlices[slot].image = slice;
        }
        // The panel's height follows its text, as a callout authored in a scene does.
        VerticalLayoutGroup column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // The text gets the panel's width less 96, so 504 at a width of 600. The fitter then makes
        // the panel as high as the text plus 72: a text 100 high gives 172.
        column.padding = new RectOffset(48, 48, 36, 36);
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Text text = ThemeFactory.Label(ThemeFactory.Rect("Text", panel), "", TavloTheme.FontBody, TavloTheme.TextPrimary);

        TavloPopupController callout = panel.gameObject.AddComponent<TavloPopupController>();
        callout.canvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        callout.rectTransform = panel;
        callout.text = text;
        callout.tail = tail.rectTransform;
        callout.tailSizeX = 120f;
        callout.tailSizeY = 120f;
        callout.intendedTailBorderSize = 24f;
        panel.gameObject.SetActive(true);
        return callout;
    }

    /// <summary>
    /// Builds the banner on a layer of its own with empty labels; ShowFakeIOSNotification is later
    /// called with the title and message.
    /// </summary>
    private static FakeIosNotificationControl Banner(RectTransform root)
    {
        RectTransform layer = ThemeFactory.Rect("Notification", root);
        layer.gameObject.SetActive(false);
        Canvas over = layer.gameObject.AddComponent<Canvas>();
        // Sorting on its own at order 1 lifts the banner above the page's canvas. A nested canvas
        // also needs its own raycaster, or clicks would not reach the button.
        over.overrideSorting = true;
        over.sortingOrder = 1;
        layer.gameObject.AddComponent<GraphicRaycaster>();
        CanvasGroup group = layer.gameObject.AddComponent<CanvasGroup>();

        RectTransform banner = ThemeFactory.Rect("Banner", layer);
        // Only anchorMin is set, so the banner relies on Rect's stretched anchors for the right
        // edge. It hangs from the top edge, 180 high, with a margin of SpacingMedium on either
        // side.
        banner.anchorMin = new Vector2(0f, 1f);
        banner.pivot = new Vector2(0.5f, 1f);
        banner.sizeDelta = new Vector2(-2f * TavloTheme.SpacingMedium, 180f);
        ThemeFactory.Surface(banner, TavloTheme.Surface, TavloTheme.RadiusPanel, true);
        Button press = banner.gameObject.AddComponent<Button>();

        RectTransform texts = ThemeFactory.Rect("Texts", banner);
        RectTransform icon = ThemeFactory.Box("Icon", texts, 108f, 108f);
        icon.anchorMin = icon.anchorMax = new Vector2(0f, 0.5f);
        // A margin of 36 plus half the icon's 108 puts the icon from 36 to 144; the title and
        // message start at 168, which leaves a gap of 24.
        icon.anchoredPosition = new Vector2(36f + 54f, 0f);
        Image iconImage = ThemeFactory.Surface(icon, TavloTheme.Accent, TavloTheme.RadiusSmall + 10f, false);
        ThemeFactory.Icon(ThemeFactory.Box("Mark", icon, 60f, 60f), ThemeIconShape.Check, TavloTheme.TextOnAccent);
        RectTransform title = ThemeFactory.Rect("Title", texts);
        // The title takes the upper half and the message the lower. Each half is 90 high and loses
        // 24 at its outer edge, leaving 66 for the text.
        title.anchorMin = new Vector2(0f, 0.5f);
        title.offsetMin = new Vector2(168f, 0f);
        title.offsetMax = new Vector2(-36f, -24f);
        RectTransform message = ThemeFactory.Rect("Message", texts);
        message.anchorMax = new Vector2(1f, 0.5f);
        message.offsetMin = new Vector2(168f, 24f);
        message.offsetMax = new Vector2(-36f, 0f);
        // A sibling of Texts, not a child, so hiding the icon, title and message together leaves
        // this label untouched.
        RectTransform single = ThemeFactory.Rect("Single", banner);
        single.offsetMin = new Vector2(48f, 0f);

        FakeIosNotificationControl control = layer.gameObject.AddComponent<FakeIosNotificationControl>();
        control.fakeIosNativePopupRoot = banner;
        control.canvasGroup = group;
        control.fakeiosNativeTextRoot = texts.gameObject;
        control.titleText = DemoScreen.Label(title, "", TavloTheme.FontBody, TavloTheme.TextPrimary);
        control.titleText.alignment = TextAlignmentOptions.Left;
        control.messageText = DemoScreen.Label(message, "", TavloTheme.FontCaption, TavloTheme.TextSecondary);
        control.messageText.alignment = TextAlignmentOptions.Left;
        control.singleMessageText = DemoScreen.Label(single, "", TavloTheme.FontBody, TavloTheme.TextPrimary);
        control.iconDisplay = iconImage;
        press.onClick.AddListener(control.OnNotificationPressed);
        layer.gameObject.SetActive(true);
        return control;
    }
}
