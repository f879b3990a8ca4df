/*
 * Lays out a title bar and a card with a message and two buttons, each text tied to a translation
 * key by a TextAgent. Build first creates the event system, the translation objects and the fonts,
 * then the canvas and its texts, and starts the translation service last. The language is not
 * applied here: a LanguageDemoControl on the translation object waits until the service reports
 * itself initialised and then sets it once. Until then the English scene texts stand.
 */
using Tavlo.App.Localization;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// One small app screen in a chosen language (--demo language:en, language:ar, language:ja): a title, a message and
/// two buttons whose texts are text agents over shipped translation keys, with the per-language fonts of the font
/// manager. The scene texts are English; once the translation service is up the screen switches to its language.
/// </summary>
public static class LanguageDemo
{
    public const string TitleKey = "CreateCollectionPopup_Title";
    public const string MessageKey = "CreateCollectionPopup_Message";
    public const string ContinueKey = "Continue";
    public const string CancelKey = "Cancel";

    public static Action<Scene> Builder(string language) => _ => Build(language);

    public static void Build(string language)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var translation = new GameObject("Translation");
        translation.AddComponent<TranslationUpdater>();
        TranslationManager manager = translation.AddComponent<TranslationManager>();
        // Set before InitializeSystem runs; the change of language is left to the
        // LanguageDemoControl added below.
        manager.shoudlDoInitialUpdate = false;
        new GameObject("LanguageBlocker").AddComponent<LanguageUpdateBlockerControl>();
        BuildFonts(translation);

        Canvas canvas = PopupTemplateCanvas();
        var root = (RectTransform)canvas.transform;
        // Created first, because later siblings are drawn over earlier ones.
        ThemeFactory.Fill(ThemeFactory.Rect("Background", root), TavloTheme.Background);
        RectTransform bar = ThemeFactory.Rect("TopBar", root);
        // Only anchorMin is moved, so the bar relies on ThemeFactory.Rect leaving anchorMax at the
        // top right. The offsets of -180 and 0 then make it 180 units tall across the full width.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.offsetMin = new Vector2(0f, -180f);
        bar.offsetMax = Vector2.zero;
        ThemeFactory.Fill(bar, TavloTheme.Accent);
        RectTransform title = ThemeFactory.Rect("Title", bar);
        title.offsetMin = new Vector2(48f, 0f);
        title.offsetMax = new Vector2(-48f, 0f);
        Agent(title, TitleKey, "Creating Collection", "NotoSans-Bold.ttf", TavloTheme.FontTitle + 6, TavloTheme.TextOnAccent);

        RectTransform card = ThemeFactory.Rect("Card", root);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
        // At the reference width of 1080 this leaves (1080 - 920) / 2 = 80 units on either side.
        card.sizeDelta = new Vector2(920f, 700f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform message = ThemeFactory.Rect("Message", card);
        // The large bottom inset keeps the message clear of the buttons, which are anchored to the
        // card's lower edge.
        message.offsetMin = new Vector2(64f, 260f);
        message.offsetMax = new Vector2(-64f, -64f);
        Agent(message, MessageKey, "Please wait while we create your new collection.", "NotoSans-Regular.ttf", TavloTheme.FontTitle, TavloTheme.TextPrimary);

        // The fractions place the anchors at 671.6 and 248.4 of the card's 920 units. They are
        // 423.2 apart, so two buttons 380 wide keep a gap of about 43.
        Button(card, "Continue", 0.73f, ContinueKey, "Continue", TavloTheme.Accent, TavloTheme.TextOnAccent);
        Button(card, "Cancel", 0.27f, CancelKey, "Cancel", TavloTheme.SurfaceMuted, TavloTheme.TextPrimary);

        translation.AddComponent<LanguageDemoControl>().language = language;
        // Comes last, so that the fonts, the agents and the control exist before the service
        // starts.
        manager.InitializeSystem();
    }

    /// <summary>Latin text in the Noto faces; Arabic and Japanese in their own faces, regular and bold.</summary>
    private static void BuildFonts(GameObject host)
    {
        LanguageFontManager fonts = host.AddComponent<LanguageFontManager>();
        fonts.defaultFonts = Pair("en", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf");
        fonts.fontsForLanguages.Add(Pair("ar", "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"));
        // One file fills both slots, so bold Japanese text looks the same as regular.
        fonts.fontsForLanguages.Add(Pair("ja", "DroidSansFallbackFull.ttf", "DroidSansFallbackFull.ttf"));
    }

    private static LanguageFontHelper Pair(string language, string regular, string bold) => new()
    {
        languageCode = language,
        regularFont = Font.CreateFromFile(regular),
        boldFont = Font.CreateFromFile(bold),
    };

    private static Canvas PopupTemplateCanvas()
    {
        // Created with a RectTransform from the start, since Build casts the canvas's transform to
        // one.
        var canvasObject = new GameObject("LanguageCanvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        // Overlay mode draws without a camera, and Build creates none.
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // The sizes and offsets in Build and Button are in units of this portrait resolution; the
        // scaler fits them to the window.
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    private static void Button(RectTransform card, string name, float across, string key, string text, Color fill, Color textColour)
    {
        RectTransform button = ThemeFactory.Rect(name, card);
        button.anchorMin = button.anchorMax = new Vector2(across, 0f);
        // Both anchors are the same point, so sizeDelta is the button's actual size and not a
        // margin.
        button.sizeDelta = new Vector2(380f, TavloTheme.TouchTarget);
        button.anchoredPosition = new Vector2(0f, 140f);
        ThemeFactory.FlatButton(button, fill);
        RectTransform label = ThemeFactory.Rect("Label", button);
        Agent(label, key, text, "NotoSans-Bold.ttf", TavloTheme.FontBody, textColour);
    }

    /// <summary>
    /// Gives the label its English text and a starting font, then adds the TextAgent to the same
    /// object, next to the Text whose key it holds.
    /// </summary>
    private static void Agent(RectTransform rect, string key, string sceneText, string fontFile, int size, Color colour)
    {
        Text label = ThemeFactory.Label(rect, sceneText, size, colour);
        label.font = Font.CreateFromFile(fontFile);
        rect.gameObject.AddComponent<TextAgent>().key = key;
    }
}
