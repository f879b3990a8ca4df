/*
 * Assembles the popups demo from code: input, translation objects, an app screen as backdrop, the
 * popup manager and the control that opens the chosen popup. Build creates them in that order and
 * starts the translation system last. From then on PopupsDemoControl drives the demo, polling
 * until the translations are ready.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// The app's popups and language page over a plain app screen, for looking at them in a window (--demo popups,
/// popups:progress, popups:selection, popups:password, popups:language). Texts come from the translation service.
/// </summary>
public static class PopupsDemoScene
{
    /// <summary>
    /// Binds the chosen screen into a callback of the shape a scene loader takes. The scene passed
    /// in is ignored, as Build needs only the screen.
    /// </summary>
    public static Action<Scene> Builder(PopupsDemoScreen screen) => _ => Build(screen);

    public static void Build(PopupsDemoScreen screen)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var translation = new GameObject("Translation");
        translation.AddComponent<TranslationUpdater>();
        TranslationManager manager = translation.AddComponent<TranslationManager>();
        // Set before InitializeSystem is called at the end of Build, so the manager starts with
        // this choice in place.
        manager.shoudlDoInitialUpdate = false;
        new GameObject("LanguageBlocker").AddComponent<LanguageUpdateBlockerControl>();

        Canvas screenCanvas = PopupTemplateBuilder.BuildCanvas("AppCanvas", 0);
        BuildAppScreen((RectTransform)screenCanvas.transform);
        PopupManager popups = PopupTemplateBuilder.Build();

        // Sits on the app canvas, so the selection rows the control creates under its own
        // transform belong to that canvas too.
        PopupsDemoControl control = screenCanvas.gameObject.AddComponent<PopupsDemoControl>();
        control.screen = screen;
        control.popups = popups;
        control.pageParent = screenCanvas.transform;
        // Comes after the control has its screen, popup manager and page parent, since readiness
        // of the translations is what releases the control.
        manager.InitializeSystem();
    }

    /// <summary>A quiet app screen behind the popups: a top bar and a few content cards.</summary>
    private static void BuildAppScreen(RectTransform root)
    {
        ThemeFactory.Fill(ThemeFactory.Rect("Background", root), TavloTheme.Background);
        RectTransform bar = ThemeFactory.Rect("TopBar", root);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        // Offsets of -180 and 0 against the top edge make the bar 180 units tall.
        bar.offsetMin = new Vector2(0f, -180f);
        bar.offsetMax = Vector2.zero;
        ThemeFactory.Fill(bar, TavloTheme.Accent);
        RectTransform title = ThemeFactory.Rect("Title", bar);
        title.offsetMin = new Vector2(64f, 0f);
        ThemeFactory.Label(title, "Tavlo", TavloTheme.FontTitle + 6, TavloTheme.TextOnAccent, bold: true, TextAnchor.MiddleLeft);
        for (int i = 0; i < 6; i++)
        {
            RectTransform card = ThemeFactory.Rect("Card" + i, root);
            // Even cards go in the left column, centred at 27 percent of the width, and odd ones
            // in the right at 73 percent.
            card.anchorMin = card.anchorMax = new Vector2(i % 2 == 0 ? 0.27f : 0.73f, 1f);
            card.sizeDelta = new Vector2(460f, 460f);
            // The integer division i / 2 gives the row: cards 0 and 1 sit at -460, 2 and 3 at
            // -960, 4 and 5 at -1460. A step of 500 with cards 460 tall leaves a gap of 40.
            card.anchoredPosition = new Vector2(0f, -460f - i / 2 * 500f);
            ThemeFactory.Surface(card, i % 3 == 0 ? TavloTheme.AccentSoft : TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        }
    }
}
