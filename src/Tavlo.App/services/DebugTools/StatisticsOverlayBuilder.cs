/*
 * Puts the overlay component, its canvas group and the canvas on one game object, so switching
 * that object shows or hides the whole overlay. StatsHandler finds it by searching inactive
 * objects too.
 */
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>Builds the statistics overlay, hidden, on a canvas of its own above the app; the debug tools show it.</summary>
public static class StatisticsOverlayBuilder
{
    public const int SortingOrder = 900;

    public static StatisticsOverlay Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("StatisticsOverlay", SortingOrder);
        canvas.gameObject.SetActive(false);
        var root = (RectTransform)canvas.transform;
        RectTransform panel = ThemeFactory.Box("Panel", root, 660f, 230f);
        // Anchors and pivot share the top-left corner, so the position below is a margin of 24
        // units from the left and top edges.
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0f, 1f);
        panel.anchoredPosition = new Vector2(24f, -24f);
        ThemeFactory.Surface(panel, new Color(0.06f, 0.09f, 0.16f, 0.8f), TavloTheme.RadiusSmall, false).raycastTarget = false;
        RectTransform text = ThemeFactory.Rect("Text", panel);
        text.offsetMin = new Vector2(24f, 12f);
        text.offsetMax = new Vector2(-24f, -12f);
        Text label = ThemeFactory.Label(text, "", 34, new Color(0.55f, 1f, 0.6f, 1f), alignment: TextAnchor.MiddleLeft);
        var overlay = canvas.gameObject.AddComponent<StatisticsOverlay>();
        overlay.label = label;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // The overlay sits above the app, so it must let presses through to the controls beneath
        // it.
        group.blocksRaycasts = false;
        group.interactable = false;
        return overlay;
    }
}
